/*
 * Offers two separate ways to run states. ActorFsmMgr_cmpt runs one ActorFSM at a time, fed from a
 * queue: with no behaviour active, OnUpdate runs the order at the head, which may start a
 * behaviour through ChangeFSM, and later orders wait for it to end. Ended behaviours and completed
 * orders go to StaticSimplePool, so callers should not hold on to them. The controller classes
 * instead map keys to states and move between them with Leave and Enter; InitState creates that
 * map, so it must run before states are added.
 */
namespace Lumra
{
    /// <summary>
    /// Compared by number: a change goes through when its priority is at least that of the running
    /// behaviour. Self (1) cannot replace a Force (2) behaviour, while another Force can; Never
    /// yields to a request of Never alone.
    /// </summary>
    public enum E_FsmInterruptPriority
    {
        Always = 0,
        Self = 1,
        Force = 2,
        Death = 3,
        Never = int.MaxValue,
    }

    /// <summary>An interruptible behaviour run by an actor's state-machine component.</summary>
    public abstract class ActorFSM<T> where T : Actor
    {
        public virtual E_FsmInterruptPriority InterruptPriorityType => E_FsmInterruptPriority.Always;

        public virtual void Start(ActorFsmMgr_cmpt<T> mgr) { }

        /// <summary>True when the behaviour has finished.</summary>
        public virtual bool Update(ActorFsmMgr_cmpt<T> mgr, float deltaTime) => false;

        public virtual void OnDestroy(ActorFsmMgr_cmpt<T> mgr) { }
    }

    /// <summary>An order waiting in the queue; it may start a behaviour, which the queue then waits for.</summary>
    public abstract class ActorOrder<T> where T : Actor
    {
        /// <summary>
        /// True means the order is done and leaves the queue; false keeps it at the head, to be
        /// called again by a later OnUpdate when no behaviour is running.
        /// </summary>
        public abstract bool Update(ActorFsmMgr_cmpt<T> mgr);

        public virtual void OnDestroy(ActorFsmMgr_cmpt<T> mgr) { }
    }

    /// <summary>Runs one behaviour at a time, fed from a queue of orders, with interrupt priorities.</summary>
    public class ActorFsmMgr_cmpt<T> : ActorCmpt<T>, IUpdate where T : Actor
    {
        private int version;
        protected ActorFSM<T>? _fsm;
        protected readonly Queue<ActorOrder<T>> _orders = new();

        public ActorFSM<T>? FSM
        {
            get => _fsm;
            // Asks with the lowest priority, so the assignment, null included, is silently dropped
            // while a behaviour above Always is running.
            set => ChangeFSM(value, E_FsmInterruptPriority.Always);
        }

        public int OrderCount => _orders.Count;

        public bool ChangeFSM(ActorFSM<T>? value, E_FsmInterruptPriority interruptPriorityPriority)
        {
            if (_fsm != null && interruptPriorityPriority < _fsm.InterruptPriorityType)
                return false;
            if (_fsm != null)
            {
                var old = _fsm;
                // Cleared before OnDestroy, so that callback sees FSM as null and a nested call
                // cannot destroy the same behaviour twice.
                _fsm = null;
                old.OnDestroy(this);
                StaticSimplePool.Release(old);
            }
            _fsm = value;
            version++;
            value?.Start(this);
            return true;
        }

        public void AddOrder(ActorOrder<T> order)
        {
            _orders.Enqueue(order);
            if (_orders.Count == 1 && _fsm == null && order.Update(this))
                NextOrder();
        }

        public void SetOrder(ActorOrder<T> order)
        {
            _orders.Clear();
            _orders.Enqueue(order);
            // Behaviours at Force or above keep running, and the new order waits as the sole queue
            // entry.
            if (_fsm != null && _fsm.InterruptPriorityType > E_FsmInterruptPriority.Self)
                return;
            RemoveCurFsm();
            if (order.Update(this))
                NextOrder();
        }

        private void NextOrder()
        {
            // Expects the head order to have reported true. After dropping it, goes on until an
            // order starts a behaviour, is unfinished or none remain. If A finishes plainly and B
            // finishes after starting a behaviour, both leave and C waits.
            while (_orders.Count > 0)
            {
                StaticSimplePool.Release(_orders.Dequeue());
                if (_fsm != null || _orders.Count == 0)
                    return;
                if (!_orders.Peek().Update(this))
                    return;
            }
        }

        public virtual void OnUpdate(float delta)
        {
            if (_fsm == null)
            {
                if (_orders.Count == 0)
                    return;
                if (_orders.Peek().Update(this))
                    NextOrder();
                // The order may have started a behaviour, which then gets its first Update in this
                // same call.
                if (_fsm == null)
                    return;
            }
            // Update may itself call ChangeFSM. Say version is 4 and the swap makes it 5: the old
            // behaviour's true result must not end its successor, so the removal is skipped.
            var v = version;
            if (_fsm.Update(this, delta) && v == version)
                RemoveCurFsm();
        }

        private void RemoveCurFsm()
        {
            if (_fsm == null)
                return;
            var old = _fsm;
            _fsm = null;
            old.OnDestroy(this);
            StaticSimplePool.Release(old);
        }

        public void Clear()
        {
            // Ends the behaviour whatever its priority, then drains the orders; Count is read
            // again each round, so orders queued by an order's OnDestroy are drained too.
            RemoveCurFsm();
            while (_orders.Count > 0)
            {
                var order = _orders.Dequeue();
                order.OnDestroy(this);
                StaticSimplePool.Release(order);
            }
        }

        protected override void OnRelease() => Clear();
    }

    public interface IFsmState<T>
    {
        T GetStateType();
        void Enter();
        void Leave();
        void Update();
    }

    public interface IFsmController<T>
    {
        IFsmState<T>? GetCurrentState();
        void InitState();
        IFsmState<T>? GetState(T stateType);
        void SwitchState(T stateType);
        void UpdateState();
    }

    public abstract class FsmStateBase<T> : IFsmState<T> where T : notnull
    {
        protected readonly T stateType;
        protected readonly FsmControllerBase<T> controller;

        protected FsmStateBase(T stateType, FsmControllerBase<T> controller)
        {
            this.stateType = stateType;
            this.controller = controller;
        }

        public T GetStateType() => stateType;

        public FsmControllerBase<T> Controller => controller;

        public virtual void Enter() { }
        public virtual void Update() { }
        public virtual void Leave() { }
    }

    /// <summary>States of plain objects, switched by key.</summary>
    public abstract class FsmControllerBase<T> : IFsmController<T> where T : notnull
    {
        protected FsmStateBase<T>? currentState;
        protected Dictionary<T, FsmStateBase<T>> allStates = null!;

        public IFsmState<T>? GetCurrentState() => currentState;

        public IFsmState<T>? GetState(T stateType) => allStates != null && allStates.TryGetValue(stateType, out var s) ? s : null;

        public abstract void OnInit(T owner);

        public abstract void OnRelease(T owner);

        public virtual void InitState() => allStates = new Dictionary<T, FsmStateBase<T>>();

        /// <summary>
        /// A key already in the map keeps its earlier state and the new one is ignored.
        /// </summary>
        public void AddState(T stateType, FsmStateBase<T> state) => allStates.TryAdd(stateType, state);

        public bool HasState(T stateType) => allStates != null && allStates.ContainsKey(stateType);

        public T GetCurrentStateType() => currentState != null ? currentState.GetStateType() : default!;

        public virtual void UpdateState() => currentState?.Update();

        public virtual void SwitchState(T stateType)
        {
            if (allStates == null || !allStates.TryGetValue(stateType, out var next))
            {
                LogUtil.Error("无目标状态:" + stateType);
                return;
            }
            // Leave runs while the old state is still current, Enter once the new one is.
            // Switching to the present key runs both on the same state.
            currentState?.Leave();
            currentState = next;
            next.Enter();
        }

        public void StopStateManager()
        {
            currentState?.Leave();
            currentState = null;
        }
    }

    /// <summary>A state that is a scene component.</summary>
    public abstract class FsmStateMonoBase<T> : Lumra.Engine.Behaviour, IFsmState<T> where T : notnull
    {
        protected readonly T stateType;
        protected readonly FsmControllerBaseMono<T>? controller;

        /// <summary>
        /// Leaves the key at its default and controller null; both are readonly, so a subclass
        /// built this way has to override GetStateType to report another key.
        /// </summary>
        protected FsmStateMonoBase() : this(default!, null) { }

        protected FsmStateMonoBase(T stateType, FsmControllerBaseMono<T>? controller)
        {
            this.stateType = stateType;
            this.controller = controller;
        }

        public virtual T GetStateType() => stateType;

        public virtual void Enter() { }
        public virtual void Leave() { }
        public new virtual void Update() { }

        void IFsmState<T>.Update() => Update();
    }

    /// <summary>States that are scene components, switched by key; the derived class fills the map.</summary>
    public abstract class FsmControllerBaseMono<T> : Lumra.Engine.Behaviour, IFsmController<T> where T : notnull
    {
        protected FsmStateMonoBase<T>? currentState;
        protected Dictionary<T, FsmStateMonoBase<T>> allStates = null!;

        /// <summary>
        /// currentState can refer to a component that is no longer alive; it is then reported as no
        /// state.
        /// </summary>
        public IFsmState<T>? GetCurrentState() => Lumra.Engine.EngineObject.IsAlive(currentState) ? currentState : null;

        public T GetCurrrentStateType() => GetCurrentState() is { } s ? s.GetStateType() : default!;

        /// <summary>An unregistered key is a caller error: it throws.</summary>
        public IFsmState<T>? GetState(T stateType) => allStates[stateType];

        public virtual void InitState() => allStates = new Dictionary<T, FsmStateMonoBase<T>>();

        public virtual void SwitchState(T stateType)
        {
            if (Lumra.Engine.EngineObject.IsAlive(currentState))
                currentState!.Leave();
            // Throws for an unregistered key, where the plain controller logs and keeps its state.
            var next = allStates[stateType];
            currentState = next;
            next.Enter();
        }

        public virtual void UpdateState()
        {
            if (Lumra.Engine.EngineObject.IsAlive(currentState))
                currentState!.Update();
        }
    }
}
