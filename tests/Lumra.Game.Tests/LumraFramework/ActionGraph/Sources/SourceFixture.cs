using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Sources;

/// <summary>
/// A small battle to read sources against: two camps (me and an ally against a near and a far foe), a skill
/// on me, a buff on me cast by the ally, and my bullet flying at the near foe.
/// </summary>
internal sealed class SourceFixture : IDisposable
{
    public readonly BattleKit Kit;
    public readonly BattleActor Me, Ally, Foe, FarFoe;
    public readonly Actor_Skill Skill;
    /// <summary>The skill in slot 2, which launched the bullet.</summary>
    public readonly Actor_Skill BulletSkill;
    public readonly Buff Buff;
    public readonly Actor_Bullet Bullet;
    public readonly ConsoleCapture Log;

    public SourceFixture()
    {
        Kit = new BattleKit();
        SkillGraphs.Register("SK_Melee_Slash", 5, false);
        SkillGraphs.Register("SK_Ranged_Bolt", 5, false);
        BattleKit.BuffGraph("BF_Test", new BuffConfigData { overlapType = cfg.E_BuffOverlapType.Overlay, maxLayer = 5 });
        Me = Kit.Unit("me", 1, Vector2.Zero);
        Me.id = "U_Me";
        Ally = Kit.Unit("ally", 1, new Vector2(1f, 0f));
        Foe = Kit.Unit("foe", 0, new Vector2(3f, 4f));
        FarFoe = Kit.Unit("far", 0, new Vector2(20f, 0f), tag: cfg.E_TagType.Building);
        Me.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        Me.SetPropertyBase(cfg.E_PropertyType.AttackRange, 6f);
        Me.SetPropertyBase(cfg.E_PropertyType.AttackSpeed, 1f);
        Skill = Me.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!;
        Skill.skillTarget = Foe;
        BulletSkill = Me.skillCmpt.AddSkill(2, "SK_Ranged_Bolt", 1, false)!;
        Buff = Me.buffCmpt!.AddBuff("BF_Test", 2, Ally, new AddBuffArgs
        {
            actorArg1 = Foe, floatArg1 = 1.5f, floatArg2 = 2.5f, floatArg3 = 3.5f, stringArg1 = "arg", vectorArg1 = new Vector3(1, 2, 3),
        }, true)!;
        Bullet = Kit.Bullet(Me, new Vector2(0.5f, 0f));
        Bullet.id = "B_Arrow";
        Bullet.target = Foe;
        Bullet.skillIdx = 2;
        Bullet.spawnBulletArgs.config.skillSlot = 2;
        Bullet.curHitTimes = 1;
        Bullet.progress = 0.25f;
        Bullet.bulletHitRecords[Foe.GUID] = new BulletHitRecordData { hitTimes = 2 };
        Log = EngineConsole.Capture();
    }

    public void Dispose()
    {
        Log.Dispose();
        Kit.Dispose();
    }

    /// <summary>Args of a unit graph of the given unit (me by default).</summary>
    public ExecuteArgs Unit(BattleActor? self = null) => Of(new ActionGraph_UnitBT("G_Unit"), new ActionContext_Unit { self = self ?? Me });

    /// <summary>Args of my buff's own graph; the current context is the graph's unless an event context is given.</summary>
    public ExecuteArgs BuffGraph(ActionContextBase? eventContext = null) => new(eventContext ?? Buff.graph!.context, Buff.graph, 0.1f);

    public ExecuteArgs BulletGraph(GameActor? tmpActor = null) =>
        Of(new ActionGraph_BulletBT("G_Bullet"), new ActionContext_Bullet { self = Bullet, tmpActor = tmpActor, hitPos = new Vector3(1, 1, 0), hitNormal = Vector3.UnitX });

    public ExecuteArgs SkillGraph(CastSkillArgs cast = default) => Of(new ActionGraph_Skill("G_Skill"), new ActionContext_Skill { self = Skill, castSkillArgs = cast });

    public static ExecuteArgs Of(ActionGraphBase graph, ActionContextBase context)
    {
        graph.context = context;
        return new ExecuteArgs(context, graph, 0.1f);
    }

    public bool Logged(string fragment) => Log.Contains(fragment);
}

/// <summary>Wrappers holding constants, to feed sources in tests.</summary>
internal static class W
{
    public static FloatWrapper F(float v) => new Variable_Float_Direct(v);
    public static BoolWrapper B(bool v) => new Variable_Bool_Direct(v);
    public static StringWrapper S(string? v) => new Variable_String_Direct(v);
    public static EnumWrapper E(int v) => new Variable_Enum_Direct(v);
    public static Vector3Wrapper V(float x, float y, float z) => new Variable_Vector3_Direct(new Vector3(x, y, z));
    public static ActorWrapper A(GameActor? a) => new Variable_Actor_Direct { directValue = a };
    public static ActorListWrapper L(params GameActor[] actors) => new Variable_ActorList_Direct { directValue = actors.ToList() };
}
