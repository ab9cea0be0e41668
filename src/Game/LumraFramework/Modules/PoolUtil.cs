using Lumra.Engine;

namespace Lumra;

/// <summary>Shortcuts to the template pools and the per-class pools of plain objects.</summary>
public static class PoolUtil
{
    public static GameObject? GetPooledObject(GameObject template) => PrefabPoolModule.Instance?.GetByPrefab(template, true);

    public static bool ReleasePooledObject(GameObject? instance, bool destroyIfNotInPool) =>
        PrefabPoolModule.Instance?.ReleaseByInstanceID(instance, destroyIfNotInPool) ?? false;

    public static T? GetComponent<T>(T template) where T : Component => PrefabPoolModule.Instance?.GetByPrefab(template, true);

    public static bool ReleaseComponent<T>(T? component, bool destroyIfNotInPool) where T : Component =>
        PrefabPoolModule.Instance?.ReleaseByInstanceID(component, destroyIfNotInPool) ?? false;

    public static T GetClass<T>() where T : new()
    {
        var item = StaticSimplePool<T>.Pool.Get();
        // The message is built only when it is needed: a borrow every frame must allocate nothing.
        if (item == null)
            LogUtil.Assert(false, "GetClass Error:" + typeof(T).Name);
        return item!;
    }

    /// <summary>Back to the pool of the item's own class; an item of a class without one is dropped.</summary>
    public static void ReleaseClass<T>(T? item)
    {
        if (item is null)
            return;
        StaticSimplePool.Release(item);
    }
}
