using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The running game: actors by GUID, updaters ticked on the World's own game time, tags that tie
/// updaters to an owner, named pause reasons and the current game mode.
/// </summary>
public partial class World : Behaviour
{
    // A new host starts without the last one's World or its World-time tweens.
    static World() => ProcessState.Register(typeof(World), static () =>
    {
        Current = null;
        TweenDispatcher = TweenScheduler.CreateManual();
    });

    public static World? Current { get; private set; }

    private readonly HashSet<object> _pauseReasons = new();
    private readonly Dictionary<ulong, Actor> _mapActor = new();
    // Handles ask on every read whether a GUID is in _mapActor. For the latest GuidWindow GUIDs up to the
    // highest one added, a bit per GUID says so (a ring: a GUID's bit is cleared as it leaves the window);
    // older GUIDs ask the map. A match, or a long battle, stays within it; it never grows, so play allocates nothing.
    internal const int GuidWindow = 1 << 18;
    private readonly ulong[] _guidBits = new ulong[GuidWindow / 64];
    private ulong _topGuid;
    private float _gameTime;
    private GameModeBase? _gameMode;
    private readonly List<IReleaseUpdate> _updaters = new();
    // Beside each updater, the same object when it is an actor (most are): the passes call actors
    // directly, without an interface call per actor and pass. Once an actor is initialised its slot also
    // says which passes can have work for it, so the passes go by the others without touching them.
    private readonly List<Slot> _slots = new();
    // After a release scan: how many leading updaters were found unmarked, and the actors' mark count
    // then. While no actor has been marked since, those actors need no second look.
    private int _scannedCount;
    private int _scannedMarks;
    // How many listed updaters are not actors: those are asked on every scan. While there are none, a
    // scan starts where the last one left off, and a frame that marked nothing scans nothing.
    private int _plainCount;
    private readonly Dictionary<object, List<IReleaseUpdate>> _mapTag = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<IReleaseUpdate, List<object>> _mapUpdaterTag = new(ReferenceEqualityComparer.Instance);
    // Tag lists are recycled so that tagging in steady state allocates nothing.
    private readonly Stack<List<IReleaseUpdate>> _updaterListPool = new();
    private readonly Stack<List<object>> _tagListPool = new();
    private readonly List<int> _indexes = new();
    // One flag per initialised actor slot: whether the actor has update work now. The actor writes its
    // own flag when a ticked component starts or stops resting; a slot keeps its flag when the list is
    // compacted, so the flags need no moving. Sized for a large battle, so neither grows while a match plays.
    private const int FlagCapacity = 1024;
    private bool[] _wantsUpdate = new bool[FlagCapacity];
    // Beside each flag, whether its actor is marked for release: the release scan reads these instead of
    // every actor. Written by the actor whenever it is marked or initialised; AskActor once the actor has
    // gone to another World and writes there.
    private const byte NotMarked = 0, Marked = 1, AskActor = 2;
    private byte[] _marks = new byte[FlagCapacity];
    private int _flagCount;
    private readonly Stack<int> _freeFlags = new(FlagCapacity);

    public float UpdateTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public float GameTime => _gameTime;

    public float RealTime => Engine.Time.RealtimeSinceStartup;

    public GameModeBase? CurGameMode => _gameMode;

    public int UpdaterCount => _updaters.Count;

    protected override void Awake()
    {
        Current = this;
        TimeScale = Engine.Time.TimeScale;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    public bool IsPause
    {
        get => _pauseReasons.Count > 0;
        set
        {
            if (value)
                Pause(this);
            else
                Resume(this);
        }
    }

    public void Pause<TReason>(TReason reason) where TReason : notnull => _pauseReasons.Add(reason);

    public void Resume<TReason>(TReason reason) where TReason : notnull => _pauseReasons.Remove(reason);

    public void ResumeAll() => _pauseReasons.Clear();

    public bool HasPauseReason(object reason) => _pauseReasons.Contains(reason);

    public T? GetGameMode<T>() where T : GameModeBase => _gameMode as T;

    public bool IsValid(ulong guid)
    {
        // Past the top the difference wraps, so those ask the map too.
        if (_topGuid - guid < GuidWindow)
            return (_guidBits[(int)(guid >> 6) & (GuidWindow / 64 - 1)] & (1UL << (int)guid)) != 0;
        return InMap(guid);
    }

    // Out of line: the callers that inline IsValid stay small.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private bool InMap(ulong guid) => _mapActor.ContainsKey(guid);

    private void MarkGuid(ulong guid)
    {
        if (guid > _topGuid)
        {
            // The GUIDs entering the window are not in the map yet: their bits still belong to ones leaving it.
            if (guid - _topGuid >= GuidWindow)
                Array.Clear(_guidBits);
            else
            {
                for (var g = _topGuid + 1; g <= guid; g++)
                    FlipGuidBit(g, false);
            }
            _topGuid = guid;
        }
        if (_topGuid - guid < GuidWindow)
            FlipGuidBit(guid, true);
    }

    private void UnmarkGuid(ulong guid)
    {
        if (_topGuid - guid < GuidWindow)
            FlipGuidBit(guid, false);
    }

    private void FlipGuidBit(ulong guid, bool on)
    {
        ref var word = ref _guidBits[(int)(guid >> 6) & (GuidWindow / 64 - 1)];
        word = on ? word | (1UL << (int)guid) : word & ~(1UL << (int)guid);
    }

    public Actor? GetActor(ulong guid) => _mapActor.GetValueOrDefault(guid);

    public TActor? GetActor<TActor>(ulong guid) where TActor : Actor => GetActor(guid) as TActor;

    public List<Actor> AllActors => new(_mapActor.Values);

    public void AddUpdater(IReleaseUpdate updater)
    {
        _updaters.Add(updater);
        var actor = updater as Actor;
        _slots.Add(new Slot(actor, Slot.Both, -1));
        if (actor is null)
            _plainCount++;
    }

    internal void SetWantsUpdate(int flag, bool wants)
    {
        if ((uint)flag < (uint)_flagCount)
            _wantsUpdate[flag] = wants;
    }

    internal void SetMarked(int flag, bool marked)
    {
        if ((uint)flag < (uint)_flagCount)
            _marks[flag] = marked ? Marked : NotMarked;
    }

    /// <summary>The actor holding the flag now writes to another World.</summary>
    internal void ForgetMarks(int flag)
    {
        if ((uint)flag < (uint)_flagCount)
            _marks[flag] = AskActor;
    }

    private bool IsMarked(in Slot slot, Actor actor)
    {
        if (slot.Flag >= 0)
        {
            var mark = _marks[slot.Flag];
            if (mark != AskActor)
                return mark == Marked;
        }
        return actor.ReleaseTag;
    }

    private int TakeFlag()
    {
        if (_freeFlags.Count > 0)
        {
            var free = _freeFlags.Pop();
            _marks[free] = AskActor;
            return free;
        }
        if (_flagCount == _wantsUpdate.Length)
        {
            Array.Resize(ref _wantsUpdate, _wantsUpdate.Length * 2);
            Array.Resize(ref _marks, _wantsUpdate.Length);
        }
        // Asked until its actor first writes it.
        _marks[_flagCount] = AskActor;
        return _flagCount++;
    }

    // The slot's actor stops writing the flag, which is free for another actor.
    private void FreeFlag(Slot slot)
    {
        if (slot.Flag < 0)
            return;
        if (slot.Actor is { } a && a.WantsFlag == slot.Flag && ReferenceEquals(a.CurrentWorld, this))
            a.DropWantsFlag();
        _freeFlags.Push(slot.Flag);
    }

    private readonly struct Slot
    {
        public const byte Update = 1;
        public const byte LateUpdate = 2;
        public const byte Both = Update | LateUpdate;

        public readonly Actor? Actor;
        public readonly byte Passes;
        // The index of the actor's update and mark flags, or -1 where the passes always ask the actor.
        public readonly int Flag;

        public Slot(Actor? actor, byte passes, int flag)
        {
            Actor = actor;
            Passes = passes;
            Flag = flag;
        }
    }

    public void AddUpdater(IReleaseUpdate updater, object? updaterTag)
    {
        AddUpdater(updater);
        AddTag(updater, updaterTag);
    }

    public void AddTag(IReleaseUpdate updater, object? updaterTag)
    {
        if (updaterTag == null)
            return;
        if (!_mapTag.TryGetValue(updaterTag, out var updaters))
        {
            updaters = _updaterListPool.Count > 0 ? _updaterListPool.Pop() : new List<IReleaseUpdate>();
            _mapTag[updaterTag] = updaters;
        }
        updaters.Insert(0, updater);
        if (!_mapUpdaterTag.TryGetValue(updater, out var tags))
        {
            tags = _tagListPool.Count > 0 ? _tagListPool.Pop() : new List<object>();
            _mapUpdaterTag[updater] = tags;
        }
        tags.Insert(0, updaterTag);
    }

    public void RemoveUpdater(IReleaseUpdate updater) => updater.ReleaseTag = true;

    public void RemoveUpdaterByTag(object updaterTag)
    {
        if (!_mapTag.Remove(updaterTag, out var updaters))
            return;
        foreach (var u in updaters)
            u.ReleaseTag = true;
        Recycle(updaters);
    }

    public void AddActor(Actor? actor, bool worldParent)
    {
        if (!EngineObject.IsAlive(actor) || actor!.inited)
            return;
        var slot = _slots.Count;
        AddUpdater(actor);
        AddTag(actor, actor);
        if (worldParent)
            actor.Transform.SetParent(Transform, false);
        actor.InitActor(this);
        if (slot < _slots.Count && ReferenceEquals(_slots[slot].Actor, actor) && actor.inited)
        {
            var passes = (byte)((actor.MayUpdate ? Slot.Update : 0) | (actor.TicksLateUpdate ? Slot.LateUpdate : 0));
            // An actor listed twice keeps one flag; its other slot asks the actor as before. One without an
            // update pass (a progress bar) takes one too: the release scan then reads its mark beside the others.
            var flag = actor.WantsFlag < 0 ? TakeFlag() : -1;
            // The actor keeps its flag in a short; past that many the slot asks the actor.
            if (flag > short.MaxValue)
            {
                _freeFlags.Push(flag);
                flag = -1;
            }
            _slots[slot] = new Slot(actor, passes, flag);
            if (flag >= 0)
                actor.HoldWantsFlag(flag);
        }
        _mapActor.Add(actor.GUID, actor);
        MarkGuid(actor.GUID);
    }

    public void RemoveActor(Actor? actor)
    {
        if (actor is null)
            return;
        if (_mapActor.Remove(actor.GUID))
            UnmarkGuid(actor.GUID);
        RemoveUpdaterByTag(actor);
        if (EngineObject.IsAlive(actor))
            actor.GameObject.SetActive(false);
    }

    public T? SpawnActor<T>(T? template) where T : Actor => SpawnActor(template, Vector3.Zero);

    public T? SpawnActor<T>(T? template, Vector3 position) where T : Actor
    {
        if (!EngineObject.IsAlive(template))
            return null;
        var copy = Instantiate(template!.GameObject, null);
        copy.Transform.Position = position;
        copy.Transform.Rotation = Quaternion.Identity;
        var actor = copy.GetComponent<T>();
        AddActor(actor, true);
        return actor;
    }

    public T? SpawnActor<T>(GameObject? template) where T : Actor => SpawnActor<T>(template, Vector3.Zero);

    public T? SpawnActor<T>(GameObject? template, Vector3 position) where T : Actor
    {
        if (!EngineObject.IsAlive(template))
            return null;
        return SpawnActor(template!.GetComponent<T>(), position);
    }

    /// <summary>Copies the template under the parent, where the copy stays.</summary>
    public T? SpawnActor<T>(T? template, Transform? parent, Vector3 position) where T : Actor
    {
        if (!EngineObject.IsAlive(template))
            return null;
        var copy = Instantiate(template!.GameObject, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = Quaternion.Identity;
        var actor = copy.GetComponent<T>();
        AddActor(actor, false);
        return actor;
    }

    public void ClearActor()
    {
        foreach (var list in _mapTag.Values)
            Recycle(list);
        _mapTag.Clear();
        for (var i = _updaters.Count - 1; i >= 0; i--)
            _updaters[i].ReleaseTag = true;
        for (var i = _updaters.Count - 1; i >= 0; i--)
            ReleaseOne(_updaters[i]);
        for (var i = 0; i < _slots.Count; i++)
            FreeFlag(_slots[i]);
        _freeFlags.Clear();
        _flagCount = 0;
        _updaters.Clear();
        _slots.Clear();
        _plainCount = 0;
        _scannedCount = 0;
        _mapActor.Clear();
        Array.Clear(_guidBits);
        _topGuid = 0;
        // The tags of released updaters go too, so an updater used again starts without old tags.
        foreach (var tags in _mapUpdaterTag.Values)
            Recycle(tags);
        _mapUpdaterTag.Clear();
        _gameMode = null;
        Actor.ClearGuid();
    }

    public void OnGameQuit()
    {
        for (var i = _updaters.Count - 1; i >= 0; i--)
            _updaters[i].ReleaseTag = true;
    }

    public void OnUpdate(float delta)
    {
        if (!IsPause)
        {
            delta *= TimeScale;
            _gameTime += delta;
            TweenDispatcher.Advance(delta);
            UpdateTime = delta;
            for (var i = 0; i < _updaters.Count; i++)
            {
                var slot = _slots[i];
                if (slot.Actor is { } a)
                {
                    if ((slot.Passes & Slot.Update) != 0 && (slot.Flag < 0 || _wantsUpdate[slot.Flag]) && !a.ReleaseTag)
                        a.WorldUpdate(delta);
                    continue;
                }
                var u = _updaters[i];
                if (!u.ReleaseTag)
                    u.OnUpdate(delta);
            }
            for (var i = 0; i < _updaters.Count; i++)
            {
                var slot = _slots[i];
                if (slot.Actor is { } a)
                {
                    if ((slot.Passes & Slot.LateUpdate) != 0 && !a.ReleaseTag)
                        a.WorldLateUpdate(delta);
                    continue;
                }
                var u = _updaters[i];
                if (!u.ReleaseTag)
                    u.OnLateUpdate(delta);
            }
        }
        ReleaseMarked();
    }

    private void ReleaseMarked()
    {
        // Marks made by the releases below count for the next scan.
        var marks = Actor.MarkCount;
        var known = marks == _scannedMarks ? Math.Min(_scannedCount, _updaters.Count) : 0;
        var scanned = _updaters.Count;
        // The actors before the known place are unmarked still; only plain updaters there need asking.
        for (var i = _plainCount == 0 ? known : 0; i < scanned; i++)
        {
            var slot = _slots[i];
            if (slot.Actor is { } a)
            {
                if (i >= known && IsMarked(slot, a))
                    _indexes.Add(i);
            }
            else if (_updaters[i].ReleaseTag)
            {
                _indexes.Add(i);
            }
        }
        _scannedMarks = marks;
        // Updaters added by the releases come after the scanned ones and stay unscanned.
        _scannedCount = scanned - _indexes.Count;
        if (_indexes.Count == 0)
            return;
        for (var k = _indexes.Count - 1; k >= 0; k--)
        {
            var u = _updaters[_indexes[k]];
            if (_mapUpdaterTag.Remove(u, out var tags))
            {
                foreach (var tag in tags)
                {
                    if (_mapTag.Remove(tag, out var list))
                        Recycle(list);
                }
                Recycle(tags);
            }
            ReleaseOne(u);
            var released = _slots[_indexes[k]];
            if (released.Actor is null)
                _plainCount--;
            FreeFlag(released);
        }
        // One compaction pass keeps the order of the rest. It starts at the first released place (those
        // before it stay) and moves through spans: a list's indexer checks the type of every store.
        var updaters = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_updaters);
        var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_slots);
        var w = Math.Min(_indexes[0], updaters.Length);
        var next = 0;
        for (var r = w; r < updaters.Length; r++)
        {
            if (next < _indexes.Count && _indexes[next] == r)
            {
                next++;
                continue;
            }
            slots[w] = slots[r];
            updaters[w++] = updaters[r];
        }
        _updaters.RemoveRange(w, _updaters.Count - w);
        _slots.RemoveRange(w, _slots.Count - w);
        _indexes.Clear();
    }

    // One failing release must not keep the others listed: they would be released again next frame
    // and hand their pooled objects back twice.
    private static void ReleaseOne(IReleaseUpdate updater)
    {
        try
        {
            updater.OnReleaseUpdater();
        }
        catch (Exception e)
        {
            LogUtil.Error("Updater release failed: " + updater.GetType().Name + ": " + e);
        }
    }

    private void Recycle(List<IReleaseUpdate> list)
    {
        list.Clear();
        _updaterListPool.Push(list);
    }

    private void Recycle(List<object> list)
    {
        list.Clear();
        _tagListPool.Push(list);
    }

    /// <summary>Hooks called when a sub-scene has been loaded or unloaded.</summary>
    public virtual void AddSubSceneFinish()
    {
    }

    public virtual void RemoveSubSceneFinish()
    {
    }
}
