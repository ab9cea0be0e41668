using System.Globalization;
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The battle HUD: a bar for every unit that has one, from its creation until it dies or goes, and pop
/// texts for the damage pipeline's events. Runs on engine time. Each pop-text kind shows at most its
/// row's MaxNum at once; past that its oldest text restarts with the new one. The texts of one unit stand
/// in a column over it, newest at the foot, a few at a time, so a busy front stays readable.
/// </summary>
public class BattleSys_GameView : BattleSystemBase<BattleSys_GameView>
{
    private readonly ListDictionary<BattleActor, UnitHud> _enemyHealthesMap = new();
    private readonly ListDictionary<BattleActor, UnitHud> _playerHealthMap = new();
    public Canvas? container;
    private readonly Dictionary<string, AtkPopText?> _popTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UnitHud?> _hudTemplates = new(StringComparer.Ordinal);
    private bool _hpListening;
    private bool _popListening;

    public bool fullHPShowBar => BattleConfigSO.Instance?.fullHPShowBar ?? true;

    public int HudCount => _enemyHealthesMap.Count + _playerHealthMap.Count;

    public UnitHud? GetHud(BattleActor unit)
    {
        var map = unit.bPlayer ? _playerHealthMap : _enemyHealthesMap;
        return map.TryGetValue(unit, out var hud) ? hud : null;
    }

    protected override void SetListener(bool addOrRemove)
    {
        base.SetListener(addOrRemove);
        var config = BattleConfigSO.Instance;
        if (addOrRemove)
        {
            _hpListening = config?.showHpBar ?? false;
            _popListening = config?.showDmgPopTxt ?? false;
        }
        if (_hpListening)
        {
            if (addOrRemove)
            {
                LumraEventSystem.On(EventDefine.Unit.UnitCreate, OnUnitSpawn);
                LumraEventSystem.On(EventDefine.Unit.UnitDead, OnUnitDestroy);
                LumraEventSystem.On(EventDefine.Unit.UnitDestroy, OnUnitDestroy);
            }
            else
            {
                LumraEventSystem.Off(EventDefine.Unit.UnitCreate, OnUnitSpawn);
                LumraEventSystem.Off(EventDefine.Unit.UnitDead, OnUnitDestroy);
                LumraEventSystem.Off(EventDefine.Unit.UnitDestroy, OnUnitDestroy);
            }
        }
        if (_popListening)
        {
            if (addOrRemove)
            {
                LumraEventSystem.On(EventDefine.Property.DamageOrHeal, ShowDamageText);
                LumraEventSystem.On(EventDefine.Property.AttackMissing, OnAttackMissing);
                LumraEventSystem.On(EventDefine.Property.AttackDeduction, OnAttackReduction);
            }
            else
            {
                LumraEventSystem.Off(EventDefine.Property.DamageOrHeal, ShowDamageText);
                LumraEventSystem.Off(EventDefine.Property.AttackMissing, OnAttackMissing);
                LumraEventSystem.Off(EventDefine.Property.AttackDeduction, OnAttackReduction);
            }
        }
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        ReleaseAll(_playerHealthMap);
        ReleaseAll(_enemyHealthesMap);
        var config = BattleConfigSO.Instance;
        if (config?._popupTexts != null)
        {
            foreach (var row in config._popupTexts)
            {
                if (row == null)
                    continue;
                foreach (var shown in row.CachedPopTexts)
                {
                    if (shown is AtkPopText text)
                        text.columnOwner = null;
                }
                row.CachedPopTexts.Clear();
                row.DebugNum = 0;
            }
        }
    }

    private static void ReleaseAll(ListDictionary<BattleActor, UnitHud> map)
    {
        for (var i = 0; i < map.Count; i++)
        {
            var hud = map.GetAt(i);
            if (!EngineObject.IsAlive(hud))
                continue;
            hud.Clear();
            PoolUtil.ReleaseComponent(hud, true);
        }
        foreach (var unit in map.Keys)
        {
            if (EngineObject.IsAlive(unit))
                unit.hud = null;
        }
        map.Clear();
    }

    // -- unit bars --

    public void OnUnitSpawn(BattleActor unit)
    {
        if (unit == null || unit.runtimeData == null || unit.runtimeData.HpBarLen <= 0f)
            return;
        var map = unit.bPlayer ? _playerHealthMap : _enemyHealthesMap;
        if (map.ContainsKey(unit))
            return;
        var config = BattleConfigSO.Instance;
        var template = HudTemplate(unit.bPlayer ? config?.PlayerHPBarPrefab : config?.MonsterHPBarPrefab);
        if (template == null)
            return;
        var hud = PoolUtil.GetComponent(template);
        if (hud == null)
            return;
        hud.Transform.SetParent(container?.Transform, false);
        hud.Transform.LocalScale = Vector3.One;
        hud.GameObject.SetActive(true);
        unit.hud = hud;
        hud.Init(unit, container);
        hud.healthView?.SetPercent(unit.HpMax > 0f ? unit.Hp / unit.HpMax : 0f, -1f, true);
        map.Add(unit, hud);
    }

    /// <summary>On death, and again when the unit goes (a unit removed by the system never dies first).</summary>
    public void OnUnitDestroy(BattleActor unit)
    {
        if (unit == null || unit.runtimeData == null || unit.runtimeData.HpBarLen <= 0f)
            return;
        var map = unit.bPlayer ? _playerHealthMap : _enemyHealthesMap;
        if (!map.TryGetValue(unit, out var hud))
            return;
        map.RemoveByKey(unit);
        if (EngineObject.IsAlive(hud))
        {
            hud.Clear();
            PoolUtil.ReleaseComponent(hud, true);
        }
        unit.hud = null;
    }

    protected override void Update()
    {
        base.Update();
        // Bars are made and given back as units come and go, but in a run nobody watches they are not kept up.
        if (EngineHost.Current?.Options.Unwatched == true)
            return;
        UpdateAll(_playerHealthMap);
        UpdateAll(_enemyHealthesMap);
    }

    private static void UpdateAll(ListDictionary<BattleActor, UnitHud> map)
    {
        for (var i = 0; i < map.Count; i++)
            map.GetAt(i).UpdateHud();
    }

    private UnitHud? HudTemplate(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return null;
        if (!_hudTemplates.TryGetValue(address, out var template))
        {
            template = Assets.LoadTemplate(address)?.GetComponent<UnitHud>();
            _hudTemplates[address] = template;
        }
        return template;
    }

    // -- pop texts --

    /// <summary>Integer part of the value: damage as is ("!" after a critical hit), heals and zero as Recover.</summary>
    public static (E_PopupTextType Type, string Text) FormatDamage(BattleUtils.DamageInfo info)
    {
        if (info.value <= 0f)
            return (E_PopupTextType.Recover, NumberText(-info.value, false));
        var onPlayerSide = info.target != null && info.target.bPlayer;
        var type = onPlayerSide
            ? info.crit ? E_PopupTextType.EnemyCriAtk : E_PopupTextType.EnemyNormalAtk
            : info.crit ? E_PopupTextType.PlayerCriAtk : E_PopupTextType.PlayerNormalAtk;
        return (type, NumberText(info.value, info.crit));
    }

    private const int CachedNumbers = 10000;
    private static readonly string?[] s_numbers = new string?[CachedNumbers];
    private static readonly string?[] s_critNumbers = new string?[CachedNumbers];

    // Every hit shows a number: the common ones are made once, so a fight does not make garbage.
    private static string NumberText(float value, bool crit)
    {
        var whole = (long)MathF.Truncate(value);
        if (whole < 0 || whole >= CachedNumbers)
            return whole.ToString(CultureInfo.InvariantCulture) + (crit ? "!" : string.Empty);
        var cache = crit ? s_critNumbers : s_numbers;
        return cache[whole] ??= whole.ToString(CultureInfo.InvariantCulture) + (crit ? "!" : string.Empty);
    }

    public void ShowDamageText(BattleUtils.DamageInfo info)
    {
        var (type, text) = FormatDamage(info);
        InternalShowPopupText(type, text, info);
    }

    public void OnAttackMissing(BattleUtils.DamageInfo info) => InternalShowPopupText(E_PopupTextType.Missing, LanguageUtil.GetText("MissingPopup"), info);

    public void OnAttackReduction(BattleUtils.DamageInfo info) => InternalShowPopupText(E_PopupTextType.Reduction, LanguageUtil.GetText("ReductionPopup"), info);

    public void PlayCommonTips(string text, GameActor? actor, float height)
    {
        if (actor == null)
            return;
        PlayCommonTips(text, actor.Position + new Vector3(0f, height, 0f));
    }

    /// <summary>A free tip; tips are not counted against a kind's maximum.</summary>
    public void PlayCommonTips(string text, Vector3 pos)
    {
        var row = BattleConfigSO.Instance?.GetPopupTextData(E_PopupTextType.CommonTips);
        var template = PopTemplate(row?.Prefab);
        if (template == null)
            return;
        var inst = PoolUtil.GetComponent(template);
        if (inst == null)
            return;
        inst.type = E_PopupTextType.CommonTips;
        InternalPlayTextAnim(inst, text, pos);
    }

    public AtkPopText? GetPopupTextInst(E_PopupTextType type)
    {
        var row = BattleConfigSO.Instance?.GetPopupTextData(type);
        if (row == null)
            return null;
        AtkPopText? inst;
        if (row.MaxNum <= 0 || row.CachedPopTexts.Count < row.MaxNum)
        {
            var template = PopTemplate(row.Prefab);
            inst = template == null ? null : PoolUtil.GetComponent(template);
        }
        else
        {
            inst = row.CachedPopTexts[0] as AtkPopText;
            row.CachedPopTexts.RemoveAt(0);
            row.DebugNum = row.CachedPopTexts.Count;
            // Off and on again: the oldest text restarts as the new one.
            inst?.GameObject.SetActive(false);
            inst?.GameObject.SetActive(true);
        }
        if (inst != null)
            inst.type = type;
        return inst;
    }

    private void InternalShowPopupText(E_PopupTextType type, string text, BattleUtils.DamageInfo info)
    {
        var inst = GetPopupTextInst(type);
        if (inst == null)
            return;
        // A text taken over from its kind's oldest leaves the column it stood in.
        inst.columnOwner = null;
        var row = BattleConfigSO.Instance!.GetPopupTextData(type)!;
        row.CachedPopTexts.Add(inst);
        row.DebugNum = row.CachedPopTexts.Count;
        var targetPos = info.target != null ? info.target.Position : Vector3.Zero;
        var processor = BattleConfigSO.Instance.popupViewProcessor;
        if (processor != null)
            processor.ShowPopupView(info, text, targetPos + new Vector3(0f, BattleConfigSO.Instance.buffPopupTextHeight, 0f), inst);
        else if (!inst.randomFly && EngineObject.IsAlive(info.target))
            ShowInColumn(inst, text, info.target!);
        else
            InternalPlayTextAnim(inst, text, targetPos);
    }

    /// <summary>Texts one unit shows at once; a newer one sends the unit's oldest back.</summary>
    public const int ColumnTexts = 3;

    /// <summary>World height of a line of a column: the largest text at its punch, and a gap.</summary>
    public const float ColumnLine = 0.45f;

    private long _popSeq;

    // The texts of the column being laid out, oldest first; reused so a frame allocates nothing.
    private readonly List<AtkPopText> _column = new();

    private void ShowInColumn(AtkPopText inst, string text, BattleActor target)
    {
        CollectColumn(target);
        for (var i = 0; i + ColumnTexts <= _column.Count; i++)
            Release(_column[i]);
        inst.columnOwner = target;
        inst.columnSeq = ++_popSeq;
        // Seen only: the View stream, so a watched match plays as an unwatched one.
        inst.columnShiftX = MatchRandom.View.Range(-inst.XRandomRange, inst.XRandomRange);
        Attach(inst);
        LayOutColumn(target);
        inst.GameObject.SetActive(true);
        inst.DoPlay(text);
    }

    // Into the HUD's canvas at the text scale, last, so it draws over the bars also when a pooled or restarted
    // text already stood there.
    private void Attach(AtkPopText view)
    {
        view.Transform.SetParent(container?.Transform, false);
        view.Transform.SetAsLastSibling();
        var scale = BattleConfigSO.Instance?.PopTextScale ?? 1f;
        view.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    // The shown texts of every kind are a handful: walking them beats keeping an index up to date.
    private void CollectColumn(BattleActor target)
    {
        _column.Clear();
        var rows = BattleConfigSO.Instance?._popupTexts;
        if (rows == null)
            return;
        foreach (var row in rows)
        {
            if (row == null)
                continue;
            var list = row.CachedPopTexts;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not AtkPopText t || !ReferenceEquals(t.columnOwner, target))
                    continue;
                // Insertion by age: a column holds a few texts at most.
                var at = _column.Count;
                while (at > 0 && _column[at - 1].columnSeq > t.columnSeq)
                    at--;
                _column.Insert(at, t);
            }
        }
    }

    /// <summary>The unit's texts one line apart over where it stands now, newest at the foot.</summary>
    private void LayOutColumn(BattleActor target)
    {
        CollectColumn(target);
        var foot = target.Position;
        for (var i = 0; i < _column.Count; i++)
        {
            var t = _column[i];
            var slot = _column.Count - 1 - i;
            t.Place(foot + new Vector3(t.columnShiftX, slot * ColumnLine, 0f), container);
        }
    }

    public void InternalPlayTextAnim(AtkPopText? view, string text, Vector3 pos)
    {
        if (view == null)
            return;
        Attach(view);
        view.SetPosition(pos, 0f, container);
        view.GameObject.SetActive(true);
        view.DoPlay(text);
    }

    /// <summary>Hands a shown text back to its pool.</summary>
    public void Release(AtkPopText? popTextView)
    {
        if (!EngineObject.IsAlive(popTextView))
            return;
        popTextView!.columnOwner = null;
        var row = BattleConfigSO.Instance?.GetPopupTextData(popTextView.type);
        if (row != null)
        {
            row.CachedPopTexts.Remove(popTextView!);
            row.DebugNum = row.CachedPopTexts.Count;
        }
        PoolUtil.ReleaseComponent(popTextView, true);
    }

    private AtkPopText? PopTemplate(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return null;
        if (!_popTemplates.TryGetValue(address, out var template))
        {
            template = Assets.LoadTemplate(address)?.GetComponent<AtkPopText>();
            _popTemplates[address] = template;
        }
        return template;
    }
}
