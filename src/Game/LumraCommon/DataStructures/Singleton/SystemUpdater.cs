/*
 * Ties a scene component to the updaters of the running World. Awake stores the component as the
 * static instance; Start then calls OnInit and adds it to World.Current, which must exist by that
 * time. OnReleaseUpdater ends its service by calling OnRelease and emptying the field.
 */
using Lumra.Engine;

namespace Lumra
{
    /// <summary>A scene-component system that is a singleton and an updater of the running World.</summary>
    public abstract class SystemUpdater<T> : Behaviour, IReleaseUpdate where T : SystemUpdater<T>
    {
        static SystemUpdater() => ProcessState.Register(typeof(SystemUpdater<T>), static () => s_instance = null);

        private static T? s_instance;

        public static T? Instance
        {
            get => s_instance;
            private set => s_instance = value;
        }

        bool IReleaseUpdate.ReleaseTag { get; set; }

        protected override void Awake() => Instance = (T)this;

        protected override void Start()
        {
            // Must come before AddUpdater, so that the system is set up before the World can call
            // OnUpdate.
            OnInit();
            var world = World.Current ?? throw new InvalidOperationException($"{typeof(T).Name} started without a running World");
            world.AddUpdater(this);
        }

        public abstract void OnUpdate(float delta);

        public virtual void OnLateUpdate(float delta) { }

        public void OnReleaseUpdater()
        {
            OnRelease();
            // Done after OnRelease, so that method can still read Instance; a newer instance is
            // left in place.
            if (ReferenceEquals(s_instance, this))
                s_instance = null;
        }

        public abstract void OnInit();

        public abstract void OnRelease();
    }
}
