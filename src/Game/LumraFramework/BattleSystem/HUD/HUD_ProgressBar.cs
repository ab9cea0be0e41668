using Lumra.Engine;

namespace Lumra;

/// <summary>A bar over a unit. Only what the graph nodes use lives here until the battle HUD fills it in.</summary>
public class HUD_ProgressBar : Behaviour
{
    public CanvasGroup? canvasGroup;
    private bool _show = true;
    public Image? _healthImage;
    public FloatTween _tween = new(1f, 1f, 0.01f);

    public bool Show
    {
        get => _show;
        set
        {
            _show = value;
            if (canvasGroup != null)
                canvasGroup.Alpha = value ? 1f : 0f;
        }
    }

    /// <summary>The main fill as a part of the whole; a second value of -1 means none.</summary>
    public void SetPercent(float v1, float v2, bool tween)
    {
        _tween = tween ? new FloatTween(_tween.Value, v1, 0.25f) : new FloatTween(v1, v1, 0.01f);
        if (_healthImage != null && !tween)
            _healthImage.FillAmount = v1;
    }
}
