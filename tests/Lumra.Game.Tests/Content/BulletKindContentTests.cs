/*
 * Launches each bullet id of the table, plus one graph name, from a shooter at the origin towards
 * a target about three units away. The kit is prepared in order: graphs prewarmed, units placed,
 * listeners attached, and only then the bullet spawned. After 300 frames the lists filled by the
 * create and destroy events are compared, and the kit's events must show that the target was
 * affected.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.Content;

/// <summary>Every bullet kind of the content, launched by the bullet system in a headless battle with the content's graphs.</summary>
public class BulletKindContentTests
{
    public static IEnumerable<object[]> Kinds()
    {
        var path = Path.Combine(EnginePaths.FindContentRoot(), "Config", "Tables", "01", "tblbullet.json");
        foreach (var row in Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(path)))
            yield return new object[] { row["id"]!.ToString() };
        // This id is added by hand and names a graph, so the case runs even if no table row
        // carries it.
        yield return new object[] { "BulletAT_Homing" };
    }

    private static bool IsArea(string id)
    {
        // An id without a table row gives null here and counts as no area, so it leaves the
        // shooter.
        var row = cfg.Tables.Instance.TblBullet.GetOrDefault(id);
        return row != null && row.BehaviourAT is "BulletAT_Area" or "BulletAT_Fall";
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_bullet_kind_flies_hits_and_goes_back_to_its_pool(string id)
    {
        using var kit = new BattleKit();
        var prewarm = ActionGraphUtils.Prewarm(null);
        kit.Host.StepUntil(() => prewarm.IsCompleted, 60);
        var heals = id == "BL_HealRain_001";
        var shooter = kit.Unit("shooter", 1, Vector2.Zero);
        shooter.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        shooter.SetPropertyBase(cfg.E_PropertyType.AttackRange, 6f);
        shooter.skillCmpt!.AddSkill("SK_Base_Shoot", 1, false);
        // The healing kind needs a target of the shooter's own camp, lowered from 1000 to 500 so
        // that there is something to heal.
        var target = kit.Unit("target", heals ? 1 : 0, new Vector2(3f, 0.5f), 1000f, collider: true);
        if (heals)
            target.Hp = 500f;
        kit.Record(target);
        var created = new List<Actor_Bullet>();
        var gone = new List<Actor_Bullet>();
        // Both listeners go on before the spawn, so that bullets created during the SpawnBullet
        // call are counted too.
        LumraEventSystem.On(EventDefine.Bullet.BulletCreate, (Actor_Bullet b) => created.Add(b));
        LumraEventSystem.On(EventDefine.Bullet.BulletDestroy, (Actor_Bullet b) => gone.Add(b));
        using var cap = EngineConsole.Capture();

        BulletUtils.SpawnBullet(new SpawnBulletArgs
        {
            owner = shooter,
            // Areas and falls are laid on the target's spot; the rest leave the shooter.
            config = new SpawnBulletConfig { bulletId = id, skillSlot = 0, num = 1, pos = IsArea(id) ? target.Position : Vector3.Zero },
            castSkillArgs = new CastSkillArgs { targetType = cfg.E_SkillTargetType.Unit, targetUnit = target, targetPos = target.Position },
        });
        // Long enough for the slowest kind and the areas its hit lays down.
        kit.Host.StepFrames(60 * 5);

        Assert.Empty(cap.TextsOf(ConsoleLevel.Exception));
        Assert.NotEmpty(created);
        Assert.All(created, b => Assert.Contains(b, gone));
        Assert.Contains(kit.Events, e => e.StartsWith("DamageOrHeal target", StringComparison.Ordinal));
        // Going back to the pool shows as an inactive game object on each bullet created.
        Assert.All(created, b => Assert.False(b.GameObject.ActiveSelf));
    }
}
