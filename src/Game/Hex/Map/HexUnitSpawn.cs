using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>What the hex mode asks of the unit system when it places a building or a speller.</summary>
public struct HexSpawnRequest
{
    public string unitId;
    public int level;
    public bool isPlayer;
    public Vector3 position;
    /// <summary>Component types the unit gets besides its own.</summary>
    public List<Type>? extraComponents;
    /// <summary>Called when the unit has arrived in the World.</summary>
    public Action<BattleActor>? onSpawn;
}

/// <summary>
/// The hex mode's door to the unit system: a running <see cref="BattleSys_Unit"/> spawns the unit from
/// its row. Where no unit system runs (a game mode without one, tests of the map), the unit is a plain
/// battle actor drawn from shapes: a building shows its kind by shape and letter, a speller is a disc.
/// </summary>
public static class HexUnitSpawn
{
    public static void Spawn(HexSpawnRequest request)
    {
        if (BattleSys_Unit.Instance is { } units)
        {
            var onSpawn = request.onSpawn;
            units.SpawnUnit(new UnitSpawnArgs
            {
                Id = request.unitId,
                SpawnPos = request.position,
                bPlayer = request.isPlayer,
                CampId = request.isPlayer ? 1 : 0,
                Level = request.level,
                exCmptList = request.extraComponents,
                callback = unit =>
                {
                    if (unit != null)
                        onSpawn?.Invoke(unit);
                },
            });
            return;
        }
        var actor = SpawnStandIn(request);
        request.onSpawn?.Invoke(actor);
    }

    private static BattleActor SpawnStandIn(in HexSpawnRequest request)
    {
        var parent = World.Current?.CurGameMode?.Transform;
        var go = new GameObject(request.unitId, parent);
        go.Transform.Position = request.position;
        if (request.extraComponents != null)
        {
            foreach (var type in request.extraComponents)
                go.AddComponent(type);
        }
        var actor = go.AddComponent<BattleActor>();
        actor.id = request.unitId;
        actor.CampId = request.isPlayer ? 1 : 0;
        HexVisuals.DressUnit(go, request.unitId, request.isPlayer);
        World.Current?.AddActor(actor, false);
        return actor;
    }
}
