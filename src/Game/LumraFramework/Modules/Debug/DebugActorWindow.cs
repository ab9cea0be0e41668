/*
 * Draws an immediate-mode debug window for DebugModule.selectedUnit. On each GUI pass Show
 * prepares the styles once, stores the window width and hands DrawDebugWindow to Gui.Window; that
 * method branches to DrawUnit or DrawSkill, which share DrawBuff and DrawProperty. A button is
 * drawn and its click handled in the same call, so game state changes in the middle of a pass;
 * only skill swaps are put off, through Later. The row helpers read the static width and flag
 * style, so Show has to come before the drawing methods. The text helpers build their strings
 * without touching the GUI.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The unit debug window: the selected unit (or skill) with its states, flags, movement, behaviour
/// graph, level, HP, main properties, buffs and skills, each with buttons to change them at once.
/// </summary>
public static class DebugActorWindow
{
    public const int WindowId = 0;
    public const float SkinFontSize = 24f;

    public static GuiStyle? debugWindowStyle;
    /// <summary>
    /// The three ids below back the text fields. Each pass draws a field from its id and stores the
    /// returned text back, so what was typed survives from frame to frame and across selections.
    /// </summary>
    public static string addBtId = "UnitBT_Test";
    public static string addBuffId = "BF_Test";
    public static string addSkillId = "SK_Test";
    public static float miniBtn = 45f;
    public static float smallBtn = 95f;
    private static Vector2 _scrollPos;
    /// <summary>
    /// Starts at the width for a 1920-pixel screen, 504, until Show stores the real one.
    /// LabelBeside and FlagWidth size their controls from it.
    /// </summary>
    private static float _windowWidth = 420f * 1.2f;
    // Flag names are long for four to a row: their buttons use a smaller type.
    private static GuiStyle? s_flagStyle;

    private static readonly E_UnitStateFlag[] s_stateFlags = Enum.GetValues<E_UnitStateFlag>().Where(f => f != E_UnitStateFlag.None).ToArray();
    private static readonly E_BattleFlag[] s_battleFlags = Enum.GetValues<E_BattleFlag>().Where(f => f != E_BattleFlag.None).ToArray();
    private static readonly Color s_green = new(0f, 1f, 0f, 1f);
    private static readonly Color s_red = new(1f, 0.3f, 0.3f, 1f);
    /// <summary>
    /// Held once so that each pass hands Gui.Window the same delegate.
    /// </summary>
    private static readonly Action<int> s_draw = DrawDebugWindow;

    /// <summary>Where the flag and skill buttons were drawn in the last frame (tests click through them).</summary>
    internal static readonly Dictionary<string, Rect> DrawnControls = new();

    /// <summary>
    /// Hands Reset to ProcessState, since static fields would otherwise outlive the skin and
    /// selection they were made for.
    /// </summary>
    static DebugActorWindow() => ProcessState.Register(typeof(DebugActorWindow), () => Reset());

    private static void Reset()
    {
        // A null style is the signal Show looks for, so clearing it makes the next pass set up the
        // skin and the flag style again.
        debugWindowStyle = null;
        s_flagStyle = null;
        DrawnControls.Clear();
        _scrollPos = Vector2.Zero;
        _windowWidth = 420f * 1.2f;
    }

    /// <summary>True once the skin has been set up (the first pass, with or without a selection).</summary>
    public static bool Prepared => debugWindowStyle != null;

    /// <summary>The GUI pass.</summary>
    public static void Show()
    {
        // Runs before the selection check, so the skin is ready even with nothing selected. The
        // font sizes are written to the shared Gui.Skin and so reach other windows that draw with
        // it.
        if (debugWindowStyle == null)
        {
            debugWindowStyle = Gui.Skin.Box.Copy();
            Gui.Skin.Label.FontSize = SkinFontSize;
            Gui.Skin.Button.FontSize = SkinFontSize;
            Gui.Skin.TextField.FontSize = SkinFontSize;
            // Copied after the button font size is set, then shrunk to 24 * 0.7 = 16.8. Being a
            // copy, it leaves the ordinary buttons at full size.
            s_flagStyle = Gui.Skin.Button.Copy();
            s_flagStyle.FontSize = SkinFontSize * 0.7f;
            s_flagStyle.Padding = 2f;
        }
        // The selection is a static reference that can outlast its unit, so a destroyed actor
        // counts as no selection and no window is drawn.
        if (!IsAlive(DebugModule.selectedUnit))
            return;
        var rect = WindowRect(Screen.Width, Screen.Height);
        // Must be stored before Gui.Window, because the rows drawn inside take their widths from
        // it.
        _windowWidth = rect.Width;
        Gui.Window(WindowId, rect, s_draw, string.Empty, debugWindowStyle);
    }

    /// <summary>The window's place on a screen of that size: its size follows the screen, its type does not.</summary>
    public static Rect WindowRect(int screenWidth, int screenHeight)
    {
        // Scales by the longer side, so portrait and landscape give the same window: 1920x1080 and
        // 1080x1920 both give a = 1 and 504 x 1020, and 2560x1440 gives 672 x 1360.
        var a = MathF.Max(screenWidth, screenHeight) / 1920f;
        return new Rect(5f, 5f, 420f * 1.2f * a, 850f * 1.2f * a);
    }

    /// <summary>
    /// A plain null check is not enough: a destroyed engine object can still be referenced, which
    /// EngineObject.IsAlive detects.
    /// </summary>
    private static bool IsAlive(GameActor? actor) => actor != null && EngineObject.IsAlive(actor);

    // A label that leaves room for that many small buttons after it, so a long id cannot push them
    // out of the window.
    private static float LabelBeside(int buttons)
    {
        // Takes off the padding on both sides and 8 units of margin; the next line takes off each
        // button with its spacing. The result never drops below one mini button, so a narrow
        // window still gets a label.
        var inner = _windowWidth - 2f * (debugWindowStyle?.Padding ?? 0f) - 8f;
        return MathF.Max(miniBtn, inner - buttons * (miniBtn + Gui.Skin.Spacing) - Gui.Skin.Spacing);
    }

    /// <summary>
    /// A quarter of the width less a 40-unit margin: 504 gives (504 - 40) / 4 = 116. At 252 the
    /// quarter is only 53, so the floor of 95 applies.
    /// </summary>
    private static float FlagWidth => MathF.Max(smallBtn, (_windowWidth - 40f) / 4f);

    public static void DrawDebugWindow(int windowID)
    {
        var selected = DebugModule.selectedUnit;
        // Emptied on each pass so that it holds only controls drawn in this one; rows that have
        // vanished leave no stale rectangle.
        DrawnControls.Clear();
        _scrollPos = Gui.BeginScrollView(_scrollPos);
        Gui.BeginHorizontal();
        Gui.Label("当前选中：");
        Gui.Label(selected?.GameObject.Name ?? string.Empty);
        Gui.EndHorizontal();
        // Any other kind of actor, or null, shows only the name row above.
        if (selected is BattleActor unit)
            DrawUnit(unit);
        else if (selected is Actor_Skill skill)
            DrawSkill(skill);
        Gui.EndScrollView();
    }

    public static void DrawUnit(BattleActor unit)
    {
        Gui.BeginHorizontal();
        if (Gui.Button("移除", smallBtn))
            BattleSys_Unit.Instance?.DestroyUnit(unit, false);
        if (Gui.Button("击杀", smallBtn))
            ActorUtils.Kill(unit, E_PropertyChangeReason.RemoveByLevel, false);
        Gui.EndHorizontal();

        Gui.Label("==========【单位状态】==========");
        Gui.BeginHorizontal();
        for (var i = 0; i < s_stateFlags.Length; i++)
        {
            WrapAfterFour(i);
            var flag = s_stateFlags[i];
            // Gui.Color stays in force until changed, so each button sets its own tint and white
            // is restored after the loop.
            Gui.Color = unit.HasStateFlag(flag) ? s_green : Color.White;
            // The click result is dropped on purpose of display: state flags are shown here, not
            // switched, unlike the battle flags further down.
            Gui.Button(flag.ToString(), FlagWidth, s_flagStyle);
        }
        Gui.Color = Color.White;
        Gui.EndHorizontal();

        Gui.Label(MoveText(unit.NormalMove, unit.AllMove));

        Gui.BeginHorizontal();
        Gui.Label("行为树：");
        var behavior = unit.behaviorCmpt;
        // The button call stands first in the condition because it also draws the button. With the
        // null test in front, a unit without a graph would lose the control and the row would
        // change shape.
        if (Gui.Button(behavior?.CurGraphName ?? string.Empty) && behavior?.CurGraph != null)
            GraphDebugUtils.DebugGraph(behavior.CurGraph, unit);
        Gui.EndHorizontal();

        Gui.BeginHorizontal();
        addBtId = Gui.TextField(addBtId, 200f);
        // Runs the typed id with a fresh unit context taken from the pool. Without a behaviour
        // component the button is still drawn but does nothing.
        if (Gui.Button("替换", smallBtn) && behavior != null)
            behavior.Run(addBtId, PoolUtil.GetClass<ActionContext_Unit>());
        Gui.EndHorizontal();

        Gui.BeginHorizontal();
        Gui.Label(string.Format(CultureInfo.InvariantCulture, "当前等级: {0}", unit.Level));
        if (Gui.Button("-1", 100f))
            unit.ChangeStateValue(E_StateValue.Level, -1f);
        if (Gui.Button("+1", 100f))
            unit.ChangeStateValue(E_StateValue.Level, 1f);
        Gui.EndHorizontal();

        Gui.BeginHorizontal();
        Gui.Label(string.Format(CultureInfo.InvariantCulture, "当前生命: {0}/{1}", unit.Hp, unit.HpMax));
        // The step is a share of the maximum, not of the current HP: with HpMax 500 each press
        // asks for -100, whatever is left.
        if (Gui.Button("-20%", 100f))
            unit.ChangeStateValue(E_StateValue.HP, -0.2f * unit.HpMax);
        if (Gui.Button("+20%", 100f))
            unit.ChangeStateValue(E_StateValue.HP, 0.2f * unit.HpMax);
        Gui.EndHorizontal();

        var properties = unit.propertyCmpt;
        DrawProperty("生命", properties, cfg.E_PropertyType.HPMax);
        DrawProperty("攻击", properties, cfg.E_PropertyType.Attack);
        DrawProperty("攻速", properties, cfg.E_PropertyType.AttackSpeed);
        DrawProperty("范围", properties, cfg.E_PropertyType.AttackRange);
        DrawProperty("移速", properties, cfg.E_PropertyType.MoveSpeed);

        Gui.Label("===========【战斗标记】===========");
        Gui.BeginHorizontal();
        for (var i = 0; i < s_battleFlags.Length; i++)
        {
            WrapAfterFour(i);
            var flag = s_battleFlags[i];
            // Read once before the button, so the tint and the value a click sends come from the
            // same reading: a set flag is green and a click asks for false.
            var set = unit.HasBattleFlag(flag);
            Gui.Color = set ? s_green : Color.White;
            if (Button("flag:" + flag, BattleFlagText(unit, flag), FlagWidth, s_flagStyle))
                unit.ChangeBattleFlag(flag, !set);
        }
        Gui.Color = Color.White;
        Gui.EndHorizontal();

        DrawBuff(unit.buffCmpt);
        Gui.BeginHorizontal();
        addBuffId = Gui.TextField(addBuffId, 200f);
        // Adds one layer with no caster. The id is whatever the field returned on this pass.
        if (Gui.Button("+", miniBtn))
            unit.buffCmpt?.AddBuff(addBuffId, 1, null, default, true);
        Gui.EndHorizontal();

        Gui.Label("===========【技能】============");
        DrawSkills(unit);
        Gui.BeginHorizontal();
        addSkillId = Gui.TextField(addSkillId, 200f);
        if (Gui.Button("+", miniBtn) && !string.IsNullOrEmpty(addSkillId))
            unit.skillCmpt?.AddSkill(addSkillId, 1, false);
        Gui.EndHorizontal();

        Gui.Label(string.Format(CultureInfo.InvariantCulture, "运行中图表个数：{0}", unit.actionCmpt?.runningGraphs.Count ?? 0));
    }

    private static bool Button(string key, string text, float width, GuiStyle? style = null)
    {
        // LastRect describes the control drawn last, so it must be read straight after the button
        // and before anything else is drawn. A repeated key overwrites the earlier rectangle, so
        // keys carry the flag, slot or row index.
        var clicked = Gui.Button(text, width, style);
        DrawnControls[key] = Gui.LastRect;
        return clicked;
    }

    // Flag buttons stand four to a row.
    private static void WrapAfterFour(int i)
    {
        // Needs an open horizontal row, which it closes and replaces at 4, 8, 12 and so on. Index
        // 0 is skipped because the caller has just opened the first row; ten flags give rows of 4,
        // 4 and 2.
        if (i == 0 || i % 4 != 0)
            return;
        Gui.EndHorizontal();
        Gui.BeginHorizontal();
    }

    private static void DrawSkills(BattleActor unit)
    {
        var skills = unit.skillCmpt;
        if (skills == null)
            return;
        foreach (var (slot, skill) in skills.AllSkills)
        {
            // A slot can be present with no skill in it; it gets no row.
            if (skill == null)
                continue;
            Gui.BeginHorizontal();
            var line = SkillLine(slot, skill);
            // The green tag written by SkillLine doubles as the running mark, so changing that
            // tag's text would lose the tint here.
            Gui.Color = line.Contains("<color=green>", StringComparison.Ordinal) ? s_green : Color.White;
            Gui.Label(StripTags(line), LabelBeside(4));
            Gui.Color = Color.White;
            if (Gui.Button("I", miniBtn) && skill.graph != null)
                GraphDebugUtils.DebugGraph(skill.graph, skill);
            var slotId = slot;
            var owner = skills;
            if (Button("C:" + slot, "C", miniBtn))
            {
                // Copies the id at the click. The lambda runs later, and reading the static field
                // then would pick up whatever had been typed in the meantime.
                var id = addSkillId;
                Later(() => owner.ChangeSkill(slotId, id));
            }
            // Swaps the slot to the id it already holds, which puts the same skill in anew. The id
            // is copied now, so the delayed action does not depend on the skill object.
            if (Button("R:" + slot, "R", miniBtn) && skill.id != null)
            {
                var id = skill.id;
                Later(() => owner.ChangeSkill(slotId, id));
            }
            if (Button("-:" + slot, "-", miniBtn))
                skills.RemoveSkill(skill, true); // removing while walking a dictionary is allowed
            Gui.EndHorizontal();
        }
    }

    // Skill swaps wait a tenth of a second, past the drawing of the list they change.
    private static void Later(Action action) => Tween.Timer(0.1f).OnComplete(action).Run();

    /// <summary>"[slot]id" followed by the running time in green, or the cool-down left and its length.</summary>
    public static string SkillLine(int slot, Actor_Skill skill)
    {
        // Slot 2 with id SK_Test gives "[2]SK_Test(1.5/4.0)" while idle with 1.5 on the timer and
        // a length of 4. While running for 0.5 it gives "[2]SK_Test" and a tagged 0.5, which
        // StripTags reduces to "[2]SK_Test0.5".
        var head = string.Format(CultureInfo.InvariantCulture, "[{0}]{1}", slot, skill.id);
        if (skill.skillRunning)
            return head + "<color=green>" + (skill.graph?.RunningTime ?? 0f).ToString(CultureInfo.InvariantCulture) + "</color>";
        return head + string.Format(CultureInfo.InvariantCulture, "({0:f1}/{1:f1})", skill.cdTimer, skill.Cd);
    }

    public static string BattleFlagText(BattleActor unit, E_BattleFlag flag)
    {
        // Shows the stored number behind the flag rather than just on or off: a count of 2 on
        // Invincible reads "Invincible2". A missing component or missing data counts as 0.
        var counter = unit.propertyCmpt?.battleFlagData?.GetInt(flag) ?? 0;
        return flag.ToString() + counter.ToString(CultureInfo.InvariantCulture);
    }

    public static string MoveText(Vector3 normalMove, Vector3 allMove) =>
        string.Format(CultureInfo.InvariantCulture, "位移：{0}  {1}", Vec2(normalMove), Vec2(allMove));

    /// <summary>
    /// Prints X and Y to two decimals and leaves Z out.
    /// </summary>
    private static string Vec2(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:f2}, {1:f2})", v.X, v.Y);

    public static void DrawSkill(Actor_Skill skill)
    {
        // The caption names what a click will do, not the present state: an enabled skill shows
        // the word for disable.
        if (Gui.Button(skill.enableSkill ? "禁用" : "启用", smallBtn))
            skill.enableSkill = !skill.enableSkill;
        if (Gui.Button(skill.graph?.graphName ?? string.Empty) && skill.graph != null)
            GraphDebugUtils.DebugGraph(skill.graph, skill);
        DrawBuff(skill.buffCmpt);
        var properties = skill.propertyCmpt;
        DrawProperty("伤害", properties, cfg.E_SkillPropertyType.Damage);
        DrawProperty("范围", properties, cfg.E_SkillPropertyType.Range);
        DrawProperty("cd", properties, cfg.E_SkillPropertyType.CD);
        DrawProperty("发射次数", properties, cfg.E_SkillPropertyType.LaunchTimes);
        DrawProperty("发射间隔", properties, cfg.E_SkillPropertyType.LaunchInterval);
        DrawProperty("子弹数", properties, cfg.E_SkillPropertyType.BulletNum);
    }

    /// <summary>
    /// Serves units and skills alike. The heading is drawn even without a buff component, so the
    /// section keeps its place.
    /// </summary>
    public static void DrawBuff(ActorCmpt_Buff? buffCmpt)
    {
        Gui.Label("==========【Buff】==========");
        if (buffCmpt == null)
            return;
        var buffs = buffCmpt.runningBuffs;
        for (var i = 0; i < buffs.Count; i++)
        {
            // Held in a local because the minus button can shift the list, after which buffs[i]
            // may be another buff or out of range while the rest of this row is still being drawn.
            var buff = buffs[i];
            Gui.BeginHorizontal();
            Gui.Label(BuffText(buff), LabelBeside(3));
            // The loop reads the count again after each row, so a removed buff cannot throw it off.
            if (Button("buff-:" + i, "-", miniBtn))
                RemoveAllLayers(buffCmpt, buff.Id);
            else if (Gui.Button("+", miniBtn))
                buffCmpt.AddBuff(buff.Id, 1, buff.caster, default, true);
            if (Gui.Button("I", miniBtn) && buff.graph != null)
                GraphDebugUtils.DebugGraph(buff.graph, buff.owner);
            Gui.EndHorizontal();
        }
    }

    /// <summary>Every layer of the id, over every running buff that carries it (a single-layer kind runs one buff a layer).</summary>
    public static void RemoveAllLayers(ActorCmpt_Buff buffCmpt, string? id)
    {
        var buffs = buffCmpt.runningBuffs;
        // Walks backwards so that a removal does not move entries still to be visited. The bounds
        // test covers a removal that takes out several: if three buffs shrink to one at i = 2, i =
        // 1 is skipped and i = 0 is still checked.
        for (var i = buffs.Count - 1; i >= 0; i--)
        {
            if (i < buffs.Count && buffs[i].Id == id)
                buffCmpt.RemoveBuff(buffs[i], -1);
        }
    }

    /// <summary>
    /// Id, layers out of the maximum, then the time left: "BF_Test(2/5)3.0".
    /// </summary>
    public static string BuffText(Buff buff) =>
        string.Format(CultureInfo.InvariantCulture, "{0}({1}/{2}){3:f1}", buff.Id, buff.curLayer, buff.MaxLayer, buff.restTime);

    /// <summary>
    /// Generic over the property enum, so one row layout serves unit and skill properties. Without
    /// a component or its data no row is drawn.
    /// </summary>
    public static void DrawProperty<T>(string name, ActorCmpt_PropertyBase<T>? propertyCmpt, T type) where T : struct, Enum
    {
        var data = propertyCmpt?.propertyData;
        if (data == null)
            return;
        // Both values are read before any control can change them, so the whole row shows one
        // moment and an edit appears on the next pass.
        var current = data.Get(type);
        var baseValue = data.GetBase(type);
        Gui.BeginHorizontal();
        Gui.Label(string.Format(CultureInfo.InvariantCulture, "{0}:{1:f1}=", name, current), 140f);
        var edited = Gui.FloatField(baseValue, "0.0", 90f);
        // Writes only when the field returned another number, so an untouched row does not set the
        // base on each pass.
        if (edited != baseValue)
            data.SetBase(type, edited);
        var delta = DeltaText(current - baseValue);
        // Takes the tint from the tag DeltaText chose. Current 120 over base 100 gives 20, tagged
        // green and drawn as "+20.00". The colour names there and this test must change together.
        Gui.Color = delta.Contains("red", StringComparison.Ordinal) ? s_red : s_green;
        Gui.Label(StripTags(delta), 100f);
        Gui.Color = Color.White;
        // These three buttons go through Change and leave the base in the field alone; they differ
        // only in the last argument: -0.2, 0.2 and 1.
        if (Gui.Button("-", miniBtn))
            data.Change(type, 0f, -0.2f);
        if (Gui.Button("+", miniBtn))
            data.Change(type, 0f, 0.2f);
        if (Gui.Button("++", miniBtn))
            data.Change(type, 0f, 1f);
        Gui.EndHorizontal();
    }

    /// <summary>How far a property stands from its base: green when at or above it, red below.</summary>
    public static string DeltaText(float d) => d >= 0f
        ? string.Format(CultureInfo.InvariantCulture, "+<color=green>{0:f2}</color>", d)
        : string.Format(CultureInfo.InvariantCulture, "+<color=red>{0:f1}</color>", d);

    // The GUI draws plain text; a coloured span tints the whole label instead.
    private static string StripTags(string text)
    {
        // Text without a tag is returned as it is, with no builder allocated.
        if (text.IndexOf('<') < 0)
            return text;
        var sb = new StringBuilder(text.Length);
        var inTag = false;
        foreach (var ch in text)
        {
            // Drops the brackets and everything between them. It knows no tag names, so a plain
            // '<' in a text would hide what follows up to the next '>'.
            if (ch == '<')
                inTag = true;
            else if (ch == '>')
                inTag = false;
            else if (!inTag)
                sb.Append(ch);
        }
        return sb.ToString();
    }
}
