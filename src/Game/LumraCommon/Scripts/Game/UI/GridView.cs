/*
 * Keeps a growing list of element views in step with a data list. Both fills run as routines: they
 * hide views past the data count, rewrite existing views by index and create the missing ones
 * under GridContentTrans. Surplus views are hidden, not destroyed, so a later fill can show them
 * again. The plain fill first stops the behaviour's running routines and yields after each new
 * view. The delayed fill is kept in m_coroutine, paces itself with IsDelay and num, and can be
 * stopped through StopDelayCoroutine.
 */
using System.Collections;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Fills a container with one element view per entry, reusing the views of earlier fills and spreading
/// the creation of new ones over frames. The container's own layout places them.
/// </summary>
public class GridView : Behaviour
{
    /// <summary>
    /// How many more views the delayed fill may create before it yields a frame. It counts down on
    /// creation only, and the remainder carries over to the next fill: after 5 new views, 2 of 7
    /// are left.
    /// </summary>
    public int num = 7;
    public RectTransform? GridContentTrans;

    // Shared by every grid view: the waits carry no state of their own.
    private static readonly WaitForSeconds _waitForSeconds = new(0.03f);
    private static readonly WaitForSeconds _waitMoreForSeconds = new(0.3f);

    private readonly List<Component> m_elementInstances = new();
    private Routine? m_coroutine;

    public List<Component> ElementInstances => m_elementInstances;

    public Routine? Coroutine => m_coroutine;

    public bool IsDelay { get; set; }

    /// <summary>Updates the reused elements at once and creates one new element per frame. Ignored while inactive.</summary>
    public void InitGridView<TData, TPrefab>(TPrefab prefab, List<TData> customDatas, Action<TData, TPrefab>? updateViewFunc) where TPrefab : Component
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        // Two fills running together would write to the same views, so an earlier one, plain or
        // delayed, is ended first.
        StopAllRoutines();
        m_coroutine = null;
        StartRoutine(InitGridViewCoroutine(prefab, customDatas, Wrap(updateViewFunc)));
    }

    /// <summary>Fills one element after another, pausing after each while <see cref="IsDelay"/> is set.</summary>
    public void InitGridViewDelay<TData, TPrefab>(TPrefab prefab, List<TData> customDatas, Action<TData, TPrefab>? updateViewFunc, Func<TData, bool>? delayMoreFunc) where TPrefab : Component
    {
        m_coroutine = StartRoutine(InitGridViewCoroutineDelay(prefab, customDatas, Wrap(updateViewFunc), delayMoreFunc));
    }

    public void StopDelayCoroutine()
    {
        if (m_coroutine == null)
            return;
        StopRoutine(m_coroutine);
        m_coroutine = null;
    }

    public T InstanceItem<T>(T prefab, int i) where T : Component
    {
        var go = EngineObject.Instantiate(prefab.GameObject, GridContentTrans);
        go.Name = "CommonIcon" + i;
        return go.GetComponent<T>()!;
    }

    /// <summary>
    /// Turns a missing callback into one that does nothing, so the fill routines can call it
    /// unchecked.
    /// </summary>
    private static Action<TData, TPrefab> Wrap<TData, TPrefab>(Action<TData, TPrefab>? func)
        => (data, view) => func?.Invoke(data, view);

    private void HideSurplus(int count)
    {
        for (var i = m_elementInstances.Count - 1; i >= count; i--)
        {
            var go = m_elementInstances[i].GameObject;
            if (go.ActiveSelf)
                go.SetActive(false);
        }
    }

    private static void Update<TData, TPrefab>(Action<TData, TPrefab> func, TData data, TPrefab view)
    {
        // An exception from the callback is logged and ends here, so one bad entry does not stop
        // the rest of the fill.
        try
        {
            func(data, view);
        }
        catch (Exception e)
        {
            EngineConsole.Error("InitGridViewCoroutine 异常: " + e.Message + "堆栈:" + e.Message);
        }
    }

    private TPrefab Reuse<TPrefab>(int i) where TPrefab : Component
    {
        var element = m_elementInstances[i];
        if (!element.GameObject.ActiveSelf)
            element.GameObject.SetActive(true);
        // The cast gives null for a view of another component type, so one grid has to be filled
        // with the same TPrefab each time.
        return (element as TPrefab)!;
    }

    private TPrefab Create<TPrefab>(TPrefab prefab, int i) where TPrefab : Component
    {
        var item = InstanceItem(prefab, i);
        if (!item.GameObject.ActiveSelf)
            item.GameObject.SetActive(true);
        m_elementInstances.Add(item);
        return item;
    }

    private IEnumerator InitGridViewCoroutine<TData, TPrefab>(TPrefab prefab, List<TData> datas, Action<TData, TPrefab> update) where TPrefab : Component
    {
        HideSurplus(datas.Count);
        for (var i = 0; i < datas.Count; i++)
        {
            if (i < m_elementInstances.Count)
            {
                Update(update, datas[i], Reuse<TPrefab>(i));
                continue;
            }
            var item = Create(prefab, m_elementInstances.Count);
            Update(update, datas[i], item);
            yield return null;
        }
    }

    private IEnumerator InitGridViewCoroutineDelay<TData, TPrefab>(TPrefab prefab, List<TData> datas, Action<TData, TPrefab> update, Func<TData, bool>? delayMore) where TPrefab : Component
    {
        HideSurplus(datas.Count);
        for (var i = 0; i < datas.Count; i++)
        {
            if (i >= m_elementInstances.Count)
            {
                var item = Create(prefab, i);
                Update(update, datas[i], item);
                num--;
            }
            else
            {
                Update(update, datas[i], Reuse<TPrefab>(i));
            }
            if (IsDelay)
            {
                if (delayMore != null && delayMore(datas[i]))
                {
                    // The two waits add up: an entry picked by delayMore is followed by about 0.33
                    // seconds, an ordinary one by 0.03.
                    yield return _waitMoreForSeconds;
                    yield return _waitForSeconds;
                }
                else
                {
                    yield return _waitForSeconds;
                }
            }
            // With 10 new views and num at 7, this yields after the seventh and leaves a budget of
            // 4. The budget returns to 7 whatever num was set to before.
            if (num <= 0)
            {
                num = 7;
                yield return null;
            }
        }
        m_coroutine = null;
    }
}
