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
    /// is logged by the event system and the others still run.
    /// </summary>
    public static void SendMsg<T>(GameObject? tarObj, T message)
    {
        var pool = Lumra.StaticSimplePool<MessageEventData<T>>.Pool;
        var record = pool.Get();
        record.Init(message);
        // A handler may send again from inside: the outer record comes back when the inner send ends.
        var outer = Dispatch<T>.Current;
        Dispatch<T>.Current = record;
        try
        {
            if (tarObj != null)
                ExecuteEvents.Execute(tarObj, Dispatch<T>.Call);
        }
        finally
        {
            Dispatch<T>.Current = outer;
            pool.Release(record);
        }
    }

    // One dispatch function per message type, made once, so a send allocates nothing.
    private static class Dispatch<T>
    {
        [ProcessConstant("the message being sent, put back after it")]
        public static MessageEventData<T>? Current;

        public static readonly Action<IMessageTarget<T>> Call = handler =>
        {
            if (Current != null)
                handler.ReceiveMessage(Current.Value);
        };
    }
}
