/*
 * Runs timed, layered buffs on one actor and grants buffs to a whole camp. AddBuff clones the
 * buff's graph, takes a settings record, then either merges into a running buff or starts a new
 * one. Removal by request, expired time, graph end or clearing goes through RemoveBuff(Buff, int),
 * which raises the events, stops the graph and pools the record. Event handlers can re-enter the
 * component and change the list, hence the backward loops and repeated index checks.
 * BattleSys_Buff remembers camp grants, applies them through AddBuff to units present, and replays
 * them on the birth event.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The buffs of a game actor, ascending by priority (ties in order of adding). A buff lives from the add
/// that creates it until its layers reach 0, its time runs out or its graph ends; then its graph stops,
/// its property changes are withdrawn and the record returns to its pool.
/// </summary>
public class ActorCmpt_Buff : ActorMonoCmpt<GameActor>, IUpdate
{
    private readonly List<Buff> _runningBuffs = new();
    /// <summary>
    /// Additions by graph name, then property. They serve buffs this actor casts, not those it
    /// carries: Buff.Duration and Buff.MaxLayer look them up on the caster's component.
    /// </summary>
    private readonly Dictionary<string, Dictionary<E_BuffPropertyType, PropertyEntry>> _buffPropertyAddition = new(StringComparer.Ordinal);
    private Action<ActionGraphBase>? _onGraphEnd;
    // The actor learns whenever the buff list turns empty or stops being empty, since an empty list
    // leaves the tick nothing to do.

    public IReadOnlyList<Buff> RunningBuffs => _runningBuffs;

    /// <summary>The running buffs, for the damage pipeline's override reads (list order).</summary>
    public List<Buff> runningBuffs => _runningBuffs;

    public int DebugCnt => _runningBuffs.Count;

    public List<string> debugGraphs => _runningBuffs.Select(b => b.Id ?? string.Empty).ToList();

    private GameActor? OwnerActor => Owner ?? GetComponent<GameActor>();

    protected override void OnInit()
    {
        base.OnInit();
        _buffPropertyAddition.Clear();
    }

    protected override void OnInitBegin(Actor actor)
    {
        base.OnInitBegin(actor);
        NoteRest();
    }

    /// <summary>
    /// Buffs go before the base release because removing them reads the owner, both to raise events
    /// and to withdraw property changes.
    /// </summary>
    protected override void OnRelease()
    {
        ClearBuff();
        base.OnRelease();
    }

    /// <summary>
    /// Must follow each change between an empty and a filled list. OnUpdate trusts the resting
    /// flag, so a missed call after an insert would leave buff timers standing still.
    /// </summary>
    private void NoteRest() => SetTickResting(_runningBuffs.Count == 0);

    public Buff? GetBuff(string? buffId)
    {
        foreach (var b in _runningBuffs)
        {
            if (b.Id == buffId)
                return b;
        }
        return null;
    }

    /// <summary>
    /// Sums over records, since a Single buff may have several under one id: three records of one
    /// layer give 3. Returns 0 when none runs.
    /// </summary>
    public int GetBuffLayer(string? buffId)
    {
        var sum = 0;
        foreach (var b in _runningBuffs)
        {
            if (b.Id == buffId)
                sum += b.curLayer;
        }
        return sum;
    }

    /// <summary>
    /// Accumulates, so a change is undone by passing the same amounts negated. A running buff's
    /// remaining time is not recalculated; the new duration counts from the next add that reads it.
    /// </summary>
    public void ChangeBuffProperty(string id, E_BuffPropertyType propertyType, float fixedValue, float rateValue)
    {
        if (!_buffPropertyAddition.TryGetValue(id, out var map))
            _buffPropertyAddition[id] = map = new Dictionary<E_BuffPropertyType, PropertyEntry>();
        var e = map.GetValueOrDefault(propertyType);
        e.fixedDeltaValue += fixedValue;
        e.rateDeltaValue += rateValue;
        map[propertyType] = e;
    }

    /// <summary>
    /// The fixed part is added before the rate multiplies: base 5, fixed 1 and rate 0.5 give (5 +
    /// 1) * 1.5 = 9. Without an entry the base comes back unchanged.
    /// </summary>
    public float GetBuffProperty(string id, E_BuffPropertyType propertyType, float baseValue)
    {
        if (!_buffPropertyAddition.TryGetValue(id, out var map) || !map.TryGetValue(propertyType, out var e))
            return baseValue;
        return (baseValue + e.fixedDeltaValue) * (1f + e.rateDeltaValue);
    }

    /// <summary>
    /// The table row wins over the settings stored in the graph. The result is a pooled copy, so
    /// the caller must hand it on to a Buff, which releases it, or give it back through Refuse.
    /// With neither source an error is logged and the record is returned with nothing copied in.
    /// </summary>
    public static BuffConfigData GetBuffRuntimeConfig(cfg.BuffConfig? buffConfig, ActionGraphBuff buffGraph)
    {
        var data = PoolUtil.GetClass<BuffConfigData>();
        if (buffConfig != null)
            data.CopyFrom(buffConfig);
        else if (buffGraph.buffConfigData != null)
            buffGraph.buffConfigData.CloneTo(data);
        else
            LogUtil.Error("该buff没有配表且buffGraph.config为空:" + buffGraph.graphName);
        return data;
    }

    public Buff? Debug_AddBuff(string id, int layer) => AddBuff(id, layer, null, default, true);

    /// <summary>
    /// Returns the new or merged buff. Null means a refused add, but also a Single add of two or
    /// more layers, which is split into separate adds, so null alone does not prove that nothing
    /// was added.
    /// </summary>
    public Buff? AddBuff(string? buffId, int addLayer, BattleActor? caster, AddBuffArgs addArgs, bool triggerEvent)
    {
        var owner = OwnerActor;
        if (string.IsNullOrEmpty(buffId) || owner == null)
            return null;
        var clone = ActionGraphUtils.Get(buffId, true);
        if (clone == null)
        {
            LogUtil.Error("添加buff失败，找不到配置=>" + buffId);
            return null;
        }
        if (clone is not ActionGraphBuff graph)
        {
            LogUtil.Error(string.Format("添加buff失败Graph类型错误，当前=>{0}，需要=>{1}", clone.GetType().Name, nameof(ActionGraph_Buff)));
            GraphPoolUtils.Release(clone);
            return null;
        }
        // Taken before anything changes: it decides both the Single limit and, further down,
        // whether this add counts as the buff's start.
        var before = GetBuffLayer(buffId);
        var data = GetBuffRuntimeConfig(cfg.Tables.Instance.TblBuff.GetOrDefault(buffId), graph);
        if (!BattleUtils.CheckTag(owner.Tag, data.tagFilter))
            return Refuse(graph, data);
        if (data.overlapType == cfg.E_BuffOverlapType.Single)
        {
            // Each Single layer is its own record with its own graph and timer. Adding 3 layers
            // hands back this clone and calls AddBuff three times with 1, and the limit is checked
            // anew on each call.
            if (addLayer >= 2)
            {
                Refuse(graph, data);
                for (var i = 0; i < addLayer; i++)
                    AddBuff(buffId, 1, caster, addArgs, triggerEvent);
                return null;
            }
            if (data.maxLayer > 0 && before >= data.maxLayer)
                return Refuse(graph, data);
        }
        // Overlay merges into the running record of that id. Other overlap types, or an Overlay
        // buff not yet running, get a new record.
        var buff = data.overlapType == cfg.E_BuffOverlapType.Overlay ? GetBuff(buffId) : null;
        var fresh = buff == null;
        if (fresh)
        {
            buff = PoolUtil.GetClass<Buff>();
            buff.runtimeConfig = data;
            // Duration and MaxLayer read the caster's additions for this graph: both are set first.
            buff.owner = owner;
            buff.caster = caster;
            buff.graph = graph;
        }
        else
        {
            // The running buff keeps its own graph and settings, so the new clone and record go
            // back to their pools. From here data must point at the running record, as the one
            // just released may be reused.
            Refuse(graph, data);
            data = buff!.runtimeConfig!;
            if (data.casterType == cfg.E_BuffCasterType.Latest)
                buff.caster = caster;
        }
        // Adding again refreshes the time without stacking it: with 2 seconds left of 5 it returns
        // to 5, and a longer remainder is kept. A configured duration of 0 or less leaves the buff
        // untimed.
        if (data.duration > 0f)
            buff!.restTime = MathF.Max(buff.restTime, buff.Duration);
        // Clamped to the limit including the caster's additions: 2 layers plus 3 under a limit of
        // 4 gives 4.
        buff!.curLayer = Math.Clamp(buff.curLayer + addLayer, 0, Math.Max(0, buff.MaxLayer));
        buff.addArgs = addArgs;
        if (fresh)
        {
            var context = PoolUtil.GetClass<ActionContext_Buff>();
            context.self = owner;
            context.buff = buff;
            context.caster = caster;
            ActionModule.Instance?.Run(buff.graph!, context);
            // Walks back past strictly higher priorities, so equal ones stay in order of adding.
            // With 1, 3, 3, 5 in the list, a new 3 goes in at index 3, just before the 5.
            var at = _runningBuffs.Count;
            while (at > 0 && _runningBuffs[at - 1].runtimeConfig!.priority > data.priority)
                at--;
            _runningBuffs.Insert(at, buff);
            NoteRest();
            _onGraphEnd ??= OnGraphEnd;
            buff.graph!.onEnd += _onGraphEnd;
        }
        else if (buff.graph?.context is ActionContext_Buff running && data.casterType == cfg.E_BuffCasterType.Latest)
        {
            // The graph's context holds its own caster reference, so it has to follow the one
            // replaced on the buff.
            running.caster = caster;
        }
        // The start event goes to the buff's own graph, and just when the actor had no layers of
        // this id. Further layers or further Single records do not raise it again.
        if (before <= 0)
        {
            var start = PoolUtil.GetClass<ActionContext_Buff>();
            start.self = owner;
            start.buff = buff;
            ActionCallback.TriggerEvent(buff.graph, (int)E_GraphEvent_Buff.OnBuffStart, start);
            PoolUtil.ReleaseClass(start);
        }
        if (triggerEvent)
        {
            // Two sides are told: the caster's graphs get the receiver as tmpActor, then the
            // owner's graphs get the caster. An absent or unavailable caster skips the first event
            // but not the second.
            if (BattleUtils.IsAvailable(caster) && caster!.actionCmpt != null)
            {
                var cast = PoolUtil.GetClass<ActionContext_Buff>();
                cast.tmpActor = owner;
                ActionCallback.TriggerEvent_Buff(E_GraphEvent_Buff.OnCastBuff, cast, caster.actionCmpt);
                PoolUtil.ReleaseClass(cast);
            }
            if (owner.actionCmpt != null)
            {
                var be = PoolUtil.GetClass<ActionContext_Buff>();
                be.caster = caster;
                ActionCallback.TriggerEvent_Buff(E_GraphEvent_Buff.OnBeBuff, be, owner.actionCmpt);
                PoolUtil.ReleaseClass(be);
            }
        }
        OnLayerChange(buff);
        return buff;
    }

    // A refused add hands its clone and its settings record back to their pools.
    private static Buff? Refuse(ActionGraphBuff graph, BuffConfigData data)
    {
        GraphPoolUtils.Release(graph);
        PoolUtil.ReleaseClass(data);
        return null;
    }

    private void OnLayerChange(Buff buff)
    {
        var owner = OwnerActor;
        if (owner?.actionCmpt == null)
            return;
        var context = PoolUtil.GetClass<ActionContext_Buff>();
        context.buff = buff;
        ActionCallback.TriggerEvent_Buff(E_GraphEvent_Buff.OnLayerChange, context, owner.actionCmpt);
        PoolUtil.ReleaseClass(context);
    }

    /// <summary>
    /// Acts on the first record with this id. For a Single buff with three one-layer records,
    /// removing 2 layers therefore ends one record.
    /// </summary>
    public void RemoveBuff(string? id, int removeLayer)
    {
        var buff = GetBuff(id);
        if (buff != null)
            RemoveBuff(buff, removeLayer);
    }

    /// <summary>
    /// Takes off layers, with -1 meaning all of them; 0 and other negatives are refused with a
    /// warning. The record ends when its layers reach 0. A buff no longer in the list is ignored,
    /// which makes repeated removal harmless.
    /// </summary>
    public void RemoveBuff(Buff? buff, int removeLayer)
    {
        if (removeLayer <= 0 && removeLayer != -1)
        {
            LogUtil.Warn("RemoveBuff:layer error");
            return;
        }
        if (buff == null || !_runningBuffs.Contains(buff))
            return;
        buff.curLayer = removeLayer == -1 ? 0 : Math.Clamp(buff.curLayer - removeLayer, 0, Math.Max(0, buff.MaxLayer));
        OnLayerChange(buff);
        var owner = OwnerActor;
        // The buff is still listed here with its reduced layers, so the end event waits until the
        // last record of this id has run out.
        if (GetBuffLayer(buff.Id) <= 0 && owner?.actionCmpt != null)
        {
            var context = PoolUtil.GetClass<ActionContext_Buff>();
            context.buff = buff;
            ActionCallback.TriggerEvent_Buff(E_GraphEvent_Buff.OnBuffEnd, context, owner.actionCmpt);
            PoolUtil.ReleaseClass(context);
        }
        // The handlers above may already have removed this buff; Remove then returns false and the
        // record is not released twice. Leaving the list before the graph stops also makes a
        // nested call from OnGraphEnd return early.
        if (buff.curLayer != 0 || !_runningBuffs.Remove(buff))
            return;
        NoteRest();
        var graph = buff.graph;
        if (graph != null)
        {
            ActionModule.Instance?.Stop(graph);
            WithdrawProperties(graph);
        }
        // Comes last because releasing clears the buff's graph and owner.
        PoolUtil.ReleaseClass(buff);
    }

    /// <summary>
    /// Ends the buff whose graph finished by itself. The context gives the direct way to it; the
    /// loop then catches a listed buff that still holds this graph but was not reached through the
    /// context.
    /// </summary>
    private void OnGraphEnd(ActionGraphBase graph)
    {
        if (graph.context is ActionContext_Buff { buff: { } buff } && ReferenceEquals(buff.graph, graph))
            RemoveBuff(buff, -1);
        WithdrawProperties(graph);
        for (var i = _runningBuffs.Count - 1; i >= 0; i--)
        {
            if (i < _runningBuffs.Count && ReferenceEquals(_runningBuffs[i].graph, graph))
                RemoveBuff(_runningBuffs[i], -1);
        }
    }

    /// <summary>
    /// Property changes are keyed by the graph that made them. A new kind of actor that carries
    /// buffs needs its own case here, otherwise its changes stay and an error is logged.
    /// </summary>
    private void WithdrawProperties(ActionGraphBase graph)
    {
        switch (OwnerActor)
        {
            case BattleActor unit:
                unit.propertyCmpt?.propertyData?.RemoveByBuff(graph);
                break;
            case Actor_Bullet bullet:
                bullet.propertyCmpt?.propertyData?.RemoveByBuff(graph);
                break;
            case Actor_Skill skill:
                skill.propertyCmpt?.propertyData?.RemoveByBuff(graph);
                break;
            case SystemActor system:
                system.propertyCmpt?.propertyData?.RemoveByBuff(graph);
                break;
            default:
                LogUtil.Error("需要添加移除属性");
                break;
        }
    }

    /// <summary>
    /// Counts down buffs with a configured duration above 0; a missing settings record fails that
    /// comparison too and is skipped. Expiry removes the whole record, whatever its layers.
    /// </summary>
    public void OnUpdate(float delta)
    {
        // Resting is an empty list, known without fetching the list.
        if (TickResting)
            return;
        for (var i = _runningBuffs.Count - 1; i >= 0; i--)
        {
            if (i >= _runningBuffs.Count)
                continue;
            var buff = _runningBuffs[i];
            if (!(buff.runtimeConfig?.duration > 0f))
                continue;
            buff.restTime -= delta;
            if (buff.restTime <= 0f)
                RemoveBuff(buff, -1);
        }
    }

    /// <summary>
    /// Removes one by one rather than just emptying the list, so that end events are raised, graphs
    /// stop and property changes are withdrawn.
    /// </summary>
    public void ClearBuff()
    {
        for (var i = _runningBuffs.Count - 1; i >= 0; i--)
        {
            if (i < _runningBuffs.Count)
                RemoveBuff(_runningBuffs[i], -1);
        }
        _runningBuffs.Clear();
        NoteRest();
    }
}

/// <summary>Buffs granted to a whole side, given also to each unit of that side born later.</summary>
public class BattleSys_Buff : BattleSystemBase<BattleSys_Buff>
{
    /// <summary>
    /// One camp's running grant of a buff: the layers add up over grants, while the filter stays
    /// that of the first.
    /// </summary>
    public struct Entry
    {
        public cfg.E_TagType tagFilter;
        public int layer;
    }

    public readonly Dictionary<string, Entry> playerCampBuffs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Entry> enemyCampBuffs = new(StringComparer.Ordinal);
    /// <summary>
    /// First-grant order shared by both camps; a dictionary does not promise an order of
    /// enumeration.
    /// </summary>
    private readonly List<string> _order = new();
    private Action<BattleActor>? _onUnitBirth;

    protected override void SetListener(bool addOrRemove)
    {
        base.SetListener(addOrRemove);
        _onUnitBirth ??= OnUnitBirth;
        if (addOrRemove)
            LumraEventSystem.On(EventDefine.Unit.UnitBirth, _onUnitBirth);
        else
            LumraEventSystem.Off(EventDefine.Unit.UnitBirth, _onUnitBirth);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        playerCampBuffs.Clear();
        enemyCampBuffs.Clear();
        _order.Clear();
    }

    /// <summary>
    /// Records the grant even when no unit system exists yet, so later births still receive it.
    /// After grants of 2 and then 3 layers, present units get 3 from the second call, while a unit
    /// born later gets 5 at once.
    /// </summary>
    public void AddCampBuff(string? buffId, bool playerCamp, int layer, cfg.E_TagType tagFilter)
    {
        if (string.IsNullOrEmpty(buffId))
        {
            LogUtil.Error("AddCampBuff failed buffId:" + buffId);
            return;
        }
        if (layer <= 0)
        {
            LogUtil.Error(string.Format("AddCampBuff failed layer:{0}", layer));
            return;
        }
        var map = playerCamp ? playerCampBuffs : enemyCampBuffs;
        if (!map.TryGetValue(buffId, out var entry))
        {
            entry = new Entry { tagFilter = tagFilter };
            if (!_order.Contains(buffId))
                _order.Add(buffId);
        }
        entry.layer += layer;
        map[buffId] = entry;
        var units = BattleSys_Unit.Instance;
        if (units == null)
            return;
        var list = playerCamp ? units.playerCamp.allUnits : units.monsterCamp.allUnits;
        for (var i = 0; i < list.Count; i++)
        {
            // The present units are filtered by this grant's own filter; the entry keeps its first for later births.
            if (BattleUtils.CheckTag(list[i].Tag, tagFilter))
                list[i].buffCmpt?.AddBuff(buffId, layer, null, default, true);
        }
    }

    public void OnUnitBirth(BattleActor? unit)
    {
        if (unit == null || !EngineObject.IsAlive(unit) || unit.buffCmpt == null)
            return;
        // A unit not found in the player camp takes the enemy grants, including when its camp
        // cannot be looked up.
        var map = BattleSys_Unit.Instance?.CampOf(unit.CampId) is { } camp && ReferenceEquals(camp, BattleSys_Unit.Instance.playerCamp)
            ? playerCampBuffs
            : enemyCampBuffs;
        // Granted buffs are given in the order they were first granted, so a birth is the same every run.
        foreach (var id in _order)
        {
            if (!map.TryGetValue(id, out var entry) || entry.layer <= 0 || !BattleUtils.CheckTag(unit.Tag, entry.tagFilter))
                continue;
            unit.buffCmpt.AddBuff(id, entry.layer, null, default, true);
        }
    }
}
