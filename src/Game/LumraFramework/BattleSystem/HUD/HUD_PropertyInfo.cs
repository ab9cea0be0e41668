/*
 * Shows a unit's level changes as counting numbers, tweened level effects and delayed tips over
 * the unit. Init binds the widget to its unit and must run before PlayPopupText, whose tips go to
 * that owner. SetValue holds no state of its own: the caller passes the previous value and tween
 * handle by reference, so one method can serve each number.
 */
using System.Globalization;
using Lumra.Engine;

namespace Lumra;

/// <summary>A unit's level-and-property widget: number texts that count to their new value, and level tips.</summary>
public class HUD_PropertyInfo : Behaviour
{
    public float popupDelay = 0.5f;
    public float txtAnimDuration = 0.35f;
    public float popupHeight = 0.6f;
    public GameObject? propertyTxtContainer;
    public Text? perAddLevelTxt;
    public float _prevLevel;
    public float _prevTmpAddLevel;
    public float _prevPerAddLevel;
    public float _prevTmpMultLevel;
    public float _prevPerMultLevel;
    public TweenHandle _levelTween;
    public TweenHandle _tmpAddTween;
    public TweenHandle _perAddTween;
    public TweenHandle _tmpMultTween;
    public TweenHandle _perMultTween;
    public List<TweenPlayer> levelTweens = new();
    public List<TweenPlayer> levelBallTweens = new();
    public BattleActor? owner;

    public void Init(BattleActor unit)
    {
        owner = unit;
        propertyTxtContainer?.SetActive(unit.bPlayer);
        // No value shown yet: the first SetValue with anything but -1 counts as a change and
        // writes its text.
        _prevTmpAddLevel = _prevPerAddLevel = _prevTmpMultLevel = _prevPerMultLevel = -1f;
    }

    public void UpdateInfo()
    {
    }

    public bool PlayLevelAnim()
    {
        foreach (var t in levelTweens)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
        return false;
    }

    /// <summary>The text a level change shows: "x" before a rate, "+" before a value of 0 or more.</summary>
    public static string FormatLevelTip(float addValue, bool bTemp, bool isRate)
    {
        var head = LanguageUtil.GetText(bTemp ? "UI_Game_Level" : "UI_Game_PerLevel");
        // A negative value brings its own minus: 3 gives "+3", -2 gives "-2", and a rate of 1.5
        // gives "x1.5".
        var sign = isRate ? "x" : addValue >= 0f ? "+" : string.Empty;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", head, sign, addValue);
    }

    public void PlayPopupText(float addValue, bool bTemp, bool isRate)
    {
        // A rate of 1 or an addition of 0 changes nothing, so it gets no tip.
        if (isRate ? addValue == 1f : addValue == 0f)
            return;
        var text = FormatLevelTip(addValue, bTemp, isRate);
        // Captured now, so a later Init for another unit cannot redirect a tip that is still
        // waiting; the unit may die during the delay, hence the check inside.
        var unit = owner;
        var height = popupHeight;
        GameUtils.DelayDo(() =>
        {
            if (EngineObject.IsAlive(unit))
                BattleSys_GameView.Instance?.PlayCommonTips(text, unit, height);
        }, popupDelay, true);
    }

    public void SetValue(ref float prevValue, float curValue, ref TweenHandle tweener, Text? text, string signText, bool bRate, bool checkHide)
    {
        if (curValue != prevValue)
        {
            // The running count must end first, or two tweens would write the same text.
            if (tweener.IsActive)
                tweener.Kill(complete: true);
            var target = text;
            tweener = Tween.Float(prevValue, curValue, txtAnimDuration)
                .Bind(v =>
                {
                    if (target != null)
                        target.Content = signText + MathF.Round(v, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
                })
                .Run();
            // Stored at once, not when the count ends, so a repeated call with the same value
            // starts no second tween.
            prevValue = curValue;
        }
        // Hides the neutral value: a rate at exactly 1, any other number at 0 or below.
        if (checkHide && text != null)
            text.GameObject.SetActive(bRate ? curValue != 1f : curValue > 0f);
    }
}
