namespace Lumra;

/// <summary>Told when the item goes back to a simple pool.</summary>
public interface IOnRelease
{
    void OnRelease();
}
