using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Draws a charge ring above every charging building. Bars come from a pool made when the mode
/// starts and go back to it when their building leaves the World.
/// </summary>
public class BattleSys_BuildingProgressBar : GameModeMonoCmpt<BattleSys_BuildingProgressBar>
{
    public Transform? container;
    public BuildingProgressBar? prefab;

    private readonly Stack<BuildingProgressBar> _free = new();
    private readonly List<BuildingProgressBar> _live = new();

    public int LiveCount => _live.Count;

    protected override void OnInit()
    {
        base.OnInit();
        container ??= Transform;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        _free.Clear();
        _live.Clear();
    }

    public void RegisterBuildingProgressBar(HexCmptBuilding? building)
    {
        if (!EngineObject.IsAlive(building) || building!.Owner is not { } unit || !EngineObject.IsAlive(unit))
            return;
        var bar = Take();
        bar.Transform.SetParent(container, false);
        bar.Init(building, this);
        _live.Add(bar);
        var world = World.Current;
        if (world != null)
        {
            world.AddActor(bar, false);
            world.AddTag(bar, unit);
        }
    }

    private BuildingProgressBar Take()
    {
        while (_free.Count > 0)
        {
            var pooled = _free.Pop();
            if (EngineObject.IsAlive(pooled))
                return pooled;
        }
        if (prefab != null)
            return Instantiate(prefab.GameObject, container).GetComponent<BuildingProgressBar>()!;
        return BuildingProgressBar.Create(container);
    }

    internal void Return(BuildingProgressBar bar)
    {
        _live.Remove(bar);
        if (EngineObject.IsAlive(this))
            _free.Push(bar);
    }
}

/// <summary>A ring that fills clockwise from the top as its building charges.</summary>
[ViewOnlyHooks]
public class BuildingProgressBar : Actor
{
    private const int Segments = 32;
    /// <summary>Small enough to sit in the lower part of the building's own cell, under its letter.</summary>
    public const float RingRadius = 0.16f;

    public LineRenderer? progressBar;
    public ShapeRenderer? background;
    private ActorGuid<BattleActor> _targetActor;
    private HexCmptBuilding? _building;
    private BattleSys_BuildingProgressBar? _owner;

    public HexCmptBuilding? Building => _building;

    public float FillAmount { get; private set; }

    public static BuildingProgressBar Create(Transform? parent)
    {
        var go = new GameObject("BuildingProgressBar", parent);
        var back = go.AddComponent<ShapeRenderer>();
        back.Shape = ShapeKind.Circle;
        back.Radius = RingRadius;
        back.Filled = true;
        back.FillColor = new Color(0f, 0f, 0f, 0.45f);
        back.SortingOrder = HexVisuals.OrderUnitText + 1;
        var ringGo = new GameObject("Ring", go.Transform);
        var ring = ringGo.AddComponent<LineRenderer>();
        ring.UseWorldSpace = false;
        ring.Width = 0.07f;
        ring.Color = new Color(1f, 0.86f, 0.3f);
        ring.SortingOrder = HexVisuals.OrderUnitText + 2;
        var bar = go.AddComponent<BuildingProgressBar>();
        bar.progressBar = ring;
        bar.background = back;
        return bar;
    }

    public void Init(HexCmptBuilding building, BattleSys_BuildingProgressBar owner)
    {
        _building = building;
        _owner = owner;
        _targetActor = building.Owner!;
        GameObject.SetActive(true);
        UpdateImage();
        UpdatePosition();
    }

    protected override void Update()
    {
        base.Update();
        // The ring is a view only: a run nobody watches leaves it as it was shown first.
        if (EngineHost.Current?.Options.Unwatched == true)
            return;
        // A fallen building's component goes at its death while its unit stays a while: the ring goes with it.
        if (!Standing)
        {
            GameObject.SetActive(false);
            return;
        }
        UpdateImage();
        UpdatePosition();
    }

    public void UpdateImage()
    {
        var fill = EngineObject.IsAlive(_building) ? Math.Clamp(_building!.Progress, 0f, 1f) : 0f;
        // Redrawn only when the ring grows by a visible step.
        if (progressBar == null || MathF.Abs(fill - FillAmount) < 1f / Segments && progressBar.Points.Count > 0 && fill >= FillAmount)
            return;
        FillAmount = fill;
        var points = progressBar.Points;
        points.Clear();
        var n = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        for (var i = 0; i <= n; i++)
        {
            var a = MathF.PI / 2f - fill * MathF.Tau * i / n;
            points.Add(new Vector3(MathF.Cos(a) * RingRadius, MathF.Sin(a) * RingRadius, 0f));
        }
    }

    private bool Standing => EngineObject.IsAlive(_building) && _building!.BuildingInfo.config != null;

    public void UpdatePosition()
    {
        // Without its building the ring has no height to sit at: it keeps its place.
        if (_targetActor.Actor is not { } unit || !Standing)
            return;
        var height = _building!.BuildingInfo.config!.ProgressBarHeight;
        Transform.Position = unit.DrawnPosition + new Vector3(0f, height, 0f);
    }

    // Back to the pool, not destroyed: the building that owned the bar has left.
    protected override void OnRelease()
    {
        _building = null;
        _targetActor = default;
        FillAmount = 0f;
        progressBar?.Points.Clear();
        if (EngineObject.IsAlive(this))
            GameObject.SetActive(false);
        _owner?.Return(this);
        _owner = null;
    }
}
