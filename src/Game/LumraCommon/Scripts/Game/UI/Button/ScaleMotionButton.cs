using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>The press-scale tween shared by the scaling buttons.</summary>
internal static class ScaleMotion
{
    /// <summary>
    /// Tweens the target's scale toward <paramref name="startScale"/> × <paramref name="targetScale"/>, linearly,
    /// taking <paramref name="duration"/> for a full travel between 1 and <paramref name="pressScale"/>.
    /// </summary>
    public static void MotionTo(Transform? target, ref TweenHandle handle, Vector3 startScale, float pressScale, float duration, float targetScale)
    {
        if (target == null || !EngineObject.IsAlive(target))
            return;
        if (handle.IsActive)
            handle.Kill();
        var goal = startScale * targetScale;
        var divisor = 1f - pressScale;
        if (divisor == 0f || startScale.X == 0f || !float.IsFinite(duration))
        {
            // No travel to measure against: go there at once.
            target.LocalScale = goal;
            return;
        }
        var current = target.LocalScale.X / startScale.X;
        var time = MathF.Abs(duration * (targetScale - current) / divisor);
        handle = Tween.LocalScale(target, goal, time).SetEase(Ease.Linear).Run();
    }
}

/// <summary>
/// A button that shrinks its target while pressed and clicks when the same pointer is released on it
/// without having left it.
/// </summary>
public abstract class ScaleMotionButtonBase : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const string DefaultClickSound = "SFX/SFX_Click.mp3";
    private const int NoPointer = -2;

    public Transform? target;
    public string clickSound = string.Empty;
    public bool interactable = true;
    public float scale = 0.85f;
    public float duration = 0.2f;
    protected Vector3 _startScale;
    protected TweenHandle _motionHandle;
    protected int _pointerId = NoPointer;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            if (!value)
                Cancel();
        }
    }

    public bool Press
    {
        get => _pointerId != NoPointer;
        private set
        {
            if (!value)
                _pointerId = NoPointer;
        }
    }

    protected override void Awake()
    {
        if (target == null && Transform.ChildCount > 0)
            target = Transform.GetChild(0);
        if (target != null)
            _startScale = target.LocalScale;
    }

    protected override void OnDestroy()
    {
        if (_motionHandle.IsActive)
            _motionHandle.Kill();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (Press || !interactable)
            return;
        _pointerId = eventData.PointerId;
        MotionTo(scale);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId)
            return;
        if (interactable)
        {
            OnClickButton();
            AudioUtil.PlayOneShot(string.IsNullOrEmpty(clickSound) ? DefaultClickSound : clickSound, 0.15f, Vector3.Zero, false);
        }
        if (Press)
        {
            Press = false;
            MotionTo(1f);
        }
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (!Press || eventData.PointerId != _pointerId)
            return;
        Press = false;
        MotionTo(1f);
    }

    protected abstract void OnClickButton();

    private void Cancel()
    {
        if (!Press)
            return;
        Press = false;
        MotionTo(1f);
    }

    protected void MotionTo(float targetScale) => ScaleMotion.MotionTo(target, ref _motionHandle, _startScale, scale, duration, targetScale);
}

/// <summary>The press-scaling button of the pages: its click event is raised on a click.</summary>
public class ScaleMotionButton : ScaleMotionButtonBase
{
    private readonly UIEvent _onClick;

    public ScaleMotionButton() => _onClick = new UIEvent();

    public UIEvent OnClick => _onClick;

    protected override void OnClickButton() => _onClick.Invoke();
}

/// <summary>Opens a page by name when clicked; with <see cref="pause"/> the World waits for the open.</summary>
public class BtnOpenPage : ScaleMotionButtonBase
{
    public string pageType = string.Empty;
    public bool pause;

    protected override void OnClickButton() => PageOpener.Open(pageType, pause, this);
}

/// <summary>Asks the operating system to open a web address when clicked (http and https only).</summary>
public class BtnOpenUrl : ScaleMotionButtonBase
{
    public string url = string.Empty;

    protected override void OnClickButton() => Application.OpenUrl(url);
}

/// <summary>Opens a page when templates or animation events call <see cref="OpenPage"/>.</summary>
public class CmptOpenPage : Behaviour
{
    public string pageType = string.Empty;
    public bool pause;

    public void OpenPage() => PageOpener.Open(pageType, pause, this);
}

internal static class PageOpener
{
    public static void Open(string pageType, bool pause, object reason)
    {
        var module = UIModule.Instance;
        if (module == null)
            return;
        var open = module.OpenPage(pageType, true);
        if (!pause || open.IsCompleted)
        {
            open.Forget();
            return;
        }
        var world = World.Current;
        world?.Pause(reason);
        ResumeWhenDone(open, world, reason).Forget();
    }

    private static async Task ResumeWhenDone(Task open, World? world, object reason)
    {
        try
        {
            await open;
        }
        catch (Exception)
        {
            // The page module has logged why the page did not open.
        }
        finally
        {
            // Whatever the result: the pause was only for the open.
            world?.Resume(reason);
        }
    }
}

/// <summary>The engine's button with the press-scale in place of its colour transition.</summary>
public class CustomButton : Button
{
    public Transform? target;
    public float scale = 0.85f;
    public float duration = 0.2f;
    protected Vector3 _startScale = Vector3.One;
    protected TweenHandle _motionHandle;

    protected override void Awake()
    {
        if (target == null)
            target = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        _startScale = target.LocalScale;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (_motionHandle.IsActive)
            _motionHandle.Kill();
        base.OnDestroy();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        switch (state)
        {
            case SelectionState.Pressed:
                MotionTo(scale);
                break;
            case SelectionState.Normal:
            case SelectionState.Highlighted:
            case SelectionState.Selected:
            case SelectionState.Disabled:
                MotionTo(1f);
                break;
        }
    }

    private void MotionTo(float targetScale) => ScaleMotion.MotionTo(target, ref _motionHandle, _startScale, scale, duration, targetScale);
}
