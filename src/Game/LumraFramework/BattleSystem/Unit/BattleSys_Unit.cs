/*
 * Spawns, lists and destroys the battle units of two camps, and gives the rest of the game static
 * helpers to reach them. A spawn request is checked against the unit table, passed to the template
 * loader, and ends in a pooled unit that is set up completely before it enters its camp list and
 * the create events go out. Each camp pairs a plain list with a CampGrid over it, and the two must
 * change together: append then Added, swap-remove then Removed. Destruction runs through one
 * private method, either at once or from a queue emptied in Update. The static helpers find the
 * system through its Instance and return null, nothing or an error log when there is none.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>The arguments of a unit spawn.</summary>
public struct UnitSpawnArgs
{
    public string? Id;
    public Vector3 SpawnPos;
    public Vector3 SpawnRot;
    /// <summary>
    /// Picks the camp only while BattleDefine.UseMultCamp is off (true gives camp 1, false camp 0);
    /// with it on, CampId is used and this is ignored.
    /// </summary>
    public bool bPlayer;
    public int CampId;
    public Dictionary<string, int>? Buffs;
    /// <summary>
    /// Zero or less means the level comes from the unit's own data (OriginLevel).
    /// </summary>
    public int Level;
    public GraphBlackBoard? blackboard;
    /// <summary>
    /// Called with the finished unit after the create events, or with null when the row is refused
    /// or no unit comes out of the template.
    /// </summary>
    public Action<BattleActor?>? callback;
    public List<Type>? exCmptList;
}

/// <summary>The living units of one list, in spawn order (removal swaps the last one in).</summary>
public class BattleCamp
{
    public int campId;
    /// <summary>
    /// Add and remove through the unit system only: the grid stores each unit's index in this list,
    /// so a direct change leaves those indexes stale.
    /// </summary>
    public readonly List<BattleActor> allUnits = new();
    /// <summary>Where the list's units stand, for short searches; kept by the unit system with the list.</summary>
    public readonly CampGrid grid;

    public BattleCamp(int campId)
    {
        this.campId = campId;
        grid = new CampGrid(allUnits);
    }
}

/// <summary>The player camp's units, then the monster camp's, without allocating.</summary>
public struct BattleUnitEnumerator : IEnumerator<BattleActor>
{
    private readonly List<BattleActor>? _first;
    private readonly List<BattleActor>? _second;
    private int _index;
    private bool _onSecond;

    public BattleUnitEnumerator(List<BattleActor>? first, List<BattleActor>? second)
    {
        _first = first;
        _second = second;
        _index = -1;
        _onSecond = false;
        Current = null!;
    }

    public BattleActor Current { get; private set; }

    object System.Collections.IEnumerator.Current => Current;

    /// <summary>
    /// Steps through the first list, then restarts at -1 on the second; a null list counts as
    /// empty. With lists of 2 and 1 units, the third call finds index 2 out of range, switches over
    /// and returns the second list's slot 0; the fourth returns false. Counts are read afresh on
    /// each step, so a list that changes during the walk does not throw, but a swap-remove at the
    /// current slot makes the walk miss the unit moved into it.
    /// </summary>
    public bool MoveNext()
    {
        while (true)
        {
            var list = _onSecond ? _second : _first;
            _index++;
            if (list != null && _index < list.Count)
            {
                Current = list[_index];
                return true;
            }
            if (_onSecond)
                return false;
            _onSecond = true;
            _index = -1;
        }
    }

    public void Reset()
    {
        _index = -1;
        _onSecond = false;
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Lets foreach run over the struct by pattern. It hands out a copy, so the loop advances the
    /// copy and leaves this value where it was.
    /// </summary>
    public readonly BattleUnitEnumerator GetEnumerator() => this;
}

/// <summary>
/// Owns the living units of a battle: spawns them from their rows through the template loader, keeps
/// them in their camp lists and destroys them, at once or in the next engine frame (its frame step runs
/// on engine time, so queued units go also while the World is paused).
/// </summary>
public class BattleSys_Unit : BattleSys_SpawnActor<BattleSys_Unit, BattleActor, UnitSpawnArgs>
{
    public const float SpawnSearchRadius = 99f;

    /// <summary>
    /// The ids given here follow the order in allUnits, not a unit's CampId: CampOf sends a unit
    /// with CampId 1 to playerCamp.
    /// </summary>
    public readonly BattleCamp playerCamp = new(0);
    public readonly BattleCamp monsterCamp = new(1);
    public readonly List<List<BattleActor>> allUnits = new();
    /// <summary>
    /// Spawns handed to the loader whose template has not come back yet; raised in SpawnUnit,
    /// lowered in InternalSpawnUnit.
    /// </summary>
    private int _pendingActorCnt;
    private readonly List<BattleActor> _toDestroyUnits = new();

    public int PendingActorCnt => _pendingActorCnt;

    public int TotalUnitNum => playerCamp.allUnits.Count + monsterCamp.allUnits.Count;

    public int AllUnitCount => TotalUnitNum;

    /// <summary>
    /// Pending spawns are not split by camp, so a player unit still loading also makes this true.
    /// </summary>
    public bool HasEnemy => monsterCamp.allUnits.Count > 0 || _pendingActorCnt > 0;

    public BattleUnitEnumerator AllUnits => new(playerCamp.allUnits, monsterCamp.allUnits);

    protected override void OnInit()
    {
        base.OnInit();
        // Emptied first so a repeated init does not list the camps twice; slot 0 is the player
        // list, slot 1 the monster list.
        allUnits.Clear();
        allUnits.Add(playerCamp.allUnits);
        allUnits.Add(monsterCamp.allUnits);
        _pendingActorCnt = 0;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        for (var i = playerCamp.allUnits.Count - 1; i >= 0; i--)
        {
            // Destroying a unit emits UnitDestroy, and a listener may shorten the list further, so
            // the index is checked again before use.
            if (i < playerCamp.allUnits.Count)
                InternalDestroyUnit(playerCamp.allUnits[i]);
        }
        for (var i = monsterCamp.allUnits.Count - 1; i >= 0; i--)
        {
            if (i < monsterCamp.allUnits.Count)
                InternalDestroyUnit(monsterCamp.allUnits[i]);
        }
        // InternalDestroyUnit leaves a unit listed when it is no longer alive or registered in the
        // World, so whatever remains is dropped here. The grids must be cleared as well: they keep
        // their own count and unit references.
        playerCamp.allUnits.Clear();
        monsterCamp.allUnits.Clear();
        playerCamp.grid.Clear();
        monsterCamp.grid.Clear();
        _toDestroyUnits.Clear();
        allUnits.Clear();
    }

    /// <summary>The list a camp id belongs to: with multCamp every non-zero camp shares the player list.</summary>
    public BattleCamp CampOf(int campId)
    {
        // With multCamp on, CampId 2 goes to the player list; with it off, only 1 does and 2 goes
        // to the monster list.
        if (BattleDefine.UseMultCamp)
            return campId != 0 ? playerCamp : monsterCamp;
        return campId == 1 ? playerCamp : monsterCamp;
    }

    public override void SpawnActor(UnitSpawnArgs spawnArgs) => SpawnUnit(spawnArgs);

    public override void DestroyActor(BattleActor actor) => DestroyUnit(actor, true);

    public void SpawnUnit(UnitSpawnArgs args)
    {
        if (!CheckRow(args.Id, out var row))
        {
            args.callback?.Invoke(null);
            return;
        }
        var path = ArrayUtil.Random(row!.ResPath, MatchRandom.Sim);
        // Counted before the call, so the matching decrement cannot come first even if the loader
        // answers within Spawn.
        _pendingActorCnt++;
        _actorSpawnLoader!.Spawn(path!, args);
    }

    public void Warmup(string? id)
    {
        if (!CheckRow(id, out var row))
            return;
        // SpawnUnit picks one path at random, so each possible prefab is loaded.
        foreach (var path in row!.ResPath)
            _actorSpawnLoader!.LoadPrefab(path);
    }

    /// <summary>
    /// True promises a non-null row with at least one ResPath, which callers rely on when they use
    /// row!. After false the row may still be set, as when only its ResPath is empty.
    /// </summary>
    private bool CheckRow(string? id, out cfg.UnitConfig? row)
    {
        row = null;
        if (_actorSpawnLoader == null)
        {
            LogUtil.Error("GameModeCmpt_MonsterSpawn Uninit");
            return false;
        }
        row = string.IsNullOrEmpty(id) ? null : cfg.Tables.Instance.TblUnit.GetOrDefault(id);
        if (row == null)
        {
            LogUtil.Error("Monster config null id=" + id);
            return false;
        }
        if (row.ResPath == null || row.ResPath.Count == 0)
        {
            LogUtil.Error("ResPath null");
            return false;
        }
        return true;
    }

    protected override void InternalSpawnUnit(BattleActor template, UnitSpawnArgs spawnArgs)
    {
        // Lowered before the null check, so a template that yields no unit does not stay counted
        // as pending.
        _pendingActorCnt--;
        var unit = PoolUtil.GetComponent(template);
        if (unit == null)
        {
            spawnArgs.callback?.Invoke(null);
            return;
        }
        InitUnit(unit, spawnArgs);
    }

    /// <summary>Fills a unit object from its row and brings it to life in place.</summary>
    public void InitUnit(BattleActor unit, UnitSpawnArgs args)
    {
        var row = string.IsNullOrEmpty(args.Id) ? null : cfg.Tables.Instance.TblUnit.GetOrDefault(args.Id);
        var data = PoolUtil.GetClass<UnitRuntimeData>();
        if (row != null)
            data.Fill(row);
        Place(unit, args, data);
        if (!string.IsNullOrEmpty(data.SpawnVFX))
            VFXUtils.SpawnFxAutoRecycle(data.SpawnVFX, unit.Position, Vector3.Zero, null);
    }

    private void Place(BattleActor unit, UnitSpawnArgs args, UnitRuntimeData data)
    {
        // The unit stands at the point this search returns, which may differ from the requested
        // SpawnPos.
        var pos = PathFindingUtils.GetNearestWalkablePoint(args.SpawnPos, SpawnSearchRadius);
        unit.Transform.SetParent(null, false);
        unit.Transform.Position = pos;
        unit.Transform.EulerAngles = args.SpawnRot;
        unit.Transform.LocalScale = Vector3.One;
        unit.GameObject.SetActive(true);
        // Must be set before AddToCamp, which chooses the list from it.
        unit.CampId = BattleDefine.UseMultCamp ? args.CampId : args.bPlayer ? 1 : 0;
        if (args.exCmptList != null)
        {
            foreach (var type in args.exCmptList)
            {
                if (type.IsAbstract || !typeof(ActorMonoCmpt).IsAssignableFrom(type))
                    continue;
                // A component already on the object is kept, so an object that carries the type
                // does not get a second one.
                if (unit.GameObject.GetComponent(type) == null)
                    unit.GameObject.AddComponent(type);
            }
        }
        unit.id = args.Id;
        // The data is attached before the unit joins the World and before InitData, so code run by
        // either can read it.
        unit.runtimeData = data;
        World.Current?.AddActor(unit, true);
        unit.InitData();
        unit.SetStateValue(E_StateValue.Level, args.Level > 0 ? args.Level : data.OriginLevel);
        if (args.Buffs != null && unit.buffCmpt != null)
        {
            foreach (var (buff, layer) in args.Buffs)
                unit.buffCmpt.AddBuff(buff, layer, null, default, true);
        }
        if (args.blackboard != null && unit.actionCmpt != null)
        {
            foreach (var v in args.blackboard.Variables)
            {
                if (v != null)
                    unit.actionCmpt.blackBoard.Set(v);
            }
        }
        // Listed only after level, buffs and blackboard are in place, so searches do not meet a
        // half-built unit, and before the events, so their listeners can already find it in its
        // camp.
        AddToCamp(unit);
        LumraEventSystem.Emit(EventDefine.Unit.UnitCreate, unit);
        LumraEventSystem.Emit(EventDefine.Unit.UnitBirth, unit);
        args.callback?.Invoke(unit);
    }

    /// <summary>Lists a unit that is in the World in its camp, where searches find it.</summary>
    public void AddToCamp(BattleActor unit)
    {
        var camp = CampOf(unit.CampId);
        // The append must come first: Added takes the unit's index as the list's Count - 1.
        camp.allUnits.Add(unit);
        camp.grid.Added(unit);
    }

    /// <summary>With removeBySystem the unit goes at once; otherwise it dies now and goes in the next engine frame.</summary>
    public void DestroyUnit(BattleActor? unit, bool removeBySystem)
    {
        if (unit == null)
            return;
        if (removeBySystem)
        {
            InternalDestroyUnit(unit);
            return;
        }
        if (unit.Hp > 0f)
            unit.Hp = 0f;
        // Until Update runs, the unit stays in its camp list and grid with no health left, so code
        // walking the list can still meet it.
        _toDestroyUnits.Add(unit);
    }

    protected override void Update()
    {
        base.Update();
        if (_toDestroyUnits.Count == 0)
            return;
        for (var i = _toDestroyUnits.Count - 1; i >= 0; i--)
            InternalDestroyUnit(_toDestroyUnits[i]);
        _toDestroyUnits.Clear();
    }

    private void InternalDestroyUnit(BattleActor unit)
    {
        var world = unit.CurrentWorld ?? World.Current;
        // Makes a repeated destroy harmless: a unit that is dead as an engine object, or is not
        // the World's actor for its GUID, is passed over without a second event.
        if (world == null || !EngineObject.IsAlive(unit) || !ReferenceEquals(world.GetActor(unit.GUID), unit))
            return;
        ActionModule.Instance?.Stop(unit);
        // Emitted while the unit is still in the World and in its camp list, so listeners can look
        // it up.
        LumraEventSystem.Emit(EventDefine.Unit.UnitDestroy, unit);
        world.RemoveActor(unit);
        var camp = CampOf(unit.CampId);
        var at = IndexIn(camp, unit);
        if (at < 0)
        {
            // A camp changed after birth: look in the other list.
            camp = ReferenceEquals(camp, playerCamp) ? monsterCamp : playerCamp;
            at = IndexIn(camp, unit);
        }
        if (at < 0)
            return;
        var list = camp.allUnits;
        var last = list.Count - 1;
        // Fills the gap with the last unit instead of shifting the rest: removing B from [A, B, C,
        // D] gives [A, D, C], and Removed then sets D's index to 1. When the unit is itself last,
        // this assigns it to its own slot and RemoveAt drops it.
        list[at] = list[last];
        list.RemoveAt(last);
        camp.grid.Removed(unit, at);
    }

    // The index knows each unit's slot; a list changed past it is searched.
    private static int IndexIn(BattleCamp camp, BattleActor unit)
    {
        var list = camp.allUnits;
        // Trusted only if the unit belongs to this camp's grid and the slot really holds it;
        // otherwise the linear search decides, giving -1 when the unit is not in this list.
        var i = unit.gridIndex;
        if (ReferenceEquals(unit.grid, camp.grid) && i < list.Count && ReferenceEquals(list[i], unit))
            return i;
        return list.IndexOf(unit);
    }
}

/// <summary>The front door to the units for the rest of the game.</summary>
public static class ActorUtils
{
    /// <summary>The player's own unit; the hex game never sets it.</summary>
    public static BattleActor? Player;

    /// <summary>
    /// A static constructor runs before the first access to a static member, so the reset is
    /// registered before anything can set Player.
    /// </summary>
    static ActorUtils() => ProcessState.Register(typeof(ActorUtils), () => Player = null);

    public static cfg.UnitConfig? GetConfig(BattleActor unit)
    {
        var row = string.IsNullOrEmpty(unit.id) ? null : cfg.Tables.Instance.TblUnit.GetOrDefault(unit.id);
        // The message is built only when the row is missing: a level change asks on every spawn.
        if (row == null)
            LogUtil.Assert(false, unit.id + " unit config is null");
        return row;
    }

    public static void SpawnUnitActor(string id, Vector3 pos, bool bPlayer)
    {
        var system = BattleSys_Unit.Instance;
        if (system == null)
        {
            LogUtil.Error("BattleSys_Unit.Instance null");
            return;
        }
        system.SpawnUnit(new UnitSpawnArgs { Id = id, SpawnPos = pos, bPlayer = bPlayer });
    }

    /// <summary>
    /// Takes the queued way: health goes to zero now and removal follows in the system's Update.
    /// </summary>
    public static void DestroyUnit(BattleActor unit)
    {
        var system = BattleSys_Unit.Instance;
        if (system == null)
        {
            LogUtil.Error("BattleSys_Unit.Instance null");
            return;
        }
        system.DestroyUnit(unit, false);
    }

    /// <summary>Kills an available unit; the reason is on its battle component before its death handling runs.</summary>
    public static void Kill(BattleActor? target, E_PropertyChangeReason deathReason, bool playDeadFx)
    {
        if (target == null || !BattleUtils.IsAvailable(target))
            return;
        // Death handlers and UnitDead listeners read why the unit died, so the reason goes first.
        if (target.battleCmpt != null)
        {
            target.battleCmpt.deathReson = deathReason;
            target.battleCmpt.playDeadFx = playDeadFx;
        }
        target.Hp = 0f;
        if (deathReason == E_PropertyChangeReason.RemoveByLevel || target.actionCmpt == null)
            return;
        var context = PoolUtil.GetClass<ActionContext_Buff>();
        // The context comes from a pool, so both fields are set explicitly rather than left with
        // what an earlier use put there.
        context.buff = null;
        context.tmpActor = null;
        ActionCallback.TriggerEvent_Buff(E_GraphEvent_Buff.OnBeKill, context, target.actionCmpt);
        PoolUtil.ReleaseClass(context);
    }

    public static void KillAllByCamp(bool bPlayer, E_PropertyChangeReason deathReason, bool playDeadFx, cfg.E_TagType without)
    {
        var list = GetUnitListByCamp(bPlayer);
        if (list == null)
            return;
        // Walks down because a kill may shorten the list: a swap-remove at slot i brings in a unit
        // from the end, which the walk has already passed. The inner check covers several units
        // going at once.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
                continue;
            var unit = list[i];
            // A zero tag switches the exemption off, so no unit is spared.
            if (without != 0 && TagHelper.All(unit.Tag, without))
                continue;
            Kill(unit, deathReason, playDeadFx);
        }
    }

    /// <summary>
    /// Returns the live list, not a copy: adding or removing through it bypasses the camp's grid,
    /// and a foreach over it throws if a unit is added or removed meanwhile.
    /// </summary>
    public static List<BattleActor>? GetUnitListByCamp(bool bPlayer)
    {
        var system = BattleSys_Unit.Instance;
        if (system == null)
            return null;
        return bPlayer ? system.playerCamp.allUnits : system.monsterCamp.allUnits;
    }

    public static List<BattleActor>? GetFriendUnits(BattleActor? unit) => unit == null ? null : GetUnitListByCamp(unit.CampId == 1);

    public static List<BattleActor>? GetEnemyUnits(BattleActor? unit) => unit == null ? null : GetUnitListByCamp(unit.CampId != 1);

    /// <summary>
    /// An iterator, so nothing runs until it is enumerated, and the camp lists are read at that
    /// time.
    /// </summary>
    public static IEnumerable<BattleActor> GetUnitListByFilter(BattleActor unit, cfg.E_CampFilter campFilter, cfg.E_TagType tagFilter)
    {
        IEnumerable<BattleActor>? source = campFilter switch
        {
            cfg.E_CampFilter.EnemyCamp => GetEnemyUnits(unit),
            cfg.E_CampFilter.SelfCamp => GetFriendUnits(unit),
            _ => null,
        };
        // Only the other filter values widen to both camps. An enemy or self filter whose list is
        // null, from a null unit or no system, yields nothing instead.
        if (source == null && campFilter is not (cfg.E_CampFilter.EnemyCamp or cfg.E_CampFilter.SelfCamp))
        {
            var system = BattleSys_Unit.Instance;
            if (system != null)
                source = EnumerateAll(system);
        }
        if (source == null)
            yield break;
        foreach (var u in source)
        {
            if (BattleUtils.CheckTag(u.Tag, tagFilter))
                yield return u;
        }
    }

    /// <summary>
    /// BattleUnitEnumerator has no IEnumerable interface, so this wraps it in one that can serve as
    /// the filter's source.
    /// </summary>
    private static IEnumerable<BattleActor> EnumerateAll(BattleSys_Unit system)
    {
        foreach (var u in system.AllUnits)
            yield return u;
    }
}
