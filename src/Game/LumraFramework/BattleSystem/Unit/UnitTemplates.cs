using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The unit templates, built in code: a unit actor with its movement collider, an animator with the
/// idle, walk, attack and death states, a hit punch, and a drawn body whose shape tells the kind apart
/// (the hex map adds a building's letter), tinted by camp when the unit joins the World; scene actors as
/// grey hexagons.
/// </summary>
public static class UnitTemplates
{
    public const string Folder = "Units/";
    public const float ViewRadius = 0.4f;
    /// <summary>The child that carries a building's drawing: what its message tweens scale and what stands on its cell.</summary>
    public const string DrawingRoot = "pop";

    /// <summary>The template names the unit rows refer to, with how each kind looks.</summary>
    public static readonly (string Name, UnitLook Look, string Mark, float Radius)[] Kinds =
    {
        // A base stays inside its own cell, so the offers of the cells around it stay readable.
        ("UN_Base_001", UnitLook.Base, "", 0.55f),
        ("UN_EnemyBase_001", UnitLook.Base, "", 0.55f),
        ("UN_Mine_001", UnitLook.Mine, "", 0.55f),
        ("UN_Mine_002", UnitLook.Mine, "", 0.6f),
        ("UN_Tower_001", UnitLook.Tower, "", 0.55f),
        ("UN_Tower_002", UnitLook.Tower, "", 0.55f),
        ("UN_Tower_003", UnitLook.Tower, "", 0.55f),
        ("UN_BarrackN", UnitLook.Barrack, "", 0.6f),
        ("UN_BarrackR", UnitLook.Barrack, "", 0.6f),
        ("UN_BarrackSR", UnitLook.Barrack, "", 0.6f),
        ("UN_BarrackUR", UnitLook.Barrack, "", 0.6f),
        ("UN_Soldier_001", UnitLook.Swordsman, "", 0.35f),
        ("UN_Soldier_002", UnitLook.Archer, "", 0.32f),
        ("UN_Soldier_003", UnitLook.Lancer, "", 0.38f),
        ("UN_Soldier_004", UnitLook.Crossbow, "", 0.35f),
        ("UN_Soldier_005", UnitLook.Mage, "", 0.35f),
        ("UN_Soldier_006", UnitLook.Giant, "", 0.6f),
        ("UN_Soldier_007", UnitLook.Dragon, "", 0.65f),
        ("UN_0100_GeneralCat", UnitLook.General, "", 0.45f),
        ("UN_0100_EnemyGeneralCat", UnitLook.General, "", 0.45f),
    };

    public static IEnumerable<string> Names => Kinds.Select(k => k.Name);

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
        foreach (var kind in Kinds)
        {
            var k = kind;
            var address = Folder + k.Name;
            if (!TemplateRegistry.Contains(address))
                TemplateRegistry.Register(address, () => Build(k.Name, k.Look, k.Mark, k.Radius));
        }
    }

    /// <summary>The two message tweens of a building: the pop-in at "BuildComplete" and the pulse at "BuildingFunction".</summary>
    private static Transform BuildingTweens(GameObject go)
    {
        var pop = new GameObject(DrawingRoot, go.Transform);
        var pulse = new GameObject("pulse", pop.Transform);
        var popTween = pop.AddComponent<TweenPlayer>();
        popTween.Keys.Add(new TweenKey(0f, Vector2.Zero, new Vector3(0.3f, 0.3f, 1f)));
        popTween.Keys.Add(new TweenKey(0.22f, Vector2.Zero, new Vector3(1.15f, 1.15f, 1f)));
        popTween.Keys.Add(new TweenKey(0.36f, Vector2.Zero, Vector3.One));
        var pulseTween = pulse.AddComponent<TweenPlayer>();
        pulseTween.Keys.Add(new TweenKey(0f, Vector2.Zero, Vector3.One));
        pulseTween.Keys.Add(new TweenKey(0.08f, Vector2.Zero, new Vector3(1.12f, 1.12f, 1f)));
        pulseTween.Keys.Add(new TweenKey(0.22f, Vector2.Zero, Vector3.One));
        var onComplete = go.AddComponent<TweenEventPlayer>();
        onComplete.key = D_Message.BuildingComplete;
        onComplete.tween = popTween;
        var onFunction = go.AddComponent<TweenEventPlayer>();
        onFunction.key = D_Message.BuildingFunction;
        onFunction.tween = pulseTween;
        return pulse.Transform;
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

    public static GameObject Build(string name) => Build(name, UnitLook.Swordsman, string.Empty, ViewRadius);

    public static GameObject Build(string name, UnitLook look, string mark, float radius)
    {
        var go = new GameObject(name) { Layer = ColliderLayerDefine.Unit };
        go.AddComponent<CircleCollider2D>().Radius = MathF.Min(radius, ViewRadius);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", 1.6f).Loop = true;
        animator.AddState("Walk", 0.5f).Loop = true;
        animator.AddState("Attack", 0.45f);
        animator.AddState("Dead", 0.5f);
        // Its states raise nothing and only the body reads them.
        animator.ViewOnly = true;
        // A building pops up when it is complete and gives a short pulse each time it acts; the tweens
        // move only the drawing, never the unit.
        var bodyParent = look is UnitLook.Base or UnitLook.Mine or UnitLook.Tower or UnitLook.Barrack ? BuildingTweens(go) : go.Transform;
        var view = new GameObject("view", bodyParent);
        var body = view.AddComponent<UnitBody>();
        body.Look = look;
        body.Mark = mark;
        body.Radius = radius;
        body.animator = animator;
        // Under the map's building letters, over the cells.
        body.SortingOrder = 8;
        // The hit punch: the body squashes and springs back.
        var punch = view.AddComponent<TweenPlayer>();
        punch.UnscaledTime = false;
        punch.Keys.Add(new TweenKey(0f, Vector2.Zero, Vector3.One));
        punch.Keys.Add(new TweenKey(0.06f, Vector2.Zero, new Vector3(1.18f, 0.85f, 1f)));
        punch.Keys.Add(new TweenKey(0.16f, Vector2.Zero, Vector3.One));
        var unit = go.AddComponent<UnitActor>();
        unit.componentConfig.view = view.Transform;
        unit.componentConfig.animator = animator;
        unit.componentConfig.autoPlayAnim = true;
        unit.componentConfig.beHitFeedback.Add(punch);
        unit.componentConfig.HitParticlePrefab = EffectTemplates.BeHitCommon;
        body.view = go.GetComponent<ActorCmpt_View>() ?? go.AddComponent<ActorCmpt_View>();
        return go;
    }
}
