/*
 * Gives buttons press feedback through pointer events and a tween player. A press sets the press
 * flag and plays the tween forward; lifting or leaving clears the flag and plays it back.
 * TweenButtonBase also turns a lift that still finds the flag set into Click, which UITweenButton
 * forwards to its onClick event, while ButtonAnim only animates.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>A button animated by a keyframe tween player: forward on press, back from where it stands on release.</summary>
public abstract class TweenButtonBase : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Graphic? target;
    public TweenPlayer? tweenPlayer;
    public string clickSound = string.Empty;
    /// <summary>
    /// Read at press and again at lift: turning it off during a press suppresses the click, but the
    /// tween still returns.
    /// </summary>
    protected bool interactable = true;
    protected bool press;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    protected override void Awake()
    {
        target ??= GetComponent<Graphic>();
        tweenPlayer ??= GetComponent<TweenPlayer>();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
            return;
        press = true;
        tweenPlayer?.PlayForward();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Leaving the button has already cleared press, so a lift after sliding off raises no
        // click. Click runs before Release, so press is still true inside the handler.
        if (press && interactable)
            Click();
        Release();
    }

    public virtual void OnPointerExit(PointerEventData eventData) => Release();

    protected abstract void Click();

    private void Release()
    {
        // Plays the return once per press: an exit followed by a lift gets here twice, and the
        // second call stops.
        if (!press)
            return;
        press = false;
        if (tweenPlayer == null)
            return;
        tweenPlayer.PlayBackward();
        tweenPlayer.Enabled = true;
    }
}

public class UITweenButton : TweenButtonBase
{
    private readonly UIEvent m_OnClick;

    public UITweenButton() => m_OnClick = new UIEvent();

    public UIEvent onClick => m_OnClick;

    protected override void Click() => m_OnClick.Invoke();
}

/// <summary>Plays a tween player while pressed, whatever the button's state.</summary>
public class ButtonAnim : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public TweenPlayer? tweenPlayer;
    public bool press;

    protected override void Awake() => tweenPlayer ??= GetComponent<TweenPlayer>();

    public void OnPointerDown(PointerEventData eventData)
    {
        press = true;
        tweenPlayer?.PlayForward();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerExit(PointerEventData eventData) => Release();

    private void Release()
    {
        if (!press)
            return;
        press = false;
        if (tweenPlayer == null)
            return;
        tweenPlayer.PlayBackward();
        tweenPlayer.Enabled = true;
    }
}
