using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The unit and scene-actor templates, built in code: a unit actor with its movement collider and a plain
/// circle as its view, tinted by camp when the unit joins the World; scene actors as grey hexagons.
/// </summary>
public static class UnitTemplates
{
    public const string Folder = "Units/";
    public const float ViewRadius = 0.4f;

    /// <summary>The template names the unit rows refer to.</summary>
    public static readonly string[] Names =
    {
        "UN_Base_001", "UN_EnemyBase_001", "UN_Mine_001", "UN_Mine_002",
        "UN_Tower_001", "UN_Tower_002", "UN_Tower_003",
        "UN_BarrackN", "UN_BarrackR", "UN_BarrackSR", "UN_BarrackUR",
        "UN_Soldier_001", "UN_Soldier_002", "UN_Soldier_003", "UN_Soldier_004", "UN_Soldier_005", "UN_Soldier_006", "UN_Soldier_007",
        "UN_0100_GeneralCat", "UN_0100_EnemyGeneralCat",
    };

    /// <summary>The scene actors of the scene-actor table, drawn as grey hexagons.</summary>
    public static readonly string[] SceneActorNames = { "SA_Ruins_001", "SA_GroundPlate_001", "SA_Rock_001" };

    public static void Register()
    {
        foreach (var name in SceneActorNames)
        {
            var n = name;
            var address = BattleSys_SceneActor.AddressOf(n);
            if (!TemplateRegistry.Contains(address))
                TemplateRegistry.Register(address, () => BuildSceneActor(n));
        }
        foreach (var name in Names)
        {
            var n = name;
            var address = Folder + n;
            if (!TemplateRegistry.Contains(address))
                TemplateRegistry.Register(address, () => Build(n));
        }
    }

    public static GameObject BuildSceneActor(string name)
    {
        var go = new GameObject(name);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.RegularPolygon;
        shape.Sides = 6;
        shape.Radius = ViewRadius;
        shape.FillColor = new Color(0.55f, 0.55f, 0.58f);
        go.AddComponent<SceneActor>();
        return go;
    }

    public static GameObject Build(string name)
    {
        var go = new GameObject(name) { Layer = ColliderLayerDefine.Unit };
        go.AddComponent<CircleCollider2D>().Radius = ViewRadius;
        var view = new GameObject("view", go.Transform);
        var shape = view.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Radius = ViewRadius;
        shape.FillColor = Color.White;
        shape.OutlineWidth = 0.04f;
        var unit = go.AddComponent<UnitActor>();
        unit.componentConfig.view = view.Transform;
        return go;
    }
}
