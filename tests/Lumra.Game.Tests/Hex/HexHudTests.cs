/*
 * Tests the widgets shown during a match, first one by one and then in a running game. HexHudTests
 * puts single components or page templates on bare objects, wires the fields they need by hand and
 * changes the records behind them; the widgets answer to events or to the next host step.
 * HexHudMatchTests boots the whole game flow instead, because a card is paid only where a map with
 * a speller exists. Language, pages and saved data are shared statics, so the fixtures are
 * disposed after each test.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.GameMode;
using Lumra.Game.Tests.LumraCommon.UI;
using Lumra.GameMode;

namespace Lumra.Game.Tests.Hex;

/// <summary>The HUD's widgets over fresh records: prices, the clock, cool-downs and paying for a card.</summary>
public sealed class HexHudTests : IDisposable
{
    private readonly HexMapFixture m_f = new();

    public void Dispose() => m_f.Dispose();

    private static TblGlobal G => Tables.Instance.TblGlobal;

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(9, 10, false)]
    [InlineData(0, 0, true)]
    public void A_price_is_white_while_the_gold_covers_it_and_turns_at_once_when_the_gold_changes(int gold, int cost, bool white)
    {
        // The purse is filled before the label exists, so the first colour comes from setting Cost
        // and not from a gold change.
        m_f.Battle.Gold = gold;
        var go = new GameObject("Cost");
        var label = go.AddComponent<CmptGoldCost>();
        label.textCount = go.AddComponent<Text>();
        label.Cost = cost;
        Assert.Equal(cost.ToString(), label.textCount.Content);
        Assert.Equal(white ? CmptGoldCost.Affordable : CmptGoldCost.TooDear, label.textCount.Color);
        // One more gold is enough in all three rows, for example 9 + 1 against a cost of 10, so
        // the label must be white here whatever it was before.
        m_f.Battle.Gold = gold + 1;
        Assert.Equal(CmptGoldCost.Affordable, label.textCount.Color);
        // A cost of zero is left out, since one below it would mean a negative purse.
        if (cost > 0)
        {
            m_f.Battle.Gold = cost - 1;
            Assert.Equal(CmptGoldCost.TooDear, label.textCount.Color);
        }
    }

    [Theory]
    [InlineData(11.9f, "00:11", true)]
    [InlineData(10.5f, "00:10", false)]
    [InlineData(75f, "01:15", true)]
    [InlineData(-3f, "00:00", false)]
    public void The_clock_shows_whole_seconds_left_and_turns_red_in_the_last_ten(float left, string text, bool white)
    {
        var go = new GameObject("Timer");
        var timer = go.AddComponent<CmptLastGameTimer>();
        timer.textTimer = go.AddComponent<Text>();
        timer.Show(left);
        Assert.Equal((text, white ? CmptLastGameTimer.Normal : CmptLastGameTimer.Hurry), (timer.textTimer.Content, timer.textTimer.Color));
    }

    /// <summary>
    /// Makes a button with just the parts the tests read. The cards are added before Init, so the
    /// button sees them when it sets itself up; with none held it hides itself.
    /// </summary>
    private BtnPlayerSkill Button(string key, int held)
    {
        m_f.Game.AddCurrency(key, held);
        var go = new GameObject("Skill_" + key);
        var button = go.AddComponent<BtnPlayerSkill>();
        button.mask = go.AddComponent<Image>();
        button.textCount = new GameObject("Count", go.Transform).AddComponent<Text>();
        button.Init(Tables.Instance.TblSkillCard.Get(key));
        return button;
    }

    [Fact]
    public void Cool_down_masks_run_on_game_time_and_one_cast_puts_every_button_on_the_shared_cool_down()
    {
        var a = Button("SC_Meteor", 2);
        var b = Button("SC_Lightning", 1);
        // The mask and the count are read after a host step, and right after the start the whole
        // start cool-down is still ahead, which fills the mask.
        m_f.Host.Step();
        Assert.Equal(1f, a.mask!.FillAmount);
        Assert.Equal("2", a.textCount!.Content);
        var world = m_f.World;
        // The world's update moves game time by half a second, and the host step that follows lets
        // the button redraw its mask from the new value.
        world.OnUpdate(0.5f);
        m_f.Host.Step();
        Assert.True(a.CoolDown < G.HexSkillStartCD && a.CoolDown > 0f);
        Assert.Equal(a.CoolDown / a.MaxCD, a.mask.FillAmount, 4);

        // Paused, the cool-down stands still.
        world.Pause("test");
        var frozen = a.CoolDown;
        world.OnUpdate(0.5f);
        // Thirty host frames pass while the world is paused. A cool-down that ran on the host's
        // time would shrink here.
        m_f.Host.StepFrames(30);
        Assert.Equal(frozen, a.CoolDown);
        world.Resume("test");

        // One button is ready and the other still cooling when the cast is announced, so the
        // shared cool-down must replace both states.
        b.CoolDown = 0f;
        LumraEventSystem.Emit(EventDefine.Hex.BeforePlayerSpellSkill);
        Assert.Equal((G.HexSkillGCD, G.HexSkillGCD), (a.CoolDown, b.CoolDown));
        // MaxCD changes along with the cool-down. The mask shows CoolDown divided by MaxCD, so it
        // starts again from full instead of from a fraction of the longer start cool-down.
        Assert.Equal((G.HexSkillGCD, 1f), (a.MaxCD, b.mask!.FillAmount));
    }

    [Fact]
    public void A_skill_cards_label_follows_a_language_switch_made_during_the_match()
    {
        // The language is kept in the settings record, so a fresh one is put in place before the
        // first switch.
        SaveDataUtil.SettingData = new SettingSaveData();
        LanguageUtil.SetLanguage(DeviceLanguage.English);
        var button = Button("SC_Meteor", 1);
        button.icon = new GameObject("Icon", button.Transform).AddComponent<UIIcon>();
        button.icon.letter = new GameObject("Letter", button.icon.Transform).AddComponent<Text>();
        // The helper has already called Init, but without an icon; a second call with the same
        // card fills in the letter.
        button.Init(button.Card!);
        var name = Tables.Instance.TblCurrency.Get("SC_Meteor").Name;
        var row = Tables.Instance.TblLanguage.Get(name);
        // Were the two short labels alike, the switch could not be seen and the checks below would
        // prove nothing.
        Assert.NotEqual(UIIcon.ShortLabel(row.EN), UIIcon.ShortLabel(row.ZHCN));
        Assert.Equal(UIIcon.ShortLabel(row.EN), button.icon.letter.Content);

        LanguageUtil.SetLanguage(DeviceLanguage.Chinese);
        Assert.Equal(UIIcon.ShortLabel(row.ZHCN), button.icon.letter.Content);
        LanguageUtil.SetLanguage(DeviceLanguage.English);
        Assert.Equal(UIIcon.ShortLabel(row.EN), button.icon.letter.Content);
    }

    [Fact]
    public void A_card_is_not_paid_while_cooling_down_without_a_card_or_when_no_cast_can_start()
    {
        var held = Button("SC_Meteor", 1);
        var none = Button("SC_Lightning", 0);
        Assert.False(none.GameObject.ActiveSelf);
        // Cooling down.
        held.OnClick();
        Assert.Equal(1, m_f.Game.GetCurrency("SC_Meteor").count);
        // Ready, but there is no map with a speller to cast it.
        held.CoolDown = 0f;
        held.OnClick();
        Assert.Equal(1, m_f.Game.GetCurrency("SC_Meteor").count);
        // Clearing the cool-down leaves the missing card as a reason to refuse, and the count must
        // stay at zero instead of going negative.
        none.CoolDown = 0f;
        none.OnClick();
        Assert.Equal(0, m_f.Game.GetCurrency("SC_Lightning").count);
    }

    [Fact]
    public void The_chances_page_prices_turn_red_while_the_purse_cannot_pay_them()
    {
        m_f.Battle.Gold = 0;
        HexHudTemplates.BuildBuildRate();
        m_f.Host.StepFrames(2);
        // Only tips active in the whole hierarchy are counted, which leaves out inactive ones such
        // as row templates.
        var tips = GameObject.FindObjectsOfType<CmptBuildTips>().Where(t => t.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(6, tips.Count);
        Assert.All(tips, t => Assert.Equal(CmptGoldCost.TooDear, t.textCost!.Color));
        m_f.Battle.Gold = 1000;
        Assert.All(tips, t => Assert.Equal(CmptGoldCost.Affordable, t.textCost!.Color));
        // Each kind carries the letter its cells show on the map.
        var cell = EngineObject.Instantiate(Assets.LoadTemplate(HexTemplates.HexGridAddress)!).GetComponent<HexGrid>()!;
        // The loop walks the enum by number from Mine to BarrackLv3, so a kind inserted between
        // them is tested too and needs a tip of its own.
        for (var type = E_GridBuildType.Mine; type <= E_GridBuildType.BarrackLv3; type++)
        {
            cell.BuildType = type;
            Assert.Contains(tips, t => t.icon!.letter!.Content == cell.icon!.Text);
        }
    }

    [Fact]
    public void The_build_chances_list_every_kind_with_a_share_and_a_single_kind_pool_lists_none()
    {
        var go = new GameObject("Tips");
        var tips = go.AddComponent<CmptBuildTips>();
        tips.content = new GameObject("Rates", go.Transform, rect: true).RectTransform!;
        var row = new GameObject("Row", go.Transform).AddComponent<CmptBuildRate>();
        row.textRate = row.GameObject.AddComponent<Text>();
        tips.template = row;
        tips.Init(E_GridBuildType.Random);
        var pool = HexTableUtils.GetRandomPool(E_GridBuildType.Random);
        // Building types with weight zero get no row, so the number of rows equals the number of
        // positive weights.
        Assert.Equal(pool.weightArray.Count(w => w > 0f), tips.Rates.Count);
        Assert.True(tips.content.GameObject.ActiveSelf);
        // A share is the weight divided by the sum of all weights: 1 in a pool that sums to 4
        // would be 0.25, shown as a percentage with two decimals. The first positive weight
        // belongs to the first row.
        var share = pool.weightArray.First(w => w > 0f) / pool.weightArray.Sum();
        Assert.Equal(share.ToString("P2", System.Globalization.CultureInfo.InvariantCulture), tips.Rates[0].textRate!.Content);

        var single = new GameObject("Mine").AddComponent<CmptBuildTips>();
        single.content = new GameObject("Rates", single.Transform, rect: true).RectTransform!;
        single.template = row;
        // A kind that always gives the same building has no chances to list, so its content is
        // hidden and the banner's legend rate is null.
        single.Init(E_GridBuildType.Mine);
        Assert.False(single.content.GameObject.ActiveSelf);
        Assert.Null(PageHexBanner.LegendRate(E_GridBuildType.Mine));
        Assert.NotNull(PageHexBanner.LegendRate(E_GridBuildType.Random));
    }

    [Fact]
    public void The_legend_banner_marks_its_building_with_the_letter_it_shows_on_the_map()
    {
        // The page builders are registered before the template is loaded by its address, and the
        // canvas gives the page a parent to be laid out in.
        UIRootBuilder.RegisterPageBuilders(typeof(UIPage).Assembly);
        var canvas = new GameObject("Canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        var banner = EngineObject.Instantiate(Assets.LoadTemplate(PageHexBanner.Address)!, canvas.Transform).GetComponent<PageHexBanner>()!;
        var legend = Tables.Instance.TblBuilding.DataList.First(b => b.Type == E_BuildingType.BarrackUR);
        banner.OpenPage_CallByFramework(legend, E_GridBuildType.Random);
        Assert.Equal(HexVisuals.BuildingLetter(E_BuildingType.BarrackUR), banner.icon!.letter!.Content);
    }

    [Fact]
    public void The_build_chances_page_tells_each_kind_apart_and_keeps_every_name_clear_of_its_share()
    {
        SaveDataUtil.SettingData = new SettingSaveData();
        LanguageUtil.SetLanguage(DeviceLanguage.English);
        UIRootBuilder.RegisterPageBuilders(typeof(UIPage).Assembly);
        var canvas = new GameObject("Canvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        var page = EngineObject.Instantiate(Assets.LoadTemplate(PageBuildRate.Address)!, canvas.Transform).GetComponent<PageBuildRate>()!;
        // Two frames go by before anything is measured, so the rows exist and their layout has
        // settled.
        m_f.Host.StepFrames(2);
        Assert.NotEmpty(page.Tips);
        var letters = page.Tips.Select(t => t.icon!.letter!.Content).ToList();
        // Comparing the count with the distinct count fails as soon as two kinds share a letter.
        Assert.Equal(letters.Count, letters.Distinct().Count());
        var rows = page.Tips.SelectMany(t => t.Rates).ToList();
        // This makes sure that one of the longer names is really among the rows measured below.
        Assert.Contains(rows, r => r.textName!.Content == "Legend Barracks");
        foreach (var r in rows)
        {
            Assert.True(TextFit.FitsWidth(r.textName!), r.textName!.Content);
            Assert.True(TextFit.FitsWidth(r.textRate!), r.textRate!.Content);
            Assert.False(TextFit.Letters(r.textName).Overlaps(TextFit.Letters(r.textRate)), r.textName.Content + " runs into " + r.textRate.Content);
        }
    }
}

/// <summary>A skill card cast in a running match: paid once, and only when the speller casts.</summary>
public sealed class HexHudMatchTests : IDisposable
{
    private readonly GameFlowFixture m_flow = new();

    public void Dispose() => m_flow.Dispose();

    [Fact]
    public void A_click_on_a_ready_card_pays_one_card_casts_and_starts_the_shared_cool_down()
    {
        m_flow.Boot();
        m_flow.RunToMainMenu();
        var battle = SaveDataUtil.BattleData!;
        battle.EnterArena(1);
        battle.StartGame();
        // The cards are in the save before the match mode starts, so the HUD finds two of them
        // when it builds its button.
        SaveDataUtil.GameData!.AddCurrency("SC_Meteor", 2);
        World.Current!.ChangeGameMode(E_GameModeType.GamePlay, false, true, null);
        // A cast needs a started map, a valid speller and a running clock. The wait covers all
        // three and is bounded by 900 frames.
        m_flow.Host!.StepUntil(() => HexMap.InstanceNoAlloc is { Started: true } m && m.PlayerSpeller.IsValid && !World.Current!.IsPause, 900);
        var hud = UIModule.Instance!.GetPage<UI_Hex_GamePlayPage>();
        Assert.NotNull(hud);
        var button = hud!.GetComponentsInChildren<BtnPlayerSkill>().First(b => b.Card?.Key == "SC_Meteor" && b is not BtnPlayerSkillAd);
        Assert.Equal("2", button.textCount!.Content);
        var casts = 0;
        LumraEventSystem.On(EventDefine.Hex.BeforePlayerSpellSkill, () => casts++);
        button.CoolDown = 0f;
        button.OnClick();
        // The second click comes in the same frame and must neither pay again nor queue another
        // cast.
        button.OnClick();
        Assert.Equal(1, SaveDataUtil.GameData.GetCurrency("SC_Meteor").count);
        // Paid on disk too: a game closed during the match does not give the card back.
        Assert.Equal(1, SaveJson.Deserialize<GameSaveData>(m_flow.OnDisk("GameSaveData")).GetCurrency("SC_Meteor").count);
        // The payment was checked straight after the click, while the cast itself is announced
        // only some frames later. The label and the cool-down are therefore read after this wait.
        m_flow.Host.StepUntil(() => casts > 0, 900);
        Assert.Equal(1, casts);
        Assert.Equal("1", button.textCount.Content);
        Assert.True(button.CoolDown > 0f);
    }
}
