/*
 * Takes a page through opening, showing, hiding and closing. OpenPage_CallByFramework calls OnOpen
 * and then ShowPage, which reaches OnShow at once or, with a show clip set, when FollowClip sees
 * that clip end. CloseSelf asks UIModule for a close; the page's part of it calls OnHide and then
 * HidePage, and OnClose and the report back to UIModule follow at once or after the hide clip. The
 * generic bases at the end give each page class a static key, uiPageType, that carries its name
 * and its parameter types.
 */
using System.Collections;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Base of every page: a component on the root of a page template. Shows, hides and closes itself,
/// following its show and hide clips frame by frame.
/// </summary>
public abstract class UIPage : Behaviour
{
    [SerializeField] internal bool _destroyOnClose;
    [NonSerializedField] private ClipPlayer? m_animation;
    [NonSerializedField] private RectTransform? m_rectTransform;
    [SerializeField] private string m_animOnShow = string.Empty;
    [SerializeField] private string m_animOnHide = string.Empty;

    /// <summary>
    /// Adds the component when the object has none, then reads it back from GameObject and keeps
    /// it, so later reads skip the lookup.
    /// </summary>
    public RectTransform RectTransform
    {
        get
        {
            if (m_rectTransform == null)
            {
                if (GameObject.RectTransform == null)
                    GameObject.AddComponent<RectTransform>();
                m_rectTransform = GameObject.RectTransform!;
            }
            return m_rectTransform;
        }
    }

    public ClipPlayer Animation => m_animation ??= GetComponent<ClipPlayer>() ?? GameObject.AddComponent<ClipPlayer>();

    /// <summary>The name of the page: the short class name, which is also its row name.</summary>
    public string PageName => UIPageType.Name;

    /// <summary>Only turns the flag on.</summary>
    public bool DestroyOnClose
    {
        get => _destroyOnClose;
        set
        {
            if (value)
                _destroyOnClose = true;
        }
    }

    public string AnimaOnShow
    {
        get => m_animOnShow;
        set
        {
            if (m_animOnShow != value)
                m_animOnShow = value;
        }
    }

    public string AnimaOnHide
    {
        get => m_animOnHide;
        set
        {
            if (m_animOnHide != value)
                m_animOnHide = value;
        }
    }

    public virtual E_UIPageType PageType => E_UIPageType.None;

    public abstract UIPageTypeBase UIPageType { get; }

    protected virtual void OnAwake()
    {
    }

    protected abstract void OnShow();

    protected abstract void OnHide();

    protected abstract void OnClose();

    protected virtual void OnAnimationFinish(string animationName)
    {
    }

    /// <summary>
    /// The player is found or added before OnAwake, so page code there can already use it. A page
    /// that overrides Awake itself must call the base, or its OnAwake does not run.
    /// </summary>
    protected override void Awake()
    {
        m_animation ??= GetComponent<ClipPlayer>() ?? GameObject.AddComponent<ClipPlayer>();
        OnAwake();
    }

    public void ShowPage()
    {
        if (string.IsNullOrEmpty(m_animOnShow))
            OnShow();
        else
            PlayAnimation(m_animOnShow);
        // Sent at once in both cases. With a show clip set, the clip has only been started here
        // and OnShow comes later, so a listener cannot take this event as the end of the show.
        LumraEventSystem.Emit(EventDefine.Frame.ShowPage, PageName);
    }

    public void HidePage()
    {
        if (!string.IsNullOrEmpty(m_animOnHide))
        {
            // The close is only begun here: AnimationPlayFinish does the same two steps, OnClose
            // and then the report to UIModule, when the clip is over. A change to one place needs
            // the same change in the other.
            PlayAnimation(m_animOnHide);
            return;
        }
        OnClose();
        UIModule.Instance?.ClosePage_CallByFramework(this);
    }

    public void PlayAnimation(string animation)
    {
        var player = Animation;
        // A hide cuts a running show short; the show's routine then finds it stopped.
        if (animation == m_animOnHide)
            player.Stop();
        StartRoutine(FollowClip(player, animation));
    }

    private IEnumerator FollowClip(ClipPlayer player, string animation)
    {
        player.Play(animation);
        // Checks once a frame. A clip that was stopped ends the loop just as one that ran out
        // does, and the finish step below runs for both.
        while (player.IsPlaying(animation))
            yield return null;
        AnimationPlayFinish(animation);
    }

    /// <summary>
    /// Chooses the next step by clip name, so a page can play clips of its own through
    /// PlayAnimation and hear of their end in OnAnimationFinish. The names are compared when the
    /// clip ends, so a change to AnimaOnShow or AnimaOnHide during a clip affects the choice.
    /// </summary>
    public void AnimationPlayFinish(string animationName)
    {
        if (animationName == m_animOnHide)
        {
            OnClose();
            UIModule.Instance?.ClosePage_CallByFramework(this);
        }
        else if (animationName == m_animOnShow)
        {
            OnShow();
        }
        else
        {
            OnAnimationFinish(animationName);
        }
    }

    /// <summary>The page's part of a close; only the page module calls it.</summary>
    public void ClosePage_CallByFramework()
    {
        // An exception from the calls below is logged and does not reach the caller. With a hide
        // clip set, this can return while the clip is still playing and the page not yet closed.
        try
        {
            OnHide();
            HidePage();
        }
        catch (Exception e)
        {
            EngineConsole.Error("关闭界面内部报错: " + e + "堆栈:" + e.StackTrace);
        }
    }

    public void CloseSelf() => UIModule.Instance?.ClosePage(this);
}

/// <summary>A page opened without parameters.</summary>
public abstract class UIPageBase0 : UIPage
{
    protected abstract void OnOpen();

    public void OpenPage_CallByFramework()
    {
        // The caller sees a normal return even when OnOpen threw and ShowPage was not reached; the
        // variants with parameters let the exception through.
        try
        {
            OnOpen();
            ShowPage();
        }
        catch (Exception e)
        {
            EngineConsole.Log("打开界面内部报错:");
            EngineConsole.Exception(e);
        }
    }
}

/// <summary>A page opened with one parameter; failures reach the typed open.</summary>
public abstract class UIPageBaseA<T1> : UIPage
{
    protected abstract void OnOpen(T1 a);

    public void OpenPage_CallByFramework(T1 a)
    {
        OnOpen(a);
        ShowPage();
    }
}

/// <summary>
/// Two-parameter variant. OnOpen gets both values before ShowPage can lead to OnShow, so OnShow may
/// rely on what OnOpen stored.
/// </summary>
public abstract class UIPageBaseB<T1, T2> : UIPage
{
    protected abstract void OnOpen(T1 a, T2 b);

    public void OpenPage_CallByFramework(T1 a, T2 b)
    {
        OnOpen(a, b);
        ShowPage();
    }
}

public abstract class UIPageBaseC<T1, T2, T3> : UIPage
{
    protected abstract void OnOpen(T1 a, T2 b, T3 c);

    public void OpenPage_CallByFramework(T1 a, T2 b, T3 c)
    {
        OnOpen(a, b, c);
        ShowPage();
    }
}

/// <summary>
/// A page passes itself as TPage, as in class ShopPage : UIPageBase&lt;ShopPage&gt;. Static fields
/// exist once per closed generic type, so each page class has its own uiPageType, and callers can
/// name the page without an instance.
/// </summary>
public abstract class UIPageBase<TPage> : UIPageBase0 where TPage : UIPageBase<TPage>
{
    public static readonly UIPageType<TPage> uiPageType = new();

    public override UIPageTypeBase UIPageType => uiPageType;
}

public abstract class UIPageBase<TPage, T1> : UIPageBaseA<T1> where TPage : UIPageBase<TPage, T1>
{
    public static readonly UIPageType<TPage, T1> uiPageType = new();

    public override UIPageTypeBase UIPageType => uiPageType;
}

public abstract class UIPageBase<TPage, T1, T2> : UIPageBaseB<T1, T2> where TPage : UIPageBase<TPage, T1, T2>
{
    public static readonly UIPageType<TPage, T1, T2> uiPageType = new();

    public override UIPageTypeBase UIPageType => uiPageType;
}

public abstract class UIPageBase<TPage, T1, T2, T3> : UIPageBaseC<T1, T2, T3> where TPage : UIPageBase<TPage, T1, T2, T3>
{
    public static readonly UIPageType<TPage, T1, T2, T3> uiPageType = new();

    public override UIPageTypeBase UIPageType => uiPageType;
}

/// <summary>A page key: names a page; the typed keys also fix its class and open parameters.</summary>
public abstract class UIPageTypeBase
{
    public abstract string Name { get; }

    public override string ToString() => Name;
}

/// <summary>
/// The name is worked out once, when the key is created, and PageName returns this same string, so
/// key and page cannot disagree.
/// </summary>
public class UIPageTypeBaseOf<TPage> : UIPageTypeBase
{
    public readonly string name = TypeUtil.GetName<TPage>();

    public override string Name => name;
}

/// <summary>
/// The keys add no members: their type arguments alone let the compiler match a page with the
/// parameters its OnOpen takes.
/// </summary>
public sealed class UIPageType<TPage> : UIPageTypeBaseOf<TPage>;

public sealed class UIPageType<TPage, T1> : UIPageTypeBaseOf<TPage>;

public sealed class UIPageType<TPage, T1, T2> : UIPageTypeBaseOf<TPage>;

public sealed class UIPageType<TPage, T1, T2, T3> : UIPageTypeBaseOf<TPage>;
