using Lumra.Engine;

namespace Lumra;

/// <summary>
/// What every page after a match shares: its buttons bound once for the page's life, an opening count that
/// a running sequence keeps to learn whether its page was closed or opened again since, the win and loss
/// rows, and nothing to do on show or hide.
/// </summary>
public abstract class PostMatchPage<T> : UIPageBase<T> where T : PostMatchPage<T>
{
    /// <summary>The full-page backdrop of the pages after a match: opaque, so the ended match never shows through.</summary>
    protected static Color PageBack => new(0.05f, 0.06f, 0.12f, 1f);

    private bool m_bound;
    private int m_opening;

    /// <summary>Changes on every opening and closing.</summary>
    protected int Opening => m_opening;

    /// <summary>The page is still in the opening a sequence started in.</summary>
    protected bool StillOpen(int opening) => opening == m_opening && EngineObject.IsAlive(this);

    protected override void Awake()
    {
        base.Awake();
        if (m_bound)
            return;
        m_bound = true;
        BindButtons();
    }

    /// <summary>Adds the button listeners; a pooled page wakes again, but binds once.</summary>
    protected virtual void BindButtons()
    {
    }

    protected sealed override void OnOpen()
    {
        m_opening++;
        OnPageOpen();
    }

    protected virtual void OnPageOpen()
    {
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected sealed override void OnClose()
    {
        m_opening++;
        OnPageClose();
    }

    protected virtual void OnPageClose()
    {
    }

    /// <summary>Shows the rows of the last match's outcome and hides the others; true after a win.</summary>
    protected static bool ShowOutcome(GameObject?[] winRows, GameObject?[] lossRows)
    {
        var win = SaveDataUtil.RankData?.LastGameWin ?? false;
        foreach (var o in winRows)
            o.SetObjActive(win);
        foreach (var o in lossRows)
            o.SetObjActive(!win);
        return win;
    }
}
