/*
 * Keeps returned log entries in four queues, one for each argument count from 0 to 3, so that a
 * request with the same count refills an old array instead of allocating one. GetLogItemFromCache
 * makes a new entry when its queue is empty; otherwise it resets the entry and then writes the
 * arguments. ReturnToPool picks the queue by array length. A caller must stop using its copy once
 * it is returned, because a later request overwrites the shared array.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>Returned entries by argument count, so that their argument arrays are reused.</summary>
public class LumraLogItemPool
{
    /// <summary>
    /// Given to new entries by LumraLogItem and to reused ones by Reset; its alpha of -1 leaves
    /// colour markup off.
    /// </summary>
    [ProcessConstant("log defaults of the build")]
    public static Color DefaultColor = new(-1f, -1f, -1f, -1f);
    [ProcessConstant("log defaults of the build")]
    public static LumraLogLevel DefaultLevel = LumraLogLevel.Info;

    private readonly LumraThreadSafeQueue<LumraLogItem> m_CacheQueueArg0 = new(LumraThreadQueueType.Lock);
    private readonly LumraThreadSafeQueue<LumraLogItem> m_CacheQueueArg1 = new(LumraThreadQueueType.Lock);
    private readonly LumraThreadSafeQueue<LumraLogItem> m_CacheQueueArg2 = new(LumraThreadQueueType.Lock);
    private readonly LumraThreadSafeQueue<LumraLogItem> m_CacheQueueArg3 = new(LumraThreadQueueType.Lock);

    public LumraLogItem GetLogItemFromCache(string str)
    {
        if (!m_CacheQueueArg0.TryDequeue(out var item))
            return LumraLogItem.Create_Cacheable(str);
        Reset(ref item, str);
        return item;
    }

    public LumraLogItem GetLogItemFromCache(string str, object? arg1)
    {
        if (!m_CacheQueueArg1.TryDequeue(out var item))
            return LumraLogItem.Create_Cacheable(str, arg1);
        Reset(ref item, str);
        // The array exists and has one slot, because ReturnToPool puts only arrays of length 1 in
        // this queue.
        item.argsArray![0] = arg1;
        return item;
    }

    public LumraLogItem GetLogItemFromCache(string str, object? arg1, object? arg2)
    {
        if (!m_CacheQueueArg2.TryDequeue(out var item))
            return LumraLogItem.Create_Cacheable(str, arg1, arg2);
        Reset(ref item, str);
        item.argsArray![0] = arg1;
        item.argsArray[1] = arg2;
        return item;
    }

    public LumraLogItem GetLogItemFromCache(string str, object? arg1, object? arg2, object? arg3)
    {
        if (!m_CacheQueueArg3.TryDequeue(out var item))
            return LumraLogItem.Create_Cacheable(str, arg1, arg2, arg3);
        Reset(ref item, str);
        item.argsArray![0] = arg1;
        item.argsArray[1] = arg2;
        item.argsArray[2] = arg3;
        return item;
    }

    public void ReturnToPool(LumraLogItem itemToPush)
    {
        // The length is null when the entry has no array, which selects the first queue. An empty
        // array has length 0 and goes to the default branch, as does one of four or more; such an
        // entry is reported and not pooled.
        switch (itemToPush.argsArray?.Length)
        {
            case null:
                m_CacheQueueArg0.Enqueue(itemToPush);
                break;
            case 1:
                m_CacheQueueArg1.Enqueue(itemToPush);
                break;
            case 2:
                m_CacheQueueArg2.Enqueue(itemToPush);
                break;
            case 3:
                m_CacheQueueArg3.Enqueue(itemToPush);
                break;
            default:
                EngineConsole.Error("[PushBackLogItem] itemToPush.argsArray.Length Unknown Exception:");
                break;
        }
    }

    // The old stack is left: every push replaces it.
    private static void Reset(ref LumraLogItem item, string str)
    {
        item.formatStr = str;
        item.colorInfo = DefaultColor;
        item.LogTag = null;
        item.LogLevel = DefaultLevel;
    }
}
