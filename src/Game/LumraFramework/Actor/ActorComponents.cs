using Lumra.Engine;

namespace Lumra;

/// <summary>An engine component that an actor initialises and releases in its passes.</summary>
public abstract class ActorMonoCmpt : Behaviour, ILumraComponent<Actor>
{
    private bool _inited;
    private bool _running;
    // The actor that ticks this component, from the start of its init to its release.
    private Actor? _ticker;
    private bool _tickResting;

    public bool Running
    {
        get => _running;
        set => _running = value;
    }

    /// <summary>
    /// Read: running, enabled in the engine and initialised (the actor ticks it only then).
    /// Write: the engine's own enabled flag.
    /// </summary>
    public new virtual bool Enabled
    {
        get => _running && base.Enabled && _inited;
        set => base.Enabled = value;
    }

    public virtual void InitBeginComponent_CallByActor(Actor owner)
    {
        _inited = true;
        _running = true;
        _ticker = owner;
        _tickResting = false;
        OnInitBegin(owner);
    }

    /// <summary>Whether this component told its actor that its tick has nothing to do for now.</summary>
    protected bool TickResting => _tickResting;

    /// <summary>Tells the actor that this component's tick has nothing to do now (true) or has work again (false).</summary>
    protected void SetTickResting(bool resting)
    {
        if (_ticker == null || resting == _tickResting)
            return;
        _tickResting = resting;
        _ticker.SetUpdaterResting(this, resting);
    }

    public virtual void InitComponent_CallByActor() => OnInit();

    public virtual void InitEndComponent_CallByActor() => OnInitEnd();

    public virtual void ReleaseBeginComponent_CallByActor() => OnReleaseBegin();

    public virtual void ReleaseComponent_CallByActor()
    {
        OnRelease();
        _inited = false;
        _running = false;
        _ticker = null;
        _tickResting = false;
    }

    public virtual void ReleaseEndComponent_CallByActor() => OnReleaseEnd();

    protected virtual void OnInitBegin(Actor actor)
    {
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnInitEnd()
    {
    }

    protected virtual void OnReleaseBegin()
    {
    }

    protected virtual void OnRelease()
    {
    }

    protected virtual void OnReleaseEnd()
    {
    }
}

public abstract class ActorMonoCmpt<T> : ActorMonoCmpt where T : class
{
    private T? _owner;

    public T? Owner => _owner;

    protected override void OnInitBegin(Actor actor) => _owner = actor as T;
}

/// <summary>A plain (non-engine) component of an actor.</summary>
public abstract class LumraCmpt<TOwner> : ILumraComponent<TOwner>
{
    private bool _enabled;
    private bool _inited;
    private bool _running;

    public bool Enabled
    {
        get => _running && _enabled && _inited;
        set => _enabled = value;
    }

    public bool Running
    {
        get => _running;
        set => _running = value;
    }

    public virtual void InitBeginComponent_CallByActor(TOwner owner)
    {
        _inited = true;
        _running = true;
        _enabled = true;
        OnInitBegin(owner);
    }

    public virtual void InitComponent_CallByActor() => OnInit();

    public virtual void InitEndComponent_CallByActor() => OnInitEnd();

    public virtual void ReleaseBeginComponent_CallByActor() => OnReleaseBegin();

    public virtual void ReleaseComponent_CallByActor()
    {
        OnRelease();
        _inited = false;
        _running = false;
    }

    public virtual void ReleaseEndComponent_CallByActor() => OnReleaseEnd();

    protected virtual void OnInitBegin(TOwner owner)
    {
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnInitEnd()
    {
    }

    protected virtual void OnReleaseBegin()
    {
    }

    protected virtual void OnRelease()
    {
    }

    protected virtual void OnReleaseEnd()
    {
    }
}

public abstract class ActorCmpt<TActor> : LumraCmpt<Actor> where TActor : class
{
    private TActor? _owner;

    public TActor? Owner => _owner;

    protected override void OnInitBegin(Actor owner) => _owner = owner as TActor;
}

/// <summary>Holder of the head-up displays of an actor; battle data derives from it.</summary>
public class ComponentDataBase
{
    public Transform? hudContainer;
}
