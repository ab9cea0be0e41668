using Lumra.Engine;

/// <summary>Receives messages of type T sent to the component's own object.</summary>
public interface IMessageTarget<T> : IEventSystemHandler
{
    void ReceiveMessage(T value);
}

public static class D_Message
{
    public const string BuildingComplete = "BuildComplete";
    public const string BuildingFunction = "BuildingFunction";
}

/// <summary>Sends a typed message to the enabled handlers on one object, with a pooled record.</summary>
public static class MessageUtils
{
    public sealed class MessageEventData<T> : Lumra.IOnRelease
    {
        public T Value { get; set; } = default!;

        public bool inited { get; set; }

        public void Init(T value)
        {
            if (inited)
                return;
            Value = value;
        }

        public void OnRelease()
        {
            Value = default!;
            inited = false;
        }
    }

    /// <summary>
    /// Every active, enabled component of the object itself (not its children or parents) that carries
    /// <see cref="IMessageTarget{T}"/> receives the message once, in component order; a failing handler
    /// is logged and the others still run.
    /// </summary>
    public static void SendMsg<T>(GameObject? tarObj, T message)
    {
        var pool = Lumra.StaticSimplePool<MessageEventData<T>>.Pool;
        var record = pool.Get();
        record.Init(message);
        try
        {
            if (!EngineObject.IsAlive(tarObj) || !tarObj!.ActiveInHierarchy)
                return;
            var components = tarObj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not IMessageTarget<T> handler || c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled))
                    continue;
                try
                {
                    handler.ReceiveMessage(record.Value);
                }
                catch (Exception e)
                {
                    EngineConsole.Exception(e);
                }
            }
        }
        finally
        {
            pool.Release(record);
        }
    }
}
