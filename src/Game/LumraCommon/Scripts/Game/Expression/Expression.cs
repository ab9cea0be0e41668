/*
 * Supplies values that may be computed when read, and the contracts for triggers fired at time
 * points. A container asks its expression for the value if the expression has the matching type,
 * and otherwise answers with its stored constant. On the trigger side, TriggerBase.Emit passes the
 * info to its handle while enabled, and TriggerHandleBase.Emit checks the time point and the
 * condition before it runs the action.
 */
namespace Lumra.Game
{
    public abstract class Expression
    {
    }

    public abstract class Expression<OutT> : Expression
    {
        public abstract OutT GetValue();

        /// <summary>
        /// Containers call GetValue, so an override of this property alone isn't seen through them.
        /// </summary>
        public virtual OutT Value => GetValue();
    }

    public abstract class Expression<OutT, InT> : Expression
    {
        public abstract OutT GetValue(InT input);
    }

    /// <summary>A designer value: a constant, or an expression evaluated on every read.</summary>
    public abstract class ExpressionContainer
    {
        /// <summary>
        /// Typed as the base class so that both container shapes share the field; the type
        /// arguments are checked only on reading.
        /// </summary>
        public Expression? expression;
    }

    [Serializable]
    public class ExpressionContainer<OutT> : ExpressionContainer
    {
        [Lumra.Engine.SerializeField] private OutT value = default!;

        public ExpressionContainer() { }

        public ExpressionContainer(OutT value) => this.value = value;

        public Expression<OutT>? Expression => expression as Expression<OutT>;

        /// <summary>
        /// An expression of another result type counts as none: an ExpressionContainer&lt;int&gt;
        /// holding an Expression&lt;float&gt; returns its constant.
        /// </summary>
        public OutT GetValue() => expression is Expression<OutT> e ? e.GetValue() : value;

        public OutT Value => GetValue();
    }

    [Serializable]
    public class ExpressionContainer<OutT, InT> : ExpressionContainer
    {
        [Lumra.Engine.SerializeField] private OutT value = default!;

        public ExpressionContainer() { }

        public ExpressionContainer(OutT value) => this.value = value;

        public Expression<OutT, InT>? Expression => expression as Expression<OutT, InT>;

        /// <summary>
        /// Only an expression taking InT matches; one without input falls back to the constant.
        /// </summary>
        public OutT GetValue(InT input) => expression is Expression<OutT, InT> e ? e.GetValue(input) : value;
    }

    public class ActionResult
    {
        public static readonly ActionResult emptyResult = new();
    }

    public interface ITriggerInfo<TimeT>
    {
        TimeT TimePoint { get; }
    }

    public interface ITrigger<TimeT, InfoT> : IEnable where InfoT : ITriggerInfo<TimeT>
    {
        bool Contains(TimeT timePoint);
        int Priority { get; }
        bool Emit(InfoT info);
    }

    public interface ITriggerHandle<TimeT, InfoT> where InfoT : ITriggerInfo<TimeT>
    {
        ICollection<TimeT> TimePoints { get; }
        bool CheckCondition(InfoT info);
        bool Emit(InfoT info);
    }

    public interface ITriggerMananger<TimeT, InfoT, TriggerT, ActorT>
        where InfoT : ITriggerInfo<TimeT>
        where TriggerT : ITrigger<TimeT, InfoT>
        where ActorT : class
    {
        ActorT Actor { get; }
        IEnumerable<TriggerT> AllTriggers { get; }
        void AddTrigger(TriggerT trigger);
        void RemoveTrigger(TriggerT trigger);
        void Emit(InfoT info);
    }

    public abstract class TriggerBase<TimeT, InfoT> : ITrigger<TimeT, InfoT> where InfoT : ITriggerInfo<TimeT>
    {
        private readonly ITriggerHandle<TimeT, InfoT> handle;

        protected TriggerBase(ITriggerHandle<TimeT, InfoT> handle)
        {
            this.handle = handle;
            Enable = true;
        }

        public int Priority { get; private set; }

        public bool Enable { get; set; }

        public abstract bool Contains(TimeT timePoint);

        /// <summary>
        /// While disabled, the handle isn't called and the answer is false.
        /// </summary>
        public virtual bool Emit(InfoT info) => Enable && handle.Emit(info);
    }

    public abstract class TriggerHandleBase<TimeT, InfoT> : ITriggerHandle<TimeT, InfoT> where InfoT : ITriggerInfo<TimeT>
    {
        /// <summary>
        /// True means that DoAction ran. The time point is tested first, so CheckCondition is
        /// called only for infos whose time point this handle lists.
        /// </summary>
        public bool Emit(InfoT info)
        {
            if (!TimePoints.Contains(info.TimePoint))
                return false;
            if (!CheckCondition(info))
                return false;
            DoAction(info);
            return true;
        }

        public abstract ICollection<TimeT> TimePoints { get; }

        public abstract bool CheckCondition(InfoT info);

        protected abstract void DoAction(InfoT info);
    }
}
