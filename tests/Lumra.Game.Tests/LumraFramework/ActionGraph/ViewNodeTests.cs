/*
 * Runs the view nodes of action graphs (effects, animator parameters, layer weights, aim line)
 * against a battle that has a live effect system. Kit prepares the battle and waits for the effect
 * prefab, then Once or Args wraps a node in a graph with a context and the node is executed
 * directly, without a module ticking it. Results are read from the unit's bound effects, its child
 * transforms, its animator, and the number of live effects in BattleSys_VFX1. That system is
 * reached through a static Instance, so each test creates its own kit first and disposes it at the
 * end.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class ViewNodeTests
{
    /// <summary>
    /// Preloaded by Kit and named again by the nodes; the two must match, or a node would ask for
    /// an effect that was not loaded.
    /// </summary>
    private const string Fx = "Fx/Hit_Arrow";

    /// <summary>
    /// The order matters: building the battle creates the effect system, whose Instance is read
    /// right after, and the templates are registered before the load starts. Loading finishes over
    /// later steps, so the host is stepped until the prefab is there, with 120 as the limit. The
    /// caller owns the returned kit and must dispose it.
    /// </summary>
    private static BattleKit Kit()
    {
        var kit = new BattleKit(null, mode => new GameObject("Vfx", mode.Transform).AddComponent<BattleSys_VFX1>());
        EffectTemplates.Register();
        var loader = BattleSys_VFX1.Instance!.Loader!;
        loader.LoadPrefab(Fx);
        kit.Host.StepUntil(() => loader.IsLoaded(Fx), 120);
        return kit;
    }

    private static ExecuteArgs Args(NodeBase node, ActionGraphBase graph, ActionContextBase context) =>
        GraphTestKit.Args(GraphTestKit.Build(graph, node), context);

    /// <summary>
    /// Executes the node a single time and does not call Exit, so whatever the node made is still
    /// there for the assertions.
    /// </summary>
    private static E_ExecuteState Once(NodeBase node, ActionGraphBase graph, ActionContextBase context)
    {
        var args = Args(node, graph, context);
        return node.Execute(ref args);
    }

    [Fact]
    public void A_buff_effect_is_made_once_per_unit_unless_repeated()
    {
        using var kit = Kit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        // Both passes use the same unit, so the counts add up: two runs without repeat leave 1
        // effect, then two runs with repeat add 2 more and give 3.
        foreach (var (repeat, count) in new[] { (false, 1), (true, 3) })
        {
            for (var i = 0; i < 2; i++)
            {
                // A new node on each run shows that the duplicate is recognised through the unit
                // and not through state kept in the node.
                var node = new Action_View_SpawnBuffFx { resPath = new Variable_String_Direct(Fx), repeat = new Variable_Bool_Direct(repeat) };
                Assert.Equal(E_ExecuteState.Success, Once(node, new ActionGraph_Buff("b"), new ActionContext_Buff { self = unit }));
            }
            Assert.Equal(count, unit.viewCmpt!.bindingFxs.Count);
        }
        // Outside a buff graph nothing is made.
        var outside = new Action_View_SpawnBuffFx { resPath = new Variable_String_Direct(Fx), repeat = new Variable_Bool_Direct(true) };
        // Repeat is on, so the refusal can come from the graph type alone, and the count below has
        // to stay at 3.
        Assert.Equal(ActionGraphDefine.ActionExceptionResult, Once(outside, new ActionGraph_UnitBT("u"), new ActionContext_Unit { self = unit }));
        Assert.Equal(3, unit.viewCmpt!.bindingFxs.Count);
    }

    [Theory]
    // A kept effect on a unit is listed as bound and the destroy node finds it; a timed one only follows the unit.
    [InlineData(-1f, 1, 0)]
    [InlineData(2f, 0, 1)]
    public void A_kept_effect_is_bound_to_its_unit_and_a_timed_one_only_follows_it(float lastTime, int bound, int liveAfterDestroy)
    {
        using var kit = Kit();
        var unit = kit.Unit("u", 1, new Vector2(2f, 1f));
        Actor_VFX? made = null;
        var spawn = new Action_View_SpawnFx
        {
            resPath = new Variable_String_Direct(Fx), lastTime = new Variable_Float_Direct(lastTime),
            bindingActor = new Variable_Actor_Direct { directValue = unit },
        };
        var vfx = BattleSys_VFX1.Instance!;
        Assert.Equal(E_ExecuteState.Success, Once(spawn, new ActionGraph_UnitBT("g"), new ActionContext_Unit { self = unit }));
        // Looks below the unit's transform, so an effect that was created but not attached there
        // would leave this null.
        made = vfx.LiveCount(E_VFXType.None) > 0 ? unit.GetComponentsInChildren<Actor_VFX>().FirstOrDefault() : null;
        Assert.NotNull(made);
        Assert.Same(unit.Transform, made!.Transform.Parent);
        Assert.Equal(bound, unit.viewCmpt!.bindingFxs.Count);
        // Given just the path, the node works on the context's unit and its bound effects. The
        // kept effect is found and removed, leaving 0 live, while the timed one is not in that
        // list and survives, leaving 1.
        var destroy = new Action_View_DestroyFx { resPath = new Variable_String_Direct(Fx) };
        Once(destroy, new ActionGraph_UnitBT("g"), new ActionContext_Unit { self = unit });
        Assert.Equal(liveAfterDestroy, vfx.LiveCount(E_VFXType.None));
    }

    [Fact]
    public void Animation_integers_round_halves_to_even_and_a_layer_index_wins_over_its_name()
    {
        using var kit = Kit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var anim = unit.GameObject.AddComponent<Animator>();
        // The order of adding sets the indices: Base is 0, Upper is 1 and Face is 2.
        anim.AddLayer("Base");
        anim.AddLayer("Upper");
        anim.AddLayer("Face");
        unit.componentConfig.animator = anim;
        // The same parameter is rewritten each time and each expected value differs from the one
        // before (2, 4, 0), so a skipped write would be noticed.
        foreach (var (value, expected) in new[] { (2.5f, 2), (3.5f, 4), (-0.5f, 0) })
        {
            var node = new Action_View_PlayAnim
            {
                paramName = new Variable_String_Direct("Combo"), paramType = new Variable_Enum_Direct((int)Action_View_PlayAnim.AnimationParameterType.Int),
                floatVar = new Variable_Float_Direct(value),
            };
            Assert.Equal(E_ExecuteState.Success, Once(node, new ActionGraph_UnitBT("g"), new ActionContext_Unit { self = unit }));
            Assert.Equal(expected, anim.GetInteger("Combo"));
        }
        // Index and name disagree on purpose: 2 is Face while Upper is 1. The weight must land on
        // layer 2 and leave layer 1 at its weight of 1.
        var weight = new Action_View_SetLayerWeight
        {
            layerIdx = new Variable_Float_Direct(2f), layerName = new Variable_String_Direct("Upper"), floatVar = new Variable_Float_Direct(0.25f),
        };
        Once(weight, new ActionGraph_UnitBT("g"), new ActionContext_Unit { self = unit });
        Assert.Equal(0.25f, anim.GetLayerWeight(2));
        Assert.Equal(1f, anim.GetLayerWeight(1));
        // Without any animator the node answers the exception result.
        var bare = kit.Unit("bare", 1, Vector2.Zero);
        Assert.Equal(ActionGraphDefine.ActionExceptionResult, Once(new Action_View_PlayAnim(), new ActionGraph_UnitBT("g"), new ActionContext_Unit { self = bare }));
    }

    [Fact]
    public void An_aim_line_hangs_under_its_unit_stretches_to_its_distance_and_goes_back_on_exit()
    {
        using var kit = Kit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var node = new Action_View_PlayAimLine
        {
            resPath = new Variable_String_Direct(Fx), direction = new Variable_Vector3_Direct(new Vector3(1f, 0f, 0f)),
            distance = new Variable_Float_Direct(6f),
        };
        // Kept in a local because Execute and Exit have to work on the same graph and context.
        var args = Args(node, new ActionGraph_UnitBT("g"), new ActionContext_Unit { self = unit });
        // The node stays Running while the line is shown and holds the effect in _fx, so cleaning
        // up depends on Exit being called.
        Assert.Equal(E_ExecuteState.Running, node.Execute(ref args));
        Assert.NotNull(node._fx);
        Assert.Same(unit.Transform, node._fx!.Transform.Parent);
        // The length is applied as scale along local Z, so a distance of 6 gives a Z scale of 6,
        // compared to three decimals.
        Assert.Equal(6f, node._fx.Transform.LocalScale.Z, 3);
        node.Exit(ref args);
        Assert.Null(node._fx);
        Assert.Equal(0, BattleSys_VFX1.Instance!.LiveCount(E_VFXType.None));
    }
}
