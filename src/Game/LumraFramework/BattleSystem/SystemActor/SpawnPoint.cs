/*
 * Links scene objects to the battle: a marker that spawns a unit and a scene actor, a switch for
 * an actor's movement sound, and a trigger area that reports who enters and leaves. The three
 * components share no state. The marker asks the battle systems in Start, and a system with no
 * instance at that moment is skipped without a retry. The trigger area subscribes in OnInit and
 * lets go in OnRelease; both its events pass through Raise to the owner's action component.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>A scene marker that, when the scene starts, spawns its unit and scene actor once, with a chance.</summary>
public class SpawnPoint : Behaviour
{
    public string? unitId;
    public string? sceneActorId;
    public bool bPlayer;
    public float possibility = 1f;

    protected override void Start()
    {
        base.Start();
        // One roll decides for both spawns: with possibility 0.3, a roll of 0.3 or more spawns
        // neither. The roll is drawn even when possibility is 1, so each marker advances the
        // shared random sequence.
        if (MatchRandom.Sim.Value >= possibility)
            return;
        var board = GetComponent<GraphBlackBoardMono>()?.board;
        if (!string.IsNullOrEmpty(unitId))
        {
            BattleSys_Unit.Instance?.SpawnUnit(new UnitSpawnArgs
            {
                Id = unitId,
                CampId = bPlayer ? BattleDefine.FakePlayerCamp : BattleDefine.MonsterCamp,
                SpawnPos = Transform.Position,
                SpawnRot = Transform.EulerAngles,
                blackboard = board,
            });
        }
        if (!string.IsNullOrEmpty(sceneActorId))
        {
            BattleSys_SceneActor.Instance?.SpawnActor(new SceneActorSpawnArgs
            {
                Id = sceneActorId,
                SpawnPos = Transform.Position,
                SpawnRot = Transform.EulerAngles,
                blackboard = board,
            });
        }
    }
}

/// <summary>Plays the unit's movement sound exactly while the unit moves.</summary>
public class ActorCmpt_Sound : ActorMonoCmpt<BattleActor>, IUpdate
{
    public AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        // True for a missing source as well as a missing clip; it only logs, and OnUpdate copes
        // with a null source.
        if (audioSource?.Clip == null)
            LogUtil.Error("角色移动音效未配置");
    }

    public void OnUpdate(float delta)
    {
        if (audioSource == null || Owner == null)
            return;
        audioSource.Enabled = Owner.HasStateFlag(E_UnitStateFlag.Moving);
    }
}

/// <summary>Turns a trigger collider of an actor into enter and exit events for the actor's behaviour graphs.</summary>
public class Cmpt_TriggerArea : ActorMonoCmpt<GameActor>
{
    public Collider2D? collider;
    private AreaTrigger? _areaTrigger;
    /// <summary>
    /// Both filters are read only in OnInit, so a later change waits for the next one.
    /// </summary>
    public cfg.E_TagType tagFilter;
    public cfg.E_CampFilter campFilter;
    private Action<BattleActor>? _onEnter;
    private Action<BattleActor>? _onExit;

    public AreaTrigger? Area => _areaTrigger;

    protected override void OnInit()
    {
        base.OnInit();
        if (collider == null)
            return;
        _areaTrigger ??= collider.GetComponent<AreaTrigger>() ?? collider.GameObject.AddComponent<AreaTrigger>();
        // Init drops the callbacks of the last use; subscribe anew.
        _areaTrigger.Init(tagFilter, campFilter, Owner?.CampId ?? 0);
        _onEnter ??= OnEnter;
        _onExit ??= OnExit;
        _areaTrigger.onEnter += _onEnter;
        _areaTrigger.onExit += _onExit;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        if (_areaTrigger != null)
        {
            // Assigning null drops every subscriber, including those added through Area.
            _areaTrigger.onEnter = null;
            _areaTrigger.onExit = null;
        }
        _areaTrigger = null;
    }

    private void OnEnter(BattleActor unit) => Raise(E_GraphEvent_Unit.ActorEnter, unit);

    private void OnExit(BattleActor unit) => Raise(E_GraphEvent_Unit.ActorExit, unit);

    private void Raise(E_GraphEvent_Unit code, BattleActor unit)
    {
        var actions = Owner?.actionCmpt;
        if (actions == null)
            return;
        var context = PoolUtil.GetClass<ActionContext_Unit>();
        context.tmpActor = unit;
        ActionCallback.TriggerEvent_Actor(code, context, actions);
        // The context returns to the pool once the call ends, so a graph must not keep it.
        PoolUtil.ReleaseClass(context);
    }
}
