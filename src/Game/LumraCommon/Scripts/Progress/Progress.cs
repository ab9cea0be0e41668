namespace Progress
{
    public interface IAction
    {
        void Start();
        void End();
        void Update(float dt);
    }

    public interface IStart
    {
        void Start();
    }

    public interface IConditionAction
    {
        bool CheckCondition();
    }

    public interface IAwaitAction
    {
    }

    public interface IProgressAction : IAction
    {
        Progress Progress { get; set; }
        float StartTime { get; }
        float EndTime { get; }
    }

    /// <summary>Time points are defined by the users of the timeline.</summary>
    public enum E_TriggerTimePoint
    {
    }

    public interface ITrigger<TInfo>
    {
        E_TriggerTimePoint TimePoint { get; }
        bool CheckCondition();
        void DoAction(TInfo info);

        bool Emit(E_TriggerTimePoint tp, TInfo info)
        {
            if (tp != TimePoint || !CheckCondition())
                return false;
            DoAction(info);
            return true;
        }
    }

    public struct TimeAction
    {
        public float startTime;
        public float endTime;
        public IAction action;
    }

    public class ProgressManager
    {
        public readonly List<IAction> updaters = new();

        public void AddUpdater(IAction update) => updaters.Add(update);

        /// <summary>Swap-back removal: the order of the others is not kept.</summary>
        public void RemoveUpdater(IAction update)
        {
            var i = updaters.IndexOf(update);
            if (i < 0)
                return;
            var last = updaters.Count - 1;
            updaters[i] = updaters[last];
            updaters.RemoveAt(last);
        }
    }

    public class Progress
    {
        public IProgressAction[] actions = Array.Empty<IProgressAction>();
        private int _pauseCount;
        private int _version;
        private float _runTime;

        public bool Enabled => _pauseCount > 0;

        public int Version => _version;

        public float RunTime => _runTime;

        /// <summary>Counted: each true adds a hold, each false removes one; the version moves on the edges.</summary>
        public bool Pause
        {
            get => _pauseCount <= 0;
            set
            {
                _pauseCount += value ? 1 : -1;
                if ((value && _pauseCount == 1) || (!value && _pauseCount == 0))
                    _version++;
            }
        }

        /// <summary>Feeds the action the overlap of the timeline's time with the action's window.</summary>
        public void UpdateAction(IProgressAction action)
        {
            var dt = Math.Min(_runTime, action.EndTime) - Math.Max(_runTime, action.StartTime);
            action.Update(dt);
        }

        /// <summary>Advances the timeline's clock while no pause is held and feeds every action.</summary>
        public void OnUpdate(float delta)
        {
            if (_pauseCount > 0)
                return;
            _runTime += delta;
            foreach (var action in actions)
                UpdateAction(action);
        }
    }

    public class OrderProgress
    {
    }
}
