/*
 * Checks that the layer names battle code looks up resolve to distinct layers, clear of the fixed
 * game layers, and that the masks are built from those layer numbers.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class LayerTableTests
{
    [Fact]
    public void EveryBattleLayerIsInTheEngineTableApartFromTheFixedGameLayers()
    {
        var fixedLayers = new[] { LayerDef.Default, LayerDef.TransparentFX, LayerDef.IgonreRaycast, LayerDef.Player, LayerDef.Ground, LayerDef.Enemy, LayerDef.NoPhysics };
        Assert.Equal(new[] { "Default", "TransparentFX", "IgnoreRaycast", "Player", "Ground", "Enemy", "NoPhysics" },
            fixedLayers.Select(PhysicsLayers.LayerToName));

        var names = new[] { "Obstacle", "BulletObstacle", "UnitObstacle", "Water", "Leader", "Monster", "MonsterDead", "RagDoll", "Unit", "Bullet", "BeHitCollider", "SceneTrigger" };
        var layers = names.Select(ColliderLayerDefine.NameToLayer).ToArray();
        // A lookup that fails gives -1, and shifting by that would build a wrong mask without any
        // error, so missing names are caught before the masks are compared.
        Assert.DoesNotContain(-1, layers);
        Assert.Equal(layers.Length, layers.Distinct().Count());
        Assert.Empty(layers.Intersect(fixedLayers));
        Assert.Equal(1 << ColliderLayerDefine.Unit, ColliderLayerDefine.UnitMask);
        Assert.Equal(ColliderLayerDefine.UnitMask | ColliderLayerDefine.ObstacleMask | ColliderLayerDefine.BulletObstacleMask, ColliderLayerDefine.BulletTestHitMask);
    }
}
