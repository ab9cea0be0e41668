using Lumra.Engine;

namespace Lumra
{
    /// <summary>
    /// Sends its own object back to the template pool it came from after a delay. An object that came
    /// from no pool is left alone; the pool module logs it.
    /// </summary>
    public class DelayReleaseObjectToPool : Behaviour
    {
        public bool scheduleOnEnable;
        public float delayTime;
        private Action? m_Release;

        public bool scheduledRelease { get; private set; }

        public void ScheduleRelease(float delayTime, bool resetSchedule)
        {
            if (resetSchedule)
                CancelRelease();
            else if (scheduledRelease)
                return;
            this.delayTime = delayTime;
            Invoke(m_Release ??= Release, delayTime);
            // An inactive object gets no delayed call; do not claim a release is coming.
            scheduledRelease = IsInvoking();
        }

        public void CancelRelease()
        {
            if (!scheduledRelease)
                return;
            CancelInvoke();
            scheduledRelease = false;
        }

        private void Release() => PoolUtil.ReleasePooledObject(GameObject, false);

        protected override void OnEnable()
        {
            if (scheduleOnEnable)
                ScheduleRelease(delayTime, true);
        }

        // The pool deactivates the object on return, which forgets the fired schedule.
        protected override void OnDisable() => CancelRelease();
    }
}
