/*
 * Plays the sound named by mID at one of two moments, enable or pointer click: both handlers run,
 * and each plays only if m_playEvent names it.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public enum EUISoundEffectEvent
{
    OnEnable = 0,
    OnClick = 1,
}

/// <summary>Plays a one-shot sound when its object is enabled or clicked.</summary>
public class UISoundEffect : Behaviour, IPointerClickHandler
{
    [SerializeField] private EUISoundEffectEvent m_playEvent = EUISoundEffectEvent.OnEnable;
    [SerializeField] private string mID = ScaleMotionButtonBase.DefaultClickSound;

    public EUISoundEffectEvent PlayEvent
    {
        get => m_playEvent;
        set => m_playEvent = value;
    }

    public string id
    {
        get => mID;
        set => mID = value;
    }

    /// <summary>
    /// With the default setting the sound plays on each enable, so hiding the object and showing it
    /// again repeats it.
    /// </summary>
    protected override void OnEnable()
    {
        if (m_playEvent == EUISoundEffectEvent.OnEnable)
            Play();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_playEvent == EUISoundEffectEvent.OnClick)
            Play();
    }

    private void Play() => AudioUtil.PlayOneShot(mID, 0.15f, Vector3.Zero, false);
}
