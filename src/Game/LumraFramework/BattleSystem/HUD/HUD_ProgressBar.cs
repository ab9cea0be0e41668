using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>Colours over 0..1, blended between the nearest keys.</summary>
[Serializable]
public class ColorGradient
{
    public List<float> times = new();
    public List<Color> colors = new();

    public Color Evaluate(float t)
    {
        var n = Math.Min(times.Count, colors.Count);
        if (n == 0)
            return Color.White;
        if (t <= times[0])
            return colors[0];
        for (var i = 1; i < n; i++)
        {
            if (t > times[i])
                continue;
            var span = times[i] - times[i - 1];
            var k = span > 0f ? (t - times[i - 1]) / span : 1f;
            var a = colors[i - 1];
            var b = colors[i];
            return new Color(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
        }
        return colors[n - 1];
    }
}

/// <summary>Shared steps of the tweened bars.</summary>
internal static class HudBarUtil
{
    public static float TweenTime => cfg.Tables.Instance.TblGlobal is { Inited: true } g ? g.HpBarTweenTime : 0.25f;

    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Fills and tints a bar's images unless it hides at full value; answers whether it hides.</summary>
    public static bool Paint(in FloatTween tween, bool fullShow, Image? front, Image? history, ColorGradient? gradient, ColorGradient? historyGradient)
    {
        var hide = !fullShow && tween.Value >= 1f;
        if (hide)
            return true;
        Fill(tween, front, history);
        if (front != null && gradient != null)
            front.Color = gradient.Evaluate(front.FillAmount);
        if (history != null && historyGradient != null)
            history.Color = historyGradient.Evaluate(history.FillAmount);
        return false;
    }

    /// <summary>Falling: the front fill jumps to the end and the trail slides; rising: the reverse.</summary>
    public static void Fill(in FloatTween tween, Image? front, Image? history)
    {
        var falling = tween.start > tween.end;
        var frontValue = falling ? tween.end : tween.Value;
        var historyValue = falling ? tween.Value : tween.end;
        if (front != null)
            front.FillAmount = frontValue;
        if (history != null)
            history.FillAmount = historyValue;
    }
}

/// <summary>
/// A health bar with a trailing history fill and an optional shield fill that starts where health ends.
/// The owner sets values; the late update advances both tweens on engine time and fills the images.
/// </summary>
[ViewOnlyHooks]
public class HUD_ProgressBar : Behaviour
{
    public CanvasGroup? canvasGroup;
    public bool enableGradientColor;
    public ColorGradient? gradient;
    public ColorGradient? historyGradient;
    public bool fullShow = true;
    public float margin;
    private bool _show = true;
    public Image? _healthImage;
    public Image? _historyHealthImage;
    public Image? _shieldImage;
    public RectTransform? shieldSeparator;
    public Vector2 showShieldSeparatorRange = new(0.1f, 0.9f);
    public FloatTween _tween = new(1f, 1f, 0.01f);
    public FloatTween _tween2 = new(1f, 1f, 0.01f);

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

    /// <summary>Health and shield as parts of the maximum health; a shield of -1 means none.</summary>
    public void SetPercent(float v1, float v2, bool tween)
    {
        if (tween)
        {
            if (!HudBarUtil.Approximately(v1, _tween.end))
                _tween = new FloatTween(_tween.Value, v1, HudBarUtil.TweenTime);
            if (v2 != -1f)
            {
                if (!HudBarUtil.Approximately(v2, _tween2.end))
                    _tween2 = new FloatTween(_tween2.Value, v2, HudBarUtil.TweenTime);
                return;
            }
        }
        else
        {
            _tween = new FloatTween(v1, v1, 0.01f);
            if (v2 != -1f)
            {
                _tween2 = new FloatTween(v2, v2, 0.01f);
                return;
            }
        }
        if (_shieldImage != null)
        {
            _shieldImage.FillAmount = 0f;
            _tween2 = new FloatTween(0f, 0f, 0.01f);
        }
    }

    protected override void LateUpdate()
    {
        if (EngineHost.Current?.Options.Unwatched == true)
            return;
        var dt = Time.DeltaTime;
        _tween.Update(dt);
        _tween2.Update(dt);
        Refresh();
    }

    /// <summary>Fills the images from the tweens as they stand.</summary>
    public void Refresh()
    {
        if (!_show)
            return;
        var hide = HudBarUtil.Paint(_tween, fullShow, _healthImage, _historyHealthImage, enableGradientColor ? gradient : null, enableGradientColor ? historyGradient : null);
        if (_shieldImage != null)
            PlaceShield(_shieldImage);
        if (canvasGroup != null)
            canvasGroup.Alpha = hide ? 0f : 1f;
    }

    private void PlaceShield(Image shield)
    {
        var s = _tween2.Value;
        shield.FillAmount = s;
        var h = _tween.Value;
        if (h + s > 1f)
            h = 1f - s;
        var rect = shield.RectTransform;
        var parentWidth = rect.Parent is RectTransform parent ? parent.Rect.Width : 0f;
        // The shield fills from the image's right end, so shifting the image by this much makes the fill
        // start where health ends, and end at the bar's end when both together overflow it.
        var shift = parentWidth * (h - (1f - s));
        // Stretched across its parent: left edge at margin + shift, right edge at -margin + shift.
        rect.AnchorMin = new Vector2(0f, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(1f, rect.AnchorMax.Y);
        rect.Pivot = new Vector2(0.5f, rect.Pivot.Y);
        rect.SizeDelta = new Vector2(-2f * margin, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(shift, rect.AnchoredPosition.Y);
        if (shieldSeparator == null)
            return;
        var k = 1f - shield.FillAmount;
        var on = k >= showShieldSeparatorRange.X && k <= showShieldSeparatorRange.Y;
        if (shieldSeparator.GameObject.ActiveSelf != on)
            shieldSeparator.GameObject.SetActive(on);
        shieldSeparator.AnchoredPosition = new Vector2(parentWidth * k, shieldSeparator.AnchoredPosition.Y);
    }
}

/// <summary>The same bar without a shield; templates may carry it.</summary>
public class HUD_HpBar : Behaviour
{
    public CanvasGroup? canvasGroup;
    public bool enableGradientColor;
    public ColorGradient? gradient;
    public ColorGradient? historyGradient;
    public bool fullShow = true;
    private bool _show = true;
    public Image? _healthImage;
    public Image? _historyHealthImage;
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

    public void SetPercent(float v, bool tween)
    {
        if (!tween)
            _tween = new FloatTween(v, v, 0.01f);
        else if (!HudBarUtil.Approximately(v, _tween.end))
            _tween = new FloatTween(_tween.Value, v, HudBarUtil.TweenTime);
    }

    protected override void LateUpdate()
    {
        _tween.Update(Time.DeltaTime);
        if (!_show)
            return;
        var hide = HudBarUtil.Paint(_tween, fullShow, _healthImage, _historyHealthImage, enableGradientColor ? gradient : null, enableGradientColor ? historyGradient : null);
        if (canvasGroup != null)
            canvasGroup.Alpha = hide ? 0f : 1f;
    }
}
