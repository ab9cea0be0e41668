namespace Lumra.Engine;

public abstract partial class Behaviour
{
    /// <summary>The behaviour's Update has nothing to do until it says otherwise; kept while it is away from the lists.</summary>
    internal bool UpdateResting;

    /// <summary>
    /// Tells the frame loop that Update would do nothing now (true) or has work again (false). A resting
    /// behaviour is passed by without being called, so the mark must be cleared by whatever gives it work.
    /// </summary>
    protected void RestUpdate(bool resting)
    {
        if (UpdateResting == resting)
            return;
        UpdateResting = resting;
        EngineHost.Current?.SetUpdateResting(this, resting);
    }

    /// <summary>As <see cref="ViewOnlyHooksAttribute"/> for this one object: its hooks only keep a view up to date.</summary>
    internal virtual bool ViewOnlyObject => false;

    /// <summary>Called when <see cref="ViewOnlyObject"/> changed, so an unwatched host lists the behaviour again.</summary>
    internal void ViewOnlyChanged()
    {
        if (RegistryIndex >= 0)
            EngineHost.Current?.ViewOnlyChanged();
    }
}
