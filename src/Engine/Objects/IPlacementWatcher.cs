namespace Lumra.Engine;

/// <summary>Hears when a transform's world placement goes stale; see <see cref="Transform.PlacementWatcher"/>.</summary>
public interface IPlacementWatcher
{
    void PlacementDirty(Transform transform);
}
