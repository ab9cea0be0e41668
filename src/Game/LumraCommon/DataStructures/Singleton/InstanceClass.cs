using Lumra.Engine;
namespace Lumra
{
    /// <summary>A class singleton registered by its constructor; the last one constructed wins.</summary>
    public abstract class InstanceClass<T> where T : InstanceClass<T>
    {
        static InstanceClass() => ProcessState.Register(typeof(InstanceClass<T>), static () => _instance = null);

        private static T? _instance;

        protected InstanceClass()
        {
            _instance = (T)this;
        }

        public static T? Instance
        {
            get
            {
                if (_instance == null)
                    LogUtil.Assert(false, "please create a " + TypeUtil.GetName<T>() + " instance use!!!");
                return _instance;
            }
        }

        public virtual void OnRelease()
        {
            if (ReferenceEquals(_instance, this))
                _instance = null;
        }
    }

    /// <summary>An eagerly made default instance of <typeparamref name="T"/>, made before the first access.</summary>
    public class SimpleInstanceClass<T> where T : new()
    {
        public static readonly T Instance = new T();

        protected SimpleInstanceClass() { }
    }
}

/// <summary>A class singleton registered by its constructor, silent when empty.</summary>
public abstract class InstanceClass<T> where T : InstanceClass<T>
{
    static InstanceClass() => ProcessState.Register(typeof(InstanceClass<T>), static () => Instance = null);

    public static T? Instance { get; private set; }

    protected InstanceClass()
    {
        Instance = (T)this;
    }

    public virtual void OnRelease()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}

/// <summary>Holds one eagerly made default instance of any type.</summary>
public static class InstanceSimpleClass<T> where T : new()
{
    public static readonly T Instance = new T();
}
