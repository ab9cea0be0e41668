/*
 * Drives the battle HUD through damage, healing, death and events, and checks the health bars and
 * pop-up texts that result. Config makes the settings and Kit hangs a world-space canvas with
 * BattleSys_GameView into the battle mode; tests then change units and step frames to let tweens,
 * positions and time-outs run. Pop-up state is kept in the rows of BattleConfigSO.Instance, where
 * CachedPopTexts lists the texts now up, oldest first, so tests read it there. Frame counts take
 * 60 frames to the second. The last class checks the wording of level tips without a kit.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.BattleView;

public class HudTests
{
    /// <summary>
    /// Makes one pop-up row for each text type but None. maxNormal limits the PlayerNormalAtk row
    /// alone; the rest get 0, which does not mean "show none", since texts of those kinds still
    /// appear in the tests below.
    /// </summary>
    private static BattleConfigSO Config(bool fullHPShowBar = true, int maxNormal = 0) => new()
    {
        showHpBar = true,
        showDmgPopTxt = true,
        fullHPShowBar = fullHPShowBar,
        PopTextScale = 1f,
        PlayerHPBarPrefab = HudTemplates.PlayerHpBar,
        MonsterHPBarPrefab = HudTemplates.MonsterHpBar,
        _popupTexts = Enum.GetValues<E_PopupTextType>().Where(t => t != E_PopupTextType.None)
            .Select(t => new PopupTextData { Type = t, Prefab = HudTemplates.PopTextAddress(t), MaxNum = t == E_PopupTextType.PlayerNormalAtk ? maxNormal : 0 })
            .ToArray(),
    };

    /// <summary>
    /// The HUD templates are registered before the battle is built, because the config refers to
    /// them by address. The game view gets its canvas inside the mode callback, so it has a
    /// container before a test can ask for a bar or a text.
    /// </summary>
    private static BattleKit Kit(BattleConfigSO config)
    {
        HudTemplates.Register();
        return new BattleKit(config, mode =>
        {
            // As the battle test mode carries it: 100 canvas units to the world unit, centred on the origin.
            var go = new GameObject("HudCanvas", mode.Transform, rect: true);
            var canvas = go.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.UpdateScale();
            var rt = go.RectTransform!;
            // Centre anchors and a centre pivot, with a zero offset, put the canvas origin at its
            // middle, so positions run both ways from it.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = new Vector2(4000f, 4000f);
            // 4000 canvas units at a scale of 0.01 cover 40 world units a side.
            rt.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            new GameObject("Hud", mode.Transform).AddComponent<BattleSys_GameView>().container = canvas;
        });
    }

    /// <summary>
    /// The bar length and height must be set before UnitCreate is emitted: whether the unit gets a
    /// bar is settled during that event, and a length of 0 gives none.
    /// </summary>
    private static BattleActor BarUnit(BattleKit kit, string name, int camp, float barLen = 1f)
    {
        var unit = kit.Unit(name, camp, new Vector2(1f, 2f));
        unit.runtimeData!.HpBarLen = barLen;
        unit.runtimeData.HpBarHeight = 0.8f;
        LumraEventSystem.Emit(EventDefine.Unit.UnitCreate, unit);
        return unit;
    }

    /// <summary>
    /// Reads both fills of a bar: the health itself and the trail behind it. They differ while one
    /// of them is still sliding, and the hud must have a health view with both images.
    /// </summary>
    private static (float Health, float History) Fills(UnitHud hud) => (hud.healthView!._healthImage!.FillAmount, hud.healthView._historyHealthImage!.FillAmount);

    [Fact]
    public void The_bar_follows_hits_heals_and_death_and_goes_with_the_unit()
    {
        using var kit = Kit(Config());
        var view = BattleSys_GameView.Instance!;
        var unit = BarUnit(kit, "u", 1);
        var hud = unit.hud!;
        Assert.Same(hud, view.GetHud(unit));
        kit.Host.StepFrames(1);
        // The bar is placed above the unit by its HpBarHeight, here 0.8, once a frame has run.
        Assert.Equal(unit.Position + new Vector3(0f, 0.8f, 0f), hud.Transform.Position);
        Assert.Equal((1f, 1f), Fills(hud));

        // A hit: health jumps down, the trail slides after it over the tween time (0.25 s in the tables).
        BattleUtils.Damage(unit, null, 40f, E_PropertyChangeReason.Damage, false, null);
        // After two frames the health fill has already reached 0.6 (40 lost out of 100), while the
        // trail must be strictly between 0.6 and 1. This tells a slide from a jump.
        kit.Host.StepFrames(2);
        var (health, history) = Fills(hud);
        Assert.Equal(0.6f, health, 3);
        Assert.InRange(history, 0.61f, 0.99f);
        // With the two frames before, this makes 22, about 0.37 s, which is longer than the 0.25 s
        // slide, so both fills must have met.
        kit.Host.StepFrames(20);
        Assert.Equal((0.6f, 0.6f), Round(Fills(hud)));

        // A heal: the trail jumps up, health slides after it.
        unit.Hp = 90f;
        // Setting Hp directly is enough to move the bar; no damage call is involved. The roles
        // swap against the hit: now the trail is at its goal and health is under way.
        kit.Host.StepFrames(2);
        (health, history) = Fills(hud);
        Assert.Equal(0.9f, history, 3);
        Assert.InRange(health, 0.61f, 0.89f);

        // Death takes the bar away at once, back to its pool.
        unit.Hp = 0f;
        // No frame is stepped after the death, so the bar has to be detached and switched off
        // within the Hp assignment.
        Assert.Null(unit.hud);
        Assert.Null(view.GetHud(unit));
        Assert.False(hud.GameObject.ActiveSelf);
        Assert.Equal(0, view.HudCount);

        // A unit the system removes without dying loses its bar too.
        var other = BarUnit(kit, "o", 0);
        Assert.NotNull(other.hud);
        // Health is untouched here, so this covers the removal path that does not pass through
        // death.
        kit.Units.DestroyUnit(other, true);
        Assert.Null(other.hud);
        Assert.Equal(0, view.HudCount);
    }

    [Fact]
    public void A_full_unit_shows_no_bar_when_full_bars_are_off_and_a_unit_without_bar_length_gets_none()
    {
        using var kit = Kit(Config(fullHPShowBar: false));
        var unit = BarUnit(kit, "u", 0);
        kit.Host.StepFrames(1);
        // The hud exists for a full unit and is counted; it is the health view inside it that is
        // switched off. Losing 10 of 100 brings it up at 0.9.
        Assert.False(unit.hud!.healthView!.GameObject.ActiveSelf);
        BattleUtils.Damage(unit, null, 10f, E_PropertyChangeReason.Damage, false, null);
        kit.Host.StepFrames(1);
        Assert.True(unit.hud.healthView.GameObject.ActiveSelf);
        Assert.Equal(0.9f, Fills(unit.hud).Health, 3);

        // A bar length of zero is a different case from a hidden bar: no hud is made, so the count
        // stays at the 1 of the first unit.
        var bare = BarUnit(kit, "bare", 0, barLen: 0f);
        Assert.Null(bare.hud);
        Assert.Equal(1, BattleSys_GameView.Instance!.HudCount);
    }

    [Fact]
    public void The_shipped_settings_hide_the_bars_of_units_at_full_health()
    {
        using var kit = Kit(Config());
        // The content's own asset, read as the game reads it.
        BattleConfigSO.SetInstance(null);
        // With the instance cleared, this read brings in the content's asset. The kit's own config
        // asked for bars at full health, so the hidden bar below can come from the asset alone.
        Assert.NotNull(BattleConfigSO.Instance);
        var unit = BarUnit(kit, "u", 0);
        kit.Host.StepFrames(1);
        Assert.False(unit.hud!.healthView!.GameObject.ActiveSelf);
        BattleUtils.Damage(unit, null, 10f, E_PropertyChangeReason.Damage, false, null);
        kit.Host.StepFrames(1);
        Assert.True(unit.hud.healthView.GameObject.ActiveSelf);
        // A burst of hits on one unit keeps a few numbers up at a time, not one per hit.
        for (var i = 0; i < 12; i++)
            BattleUtils.Damage(unit, null, 1f, E_PropertyChangeReason.Damage, false, null);
        kit.Host.StepFrames(1);
        // Thirteen hits have landed by now, for 22 damage in total, so the unit is still alive and
        // its texts are not cut short by a death.
        var row = BattleConfigSO.Instance!.GetPopupTextData(E_PopupTextType.PlayerNormalAtk)!;
        Assert.InRange(row.DebugNum, 1, 4);
    }

    /// <summary>
    /// Columns are health, shield, then the expected start and end of the shield. 0.5 and 0.2 give
    /// 0.5 to 0.7. 0.8 and 0.4 would end at 1.2, so the shield is moved back to end at 1.0 and
    /// starts at 0.6, lying over part of the health. A shield of 0 shrinks to a point.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 0.5f, 0.7f)]
    [InlineData(0.8f, 0.4f, 0.6f, 1.0f)]
    [InlineData(0.3f, 0f, 0.3f, 0.3f)]
    public void The_shield_starts_where_health_ends_and_stops_at_the_bar_end(float health, float shield, float from, float to)
    {
        using var kit = Kit(Config());
        var bar = HudTemplates.BuildBar("bar", Color.White).GetComponent<UnitHud>()!.healthView!;
        bar.SetPercent(health, shield, false);
        bar.Refresh();
        var image = bar._shieldImage!;
        var width = ((RectTransform)image.RectTransform.Parent!).Rect.Width;
        // The shield fills from its image's right end; the image spans the bar shifted sideways.
        var shift = image.RectTransform.AnchoredPosition.X / width;
        // Shift plus 1 is the right end of the image as a share of the bar, and taking off the
        // fill gives the left end. For the first row the shift is -0.3: the right end is 0.7, and
        // 0.7 less 0.2 is 0.5.
        Assert.Equal(shield, image.FillAmount, 4);
        Assert.Equal(from, shift + 1f - image.FillAmount, 3);
        Assert.Equal(to, shift + 1f, 3);
    }

    [Fact]
    public void Without_a_shield_the_shield_fill_empties()
    {
        using var kit = Kit(Config());
        var bar = HudTemplates.BuildBar("bar", Color.White).GetComponent<UnitHud>()!.healthView!;
        bar.SetPercent(0.5f, 0.3f, false);
        // A negative shield counts as none. The fill must be 0 with no frame stepped, and the
        // tween's end must be 0 too, or a later step could draw the old 0.3 again.
        bar.SetPercent(0.5f, -1f, true);
        Assert.Equal(0f, bar._shieldImage!.FillAmount);
        Assert.Equal(0f, bar._tween2.end);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 37.8 reads 37. A value of zero or below is a recovery,
    /// shown without its sign and without the critical mark even when crit is set. 0.4 is above
    /// zero, so it stays a normal hit although its text is "0". Otherwise the target's side picks
    /// the player or enemy kind, and crit adds "!".
    /// </summary>
    public static TheoryData<float, bool, bool, string, E_PopupTextType> Damages => new()
    {
        { 37.8f, false, false, "37", E_PopupTextType.PlayerNormalAtk },
        { 37.8f, true, false, "37!", E_PopupTextType.PlayerCriAtk },
        { 12.2f, false, true, "12", E_PopupTextType.EnemyNormalAtk },
        { 99.9f, true, true, "99!", E_PopupTextType.EnemyCriAtk },
        { -20f, false, false, "20", E_PopupTextType.Recover },
        { -7.9f, true, true, "7", E_PopupTextType.Recover },
        { 0f, false, false, "0", E_PopupTextType.Recover },
        { 0.4f, false, false, "0", E_PopupTextType.PlayerNormalAtk },
        { 123456.7f, true, false, "123456!", E_PopupTextType.PlayerCriAtk },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damage_texts_show_the_integer_part_with_their_kind(float value, bool crit, bool targetIsPlayers, string text, E_PopupTextType type)
    {
        using var kit = Kit(Config());
        // Camp 1 is the players' side here, so a hit on it takes the enemy kinds and a hit on camp
        // 0 the player kinds.
        var target = kit.Unit("t", targetIsPlayers ? 1 : 0, Vector2.Zero);
        Assert.Equal((type, text), BattleSys_GameView.FormatDamage(new BattleUtils.DamageInfo(target, null, value, crit)));
    }

    [Fact]
    public void A_kind_at_its_maximum_restarts_its_oldest_text_and_every_text_goes_back_once()
    {
        using var kit = Kit(Config(maxNormal: 3));
        var enemy = kit.Unit("e", 0, new Vector2(3f, 0f));
        var row = BattleConfigSO.Instance!.GetPopupTextData(E_PopupTextType.PlayerNormalAtk)!;
        var shown = new List<AtkPopText>();
        for (var i = 0; i < 4; i++)
        {
            BattleUtils.Damage(enemy, null, 5f + i, E_PropertyChangeReason.Damage, false, null);
            // A new or restarted text goes to the end of its row, so the last entry is the one
            // this hit produced.
            shown.Add((AtkPopText)row.CachedPopTexts[^1]);
        }
        Assert.Equal(3, row.CachedPopTexts.Count);
        Assert.Equal(3, row.DebugNum);
        Assert.Same(shown[0], shown[3]);
        // After three hits the row is 0, 1, 2. The fourth finds it full, takes 0 from the front,
        // gives it the new number (5 + 3 = 8) and puts it at the end: 1, 2, 0.
        Assert.Equal(new[] { shown[1], shown[2], shown[0] }, row.CachedPopTexts.Cast<AtkPopText>());
        Assert.Equal("8", shown[3].AtkText!.Content);
        Assert.True(shown[3].RecycleTimerActive);

        // The restarted text keeps its own, later time-out: the first one's was stopped.
        var recycle = shown[0].RecycleTime;
        // Five frames beyond the recycle time leave room for rounding to whole frames.
        kit.Host.StepFrames((int)(recycle * 60) + 5);
        Assert.Empty(row.CachedPopTexts);
        Assert.Equal(0, row.DebugNum);
        var pool = kit.Pools.GetPool(Assets.LoadTemplate(row.Prefab!)!.GetComponent<AtkPopText>()!)!;
        // Four hits used three objects, so three must be in the pool. A size of 4 would mean that
        // the restarted text went back twice, once for each time-out.
        Assert.Equal(3, pool.Size);
        Assert.All(shown, t => Assert.False(t.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Looks through the rows of all kinds, because a critical and a normal hit land in different
    /// rows, and picks the highest columnSeq. With no text up the result is null, so call it after
    /// a hit.
    /// </summary>
    private static AtkPopText Newest() => BattleConfigSO.Instance!._popupTexts!.SelectMany(r => r.CachedPopTexts).Cast<AtkPopText>().MaxBy(t => t.columnSeq)!;

    [Fact]
    public void Texts_of_one_unit_stand_in_a_column_newest_at_the_foot_a_few_at_a_time()
    {
        using var kit = Kit(Config());
        var enemy = kit.Unit("e", 0, new Vector2(3f, 0f));
        var other = kit.Unit("o", 0, new Vector2(-3f, 1f));
        var shown = new List<AtkPopText>();
        for (var i = 0; i < 4; i++)
        {
            // Kinds share the column: the second hit is critical.
            BattleUtils.Damage(enemy, null, 5f + i, E_PropertyChangeReason.Damage, i == 1, null);
            shown.Add(Newest());
            // The unit moves between the third and fourth hit. The heights expected below start
            // from its new 0.5, so the arrival of the fourth text must also place the older ones
            // anew.
            if (i == 2)
                enemy.Position = new Vector3(3f, 0.5f, 0f);
        }
        // The fourth sent the first back to its pool: three texts stand over the unit.
        Assert.False(shown[0].GameObject.ActiveSelf);
        BattleUtils.Damage(other, null, 9f, E_PropertyChangeReason.Damage, false, null);
        var lone = Newest();
        // Counted over all kinds by owner: the limit of three belongs to the unit's column, not to
        // a row.
        Assert.Equal(3, BattleConfigSO.Instance!._popupTexts!.SelectMany(r => r.CachedPopTexts).Count(t => ((AtkPopText)t).columnOwner == enemy));
        Assert.Equal(E_PopupTextType.PlayerCriAtk, shown[1].type);
        var line = BattleSys_GameView.ColumnLine;
        var spread = shown[1].XRandomRange;
        // Slot 0 is the foot, taken by the newest text, and each older one stands one ColumnLine
        // higher. Sideways a text may be off by up to XRandomRange, hence the range check on X.
        foreach (var (text, slot) in new[] { (shown[3], 0), (shown[2], 1), (shown[1], 2) })
        {
            Assert.True(text.GameObject.ActiveSelf);
            Assert.Equal(0.5f + slot * line, text.Transform.Position.Y, 4);
            Assert.InRange(text.Transform.Position.X, 3f - spread, 3f + spread);
        }
        // The other unit stands at height 1 and its text sits at exactly that height, so columns
        // do not push each other up.
        Assert.Equal(1f, lone.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_restarted_text_draws_over_a_bar_made_after_it()
    {
        // A maximum of 1 makes the second hit restart the first text instead of taking a new one.
        // The bar was added to the canvas in between, and later children draw on top, so the
        // restarted text has to be moved to the last place.
        using var kit = Kit(Config(maxNormal: 1));
        var enemy = kit.Unit("e", 0, new Vector2(3f, 0f));
        BattleUtils.Damage(enemy, null, 5f, E_PropertyChangeReason.Damage, false, null);
        var text = Newest();
        BarUnit(kit, "late", 0);
        BattleUtils.Damage(enemy, null, 6f, E_PropertyChangeReason.Damage, false, null);
        Assert.Same(text, Newest());
        var canvas = text.Transform.Parent!;
        Assert.Same(text.Transform, canvas.GetChild(canvas.ChildCount - 1));
    }

    [Fact]
    public void A_text_nobody_watches_does_not_play_its_clip_and_still_goes_back_on_time()
    {
        (bool Playing, bool Back) Run(bool unwatched)
        {
            using var kit = Kit(Config());
            // Has to be set before the hit, since the choice to play the clip is made as the text
            // is shown; playing is read below before a frame has run.
            kit.Host.Options.Unwatched = unwatched;
            var enemy = kit.Unit("e", 0, new Vector2(3f, 0f));
            BattleUtils.Damage(enemy, null, 5f, E_PropertyChangeReason.Damage, false, null);
            var text = (AtkPopText)BattleConfigSO.Instance!.GetPopupTextData(E_PopupTextType.PlayerNormalAtk)!.CachedPopTexts[^1];
            Assert.Equal("5", text.AtkText!.Content);
            var playing = text.AnimationComp!.IsPlayingAny;
            // The way back may not depend on the clip, which never starts in the unwatched run:
            // the time-out alone has to return the text.
            kit.Host.StepFrames((int)(text.RecycleTime * 60) + 5);
            return (playing, !text.GameObject.ActiveSelf);
        }
        var watched = Run(false);
        var unwatched = Run(true);
        Assert.True(watched.Playing);
        Assert.False(unwatched.Playing);
        Assert.True(watched.Back && unwatched.Back);
    }

    [Fact]
    public void Misses_and_reductions_show_their_texts_and_tips_do_not_count()
    {
        using var kit = Kit(Config());
        var unit = kit.Unit("u", 0, Vector2.Zero);
        var info = new BattleUtils.DamageInfo(unit, null, 0f, false);
        // The events are sent by hand with zero damage, so the two texts come from the event
        // handlers and not from a damage call.
        LumraEventSystem.Emit(EventDefine.Property.AttackMissing, info);
        LumraEventSystem.Emit(EventDefine.Property.AttackDeduction, info);
        var miss = (AtkPopText)Assert.Single(BattleConfigSO.Instance!.GetPopupTextData(E_PopupTextType.Missing)!.CachedPopTexts);
        var reduction = (AtkPopText)Assert.Single(BattleConfigSO.Instance.GetPopupTextData(E_PopupTextType.Reduction)!.CachedPopTexts);
        Assert.Equal(LanguageUtil.GetText("MissingPopup"), miss.AtkText!.Content);
        Assert.Equal(LanguageUtil.GetText("ReductionPopup"), reduction.AtkText!.Content);

        BattleSys_GameView.Instance!.PlayCommonTips("+3", unit, 0.6f);
        // A tip is not entered in the row of its kind, so it takes up no place under a maximum.
        Assert.Empty(BattleConfigSO.Instance.GetPopupTextData(E_PopupTextType.CommonTips)!.CachedPopTexts);
    }

    [Fact]
    public void A_flying_text_travels_between_its_minimum_and_maximum_distance_then_goes_back()
    {
        using var kit = Kit(Config());
        // The flight settings go on the template before the pool makes texts from it, so that each
        // text flies with them.
        var template = HudTemplates.BuildPopText(E_PopupTextType.CommonTips, Color.White, 30f).GetComponent<AtkPopText>()!;
        template.randomFly = true;
        template.randomFlyDuration = 0.2f;
        template.randomFlyStayDuration = 0.1f;
        for (var seed = 0; seed < 5; seed++)
        {
            // Fixed seeds make the five random flights repeatable, so a failure comes back on the
            // next run.
            EngineRandom.InitState(seed);
            var text = PoolUtil.GetComponent(template)!;
            BattleSys_GameView.Instance!.InternalPlayTextAnim(text, "+1", new Vector3(1f, 1f, 0f));
            var start = text.Transform.Position;
            var distance = Vector3.Distance(start, text.FlyEnd);
            // Six frames are 0.1 s, half of the 0.2 s flight, so the text must still be on its way
            // and no further off than its goal.
            kit.Host.StepFrames(6);
            Assert.True(text.Flying);
            Assert.InRange(Vector3.Distance(start, text.Transform.Position), 0f, distance);
            // Flight and stay last 0.3 s together, about 18 frames, so the limit of 120 is reached
            // only if the text hangs.
            kit.Host.StepUntil(() => !text.Flying, 120);
            Assert.InRange(distance, template.randomFlyMinDis - 1e-3f, template.randomFlyMaxDis + 1e-3f);
            Assert.False(text.GameObject.ActiveSelf);
        }
        // Guards the range check above: with equal limits it would no longer show that the
        // distance varies.
        Assert.True(template.randomFlyMinDis < template.randomFlyMaxDis);
    }

    /// <summary>
    /// Equality on tuples has no tolerance, so both fills are rounded to three places before they
    /// are compared.
    /// </summary>
    private static (float, float) Round((float A, float B) v) => (MathF.Round(v.A, 3), MathF.Round(v.B, 3));
}

public class PropertyInfoTests
{
    /// <summary>
    /// A temporary value reads UI_Game_Level, a lasting one UI_Game_PerLevel. Zero takes the plus
    /// sign, a negative brings its own minus, and a rate is written with "x" instead of a sign.
    /// </summary>
    [Theory]
    [InlineData(2f, true, false, "UI_Game_Level", "+2")]
    [InlineData(0f, false, false, "UI_Game_PerLevel", "+0")]
    [InlineData(-3f, false, false, "UI_Game_PerLevel", "-3")]
    [InlineData(1.5f, true, true, "UI_Game_Level", "x1.5")]
    public void A_level_tip_reads_its_key_then_its_sign_and_value(float value, bool temp, bool rate, string key, string tail)
    {
        Assert.Equal(LanguageUtil.GetText(key) + tail, HUD_PropertyInfo.FormatLevelTip(value, temp, rate));
    }
}
