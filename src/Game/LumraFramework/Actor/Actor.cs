using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Something the World owns from AddActor to its release: it takes a GUID, initialises its
/// components in three passes, ticks them, and releases them in three passes in reverse.
/// </summary>
public class Actor : Behaviour, IReleaseUpdate
{
    static Actor() => ProcessState.Register(typeof(Actor), ClearGuid);

    private static ulong nextGuid = 1;

    private bool _inited;
    private bool _available;
    private ulong _guid;
    private float spawnedTime;
    private readonly List<ILumraComponent<Actor>> _components = new();
    private UpdateProcesser? _updateProcesser = new();
    // Whether the kind has an update of its own, and whether the late pass has anything to run on this
    // actor; fixed from init to release, since its ticked components are gathered once. Most actors
    // (cells, skills, bars) have no late update.
    private bool _ownUpdate = true;
    private bool _ticksLateUpdate = true;
    // Ticked components that said their tick has nothing to do for now (an empty buff list): while all of
    // them rest and the kind has no update of its own, the update pass has nothing to run on this actor.
    private int _updaterCount;
    private int _restingUpdaters;
    // Whether the kind's own update said it has nothing to do for now (a cell without units to count).
    private bool _ownResting;
    // The one late-ticked component when there is just one (a unit's movement), from init to release:
    // the late pass calls it without fetching the processer and its array first.
    private ILateUpdate? _soleLateUpdate;
    // The processer's own array of ticked components, walked here without fetching the processer first.
    // Only init fills it and only release empties it (and sets the count to 0, which ends a running walk).
    private IUpdate[] _updates = Array.Empty<IUpdate>();
    // Which of the first 16 ticked components rest (bit i for the i-th), so their tick is not called.
    // Small fields: pooled actors are made in play, and these fit where the object has room.
    private ushort _restingMask;
    [ProcessConstant("what each class overrides, worked out once")]
    private static readonly Dictionary<Type, (bool update, bool lateUpdate)> _overridesByType = new();
    [ProcessConstant("a count of marks that only rises")]
    private static int _markCount;

    /// <summary>Goes up whenever an actor anywhere becomes marked for release (it stops being available or initialised).</summary>
    internal static int MarkCount => Volatile.Read(ref _markCount);

    /// <summary>Whether the update pass can ever have work on this actor, from init to release.</summary>
    internal bool MayUpdate => _ownUpdate || _updaterCount > 0;

    /// <summary>Whether the update pass has work on this actor now: its own update, or a ticked component not resting.</summary>
    internal bool WantsUpdate => (_ownUpdate && !_ownResting) || _restingUpdaters < _updaterCount;

    // The index of this actor's WantsUpdate flag in its World, kept by the actor, so the update pass can
    // go by a resting actor (a skill or bullet whose buff list is empty) without reading the actor itself.
    private short _flag = -1;

    internal int WantsFlag => _flag;

    internal void HoldWantsFlag(int flag)
    {
        _flag = (short)flag;
        PublishWants();
        PublishMarked();
    }

    private void PublishMarked()
    {
        if (_flag >= 0)
            CurrentWorld?.SetMarked(_flag, ReleaseTag);
    }

    internal void DropWantsFlag() => _flag = -1;

    private void PublishWants()
    {
        if (_flag >= 0)
            CurrentWorld?.SetWantsUpdate(_flag, WantsUpdate);
    }

    internal bool TicksLateUpdate => _ticksLateUpdate;

    public ulong GUID => _guid;

    public bool inited => _inited;

    public bool Available => _available;

    public World? CurrentWorld { get; private set; }

    public float spawnedDuration => (World.Current?.GameTime ?? 0f) - spawnedTime;

    protected List<ILumraComponent<Actor>> Components => _components;

    public static bool IsValid(Actor? actor) => EngineObject.IsAlive(actor) && actor!._inited;

    /// <summary>The next actor takes GUID 1 again.</summary>
    public static void ClearGuid() => nextGuid = 1;

    public void InitGuid()
    {
        if (nextGuid == ulong.MaxValue)
            throw new InvalidOperationException("over limit");
        _guid = nextGuid;
        nextGuid++;
        spawnedTime = World.Current?.GameTime ?? 0f;
    }

    public void InitActor(World world)
    {
        if (_inited)
            return;
        InitGuid();
        // A flag is an index into one World's list; in another World it would name someone else's.
        if (!ReferenceEquals(CurrentWorld, world))
        {
            if (_flag >= 0)
                CurrentWorld?.ForgetMarks(_flag);
            _flag = -1;
        }
        CurrentWorld = world;
        _updateProcesser ??= new UpdateProcesser();
        _restingUpdaters = 0;
        _restingMask = 0;
        _ownResting = false;
        OnInit();
        GetComponents();
        foreach (var c in _components)
        {
            _updateProcesser.AddUpdater(c);
            c.InitBeginComponent_CallByActor(this);
        }
        foreach (var c in _components)
            c.InitComponent_CallByActor();
        foreach (var c in _components)
            c.InitEndComponent_CallByActor();
        var (update, lateUpdate) = Overrides(GetType());
        _ownUpdate = update;
        _updaterCount = _updateProcesser.UpdateCount;
        _updates = _updateProcesser.UpdateArray;
        _ticksLateUpdate = lateUpdate || _updateProcesser.LateUpdateCount > 0;
        _soleLateUpdate = _updateProcesser.SoleLateUpdater;
        _inited = true;
        _available = true;
        PublishWants();
        PublishMarked();
        LateInit();
    }

    /// <summary>For subclasses that gather components of their own in GetComponents.</summary>
    public void AddComponent(ILumraComponent<Actor> component)
    {
        if (!_components.Contains(component))
            _components.Add(component);
    }

    public void ActorUpdate(float delta)
    {
        if (!_inited)
            return;
        if (!_ownResting)
            OnUpdate(delta);
        // With every ticked component resting there is nothing to pass by. The fields are read at every
        // step, as the processer's pass does: a tick may release this actor, or wake a later component.
        if (_restingUpdaters >= _updaterCount)
            return;
        for (var i = 0; i < _updaterCount; i++)
        {
            if (i < 16 && (_restingMask & (1 << i)) != 0)
                continue;
            var u = _updates[i];
            if (u.Enabled)
                u.OnUpdate(delta);
        }
    }

    public void ActorLateUpdate(float delta)
    {
        if (!_inited)
            return;
        OnLateUpdate(delta);
        if (_soleLateUpdate is { } sole)
        {
            if (sole.Enabled)
                sole.OnLateUpdate(delta);
            return;
        }
        _updateProcesser?.OnLateUpdate(delta);
    }

    public void PreReleaseActor()
    {
        if (!_available)
            return;
        _available = false;
        Interlocked.Increment(ref _markCount);
        PublishMarked();
        OnPreRelease();
    }

    public bool ReleaseTag
    {
        get => !_inited || !_available;
        set
        {
            if (value)
                PreReleaseActor();
        }
    }

    void IReleaseUpdate.OnUpdate(float delta) => WorldUpdate(delta);

    void IReleaseUpdate.OnLateUpdate(float delta) => WorldLateUpdate(delta);

    /// <summary>The World's update of this actor; the World calls it directly rather than through the interface.</summary>
    internal void WorldUpdate(float delta)
    {
        if (WantsUpdate)
            ActorUpdate(delta);
    }

    /// <summary>
    /// For a kind with an update of its own: whether that update has nothing to do for now. While it
    /// rests it is not called; the kind says so again whenever it may have work.
    /// </summary>
    protected void SetOwnUpdateResting(bool resting)
    {
        if (_ownResting == resting)
            return;
        _ownResting = resting;
        PublishWants();
    }

    /// <summary>Called by a ticked component of this actor when its tick starts or stops having work.</summary>
    internal void SetUpdaterResting(object component, bool resting)
    {
        _restingUpdaters += resting ? 1 : -1;
        var bit = _updateProcesser?.IndexOfUpdater(component) ?? -1;
        if ((uint)bit < 16)
            _restingMask = (ushort)(resting ? _restingMask | (1 << bit) : _restingMask & ~(1 << bit));
        PublishWants();
    }

    internal void WorldLateUpdate(float delta)
    {
        if (_ticksLateUpdate)
            ActorLateUpdate(delta);
    }

    /// <summary>Whether the kind replaces the empty OnUpdate and OnLateUpdate of the plain actor.</summary>
    private static (bool update, bool lateUpdate) Overrides(Type type)
    {
        if (_overridesByType.TryGetValue(type, out var known))
            return known;
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var floatArg = new[] { typeof(float) };
        var update = type.GetMethod(nameof(OnUpdate), flags, null, floatArg, null)?.DeclaringType != typeof(Actor);
        var late = type.GetMethod(nameof(OnLateUpdate), flags, null, floatArg, null)?.DeclaringType != typeof(Actor);
        known = (update, late);
        _overridesByType[type] = known;
        return known;
    }

    public void OnReleaseUpdater()
    {
        if (!_inited)
            return;
        _inited = false;
        Interlocked.Increment(ref _markCount);
        PublishMarked();
        for (var i = _components.Count - 1; i >= 0; i--)
            _components[i].ReleaseBeginComponent_CallByActor();
        for (var i = _components.Count - 1; i >= 0; i--)
            _components[i].ReleaseComponent_CallByActor();
        for (var i = _components.Count - 1; i >= 0; i--)
            _components[i].ReleaseEndComponent_CallByActor();
        _updateProcesser?.Clear();
        _soleLateUpdate = null;
        _updates = Array.Empty<IUpdate>();
        _updaterCount = 0;
        _components.Clear();
        _restingUpdaters = 0;
        _restingMask = 0;
        _ownResting = false;
        PublishWants();
        OnRelease();
    }

    /// <summary>Every actor component on the actor's own object, in component order.</summary>
    protected virtual void GetComponents()
    {
        // Indexed: a foreach over the read-only list boxes its enumerator on every pooled actor's start.
        var all = GameObject.Components;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is ActorMonoCmpt m)
                _components.Add(m);
        }
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void LateInit()
    {
    }

    protected virtual void OnPreRelease()
    {
    }

    /// <summary>Plain actors are destroyed with their object; pooled kinds override this.</summary>
    protected virtual void OnRelease()
    {
        if (EngineObject.IsAlive(this))
            Destroy(GameObject);
    }

    protected virtual void OnUpdate(float delta)
    {
    }

    protected virtual void OnLateUpdate(float delta)
    {
    }
}
