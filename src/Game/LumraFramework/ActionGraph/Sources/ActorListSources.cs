/*
 * Builds the actor lists that graph nodes read, and also turns an actor into an id string. Who
 * owns a list depends on the source. The searching sources fill a list from GetFormPool and carry
 * the IPooledActorListSource marker, by which a reader knows to release it. The skill sources
 * return a private buffer, and the trimming and random sources edit their input's list in place
 * and return that same instance. A missing unit or bullet is logged and gives null, which differs
 * from an empty list.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>A list source whose every read is a fresh list from the shared pool, owned by the reader.</summary>
public interface IPooledActorListSource
{
}

[GraphElementInfo("", "子弹碰撞体中的单位", TipsText = "只有碰撞体类型的子弹可用")]
public sealed class Variable_ActorList_BulletStay : Variable_ActorList, IPooledActorListSource
{
    public override List<GameActor>? GetValue(ref ExecuteArgs args)
    {
        // Checked before a pooled list is taken, so the error path has nothing to give back.
        if (args.Self is not Actor_Bullet bullet)
        {
            ActionGraphLog.Error(args.graph, "bullet error");
            return null;
        }
        var list = GetFormPool();
        // A bullet without an area trigger gives an empty list, not null.
        if (bullet.areaTrigger != null)
        {
            // Copied out, so the reader can edit its list without touching the trigger's own
            // collection.
            foreach (var a in bullet.areaTrigger.stayActors)
                list.Add(a);
        }
        return list;
    }

    public override GraphElementBase Clone() => new Variable_ActorList_BulletStay();
}

[GraphElementInfo("", "获取单位列表：相对阵营")]
public sealed class Variable_ActorList_GetByCamp : Variable_ActorList, IPooledActorListSource
{
    /// <summary>
    /// Must be set: GetValue dereferences it without a fallback.
    /// </summary>
    [GraphVariable("阵营", true, "true：己方 false：敌方", typeof(cfg.E_CampFilter))] public EnumWrapper? campFilter;

    public override List<GameActor>? GetValue(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error(args.graph, "BattleActor error");
            return null;
        }
        var filter = campFilter!.GetValue(ref args);
        var list = GetFormPool();
        // Sides are judged from the camp of args.BattleActor, and the hits are copied into the
        // pooled list that the reader will own.
        foreach (var a in BattleUtils.GetActorByCamp(unit.CampId, (cfg.E_CampFilter)filter))
            list.Add(a);
        return list;
    }

    public override GraphElementBase Clone() => new Variable_ActorList_GetByCamp { campFilter = (EnumWrapper?)campFilter?.Clone() };
}

[GraphElementInfo("", "获取单位列表：过滤器")]
public sealed class Variable_ActorList_GetByFilter : Variable_ActorList, IPooledActorListSource
{
    [GraphVariable("阵营过滤", tipsText: "默认敌方", enumType: typeof(cfg.E_CampFilter))] public EnumWrapper? campFilter;
    [GraphVariable("标签过滤", tipsText: "默认无", enumType: typeof(cfg.E_TagType))] public EnumWrapper? tagFilter;
    [GraphVariable("位置", tipsText: "默认自身的位置")] public Vector3Wrapper? position;
    [GraphVariable("范围", tipsText: "-1/Null无限范围，0为单位攻击范围")] public FloatWrapper? range;
    [GraphVariable("排除")] public ActorWrapper? excludeActor;

    public override List<GameActor>? GetValue(ref ExecuteArgs args)
    {
        var unit = args.BattleActor;
        if (unit == null)
        {
            ActionGraphLog.Error(args.graph, "BattleActor error");
            return null;
        }
        var self = args.Self;
        // The default centre is args.Self, while the camp comes from args.BattleActor, so the two
        // can be different actors. If Self is gone the centre falls back to the default position
        // value.
        var pos = position.GetValueWithDefault(ref args, EngineObject.IsAlive(self) ? self!.Position : default);
        var list = GetFormPool();
        // Unset inputs become -1 for range and 0 for both filters before they reach
        // FindTargetList.
        var r = range.GetValueWithDefault(ref args, -1f);
        var camp = campFilter.GetValueWithDefault(ref args, 0);
        var tags = tagFilter.GetValueWithDefault(ref args, 0);
        // An actor that is not a BattleActor becomes null here, so the search then runs with no
        // exclusion.
        var exclude = excludeActor.GetValueWithDefault(ref args, null) as BattleActor;
        foreach (var a in BattleUtils.FindTargetList(unit, pos, r, (cfg.E_CampFilter)camp, (cfg.E_TagType)tags, exclude))
            list.Add(a);
        return list;
    }

    public override GraphElementBase Clone() => new Variable_ActorList_GetByFilter
    {
        campFilter = (EnumWrapper?)campFilter?.Clone(),
        tagFilter = (EnumWrapper?)tagFilter?.Clone(),
        position = (Vector3Wrapper?)position?.Clone(),
        range = (FloatWrapper?)range?.Clone(),
        excludeActor = (ActorWrapper?)excludeActor?.Clone(),
    };
}

/// <summary>
/// Brings the input list to a fixed length, working on its tail. Five entries with a count of 3
/// lose the last two; two entries with a count of 4 gain two nulls, so readers must accept null
/// members.
/// </summary>
[GraphElementInfo("", "截取/填充")]
public sealed class Variable_ActorList_PaddingNull : Variable_ActorList
{
    [GraphVariable("输入列表", true)] public ActorListWrapper? inputList;
    [GraphVariable("数量")] public FloatWrapper? count;

    public override List<GameActor>? GetValue(ref ExecuteArgs args)
    {
        // A null input throws, unlike the searching sources, which log and return null.
        var list = inputList!.GetValue(ref args) ?? throw new InvalidOperationException("input list null");
        var n = count!.GetValue(ref args);
        // The check for an empty list stops the loop when the count is negative.
        while (list.Count > 0 && n < list.Count)
            list.RemoveAt(list.Count - 1);
        while (list.Count < n)
            list.Add(null!);
        return list;
    }

    public override GraphElementBase Clone() => new Variable_ActorList_PaddingNull
    {
        inputList = (ActorListWrapper?)inputList?.Clone(), count = (FloatWrapper?)count?.Clone(),
    };
}

[GraphElementInfo("", "修改单位列表：随机")]
public sealed class Variable_ActorList_Random : Variable_ActorList
{
    [GraphVariable("输入列表", true)] public ActorListWrapper? inputList;
    [GraphVariable("随机数量")] public FloatWrapper? count;
    [GraphVariable("是否补齐")] public BoolWrapper? autoComplete;

    public override List<GameActor>? GetValue(ref ExecuteArgs args)
    {
        var list = inputList!.GetValue(ref args) ?? throw new InvalidOperationException("input list null");
        // An unset count means the whole list, which turns the selection below into a full
        // shuffle.
        var k = count.GetValueIntWithDefault(ref args, list.Count);
        if (k <= list.Count)
        {
            for (var i = 0; i < k; i++)
            {
                // Partial shuffle: slot i swaps with a random slot from i onwards, so the first k
                // slots end up as a pick without repeats. With five entries and k = 2 there are
                // two draws, and RemoveRange(2, 3) drops the rest.
                var j = MatchRandom.Sim.Range(i, list.Count);
                (list[i], list[j]) = (list[j], list[i]);
            }
            // A negative count is an argument error here, as for any removal before the start.
            list.RemoveRange(k, list.Count - k);
            return list;
        }
        if (autoComplete.GetValueWithDefault(ref args, false))
        {
            // The starting length is kept because Count grows as entries are added. Entries repeat
            // from the front in order, each at most once more: three entries with k = 5 gain the
            // first two again, and with k = 10 the list stops at six.
            var original = list.Count;
            for (var i = 0; i < original && list.Count < k; i++)
                list.Add(list[i]);
        }
        return list;
    }

    public override GraphElementBase Clone() => new Variable_ActorList_Random
    {
        inputList = (ActorListWrapper?)inputList?.Clone(),
        count = (FloatWrapper?)count?.Clone(),
        autoComplete = (BoolWrapper?)autoComplete?.Clone(),
    };
}

/// <summary>The skills of a unit (default the graph's unit), in a list the source keeps and refills on every read.</summary>
public abstract class Variable_ActorList_SkillListBase : Variable_ActorList
{
    [GraphVariable("目标")] public ActorWrapper? target;

    /// <summary>
    /// The same instance comes back from each successful read, so a caller that holds on to an
    /// earlier result sees its contents replaced. It must not be released to the pool, which is why
    /// this class lacks the pooled marker.
    /// </summary>
    [NonSerialized] private readonly List<GameActor> _result = new();

    public override List<GameActor>? GetValue(ref ExecuteArgs args)
    {
        // The type test catches both a null target and an actor that is not a unit.
        if (target.GetValueWithDefault(ref args, args.BattleActor) is not BattleActor unit)
        {
            ActionGraphLog.Error(args.graph, "target null");
            return null;
        }
        _result.Clear();
        // A unit without a skill component gives an empty list, not null.
        if (unit.skillCmpt != null)
            Fill(unit.skillCmpt, _result);
        return _result;
    }

    /// <summary>
    /// Implementations only append; GetValue has already cleared the list.
    /// </summary>
    protected abstract void Fill(ActorCmpt_Skill skills, List<GameActor> result);
}

[GraphElementInfo("", "技能列表:全部")]
public sealed class Variable_ActorList_SkillList : Variable_ActorList_SkillListBase
{
    protected override void Fill(ActorCmpt_Skill skills, List<GameActor> result)
    {
        foreach (var pair in skills.AllSkills)
            result.Add(pair.Value);
    }

    public override GraphElementBase Clone() => new Variable_ActorList_SkillList { target = (ActorWrapper?)target?.Clone() };
}

[GraphElementInfo("", "技能列表:运行中")]
public sealed class Variable_ActorList_RunningSkillList : Variable_ActorList_SkillListBase
{
    protected override void Fill(ActorCmpt_Skill skills, List<GameActor> result)
    {
        foreach (var s in skills.RunningSkills)
            result.Add(s);
    }

    public override GraphElementBase Clone() => new Variable_ActorList_RunningSkillList { target = (ActorWrapper?)target?.Clone() };
}

[GraphElementInfo("", "获取单位Id")]
public sealed class Variable_String_BattleActorId : Variable_String
{
    [GraphVariable("单位", tipsText: "默认为自身")] public ActorWrapper? unit;

    public override string? GetValue(ref ExecuteArgs args)
    {
        // Throws when there is neither a chosen unit nor a graph unit, so the id is always read
        // from an existing object.
        var a = unit.GetValueWithDefault(ref args, args.BattleActor) ?? throw new InvalidOperationException("actor null");
        return a.id;
    }

    public override GraphElementBase Clone() => new Variable_String_BattleActorId { unit = (ActorWrapper?)unit?.Clone() };
}

[GraphElementInfo("", "获取单位InstanceId")]
public sealed class Variable_String_ActorInstanceId : Variable_String
{
    [GraphVariable("actor", tipsText: "默认为自身")] public ActorWrapper? actor;

    public override string? GetValue(ref ExecuteArgs args)
    {
        var a = actor.GetValueWithDefault(ref args, null);
        // A missing or destroyed actor gives an empty string instead of an exception. The
        // invariant culture keeps the text the same under every locale, so ids can be compared as
        // strings.
        return EngineObject.IsAlive(a) ? a!.Transform.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
    }

    public override GraphElementBase Clone() => new Variable_String_ActorInstanceId { actor = (ActorWrapper?)actor?.Clone() };
}
