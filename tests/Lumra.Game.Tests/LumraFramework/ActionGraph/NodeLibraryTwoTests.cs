/*
 * Puts every node type in Names through the same three checks: its name resolves in
 * GraphTypeRegistry, Clone copies its inputs deeply, and its type survives being written to JSON
 * and read back. The inputs are found by reflection over the stored fields, so a wrapper field
 * added to a listed node is covered without an edit here. Filled supplies each of those fields
 * with a value before the clone is taken.
 */
namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class NodeLibraryTwoTests
{
    /// <summary>
    /// A node is covered once its name is entered here by hand; the spelling must be the one the
    /// registry resolves.
    /// </summary>
    public static readonly string[] Names =
    {
        "Action_BLMove_Parabola", "Action_BLMove_ParabolaTrack", "Action_BLMove_AutoAimLinear", "Action_BLMove_ColliderRay",
        "Action_BLMove_Forward", "Action_BLMove_Melee", "Action_BLMove_MoveToPos", "Action_BLMove_ScreenBounce", "Action_BLMove_TargetRay",
        "Action_BL_ChangeView", "Action_BL_HitBack", "Action_BL_ReplaceBullet", "Action_BL_SetAntiArmorFilter", "Action_BL_SetColliderEnable",
        "Action_BL_SetProperty", "Action_Transform_MoveToPos", "Action_Transform_MoveToUnit", "Action_Transform_PathPatrol",
        "Action_Transform_MoveS", "Action_Transform_Dash", "Action_Transform_DurationRotate", "Action_Transform_LookAtTarget",
        "Action_Transform_LookAtDir", "Action_Transform_Teleport", "Action_Transform_TranByCurve", "Action_Movement_Vortex",
        "Action_View_SpawnFx", "Action_View_DestroyFx", "Action_View_PlayAimLine", "Action_View_PlaySkeleton", "Action_View_PlayAnim",
        "Action_View_PlaySound", "Action_View_PlaySound3D", "Action_View_SetLayerWeight", "Action_View_ShakeCamera", "Action_View_SpawnBuffFx",
    };

    /// <summary>
    /// Creates a wrapper and gives it a source of the matching value type. The choice goes by exact
    /// type name, so an unknown wrapper type throws and cannot slip through with an empty input,
    /// which would make the clone check meaningless.
    /// </summary>
    private static VariableWrapperBase Filled(Type wrapperType)
    {
        var wrapper = (VariableWrapperBase)Activator.CreateInstance(wrapperType)!;
        VariableBase source = wrapperType.Name switch
        {
            nameof(FloatWrapper) => new Variable_Float_Direct(1f),
            nameof(BoolWrapper) => new Variable_Bool_Direct(true),
            nameof(StringWrapper) => new Variable_String_Direct("x"),
            nameof(EnumWrapper) => new Variable_Enum_Direct(1),
            nameof(Vector3Wrapper) => new Variable_Vector3_Direct(System.Numerics.Vector3.One),
            nameof(ActorWrapper) => new Variable_Actor_Direct(),
            nameof(CurveWrapper) => new Variable_Curve_Direct(),
            nameof(TransformWrapper) => new Variable_Transform_ActorTransform(),
            _ => throw new InvalidOperationException(wrapperType.Name),
        };
        wrapper.SetInternalValue(source);
        return wrapper;
    }

    [Fact]
    public void Every_node_is_registered_by_name_clones_every_input_deeply_and_survives_a_file()
    {
        foreach (var name in Names)
        {
            // One fact covers the whole list, so the name is passed as the message to show which
            // entry failed.
            Assert.True(GraphTypeRegistry.TryResolve(name, out var type), name);
            var node = (NodeBase)Activator.CreateInstance(type)!;
            // Stored fields that are not wrappers are left out, so the clone checks below say
            // nothing about them.
            var inputs = GraphJson.StoredFields(type).Where(f => typeof(VariableWrapperBase).IsAssignableFrom(f.FieldType)).ToList();
            foreach (var field in inputs)
                field.SetValue(node, Filled(field.FieldType));
            var clone = node.Clone();
            Assert.IsType(type, clone);
            foreach (var field in inputs)
            {
                var a = (VariableWrapperBase)field.GetValue(node)!;
                var b = (VariableWrapperBase?)field.GetValue(clone);
                // An input that Clone forgot is null here; the null-conditional access turns that
                // into a failure naming the node and field.
                Assert.True(b?.internalValue != null, $"{name}.{field.Name} lost in the clone");
                Assert.NotSame(a, b);
                // The inner source must be a new object too: a Clone that renews the wrapper but
                // shares its source passes the line above and fails here.
                Assert.NotSame(a.internalValue, b!.internalValue);
            }
            var graph = new ActionGraph_Common("g");
            // The file check uses a fresh node with unset inputs, so it proves that the type comes
            // back, not that input values do. Warnings from reading are collected but not
            // examined.
            graph.root!.children.Add((NodeBase)Activator.CreateInstance(type)!);
            var back = GraphJson.Read(GraphJson.Write(graph), "g", new List<GraphWarning>());
            Assert.IsType(type, back.root!.children[0]);
        }
    }
}
