using System.Runtime.CompilerServices;

namespace Lumra.Engine;

/// <summary>Points of the frame where subsystems hook their work, in frame order.</summary>
public enum FramePhase
{
    /// <summary>After input is read: unscaled per-frame schedulers.</summary>
    FrameStart,
    /// <summary>Task continuations and scheduled work.</summary>
    Tasks,
    /// <summary>Before each fixed step's behaviour callbacks; physics runs after them.</summary>
    FixedStep,
    /// <summary>After behaviour updates.</summary>
    AfterUpdate,
    /// <summary>After late updates: the default tween scheduler.</summary>
    AfterLateUpdate,
    /// <summary>End of frame, before deferred destroys.</summary>
    EndOfFrame,
    /// <summary>Drawing after world renderers: screen overlays.</summary>
    DrawOverlay,
}

public sealed class EngineOptions
{
    public string DataDirectory { get; set; } = EnginePaths.DefaultDataDirectory();
    public string? ContentRoot { get; set; }
    public int? Seed { get; set; }
    public bool LogToFile { get; set; } = true;
    /// <summary>Removes the data folder when the host is disposed (tests).</summary>
    public bool DeleteDataDirectoryOnDispose { get; set; }
    /// <summary>Nobody watches the run (whole matches played headless): views that nothing in the game reads may
    /// leave out their per-frame work. A window, and a test that looks at them, still gets them.</summary>
    public bool Unwatched { get; set; }

    /// <summary>A fresh temporary data folder, removed afterwards, and no log file.</summary>
    public static EngineOptions ForTests(int? seed = 12345) => new()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "lumra-test-" + Guid.NewGuid().ToString("N")),
        LogToFile = false,
        DeleteDataDirectoryOnDispose = true,
        Seed = seed,
    };
}

/// <summary>
/// Owns the frame loop. Order of a frame: input, FrameStart hooks, task continuations, fixed steps (hooks,
/// fixed updates, physics: bodies, then triggers), Start of new behaviours, Update, AfterUpdate hooks, LateUpdate, AfterLateUpdate hooks (tweens),
/// end-of-frame hooks and deferred destroys, then drawing.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly List<Behaviour> m_behaviours = new();
    private int m_firstHole = int.MaxValue;
    // Only the behaviours whose class has the hook, each list in registration order.
    private readonly HookList m_updaters = new();
    private readonly HookList m_lateUpdaters = new();
    private readonly HookList m_fixedUpdaters = new();
    private readonly List<Behaviour> m_pendingStart = new();
    private readonly List<Behaviour> m_startBatch = new();
    private readonly List<EngineObject> m_destroyQueue = new();
    private readonly List<(EngineObject obj, float at)> m_timedDestroys = new();
    private readonly List<Action>[] m_hooks;
    private int m_removedCount;
    // Whether the hook lists leave out view-only behaviours; follows Options.Unwatched from one frame to the next.
    private bool m_viewsUnlisted;
    // A listed behaviour's own view-only mark changed: the lists are built again before the next frame.
    private bool m_relistPending;
    private int m_stepDepth;
    private double m_fixedAccumulator;
    private bool m_quitting;

    [ProcessConstant("set and cleared by the host itself")]
    public static EngineHost? Current { get; private set; }

    public static EngineHost RequireCurrent() => Current ?? throw new InvalidOperationException("No engine host is running");

    public IPlatformBackend Backend { get; }
    public IClock Clock { get; }
    public EngineOptions Options { get; }
    public string DataDirectory => Options.DataDirectory;
    public bool IsHeadless => Backend.IsHeadless;

    /// <summary>Set when the window asked to close or <see cref="Quit"/> was called.</summary>
    public bool QuitRequested { get; private set; }

    private EngineHost(IPlatformBackend backend, IClock clock, EngineOptions options)
    {
        if (Current != null)
            throw new InvalidOperationException("An engine host is already running");
        Backend = backend;
        Clock = clock;
        Options = options;
        m_viewsUnlisted = options.Unwatched;
        m_hooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < m_hooks.Length; i++)
            m_hooks[i] = new List<Action>();
        Current = this;
        // Everything an earlier host left in statics goes first; then the clock, the screen and the task
        // services are bound to this host.
        ProcessState.ResetForNewHost();
        TimeServices.Install(this);
        Directory.CreateDirectory(options.DataDirectory);
        if (options.LogToFile)
            EngineConsole.StartRunLog(Path.Combine(options.DataDirectory, "Logs"));
        Time.Reset(clock);
        if (options.Seed is { } seed)
            EngineRandom.InitState(seed);
        Screen.Attach(backend);
    }

    /// <summary>Raised on disposal, before objects are destroyed, so modules can clear their state.</summary>
    public event Action? Disposing;

    public static EngineHost CreateHeadless(EngineOptions? options = null, double step = 1.0 / 60.0)
        => new(new NullBackend(), new SimulatedClock(step), options ?? new EngineOptions());

    public static EngineHost Create(IPlatformBackend backend, IClock clock, EngineOptions options) => new(backend, clock, options);

    public SimulatedClock? SimulatedClock => Clock as SimulatedClock;

    public void AddHook(FramePhase phase, Action action) => m_hooks[(int)phase].Add(action);

    public void RemoveHook(FramePhase phase, Action action) => m_hooks[(int)phase].Remove(action);

    internal void Register(Behaviour b)
    {
        if (b.RegistryIndex >= 0)
            return;
        b.RegistryIndex = m_behaviours.Count;
        m_behaviours.Add(b);
        List(b);
        if (!b.Started)
            m_pendingStart.Add(b);
    }

    private void List(Behaviour b)
    {
        var hooks = b.Hooks;
        if (m_viewsUnlisted && ((hooks & FrameHooks.ViewOnly) != 0 || b.ViewOnlyObject))
            return;
        var waiting = b.Started ? HookList.Run : HookList.NotStarted;
        if ((hooks & FrameHooks.Update) != 0)
            b.UpdateIndex = m_updaters.Add(b, (byte)(waiting | (b.UpdateResting ? HookList.Resting : HookList.Run)));
        if ((hooks & FrameHooks.LateUpdate) != 0)
            b.LateUpdateIndex = m_lateUpdaters.Add(b, waiting);
        // Fixed updates come before Start as well: that list never waits for it.
        if ((hooks & FrameHooks.FixedUpdate) != 0)
            b.FixedUpdateIndex = m_fixedUpdaters.Add(b, HookList.Run);
    }

    // Builds the hook lists again from the registry, which holds every listed behaviour in registration
    // order, so the ones that stay keep their order and view-only ones come back in their places.
    private void Relist()
    {
        m_updaters.Reset();
        m_lateUpdaters.Reset();
        m_fixedUpdaters.Reset();
        foreach (var b in m_behaviours)
        {
            if (b == null)
                continue;
            b.UpdateIndex = b.LateUpdateIndex = b.FixedUpdateIndex = -1;
            List(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        var i = b.RegistryIndex;
        if (i < 0)
            return;
        // Leave a hole so an update pass in progress keeps its order; closed up at the end of a frame once holes pile up.
        m_behaviours[i] = null!;
        if (i < m_firstHole)
            m_firstHole = i;
        b.RegistryIndex = -1;
        if (b.UpdateIndex >= 0)
            m_updaters.RemoveAt(b.UpdateIndex);
        if (b.LateUpdateIndex >= 0)
            m_lateUpdaters.RemoveAt(b.LateUpdateIndex);
        if (b.FixedUpdateIndex >= 0)
            m_fixedUpdaters.RemoveAt(b.FixedUpdateIndex);
        b.UpdateIndex = b.LateUpdateIndex = b.FixedUpdateIndex = -1;
        m_removedCount++;
    }

    internal void ViewOnlyChanged()
    {
        // Watched, every behaviour is listed whatever its mark.
        if (m_viewsUnlisted)
            m_relistPending = true;
    }

    // The update list keeps each one's resting mark by its slot, so the pass passes it by without reading it.
    internal void SetUpdateResting(Behaviour b, bool resting)
    {
        if (b.UpdateIndex >= 0 && ReferenceEquals(m_updaters.Items[b.UpdateIndex], b))
            m_updaters.SetFlag(b.UpdateIndex, HookList.Resting, resting);
    }

    // A started behaviour's slots no longer wait for its Start.
    private void Started(Behaviour b)
    {
        if (b.UpdateIndex >= 0 && ReferenceEquals(m_updaters.Items[b.UpdateIndex], b))
            m_updaters.SetFlag(b.UpdateIndex, HookList.NotStarted, false);
        if (b.LateUpdateIndex >= 0 && ReferenceEquals(m_lateUpdaters.Items[b.LateUpdateIndex], b))
            m_lateUpdaters.SetFlag(b.LateUpdateIndex, HookList.NotStarted, false);
    }

    internal void QueueDestroy(EngineObject obj) => m_destroyQueue.Add(obj);

    internal void ScheduleDestroy(EngineObject obj, float delay) => m_timedDestroys.Add((obj, Time.ScaledTime + delay));

    public int BehaviourCount => m_behaviours.Count - m_removedCount;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        // Only between frames: a frame run from inside another's pass must not rebuild the lists under it.
        if ((m_viewsUnlisted != Options.Unwatched || m_relistPending) && m_stepDepth == 0)
        {
            m_viewsUnlisted = Options.Unwatched;
            m_relistPending = false;
            Relist();
        }
        m_stepDepth++;
        try
        {
            StepFrame();
        }
        finally
        {
            m_stepDepth--;
        }
    }

    private void StepFrame()
    {
        Time.BeginFrame();
        Backend.PollInput();
        Input.BeginFrame(Backend);
        if (Backend.CloseRequested && !QuitRequested)
            Quit();
        RunHooks(FramePhase.FrameStart);
        RunHooks(FramePhase.Tasks);

        m_fixedAccumulator += Time.DeltaTime;
        var fixedStep = Math.Max(Time.FixedDeltaTime, 0.001f);
        var steps = 0;
        while (m_fixedAccumulator >= fixedStep && steps < 8)
        {
            m_fixedAccumulator -= fixedStep;
            steps++;
            RunHooks(FramePhase.FixedStep);
            RunPass<FixedUpdateCall>(m_fixedUpdaters);
            // Physics after the fixed updates that set velocities: bodies move, then trigger callbacks.
            Physics2D.Simulate(fixedStep);
        }
        if (steps == 8)
            m_fixedAccumulator = 0;

        RunStarts();
        RunPass<UpdateCall>(m_updaters);
        RunHooks(FramePhase.AfterUpdate);
        RunPass<LateUpdateCall>(m_lateUpdaters);
        RunHooks(FramePhase.AfterLateUpdate);
        RunHooks(FramePhase.EndOfFrame);
        ProcessDestroys();
        Compact();
        Draw();
        Input.EndFrame();
    }

    private interface IHookCall
    {
        void Call(Behaviour b);
    }

    private struct UpdateCall : IHookCall
    {
        public void Call(Behaviour b) => b.CallUpdate();
    }

    private struct LateUpdateCall : IHookCall
    {
        public void Call(Behaviour b) => b.CallLateUpdate();
    }

    private struct FixedUpdateCall : IHookCall
    {
        public void Call(Behaviour b) => b.CallFixedUpdate();
    }

    // A pass covers the behaviours listed when it begins. The guard sits outside the loop, so a call costs no
    // more than the virtual call itself; a component that throws is logged and the pass goes on after it.
    private static void RunPass<T>(HookList list) where T : struct, IHookCall
    {
        var outer = list.PassAt;
        var count = list.Count;
        list.PassAt = 0;
        while (list.PassAt < count)
        {
            try
            {
                RunFrom<T>(list, count);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
                list.PassAt++;
            }
        }
        // A pass run from inside a call of another (a nested frame) gives the outer one back its place.
        list.PassAt = outer;
    }

    // Never inlined into the pass: inside its try block the loop's locals would live on the stack, where the
    // handler can see them, and every behaviour called would pay loads and stores for them (a sixth of a frame
    // of 10,000 behaviours).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunFrom<T>(HookList list, int count) where T : struct, IHookCall
    {
        var hook = default(T);
        var items = list.Items;
        var flags = list.Flags;
        for (var i = list.PassAt; i < count; i++)
        {
            // A slot's flags say all the pass needs (hole, resting, not started), so the behaviour itself is
            // touched only when it is called.
            if (flags[i] != HookList.Run)
                continue;
            list.PassAt = i;
            hook.Call(items[i]!);
            // A call that grew the arrays sends later removals to the new ones: read those from then on.
            if (!ReferenceEquals(items, list.Items))
            {
                items = list.Items;
                flags = list.Flags;
            }
        }
        list.PassAt = count;
    }

    private void RunStarts()
    {
        // Starts may enable more behaviours; those start in the same frame, before any update.
        while (m_pendingStart.Count > 0)
        {
            m_startBatch.AddRange(m_pendingStart);
            m_pendingStart.Clear();
            foreach (var b in m_startBatch)
            {
                if (b.Running && !b.IsDestroyed)
                {
                    b.RunStart();
                    Started(b);
                }
            }
            m_startBatch.Clear();
        }
    }

    private void RunHooks(FramePhase phase)
    {
        var list = m_hooks[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }

    private void ProcessDestroys()
    {
        if (m_timedDestroys.Count > 0)
        {
            for (var i = m_timedDestroys.Count - 1; i >= 0; i--)
            {
                if (m_timedDestroys[i].at <= Time.ScaledTime)
                {
                    var obj = m_timedDestroys[i].obj;
                    m_timedDestroys.RemoveAt(i);
                    EngineObject.Destroy(obj);
                }
            }
        }
        // Destroys queued by OnDestroy callbacks run in the same pass.
        for (var i = 0; i < m_destroyQueue.Count; i++)
            EngineObject.DestroyImmediate(m_destroyQueue[i]);
        m_destroyQueue.Clear();
    }

    private void Compact()
    {
        // Holes are skipped by every walk and keep the order, so the lists are closed up only once an
        // eighth of them is holes: a crowded field that loses a few objects a frame does not copy them all.
        if (m_removedCount == 0 || m_removedCount * 8 < m_behaviours.Count)
            return;
        // Everything before the first hole stays where it is: long-lived objects registered early are not
        // walked again because pooled ones near the end come and go.
        // Through a span: a store into the list's array would check the element type every time.
        var behaviours = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_behaviours);
        var w = Math.Min(m_firstHole, behaviours.Length);
        for (var r = w; r < behaviours.Length; r++)
        {
            var b = behaviours[r];
            if (b == null)
                continue;
            b.RegistryIndex = w;
            behaviours[w++] = b;
        }
        m_behaviours.RemoveRange(w, m_behaviours.Count - w);
        m_removedCount = 0;
        m_firstHole = int.MaxValue;
        m_updaters.Compact(static (b, i) => b.UpdateIndex = i);
        m_lateUpdaters.Compact(static (b, i) => b.LateUpdateIndex = i);
        m_fixedUpdaters.Compact(static (b, i) => b.FixedUpdateIndex = i);
    }

    private readonly List<RendererComponent> m_drawList = new();
    private static readonly Comparison<RendererComponent> s_drawOrder = CompareDraw;

    /// <summary>Draws the present state once more without stepping anything, so the drawing alone can be measured.</summary>
    public void Redraw() => Draw();

    private void Draw()
    {
        var renderer = Backend.Renderer;
        if (!renderer.IsDrawing)
        {
            // Headless: nothing is drawn, but overlays still lay themselves out.
            RunHooks(FramePhase.DrawOverlay);
            return;
        }
        renderer.BeginFrame(Camera.Main?.BackgroundColor ?? Color.Black);
        m_drawList.Clear();
        var n = m_behaviours.Count;
        for (var i = 0; i < n; i++)
        {
            if (m_behaviours[i] is RendererComponent rc)
                m_drawList.Add(rc);
        }
        m_drawList.Sort(s_drawOrder);
        var camera = Camera.Main;
        m_overCanvasAt = m_drawList.Count;
        for (var i = 0; i < m_drawList.Count; i++)
        {
            if (m_drawList[i].SortingLayer >= RendererComponent.OverWorldCanvasLayer)
            {
                m_overCanvasAt = i;
                break;
            }
            DrawOne(m_drawList[i], renderer, camera);
        }
        m_overCanvasDrawn = false;
        RunHooks(FramePhase.DrawOverlay);
        DrawOverWorldCanvases();
        renderer.EndFrame();
    }

    private int m_overCanvasAt;
    private bool m_overCanvasDrawn = true;

    /// <summary>
    /// Draws this frame's renderers of the layers over the world-space canvases, once: the canvas pass calls
    /// it before the screen's canvases, and the frame after its overlays when nothing did.
    /// </summary>
    public void DrawOverWorldCanvases()
    {
        if (m_overCanvasDrawn)
            return;
        m_overCanvasDrawn = true;
        var renderer = Backend.Renderer;
        var camera = Camera.Main;
        for (var i = m_overCanvasAt; i < m_drawList.Count; i++)
            DrawOne(m_drawList[i], renderer, camera);
    }

    private static void DrawOne(RendererComponent rc, IRenderer renderer, Camera? camera)
    {
        try
        {
            rc.Draw(renderer, camera);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    private static int CompareDraw(RendererComponent a, RendererComponent b)
    {
        var c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
            return c;
        // Larger z is further away and drawn first.
        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        return c != 0 ? c : a.RegistryIndex.CompareTo(b.RegistryIndex);
    }

    /// <summary>Runs frames until <paramref name="stop"/> answers true or quit is requested.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!QuitRequested && (stop == null || !stop()))
            Step();
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
            Step();
    }

    /// <summary>Runs frames until the condition holds (tests); fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }
        if (!condition())
            throw new TimeoutException($"Condition not met after {maxFrames} frames");
    }

    /// <summary>Asks the application to quit: quit callbacks run, then the loop ends.</summary>
    public void Quit()
    {
        if (m_quitting)
            return;
        m_quitting = true;
        Application.RaiseQuitting();
        QuitRequested = true;
    }

    public bool TakeScreenshot(string path) => Backend.TakeScreenshot(path);

    public void Dispose()
    {
        if (Current != this)
            return;
        try
        {
            Disposing?.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
        SceneManager.ResetAll();
        TimeServices.Uninstall();
        m_behaviours.Clear();
        m_firstHole = int.MaxValue;
        m_updaters.Reset();
        m_lateUpdaters.Reset();
        m_fixedUpdaters.Reset();
        m_pendingStart.Clear();
        Application.ResetHandlers();
        Current = null;
        Backend.Dispose();
        EngineConsole.SetLogFile(null);
        if (Options.DeleteDataDirectoryOnDispose)
        {
            try
            {
                Directory.Delete(Options.DataDirectory, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A headless host on a temporary data folder (tests).</summary>
    public static EngineHost CreateForTests(int? seed = 12345) => CreateHeadless(EngineOptions.ForTests(seed));
}

/// <summary>The behaviours that have one hook, in registration order; a removed one leaves a hole until compaction.</summary>
internal sealed class HookList
{
    /// <summary>Slot flags: the pass calls only a slot whose flags are <see cref="Run"/>.</summary>
    public const byte Run = 0;
    /// <summary>The behaviour said its hook has nothing to do for now.</summary>
    public const byte Resting = 1;
    /// <summary>The behaviour has not had its Start yet.</summary>
    public const byte NotStarted = 2;
    /// <summary>The behaviour left; the slot is empty.</summary>
    public const byte Hole = 4;

    public Behaviour?[] Items = new Behaviour?[64];
    public byte[] Flags = new byte[64];
    public int Count;
    /// <summary>Where the running pass is, so a pass interrupted by an exception goes on after it.</summary>
    public int PassAt;

    /// <summary>Appends and answers the slot.</summary>
    public int Add(Behaviour b, byte flags)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
            Array.Resize(ref Flags, Count * 2);
        }
        Items[Count] = b;
        Flags[Count] = flags;
        return Count++;
    }

    public void SetFlag(int slot, byte flag, bool on)
    {
        if (on)
            Flags[slot] |= flag;
        else
            Flags[slot] &= (byte)~flag;
    }

    /// <summary>Lowest slot emptied since the last compaction.</summary>
    private int m_firstHole = int.MaxValue;

    public void RemoveAt(int slot)
    {
        Items[slot] = null;
        Flags[slot] = Hole;
        if (slot < m_firstHole)
            m_firstHole = slot;
    }

    public void Compact(Action<Behaviour, int> setIndex)
    {
        var items = Items.AsSpan(0, Count);
        var flags = Flags.AsSpan(0, Count);
        var w = Math.Min(m_firstHole, Count);
        m_firstHole = int.MaxValue;
        for (var r = w; r < items.Length; r++)
        {
            var b = items[r];
            if (b is null)
                continue;
            setIndex(b, w);
            flags[w] = flags[r];
            items[w++] = b;
        }
        items[w..].Clear();
        flags[w..].Clear();
        Count = w;
    }

    public void Reset()
    {
        Array.Clear(Items, 0, Count);
        Array.Clear(Flags, 0, Count);
        Count = 0;
        m_firstHole = int.MaxValue;
    }
}
