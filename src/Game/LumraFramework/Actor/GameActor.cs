using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The actor of everything that fights or can be targeted. Subclasses are pooled by their owners,
/// so releasing one resets it instead of destroying its object.
/// </summary>
public abstract class GameActor : Actor
{
    public bool autoInit;
    public string? autoInitId;
    public int autoInitCamp;
    public string? id;

    private int _campId;
    private E_CampType _campType;

    public ActorCmpt_Action? actionCmpt;
    public ActorCmpt_Buff? buffCmpt;
    public ActionCmpt_Behavior? behaviorCmpt;

    public readonly List<TweenHandle> motionList = new();

    // The path planner's memo of this actor's last plan; it stays with the actor through the pool.
    internal BattleSys_QuickAstar.PlanMemo? planMemo;

    private readonly LumraCallback _preReleaseEvent = new();

    public virtual ComponentDataBase? componentData => null;

    /// <summary>Tag bits of the actor (the engine's string tag stays on its object).</summary>
    public new virtual cfg.E_TagType Tag => 0;

    public virtual bool IsAvailable => true;

    public virtual E_CampType CampType
    {
        get => _campType;
        set => _campType = value;
    }

    public virtual float MoveSpeed => 0f;

    /// <summary>A value of a property store owned by this actor may have changed.</summary>
    internal virtual void OnPropertiesChanged()
    {
    }

    public virtual float Radius => 0f;

    /// <summary>Battle camp id: 1 is the player (P1), 0 the enemy (P2); other ids keep the camp type.</summary>
    public int CampId
    {
        get => _campId;
        set
        {
            _campId = value;
            if (value == 1)
                CampType = E_CampType.P1;
            else if (value == 0)
                CampType = E_CampType.P2;
        }
    }

    public bool bPlayer => _campId == 1;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The actor's footprint in the battle plane.</summary>
    public Circle Circle
    {
        get
        {
            var p = Position;
            return new Circle(new Vector2(p.X, p.Y), Radius);
        }
    }

    public void AddMotion(TweenHandle handle) => motionList.Add(handle);

    public void CancelAllMotion()
    {
        foreach (var m in motionList)
        {
            if (m.IsActive)
                m.Kill();
        }
        motionList.Clear();
    }

    public event Action PreReleaseEvent
    {
        add => _preReleaseEvent.On(value);
        remove => _preReleaseEvent.Off(value);
    }

    protected override void Awake()
    {
        base.Awake();
        OnAwake();
    }

    protected virtual void OnAwake()
    {
        actionCmpt = GetComponent<ActorCmpt_Action>() ?? GameObject.AddComponent<ActorCmpt_Action>();
        buffCmpt = GetComponent<ActorCmpt_Buff>() ?? GameObject.AddComponent<ActorCmpt_Buff>();
        behaviorCmpt = GetComponent<ActionCmpt_Behavior>() ?? GameObject.AddComponent<ActionCmpt_Behavior>();
    }

    protected override void OnPreRelease()
    {
        base.OnPreRelease();
        _preReleaseEvent.Invoke();
        _preReleaseEvent.Clear();
    }

    protected override void OnRelease()
    {
        _campId = 0;
        _campType = E_CampType.P2;
        CancelAllMotion();
    }
}
