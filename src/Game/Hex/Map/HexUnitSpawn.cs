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
    public IReadOnlyList<Type>? extraComponents;
    /// <summary>Called when the unit has arrived in the World.</summary>
    public Action<BattleActor>? onSpawn;
}

/// <summary>
/// The hex mode's door to the unit system. Until the unit system takes it over (<see cref="Spawner"/>),
/// units are plain battle actors drawn from shapes: a building shows its kind by shape and letter,
/// a speller is a ringed disc, all in their camp's colour.
/// </summary>
public static class HexUnitSpawn
{
    /// <summary>The unit system's spawn; it answers false to leave a request to the stand-in.</summary>
    public static Func<HexSpawnRequest, bool>? Spawner;

    /// <summary>The unit system's property change (unit, property, fixed value, rate); stand-ins have no properties.</summary>
    public static Action<BattleActor, cfg.E_PropertyType, float, float>? ChangeProperty;

    public static void Spawn(HexSpawnRequest request)
    {
        if (Spawner != null && Spawner(request))
            return;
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
