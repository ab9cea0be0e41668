/*
 * Passes items between threads in arrival order, with the guard chosen by mode. Lock and SpinLock
 * both use a plain Queue and differ in how threads take turns, by a monitor or by an integer
 * token; ConcurrentQueue mode has its own store and needs neither. Each operation branches on
 * m_ThreadingType, so the mode and its store must be set together, as SetThreadingMode does.
 */
using System.Collections.Concurrent;

namespace Lumra;

public enum LumraThreadQueueType
{
    Lock = 0,
    SpinLock = 1,
    ConcurrentQueue = 2,
}

/// <summary>A first-in-first-out queue for several threads, guarded by a monitor, a spin token or a lock-free queue.</summary>
public class LumraThreadSafeQueue<T>
{
    private readonly object locker;
    /// <summary>
    /// 0 means free and 1 means held; the step from 0 to 1 is made by the atomic exchange in
    /// TakeToken.
    /// </summary>
    private int LOG_QUQUE_THREAD_TOKEN;
    private ConcurrentQueue<T>? m_ConcurrentLogItemQueue;
    private Queue<T>? m_LogItemQueue;
    private readonly T EmptyLogItem = default!;
    private LumraThreadQueueType m_ThreadingType;

    public LumraThreadSafeQueue(LumraThreadQueueType threadingType)
    {
        locker = new object();
        SetThreadingMode(threadingType);
    }

    /// <summary>Starts over with a new empty store for the mode; whatever the old store held is dropped.</summary>
    public void SetThreadingMode(LumraThreadQueueType threadingType)
    {
        // Takes neither the monitor nor the token, so other threads must not be using the queue
        // during the switch.
        m_ThreadingType = threadingType;
        switch (threadingType)
        {
            case LumraThreadQueueType.Lock:
            case LumraThreadQueueType.SpinLock:
                m_LogItemQueue = new Queue<T>();
                break;
            case LumraThreadQueueType.ConcurrentQueue:
                m_ConcurrentLogItemQueue = new ConcurrentQueue<T>();
                break;
        }
    }

    public void Enqueue(T item)
    {
        switch (m_ThreadingType)
        {
            case LumraThreadQueueType.Lock:
                lock (locker)
                    m_LogItemQueue!.Enqueue(item);
                break;
            case LumraThreadQueueType.SpinLock:
                TakeToken();
                m_LogItemQueue!.Enqueue(item);
                ReleaseToken();
                break;
            case LumraThreadQueueType.ConcurrentQueue:
                m_ConcurrentLogItemQueue!.Enqueue(item);
                break;
        }
    }

    /// <summary>
    /// Returns false at once on an empty queue instead of waiting. The result is then the default
    /// of T, so callers must test the return value: in a queue of int, a stored 0 and an empty
    /// queue both give 0.
    /// </summary>
    public bool TryDequeue(out T result)
    {
        switch (m_ThreadingType)
        {
            case LumraThreadQueueType.Lock:
                lock (locker)
                {
                    if (m_LogItemQueue!.Count > 0)
                    {
                        result = m_LogItemQueue.Dequeue();
                        return true;
                    }
                }
                break;
            case LumraThreadQueueType.SpinLock:
                TakeToken();
                // The count and the removal happen under one hold of the token, so another
                // consumer cannot take the last item between them.
                var got = m_LogItemQueue!.Count > 0;
                result = got ? m_LogItemQueue.Dequeue() : EmptyLogItem;
                ReleaseToken();
                return got;
            case LumraThreadQueueType.ConcurrentQueue:
                if (m_ConcurrentLogItemQueue!.TryDequeue(out result!))
                    return true;
                break;
        }
        // Reached when the Lock or ConcurrentQueue branch found nothing; the SpinLock branch
        // returns by itself.
        result = EmptyLogItem;
        return false;
    }

    /// <summary>Entries waiting (a snapshot).</summary>
    internal int Count
    {
        get
        {
            switch (m_ThreadingType)
            {
                case LumraThreadQueueType.Lock:
                    lock (locker)
                        return m_LogItemQueue!.Count;
                case LumraThreadQueueType.SpinLock:
                    TakeToken();
                    var n = m_LogItemQueue!.Count;
                    ReleaseToken();
                    return n;
                case LumraThreadQueueType.ConcurrentQueue:
                    return m_ConcurrentLogItemQueue!.Count;
                default:
                    return 0;
            }
        }
    }

    /// <summary>
    /// Spins until the exchange finds 0 and stores 1. CompareExchange returns the old value: 0
    /// means this thread now holds the token, 1 means another holder, so the loop repeats. The
    /// token is not reentrant; a second call by its holder would spin forever.
    /// </summary>
    private void TakeToken()
    {
        do
        {
            Thread.MemoryBarrier();
        }
        while (Interlocked.CompareExchange(ref LOG_QUQUE_THREAD_TOKEN, 1, 0) != 0);
    }

    private void ReleaseToken()
    {
        // The barrier keeps the queue changes ahead of the write of 0, so the next holder sees the
        // finished queue.
        Thread.MemoryBarrier();
        LOG_QUQUE_THREAD_TOKEN = 0;
    }
}
