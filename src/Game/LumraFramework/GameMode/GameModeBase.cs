using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The root actor of a game mode. It gathers the actor components of its whole hierarchy, and
/// its object is destroyed when the mode is released.
/// </summary>
public abstract class GameModeBase : Actor
{
    public float StartTime { get; private set; }

    public float RunningTime => (CurrentWorld?.GameTime ?? World.Current?.GameTime ?? 0f) - StartTime;

    public abstract E_GameModeType GameModeType { get; }

    public abstract E_UIPageType PageType { get; }

    protected override void OnInit()
    {
        base.OnInit();
        StartTime = CurrentWorld?.GameTime ?? 0f;
    }

    protected override void GetComponents()
    {
        Gather(GameObject);
    }

    private void Gather(GameObject go)
    {
        if (!go.ActiveInHierarchy)
            return;
        foreach (var c in go.Components)
        {
            if (c is ActorMonoCmpt m && m.IsActiveAndEnabled)
                Components.Add(m);
        }
        foreach (var child in go.Transform.Children)
            Gather(child.GameObject);
    }
}

public abstract class GameModeBase<T> : GameModeBase where T : GameModeBase
{
    /// <summary>The current game mode when it is a T.</summary>
    public static T? Instance => World.Current?.CurGameMode as T;
}

/// <summary>An engine component of a game mode, published while the mode lives.</summary>
public abstract class GameModeMonoCmpt<T> : ActorMonoCmpt<GameModeBase> where T : GameModeMonoCmpt<T>
{
    static GameModeMonoCmpt() => ProcessState.Register(typeof(GameModeMonoCmpt<T>), static () => Instance = null);

    public static T? Instance { get; private set; }

    protected override void OnInit()
    {
        base.OnInit();
        Instance = (T)this;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        Instance = null;
    }
}

/// <summary>A plain component of a game mode, published while the mode lives.</summary>
public abstract class GameModeCmpt<T> : ActorCmpt<GameModeBase> where T : GameModeCmpt<T>
{
    static GameModeCmpt() => ProcessState.Register(typeof(GameModeCmpt<T>), static () => Instance = null);

    public static T? Instance { get; private set; }

    protected override void OnInitBegin(Actor owner)
    {
        base.OnInitBegin(owner);
        Instance = (T)this;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}

/// <summary>Base of the battle systems: they subscribe while their mode lives.</summary>
public abstract class BattleSystemBase<T> : GameModeMonoCmpt<T> where T : BattleSystemBase<T>
{
    protected override void OnInit()
    {
        base.OnInit();
        SetListener(true);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        SetListener(false);
    }

    protected virtual void SetListener(bool addOrRemove)
    {
    }
}

public class BattleSys_Camera : BattleSystemBase<BattleSys_Camera>
{
    public Camera? _gameCamera;

    /// <summary>The set camera, else the scene's main camera, which is then kept.</summary>
    public Camera? GameCamera
    {
        get
        {
            if (!EngineObject.IsAlive(_gameCamera))
                _gameCamera = Camera.Main;
            return _gameCamera;
        }
    }
}
