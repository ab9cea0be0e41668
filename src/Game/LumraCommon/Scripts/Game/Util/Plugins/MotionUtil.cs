using Lumra.Engine;

namespace Lumra;

/// <summary>One-shot time-outs and bindings of library tweens to scroll views and number texts.</summary>
public static class MotionUtil
{
    [ProcessConstant("a setter made once")] private static Action<ScrollRect, float>? s_scrollX;
    [ProcessConstant("a setter made once")] private static Action<ScrollRect, float>? s_scrollY;
    [ProcessConstant("a setter made once")] private static Action<Text, int>? s_textInt;
    [ProcessConstant("a setter made once")] private static Action<Text, int>? s_textPower;

    /// <summary>The manually advanced dispatcher: the World's update advances it by the World's own scaled
    /// frame time, so it stops while the World is paused.</summary>
    public static TweenScheduler ManualScheduler => World.TweenDispatcher;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds; by default on
    /// unscaled engine time, so it also runs while the World is paused. Kill the handle to cancel.</summary>
    public static TweenHandle SetTimeOut(Action action, float delay, TweenScheduler? scheduler = null)
        => Tween.Int(0, 0, delay).OnComplete(action).Run(scheduler ?? TweenScheduler.UnscaledPerFrame);

    /// <summary>As <see cref="SetTimeOut"/>, on World time.</summary>
    public static TweenHandle SetManualTimeOut(Action action, float delay) => SetTimeOut(action, delay, ManualScheduler);

    public static TweenHandle BindToScrollRectOffsetX(TweenBuilder<float> builder, ScrollRect scrollRect)
    {
        ArgumentNullException.ThrowIfNull(scrollRect);
        s_scrollX ??= (s, v) => s.HorizontalNormalizedPosition = v;
        var setter = s_scrollX;
        return builder.Bind(v => setter(scrollRect, v)).Run();
    }

    public static TweenHandle BindToScrollRectOffsetY(TweenBuilder<float> builder, ScrollRect scrollRect)
    {
        ArgumentNullException.ThrowIfNull(scrollRect);
        s_scrollY ??= (s, v) => s.VerticalNormalizedPosition = v;
        var setter = s_scrollY;
        return builder.Bind(v => setter(scrollRect, v)).Run();
    }

    /// <summary>Writes each value to the text as its digits.</summary>
    public static TweenHandle BindToTextInt(TweenBuilder<int> builder, Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        s_textInt ??= (t, v) => t.Content = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var setter = s_textInt;
        return builder.Bind(v => setter(text, v)).Run();
    }

    /// <summary>Shows a power change: green "+n" for gains, red "-n" for losses, nothing for 0.</summary>
    public static TweenHandle BindToTextPower(TweenBuilder<int> builder, Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        s_textPower ??= SetPower;
        var setter = s_textPower;
        return builder.Bind(v => setter(text, v)).Run();
    }

    private static void SetPower(Text text, int n)
    {
        var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (n > 0)
        {
            text.Color = new Color(0, 1, 0, 1);
            text.Content = "+" + digits;
        }
        else if (n < 0)
        {
            text.Color = new Color(1, 0, 0, 1);
            text.Content = digits;
        }
        else
        {
            text.Color = new Color(1, 1, 1, 1);
            text.Content = string.Empty;
        }
    }
}
