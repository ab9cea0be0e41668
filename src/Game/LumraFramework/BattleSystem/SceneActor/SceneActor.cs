using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public struct SceneActorSpawnArgs
{
    public string? Id;
    public Vector3 SpawnPos;
    public Vector3 SpawnRot;
    public bool bPlayer;
    public GraphBlackBoard? blackboard;
    public Action<SceneActor?>? Callback;
}

[Serializable]
public class SceneActorComponentData : ComponentDataBase
{
}

/// <summary>
/// A scene object of the scene-actor table (ruins, ground plates, rocks) that runs a behaviour graph.
/// Life: taken from its template pool and placed, joined to the World, its graph started; on release it
/// goes back to its pool (a scene-placed one is destroyed).
/// </summary>
public class SceneActor : GameActor
{
    public SceneActorComponentData componentConfig = new();
    public cfg.SceneActorConfig? sceneActorConfig;
    public string? hudPrefab;
    private HUDBase? _hud;
    private Action<string, GameObject>? _onHudLoaded;

    public override ComponentDataBase? componentData => componentConfig;

    /// <summary>The actor's HUD once its template has arrived, until the actor is released.</summary>
    public HUDBase? Hud => _hud;

    public void InitData(string? id)
    {
        this.id = id;
        sceneActorConfig = string.IsNullOrEmpty(id) ? null : cfg.Tables.Instance.TblSceneActor.GetOrDefault(id);
    }

    /// <summary>Runs the row's behaviour graph, or the graph named after the id when the row names none.</summary>
    public void InitComponent()
    {
        var graphName = sceneActorConfig?.BehaviourTree ?? string.Empty;
        if (string.IsNullOrEmpty(graphName) && ActionGraphUtils.GetGraphSO(id) != null)
            graphName = id!;
        if (!string.IsNullOrEmpty(graphName))
            behaviorCmpt?.Run(graphName, PoolUtil.GetClass<ActionContext_SceneActor>());
        if (!string.IsNullOrEmpty(hudPrefab))
        {
            _onHudLoaded ??= (address, template) => OnResLoaded(address, template);
            AssetModule.LoadObjectTemplate(hudPrefab, _onHudLoaded);
        }
    }

    /// <summary>The HUD template arrived: an instance of its HUD goes under the battle view's container.</summary>
    public void OnResLoaded(string address, object asset)
    {
        // A load that ends after the actor left, or after it was taken again for another template, is dropped.
        if (!inited || _hud != null || address != hudPrefab || asset is not GameObject go || go.GetComponent<HUDBase>() is not { } template)
            return;
        var hud = PoolUtil.GetComponent(template);
        if (hud == null)
            return;
        hud.GameObject.SetActive(true);
        hud.Init(this);
        hud.Transform.SetParent(BattleSys_GameView.Instance?.container?.Transform, false);
        hud.Transform.LocalPosition = Vector3.Zero;
        hud.Transform.LocalRotation = Quaternion.Identity;
        hud.Transform.LocalScale = Vector3.One;
        _hud = hud;
    }

    protected override void Start()
    {
        base.Start();
        if (!autoInit)
            return;
        var pos = Position;
        InitData(autoInitId);
        BattleSys_SceneActor.Instance?.Track(this);
        World.Current?.AddActor(this, true);
        InitComponent();
        Position = pos;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        if (_hud != null)
        {
            if (EngineObject.IsAlive(_hud))
                PoolUtil.ReleaseComponent(_hud, true);
            _hud = null;
        }
        sceneActorConfig = null;
        if (!autoInit)
            PoolUtil.ReleaseComponent(this, true);
    }
}

/// <summary>Spawns and keeps the scene actors of a battle through its template loader.</summary>
public class BattleSys_SceneActor : BattleSys_SpawnActor<BattleSys_SceneActor, SceneActor, SceneActorSpawnArgs>
{
    public const string Folder = "SceneActors/";
    public const string Extension = ".prefab";

    private readonly List<SceneActor> _sceneActors = new();

    public List<SceneActor> AllSceneActors => _sceneActors;

    public static string AddressOf(string? id) => Folder + id + Extension;

    protected override void OnRelease()
    {
        base.OnRelease();
        DestroyAllActors();
    }

    internal void Track(SceneActor actor)
    {
        if (!_sceneActors.Contains(actor))
            _sceneActors.Add(actor);
    }

    public override void SpawnActor(SceneActorSpawnArgs spawnArgs) => _actorSpawnLoader?.Spawn(AddressOf(spawnArgs.Id), spawnArgs);

    protected override void InternalSpawnUnit(SceneActor template, SceneActorSpawnArgs args)
    {
        var actor = PoolUtil.GetComponent(template);
        if (actor == null)
        {
            args.Callback?.Invoke(null);
            return;
        }
        actor.GameObject.SetActive(true);
        actor.Transform.SetParent(null, false);
        actor.Transform.LocalScale = Vector3.One;
        actor.Transform.Position = args.SpawnPos;
        actor.Transform.EulerAngles = args.SpawnRot;
        actor.CampId = args.bPlayer ? 1 : 0;
        actor.InitData(args.Id);
        World.Current?.AddActor(actor, true);
        actor.InitComponent();
        if (args.blackboard != null && actor.actionCmpt != null)
        {
            foreach (var v in args.blackboard.Variables)
            {
                if (v != null)
                    actor.actionCmpt.blackBoard.Set(v);
            }
        }
        _sceneActors.Add(actor);
        args.Callback?.Invoke(actor);
    }

    public override void DestroyActor(SceneActor actor)
    {
        _sceneActors.Remove(actor);
        (actor.CurrentWorld ?? World.Current)?.RemoveActor(actor);
        if (!actor.autoInit)
            return;
        actor.GameObject.SetActive(false);
        Destroy(actor.GameObject);
    }

    public void DestroyAllActors()
    {
        for (var i = _sceneActors.Count - 1; i >= 0; i--)
        {
            if (i < _sceneActors.Count)
                DestroyActor(_sceneActors[i]);
        }
        _sceneActors.Clear();
    }
}
