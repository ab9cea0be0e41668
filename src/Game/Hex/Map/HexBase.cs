using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A marker for a base's position in the map template; it snaps to a cell's centre.</summary>
public class HexBase : Behaviour
{
    public Color gizmoColor = new(0f, 0f, 1f, 0.7f);
    public HexTilemap? tilemap;

    public Vector3Int Cell
    {
        get => tilemap == null ? Vector3Int.Zero : tilemap.WorldToCell(Transform.Position);
        set
        {
            if (tilemap != null)
                Transform.Position = tilemap.CellToWorld(value);
        }
    }
}
