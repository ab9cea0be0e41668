/*
 * Tests how battle objects are spawned, die and go back to their pools, from the template loader
 * up to the unit and scene actor systems. The loader tests mostly replace the load request with a
 * list entry and answer it by hand, which lets them choose the moment a template arrives. Spawns
 * through the systems answer by callback, so those tests step the host until the callback has run.
 * Logged events, camp lists and a second spawn of the same id then show the order of events and
 * the reuse of objects.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.ActionGraph;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class SpawnLoaderTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly List<string> m_log = new();
    /// <summary>
    /// Each entry keeps the path asked for and the delegate that delivers the template, so a test
    /// can answer late, or after the loader is disposed.
    /// </summary>
    private readonly List<(string path, Action<string, GameObject> answer)> m_requests = new();

    public void Dispose() => m_host.Dispose();

    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Builds a loader whose spawn callback logs its argument and then runs the optional inside
    /// action. The variable is declared before the loader is constructed because the callback
    /// captures it; it is assigned by the time a spawn can run, which is why the null-forgiving
    /// mark holds. Replacing requestLoad keeps the asset module out of these tests.
    /// </summary>
    private ActorSpawnLoader<Marker, string> Loader(Action<ActorSpawnLoader<Marker, string>, string>? inside = null)
    {
        ActorSpawnLoader<Marker, string>? loader = null;
        loader = new ActorSpawnLoader<Marker, string>((template, args) =>
        {
            m_log.Add(args);
            inside?.Invoke(loader!, args);
        });
        loader.requestLoad = (path, answer) => m_requests.Add((path, answer));
        return loader;
    }

    private static GameObject Template() => new("template");

    [Fact]
    public void Requests_queue_behind_one_load_and_are_served_in_order_then_at_once()
    {
        var loader = Loader();
        loader.Spawn("p", "a");
        loader.Spawn("p", "b");
        loader.LoadPrefab("p");
        loader.Spawn("p", "c");
        // Three spawns and one plain load of the same path share a single request, and nothing is
        // spawned before its answer.
        Assert.Single(m_requests);
        Assert.Empty(m_log);

        var template = Template();
        m_requests[0].answer("p", template);
        Assert.Equal(new[] { "a", "b", "c" }, m_log);
        // The template was made without a Marker, so the loader must have added the component when
        // the answer came.
        Assert.NotNull(template.GetComponent<Marker>());

        loader.Spawn("p", "d");
        // With the template already loaded, the spawn runs inside the call and neither call asks
        // for another load.
        loader.LoadPrefab("p");
        Assert.Equal("d", m_log[^1]);
        Assert.Single(m_requests);
    }

    [Fact]
    public void A_request_made_inside_the_callback_is_served_at_once_among_the_waiting_ones()
    {
        var loader = Loader((l, args) =>
        {
            // Only "a" spawns again; without this check "inner" would spawn itself without end,
            // since a loaded path is served at once.
            if (args == "a")
                l.Spawn("p", "inner");
        });
        loader.Spawn("p", "a");
        loader.Spawn("p", "b");
        m_requests[0].answer("p", Template());

        // The nested spawn overtakes "b", which was queued earlier, because the path already
        // counts as loaded while the waiting requests are being served.
        Assert.Equal(new[] { "a", "inner", "b" }, m_log);
    }

    [Fact]
    public void An_empty_answer_is_retried_once_and_a_late_answer_after_dispose_spawns_nothing()
    {
        var loader = Loader();
        loader.Spawn("p", "a");
        // The first null answer causes the second request and the second null causes none, which
        // leaves two requests in total. The waiting spawn is not dropped by either failure.
        loader.OnPrefabLoaded("p", null);
        loader.OnPrefabLoaded("p", null);
        Assert.Equal(2, m_requests.Count);
        Assert.Equal(1, loader.WaitingCount("p"));

        loader.Dispose();
        // The template arrives through the retry's own delegate, which the test still holds after
        // the dispose.
        m_requests[1].answer("p", Template());
        Assert.Empty(m_log);
        Assert.False(loader.IsLoaded("p"));
    }

    [Fact]
    public void Loads_go_through_the_asset_module_and_answer_on_a_later_frame()
    {
        const string address = "Tests/SpawnLoaderTemplate";
        // The registry outlives this test, so the address is taken out again in the finally block
        // even when an assertion fails.
        TemplateRegistry.Register(address, Template);
        try
        {
            var loader = new ActorSpawnLoader<Marker, string>((t, a) => m_log.Add(a));
            loader.Spawn(address, "a");
            // Nothing may be spawned inside the call itself, even though the template is
            // registered and could be built at once.
            Assert.Empty(m_log);
            m_host.StepUntil(() => m_log.Count > 0, 60);
            Assert.Equal(new[] { "a" }, m_log);
        }
        finally
        {
            TemplateRegistry.Unregister(address);
        }
    }
}

public class UnitSystemTests
{
    /// <summary>
    /// Spawns a unit and steps the host until the answer comes, for at most 120 steps. A separate
    /// done flag is needed because a refused spawn also answers, with null, and waiting for a
    /// non-null unit would then use up all the steps.
    /// </summary>
    private static BattleActor? Spawn(BattleKit kit, string id, bool player, Vector3 pos = default, int level = 0, Dictionary<string, int>? buffs = null)
    {
        BattleActor? spawned = null;
        var done = false;
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = id, bPlayer = player, SpawnPos = pos, Level = level, Buffs = buffs, callback = u => { spawned = u; done = true; } });
        kit.Host.StepUntil(() => done, 120);
        return spawned;
    }

    [Fact]
    public void A_units_life_runs_create_birth_callback_then_dead_and_a_later_destroy()
    {
        using var kit = new BattleKit();
        var log = kit.Events;
        LumraEventSystem.On(EventDefine.Unit.UnitCreate, (BattleActor u) => log.Add("create"));
        LumraEventSystem.On(EventDefine.Unit.UnitBirth, (BattleActor u) => log.Add("birth"));
        LumraEventSystem.On(EventDefine.Unit.UnitDead, (BattleActor u) => log.Add("dead"));
        LumraEventSystem.On(EventDefine.Unit.UnitDestroy, (BattleActor u) => log.Add("destroy"));
        BattleActor? unit = null;
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Monster1", bPlayer = false, callback = u => { unit = u; log.Add("callback"); } });
        // The request counts as pending from the call until the unit is handed over, so it is read
        // before the first step.
        Assert.Equal(1, kit.Units.PendingActorCnt);
        kit.Host.StepUntil(() => unit != null, 120);

        // The callback comes last, so a caller receives a unit whose create and birth handlers
        // have already run.
        Assert.Equal(new[] { "create", "birth", "callback" }, log);
        Assert.Equal(0, unit!.CampId);
        Assert.Contains(unit, kit.Units.monsterCamp.allUnits);
        Assert.Equal(300f, unit.Hp);
        Assert.Equal(1f, unit.GetPropertyBase(cfg.E_PropertyType.DamageRate));

        // With false as the second argument the death is announced within the call, but the unit
        // stays in its camp list until the next step destroys it. Code that walks the list in
        // between still meets the dead unit.
        kit.Units.DestroyUnit(unit, false);
        Assert.Equal(new[] { "create", "birth", "callback", "dead" }, log);
        Assert.Contains(unit, kit.Units.monsterCamp.allUnits);
        kit.Host.Step();
        Assert.Equal(new[] { "create", "birth", "callback", "dead", "destroy" }, log);
        Assert.Empty(kit.Units.monsterCamp.allUnits);
    }

    [Fact]
    public void Destroyed_units_go_back_to_their_pool_and_are_taken_again()
    {
        using var kit = new BattleKit();
        var first = Spawn(kit, "UN_Monster1", true);
        kit.Units.DestroyUnit(first, true);
        // The step lets the destroyed unit reach its pool before the next spawn looks there.
        kit.Host.Step();
        var second = Spawn(kit, "UN_Monster1", true);

        // The reused object must also carry fresh state: full health again and the camp of the new
        // request.
        Assert.Same(first, second);
        Assert.Equal(1, second!.CampId);
        Assert.Equal(300f, second.Hp);
        Assert.Single(kit.Units.playerCamp.allUnits);
    }

    [Fact]
    public void Refused_spawns_answer_null_with_their_reason()
    {
        using var kit = new BattleKit();
        using var log = EngineConsole.Capture();
        var answers = new List<BattleActor?>();
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "nope", callback = answers.Add });

        // No frame is stepped before this check: an unknown id is refused inside the call, and the
        // callback still runs so that the caller is not left waiting.
        Assert.Equal(new BattleActor?[] { null }, answers);
        Assert.Contains("Monster config null id=nope", log.TextsOf(ConsoleLevel.Error));
    }

    [Theory]
    // multCamp, bPlayer, CampId, camp id, in the player list
    [InlineData(false, true, 0, 1, true)]
    [InlineData(false, false, 3, 0, false)]
    [InlineData(true, false, 3, 3, true)]
    [InlineData(true, true, 0, 0, false)]
    public void The_camp_comes_from_bPlayer_or_with_multCamp_from_CampId(bool multCamp, bool player, int campId, int camp, bool inPlayerList)
    {
        // With multCamp off, bPlayer alone decides: false with CampId 3 gives camp 0. With it on,
        // CampId alone decides: 3 stays 3 although bPlayer is false, and the unit joins the player
        // list, while 0 goes to the monster list although bPlayer is true.
        using var kit = new BattleKit(new BattleConfigSO { multCamp = multCamp });
        BattleActor? unit = null;
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Monster1", bPlayer = player, CampId = campId, callback = u => unit = u });
        kit.Host.StepUntil(() => unit != null, 120);

        Assert.Equal(camp, unit!.CampId);
        Assert.Equal(inPlayerList, kit.Units.playerCamp.allUnits.Contains(unit));
    }

    [Fact]
    public void Kill_records_the_reason_before_the_death_handlers_run()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 0, Vector2.Zero);
        var seen = E_PropertyChangeReason.None;
        // The reason is read inside the handler, since reading it after Kill returns would not
        // show whether it was set in time.
        unit.OnDeath += u => seen = u.battleCmpt!.deathReson;
        LumraEventSystem.On(EventDefine.Unit.UnitDead, (BattleActor u) => kit.Events.Add("dead " + u.battleCmpt!.deathReson));

        ActorUtils.Kill(unit, E_PropertyChangeReason.KillSelf, false);

        Assert.Equal(E_PropertyChangeReason.KillSelf, seen);
        Assert.Equal(new[] { "dead KillSelf" }, kit.Events);
        Assert.False(unit.battleCmpt!.playDeadFx);
    }

    [Fact]
    public void Kill_all_of_a_camp_spares_units_holding_every_bit_of_the_mask()
    {
        using var kit = new BattleKit();
        var plain = kit.Unit("plain", 0, Vector2.Zero);
        var building = kit.Unit("building", 0, Vector2.Zero, tag: cfg.E_TagType.Building);
        var boss = kit.Unit("boss", 0, Vector2.Zero, tag: cfg.E_TagType.Building | cfg.E_TagType.Boss);

        // The mask has two bits. The building holds one of them and dies, as does the plain unit;
        // the boss holds both and is spared.
        ActorUtils.KillAllByCamp(false, E_PropertyChangeReason.RemoveByLevel, true, cfg.E_TagType.Building | cfg.E_TagType.Boss);

        Assert.True(plain.bDead && building.bDead);
        Assert.False(boss.bDead);
    }
}

public class SceneActorTests
{
    [Fact]
    public void Scene_actors_spawn_from_their_rows_run_their_graph_and_return_to_their_pool()
    {
        using var kit = new BattleKit();
        // The spawn arguments name no graph, so the name checked further down has to come from the
        // actor's row.
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_SceneActor("SceneBT_Ruins"), new Probe("ruins", E_ExecuteState.Running)));
        var board = new GraphBlackBoard();
        var variable = new Variable { varName = "owner" };
        board.Set(variable);
        SceneActor? ruins = null;
        var system = BattleSys_SceneActor.Instance!;

        system.SpawnActor(new SceneActorSpawnArgs { Id = "SA_Ruins_001", SpawnPos = new Vector3(2f, 3f, 0f), bPlayer = true, blackboard = board, Callback = a => ruins = a });
        kit.Host.StepUntil(() => ruins != null, 120);

        Assert.Equal("SA_Ruins_001", ruins!.id);
        Assert.Equal("Ruins", ruins.sceneActorConfig!.Name);
        Assert.Equal(1, ruins.CampId);
        Assert.Equal(new Vector3(2f, 3f, 0f), ruins.Position);
        Assert.Equal("SceneBT_Ruins", ruins.behaviorCmpt!.CurGraphName);
        // The actor's blackboard hands back the very Variable object put into the caller's board,
        // so a change to it is seen from both sides.
        Assert.Same(variable, ruins.actionCmpt!.blackBoard.Get("owner"));
        Assert.Same(ruins, Assert.Single(system.AllSceneActors));

        system.DestroyActor(ruins);
        kit.Host.StepFrames(2);
        SceneActor? again = null;
        // No step follows this spawn, so the callback must run inside the call. The new request
        // leaves bPlayer at false, and camp 0 shows that the pooled actor did not keep camp 1 from
        // its first use.
        system.SpawnActor(new SceneActorSpawnArgs { Id = "SA_Ruins_001", Callback = a => again = a });
        Assert.Same(ruins, again);
        Assert.Equal(0, again!.CampId);
    }
    private sealed class TestHud : HUDBase
    {
        public override GameActor? Owner { get; set; }
    }

    [Fact]
    public void A_scene_actor_with_a_hud_template_shows_it_under_the_battle_views_container_until_it_goes()
    {
        const string address = "Tests/SceneActorHud";
        // Registered only if absent, as the registry is shared and this entry is left in place
        // after the test.
        if (!TemplateRegistry.Contains(address))
            TemplateRegistry.Register(address, () => { var go = new GameObject("Hud"); go.AddComponent<TestHud>(); return go; });
        using var kit = new BattleKit(addSystems: mode => new GameObject("View", mode.Transform).AddComponent<BattleSys_GameView>());
        var view = BattleSys_GameView.Instance!;
        // The view's container has to exist before the actor asks for its HUD, because the HUD is
        // parented to it.
        view.container = new GameObject("Container").AddComponent<Canvas>();
        var go = new GameObject("plate");
        var actor = go.AddComponent<SceneActor>();
        actor.hudPrefab = address;
        // This actor is built by hand instead of by the spawn system, so the test itself gives it
        // its HUD address and row, adds it to the world and then initialises its components.
        actor.InitData("SA_Ruins_001");
        kit.World.AddActor(actor, true);
        actor.InitComponent();
        kit.Host.StepUntil(() => actor.Hud != null, 60);

        var hud = Assert.IsType<TestHud>(actor.Hud);
        Assert.Same(actor, hud.Owner);
        Assert.Same(view.container.Transform, hud.Transform.Parent);
        Assert.Equal(Vector3.Zero, hud.Transform.LocalPosition);
        Assert.True(hud.GameObject.ActiveInHierarchy);

        kit.World.RemoveActor(actor);
        kit.Host.StepFrames(2);
        Assert.Null(actor.Hud);
        // The local variable still reaches the HUD after the actor has let go of it, and shows it
        // switched off.
        Assert.False(hud.GameObject.ActiveSelf);
    }
}
