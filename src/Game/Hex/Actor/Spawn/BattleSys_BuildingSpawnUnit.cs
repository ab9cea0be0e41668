using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Throws the units that buildings produce: picks the best frontier cell of the unit's camp, flies a
/// marker there on an arc, and spawns the real unit where it lands. Flights run on the tween
/// library's default clock, so they go on while the World is paused.
/// </summary>
public class BattleSys_BuildingSpawnUnit : GameModeMonoCmpt<BattleSys_BuildingSpawnUnit>
{
    public GameObject? prefab;

    private readonly Stack<Flight> _flightPool = new();
    private readonly Stack<GameObject> _markerPool = new();
    private int _inAir;

    /// <summary>Units thrown and not landed yet.</summary>
    public int InAir => _inAir;

    private sealed class Flight
    {
        public readonly ParabolaFunc arc = new();
        public GameObject? marker;
        public UnitSpawnArgs args;
        public BattleSys_BuildingSpawnUnit? owner;
        public readonly Action<float> move;
        public readonly Action land;

        public Flight()
        {
            move = p =>
            {
                if (EngineObject.IsAlive(marker))
                    marker!.Transform.Position = arc.GetPos(p);
            };
            land = () => owner?.Land(this);
        }
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        _flightPool.Clear();
        _markerPool.Clear();
        _inAir = 0;
    }

    public void SpawnUnit(UnitSpawnArgs args)
    {
        var start = args.SpawnPos;
        args.SpawnPos = ChooseLanding(start, args.bPlayer, HexMap.InstanceNoAlloc);
        var global = Tables.Instance.TblGlobal.Data;
        var flight = _flightPool.Count > 0 ? _flightPool.Pop() : new Flight();
        flight.owner = this;
        flight.args = args;
        flight.arc.Set(start, args.SpawnPos, global.HexSpawnParabolaHeight);
        flight.marker = TakeMarker(args.bPlayer);
        flight.marker.Transform.Position = start;
        _inAir++;
        Tween.Float(0f, 1f, Math.Max(0f, global.HexSpawnParabolaTime)).Bind(flight.move).OnComplete(flight.land).Run(TweenScheduler.Default);
    }

    private void Land(Flight flight)
    {
        var args = flight.args;
        var marker = flight.marker;
        flight.args = default;
        flight.marker = null;
        flight.owner = null;
        // A flight that ends after its mode was left spawns nothing and touches no pool.
        if (!EngineObject.IsAlive(this) || Instance != this)
            return;
        _inAir--;
        BattleSys_Unit.Instance?.SpawnUnit(args);
        if (marker != null)
        {
            marker.SetActive(false);
            _markerPool.Push(marker);
        }
        _flightPool.Push(flight);
    }

    private GameObject TakeMarker(bool isPlayer)
    {
        GameObject? marker = null;
        while (marker == null && _markerPool.Count > 0)
        {
            var m = _markerPool.Pop();
            if (EngineObject.IsAlive(m))
                marker = m;
        }
        if (marker == null)
        {
            marker = prefab != null ? Instantiate(prefab, Transform) : CreateMarker(Transform);
        }
        if (marker.GetComponent<ShapeRenderer>() is { } shape)
            shape.FillColor = isPlayer ? HexVisuals.PlayerUnit : HexVisuals.EnemyUnit;
        marker.SetActive(true);
        return marker;
    }

    private static GameObject CreateMarker(Transform parent)
    {
        var go = new GameObject("SpawnMarker", parent);
        var shape = HexVisuals.AddShape(go, ShapeKind.Circle, HexVisuals.PlayerUnit, HexVisuals.OrderUnit + 2);
        shape.Radius = 0.16f;
        shape.OutlineWidth = 0.04f;
        shape.OutlineColor = Color.White;
        return go;
    }

    /// <summary>
    /// The landing point for a unit thrown from <paramref name="start"/>: the frontier cell with the
    /// lowest score (distance, one less well ahead, one more well behind, half less on the building's
    /// outer side); the first of equal scores wins. No frontier: the start itself.
    /// </summary>
    public static Vector3 ChooseLanding(Vector3 start, bool isPlayer, HexMap? map)
    {
        if (map == null)
            return start;
        var border = isPlayer ? map.PlayerBorder : map.EnemyBorder;
        var best = start;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < border.Count; i++)
            Consider(start, map.LocToWorld(border[i]), isPlayer, ref best, ref bestScore);
        return best;
    }

    /// <summary>The same choice over world points, in list order.</summary>
    public static Vector3 ChooseLanding(Vector3 start, bool isPlayer, IReadOnlyList<Vector3> cells)
    {
        var best = start;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < cells.Count; i++)
            Consider(start, cells[i], isPlayer, ref best, ref bestScore);
        return best;
    }

    // A later cell must score strictly lower to win.
    private static void Consider(Vector3 start, Vector3 cell, bool isPlayer, ref Vector3 best, ref float bestScore)
    {
        var score = LandingScore(start, cell, isPlayer);
        if (score < bestScore)
        {
            bestScore = score;
            best = cell;
        }
    }

    public static float LandingScore(Vector3 start, Vector3 cell, bool isPlayer)
    {
        var forward = isPlayer ? new Vector2(0f, 1f) : new Vector2(0f, -1f);
        var outer = isPlayer ? start.X > 0f : start.X < 0f;
        var a = new Vector2(cell.X - start.X, cell.Y - start.Y);
        var c = a.X * forward.Y - a.Y * forward.X;
        var d = Vector3.Distance(cell, start);
        var cos = d > 0f ? Vector2.Dot(forward, a) / d : 0f;
        var forwardTerm = cos > 0.1f ? -1f : cos < -0.1f ? 1f : 0f;
        float sideTerm;
        if (c < 0f)
            sideTerm = outer ? 0f : -0.5f;
        else
            sideTerm = outer ? -0.5f : 0f;
        return d + forwardTerm + sideTerm;
    }
}
