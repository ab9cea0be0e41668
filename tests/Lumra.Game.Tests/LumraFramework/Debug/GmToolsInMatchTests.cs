/*
 * Runs the GM options, shortcuts and unit window inside real hex matches and checks what they do
 * to gold, resources, units, buffs and skills. A test starts a match on the default or the "gm"
 * channel, triggers a tool through Press, an injected frame or a direct call, steps the host where
 * the effect needs frames, then reads the battle's singletons. DebugConsole, GmOptions,
 * DebugModule and DebugActorWindow are reached statically, so they describe the match that is
 * running. Window clicks need an earlier drawing pass, because DrawnControls holds the rectangles
 * that ClickAt aims at.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;

namespace Lumra.Game.Tests.LumraFramework.Debug;

/// <summary>The GM tools in a running hex match, on the default channel and on the test channel.</summary>
public class GmToolsInMatchTests
{
    private const string TestChannel = "gm";

    /// <summary>
    /// Arena, seed and an idle player are fixed, so that between tests only the channel differs and
    /// the player side makes no moves that could disturb the counts.
    /// </summary>
    private static HexMatchSession Start(string? channel) =>
        HexMatchSession.Start(new HexMatchOptions { Arena = 1, Seed = 4, Player = "idle", Channel = channel });

    // The unit window is sized for a 1920-pixel screen; its rows are clicked there.
    private static HexMatchSession StartFullSize(string? channel) =>
        HexMatchSession.Start(new HexMatchOptions
        {
            Arena = 1, Seed = 4, Player = "idle", Channel = channel,
            Backend = () => new NullBackend { ScreenWidth = 1920, ScreenHeight = 1080 },
        });

    /// <summary>
    /// Invokes the option's action directly, without drawing the console or sending a key. Single
    /// makes the test fail if the name is missing or registered twice, and Options is null on the
    /// default channel, so this works only on the test channel.
    /// </summary>
    private static void Press(HexMatchSession match, string option)
    {
        var found = DebugConsole.Options!.AllOptions.Single(o => o.Name == option);
        found.Invoke();
    }

    /// <summary>
    /// Input has to be injected before the step, since the step is what reads it. One call is one
    /// frame, so a click takes two calls: button held, then button up.
    /// </summary>
    private static void Frame(HexMatchSession match, InputFrame input)
    {
        Input.Inject(input);
        match.Host.Step();
    }

    private static InputFrame Keys(params KeyCode[] keys)
    {
        var f = new InputFrame();
        foreach (var k in keys)
            f.KeysHeld.Add(k);
        return f;
    }

    /// <summary>
    /// Includes units that are no longer available, unlike Units. That difference lets a test look
    /// at units which are already dead or removed but still listed.
    /// </summary>
    private static List<BattleActor> AllUnits() => ActorUtils.GetUnitListByCamp(true)!.Concat(ActorUtils.GetUnitListByCamp(false)!).ToList();

    /// <summary>
    /// Filters on IsAvailable, so a killed unit drops out of the count at once, without waiting for
    /// a frame to take it off the list.
    /// </summary>
    private static List<BattleActor> Units(bool player) => ActorUtils.GetUnitListByCamp(player)!.Where(u => u.IsAvailable).ToList();

    [Fact]
    public void On_the_default_channel_no_debug_object_option_or_key_exists()
    {
        using var match = Start(null);
        match.Play(60);
        Assert.False(DebugConsole.IsInitialized);
        Assert.Null(DebugConsole.Options);
        Assert.Null(GmOptions.Instance);
        Assert.False(DebugActorWindow.Prepared);
        Assert.All(AllUnits(), u => Assert.Null(u.GetComponent<ActorCmpt_Debug>()));

        // Both baselines are taken before any input, so a kill or a spawn by the keys below would
        // show as a difference.
        var enemies = Units(false).Count;
        var all = BattleSys_Unit.Instance!.TotalUnitNum;
        // The toggle, the kill shortcut and a control-click spawn all do nothing.
        Frame(match, Keys(KeyCode.BackQuote));
        Frame(match, Keys(KeyCode.K));
        var click = Keys(KeyCode.LeftControl);
        // The middle of the screen is over the field, where a control-click would spawn a unit if
        // the tool existed.
        click.MousePosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        click.MouseHeld[0] = true;
        Frame(match, click);
        match.Host.StepFrames(3);
        Assert.False(DebugConsole.IsPanelVisible);
        Assert.Equal(enemies, Units(false).Count);
        Assert.True(BattleSys_Unit.Instance.TotalUnitNum <= all + 1); // at most a building's own throw
        Assert.Null(DebugModule.selectedUnit);
    }

    [Fact]
    public void On_the_test_channel_the_options_are_registered_and_units_carry_the_debug_part()
    {
        using var match = Start(TestChannel);
        Assert.True(DebugConsole.IsInitialized);
        Assert.Same(GmOptions.Instance, DebugConsole.Options!.Target);
        var categories = DebugConsole.Options.Categories.Select(c => c.Name).ToList();
        // The comparison is ordered, so adding or moving a category in the options changes this
        // list too.
        Assert.Equal(new[] { "单位", "Buff", "技能", "子弹", "资源货币", "资源卡牌", "UI", "Hex战斗" }, categories);
        // Sort values order the card fields before the card buttons.
        var cards = DebugConsole.Options.Categories.Single(c => c.Name == GmOptions.ResCardCategory).Options.Select(o => o.Name);
        // Three fields come first and the two buttons that use them after; the order follows the
        // sort values, so changing one can reorder the category.
        Assert.Equal(new[] { "ResCardType", "ResCardKey", "ResCardCount", "ResAddCard", "ResAddAllCard" }, cards);
        Assert.Equal(KeyCode.K, DebugConsole.Options.AllOptions.Single(o => o.Name == "KillAllEnemy").Shortcut);
        Assert.NotEmpty(AllUnits());
        Assert.All(AllUnits(), u => Assert.NotNull(u.GetComponent<ActorCmpt_Debug>()));
        // No unit picked yet: the unit window draws nothing but has set the skin's type size.
        Assert.Null(DebugModule.selectedUnit);
        Assert.True(DebugActorWindow.Prepared);
        Assert.Equal(24f, Gui.Skin.Button.FontSize);
    }

    [Theory]
    [InlineData("HexBattleWin", true)]
    [InlineData("HexBattleLose", false)]
    public void Forcing_the_result_ends_the_running_match_that_way(string option, bool win)
    {
        using var match = Start(TestChannel);
        match.Play(30);
        // The match must still be running here, otherwise its own outcome could pass for the
        // forced one.
        Assert.False(match.Over);
        Press(match, option);
        match.Play(5);
        Assert.True(match.Over);
        Assert.Equal(win, match.Loop.End!.Win);
    }

    /// <summary>
    /// The scale is the longer side divided by 1920, applied to 504 by 1020. For 1280x1024 it is
    /// 2/3, giving 336 by 680; for 800x600 it is 0.4167, giving 210 by 425; for the upright
    /// 1080x2400 the height counts, 1.25, giving 630 by 1275. The 5-pixel offset is not scaled.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 504f, 1020f)]
    [InlineData(1280, 1024, 336f, 680f)]
    [InlineData(800, 600, 210f, 425f)]
    [InlineData(1080, 2400, 630f, 1275f)]
    public void The_unit_window_is_sized_by_the_screen_from_1920_pixels_down_and_up(int width, int height, float windowWidth, float windowHeight)
    {
        var rect = DebugActorWindow.WindowRect(width, height);
        Assert.Equal((5f, 5f), (rect.X, rect.Y));
        Assert.Equal(windowWidth, rect.Width, 2);
        Assert.Equal(windowHeight, rect.Height, 2);
    }

    [Fact]
    public void Added_gold_is_announced_and_saturates_instead_of_wrapping()
    {
        using var match = Start(TestChannel);
        var announced = 0;
        LumraEventSystem.On(EventDefine.BattleData.GoldChange, () => announced++);
        var before = match.Battle.Gold;
        Press(match, "HexAddGold");
        Assert.Equal(before + GmOptions.HexGoldStep, match.Battle.Gold);
        // Checked before the next presses, because the handler stays subscribed and goes on
        // counting them.
        Assert.Equal(1, announced);
        // Starts 10 below the limit and presses twice, so the second addition begins even closer
        // to it. Plain int addition would wrap to a negative number; the expected result is
        // exactly int.MaxValue.
        match.Battle.Gold = int.MaxValue - 10;
        Press(match, "HexAddGold");
        Press(match, "HexAddGold");
        Assert.Equal(int.MaxValue, match.Battle.Gold);
    }

    [Fact]
    public void Resource_options_add_and_remove_and_removal_stops_at_what_is_held()
    {
        using var match = Start(TestChannel);
        var game = SaveDataUtil.GameData!;
        var options = GmOptions.Instance!;
        // Reads the saved count anew at each call, so the same expression serves before and after
        // an option.
        int Held(E_ResType type, string key) => game.GetRes(type, key, 0).count;
        options.ResCurrencyKey = D_CurrencyKey.Coin;
        options.ResCurrencyCount = 500;
        var coins = Held(E_ResType.Currency, D_CurrencyKey.Coin);
        Press(match, "AddRes");
        Assert.Equal(coins + 500, Held(E_ResType.Currency, D_CurrencyKey.Coin));
        // The player now holds coins + 500 and is asked for coins + 1000. An unchecked subtraction
        // would leave -500; removal stops at 0.
        options.ResCurrencyCount = coins + 1000;
        Press(match, "RemoveRes");
        Assert.Equal(0, Held(E_ResType.Currency, D_CurrencyKey.Coin));

        options.ResCardCount = 7;
        var buildings = Tables.Instance.TblBuilding.DataList;
        // ToList freezes the counts now. Left lazy, the query would be evaluated after the option
        // ran and would compare the new counts with themselves plus 7.
        var before = buildings.Select(b => Held(E_ResType.DefaultCard, b.Key)).ToList();
        Press(match, "ResAddAllCard");
        // Compared building by building in table order, so a card that was skipped or added twice
        // is caught even if the total were right.
        Assert.Equal(before.Select(c => c + 7), buildings.Select(b => Held(E_ResType.DefaultCard, b.Key)));
    }

    [Fact]
    public void The_global_buff_goes_on_the_battles_system_actor()
    {
        using var match = Start(TestChannel);
        // The buff is looked for on the battle's system actor and not on a unit, which is where a
        // battle-wide buff has to sit to be independent of any unit's death.
        var buffs = BattleSys_SystemActor.Instance!.systemActor!.buffCmpt!;
        Press(match, "Debug_AddGlobalBuff");
        Assert.Equal(1, buffs.GetBuffLayer("BF_Global"));
    }

    [Fact]
    public void Kill_options_kill_the_sides_they_name_and_spare_buildings_when_asked()
    {
        using var match = Start(TestChannel);
        HexMatchRunner.SpawnField(match.Host, match.Map, 12);
        // Makes sure the player's side has something other than buildings; without it the check
        // after the kill could pass with nothing killed.
        Assert.Contains(Units(true), u => !TagHelper.All(u.Tag, E_TagType.Building));

        Press(match, "KillAllUnitWithOutBuilding");
        // No frame is stepped between the option and this check, so the kill must make the units
        // unavailable within the call itself.
        Assert.All(Units(true).Concat(Units(false)), u => Assert.True(TagHelper.All(u.Tag, E_TagType.Building), u.id));
        Assert.NotEmpty(Units(true));
        Assert.NotEmpty(Units(false));

        // The console's K key kills every enemy, buildings too; the player's side stands.
        var friends = Units(true).Count;
        // Goes through injected input where the other kills use Press, so this also proves that
        // the shortcut reaches the option. The friends counted just before are the buildings left
        // by the first kill.
        Frame(match, Keys(KeyCode.K));
        Assert.Empty(Units(false));
        Assert.Equal(friends, Units(true).Count);

        Press(match, "KillAllUnit");
        Assert.Empty(Units(true));
    }

    [Fact]
    public void Remove_all_destroys_every_unit_in_the_next_frame()
    {
        using var match = Start(TestChannel);
        HexMatchRunner.SpawnField(match.Host, match.Map, 6);
        Press(match, "RemoveAllUnit");
        // The option only marks the units: right after the call none is available, while the
        // removal from the unit system is left to the following frames. Code that runs in between
        // can still meet them in the camp lists.
        Assert.All(AllUnits(), u => Assert.False(u.IsAvailable));
        match.Host.StepFrames(2);
        Assert.Equal(0, BattleSys_Unit.Instance!.TotalUnitNum);
    }

    [Fact]
    public void Spawn_buttons_put_the_unit_on_its_side_at_its_point()
    {
        using var match = Start(TestChannel);
        GmOptions.Instance!.UnitId = "UN_Soldier_001";
        Press(match, "SpawnUnit_Self");
        Press(match, "SpawnUnit_Enemy");
        match.Host.StepFrames(3);
        // The player's unit belongs at (-3, 0) and the enemy's at (3, 0). Half a unit of slack
        // covers what it may have moved in the three frames, and Z is left out of the distance.
        Assert.Contains(Units(true), u => u.id == "UN_Soldier_001" && Vector2.Distance(new Vector2(u.Position.X, u.Position.Y), new Vector2(-3, 0)) < 0.5f);
        Assert.Contains(Units(false), u => u.id == "UN_Soldier_001" && Vector2.Distance(new Vector2(u.Position.X, u.Position.Y), new Vector2(3, 0)) < 0.5f);

        // An id with no row is refused and logged, and nothing appears.
        using var log = EngineConsole.Capture();
        // Taken after the two good spawns, so that only what follows the bad id is measured.
        var count = BattleSys_Unit.Instance!.TotalUnitNum;
        GmOptions.Instance.UnitId = "UN_Nobody";
        Press(match, "SpawnUnit_Self");
        match.Host.StepFrames(2);
        Assert.True(log.Contains("UN_Nobody"));
        // One more unit is tolerated because a building may throw out its own during these frames;
        // the log check above carries the proof of the refusal.
        Assert.True(BattleSys_Unit.Instance.TotalUnitNum <= count + 1);
    }

    [Fact]
    public void The_units_debug_part_and_the_unit_windows_lines()
    {
        using var match = Start(TestChannel);
        HexMatchRunner.SpawnField(match.Host, match.Map, 2);
        var unit = Units(true).First(u => u.id == "UN_Soldier_001");
        var debug = unit.GetComponent<ActorCmpt_Debug>()!;

        debug.AddDebugInfo("hit");
        debug.AddDebugInfo("miss");
        // Entries are appended in call order, each as a number directly followed by the text in
        // brackets and a line break, for example "[12hit]".
        Assert.Matches(@"^\[\d+hit\]\n\[\d+miss\]\n$", debug.debugStr);

        // The same call switches the flag on and, when repeated, off again, so two calls leave the
        // unit as it was.
        debug.GM_Invincible();
        Assert.True(unit.HasBattleFlag(E_BattleFlag.Invincible));
        debug.GM_Invincible();
        Assert.False(unit.HasBattleFlag(E_BattleFlag.Invincible));

        // "Reduce" HP raises it by a third of the maximum.
        unit.Hp = unit.HpMax * 0.5f;
        debug.GM_ReduceHP();
        // The share added is 0.33 of the maximum: from half, 0.5 + 0.33 = 0.83. Starting at half
        // keeps the result below the maximum, so no cap can hide the amount.
        Assert.Equal(unit.HpMax * 0.83f, unit.Hp, 2);

        var (slot, skill) = unit.skillCmpt!.AllSkills.First();
        // The line reads slot in brackets, skill id, then two numbers with one decimal, as in
        // "[slot]id(0.0/5.0)". The anchors reject extra text while the skill is idle.
        Assert.Matches(@"^\[" + slot + @"\]" + skill.id + @"\(\d+\.\d/\d+\.\d\)$", DebugActorWindow.SkillLine(slot, skill));
        skill.skillRunning = true;
        // A running skill gets a green number at the end of its line. The field is set by hand
        // here and put back, so no skill is really started.
        Assert.Matches(@"<color=green>[\d.]+</color>$", DebugActorWindow.SkillLine(slot, skill));
        skill.skillRunning = false;

        // A flag raised twice shows its counter.
        unit.ChangeBattleFlag(E_BattleFlag.Frozen, true);
        unit.ChangeBattleFlag(E_BattleFlag.Frozen, true);
        Assert.Equal("Frozen2", DebugActorWindow.BattleFlagText(unit, E_BattleFlag.Frozen));
        // The plus sign is put in front whatever the number's sign, so -0.5 reads "+-0.5", and
        // zero keeps two decimals. Colour tags are stripped first, which leaves the choice of
        // colour unchecked.
        Assert.Equal(("+0.00", "+-0.5"), (StripColour(DebugActorWindow.DeltaText(0f)), StripColour(DebugActorWindow.DeltaText(-0.5f))));
    }

    /// <summary>
    /// GUI rectangles count Y from the top and the mouse counts from the bottom, hence the flip: on
    /// a 1080-pixel screen a centre at Y 100 is clicked at 980. Press and release are separate
    /// frames because the button needs both to count as clicked, and the pointer stays put between
    /// them.
    /// </summary>
    private static void ClickAt(HexMatchSession match, Rect guiRect)
    {
        var at = new Vector2(guiRect.Center.X, Screen.Height - guiRect.Center.Y);
        var down = new InputFrame { MousePosition = at };
        down.MouseHeld[0] = true;
        Frame(match, down);
        Frame(match, new InputFrame { MousePosition = at });
    }

    [Fact]
    public void Unit_window_buttons_lower_a_flag_by_one_swap_skills_a_tenth_of_a_second_later_and_remove_them()
    {
        using var match = StartFullSize(TestChannel);
        HexMatchRunner.SpawnField(match.Host, match.Map, 2);
        var unit = Units(true).First(u => u.id == "UN_Soldier_001");
        // Makes this unit the selected one; the window draws only for a selected unit.
        unit.DebugThisUnit();
        unit.ChangeBattleFlag(E_BattleFlag.Frozen, true);
        unit.ChangeBattleFlag(E_BattleFlag.Frozen, true);
        // The window must draw once with both flag layers in place, otherwise DrawnControls has no
        // rectangle for the flag's button.
        match.Host.Step();

        ClickAt(match, DebugActorWindow.DrawnControls["flag:Frozen"]);
        // Two raises less one click leaves 1, and the flag still holds; it would end only at 0.
        Assert.Equal(1, unit.propertyCmpt!.battleFlagData!.GetInt(E_BattleFlag.Frozen));
        Assert.True(unit.HasBattleFlag(E_BattleFlag.Frozen));

        var skills = unit.skillCmpt!;
        var (slot, skill) = skills.AllSkills.First();
        // The replacement has the same id as the skill it replaces, so the swap shows only as a
        // different instance in the slot. That is why the checks compare references.
        DebugActorWindow.addSkillId = skill.id!;
        ClickAt(match, DebugActorWindow.DrawnControls["C:" + slot]);
        Assert.Same(skill, skills.GetSkill(slot)); // not yet: the list was being drawn
        // At 60 frames a second eight frames last about 0.13 s, enough to pass the tenth of a
        // second that the swap waits.
        match.Host.StepFrames(8);
        var swapped = skills.GetSkill(slot);
        Assert.NotNull(swapped);
        Assert.NotSame(skill, swapped);

        // Draws the window again after the swap, so that the minus button is clicked where the
        // current list puts it.
        match.Host.Step();
        ClickAt(match, DebugActorWindow.DrawnControls["-:" + slot]);
        // Removal, unlike the swap, is finished by the end of the click's two frames.
        Assert.Null(skills.GetSkill(slot));
        match.Host.StepFrames(2); // the next pass draws the shorter list
    }

    [Fact]
    public void The_unit_windows_buff_minus_takes_every_layer_of_that_id()
    {
        using var match = StartFullSize(TestChannel);
        HexMatchRunner.SpawnField(match.Host, match.Map, 2);
        var unit = Units(true).First(u => u.id == "UN_Soldier_001");
        // A kind that runs one buff a layer: three buffs of one id.
        var graph = GraphTestKit.Build(new ActionGraph_Buff("BF_TestEach"), new Probe("each", E_ExecuteState.Running));
        // A limit of 5 leaves room for all three layers, so the count of 3 below is not a capped
        // one.
        graph.configData = new BuffConfigData { overlapType = E_BuffOverlapType.Single, maxLayer = 5 };
        GraphTestKit.Register(graph);
        var buffs = unit.buffCmpt!;
        buffs.AddBuff("BF_TestEach", 3, null, default, true);
        Assert.Equal(3, buffs.GetBuffLayer("BF_TestEach"));
        unit.DebugThisUnit();
        match.Host.Step();

        // Buttons are keyed by position in runningBuffs, not by id, so the index must be looked up
        // in the same list that was just drawn. FindIndex gives the first of the three buffs, and
        // one click on that row has to clear the other two as well.
        var row = buffs.runningBuffs.FindIndex(b => b.Id == "BF_TestEach");
        ClickAt(match, DebugActorWindow.DrawnControls["buff-:" + row]);

        // Layer count and running list are checked separately, since a buff left running with no
        // layers would pass the first check alone.
        Assert.Equal(0, buffs.GetBuffLayer("BF_TestEach"));
        Assert.DoesNotContain(buffs.runningBuffs, b => b.Id == "BF_TestEach");
        match.Host.StepFrames(2);
    }

    /// <summary>
    /// Drops whatever stands between angle brackets and keeps the rest:
    /// "&lt;color=green&gt;1.5&lt;/color&gt;" becomes "1.5".
    /// </summary>
    private static string StripColour(string s) => System.Text.RegularExpressions.Regex.Replace(s, "<[^>]*>", "");

    [Fact]
    public void With_the_panel_open_a_click_on_a_unit_selects_it_and_the_unit_window_draws()
    {
        using var match = Start(TestChannel);
        HexMatchRunner.SpawnField(match.Host, match.Map, 4);
        var unit = Units(false).First(u => !TagHelper.All(u.Tag, E_TagType.Building));
        var camera = Camera.Main!;
        // Already in mouse coordinates, so it goes into the frame without the vertical flip that
        // ClickAt needs for GUI rectangles.
        var screen = camera.WorldToScreenPoint(unit.Position);

        var click = new InputFrame { MousePosition = new Vector2(screen.X, screen.Y) };
        click.MouseHeld[0] = true;
        // Closed panel: the click belongs to the game.
        Frame(match, click);
        Frame(match, new InputFrame { MousePosition = click.MousePosition });
        Assert.Null(DebugModule.selectedUnit);

        DebugConsole.ShowPanel();
        // One frame with the panel open and the button up, so that the click after it begins as a
        // new press.
        match.Host.Step();
        Frame(match, click);
        Frame(match, new InputFrame { MousePosition = click.MousePosition });
        Assert.Same(unit, DebugModule.selectedUnit);
        Assert.True(DebugActorWindow.Prepared);
        Assert.Equal(24f, Gui.Skin.Label.FontSize);
    }
}
