/*
 * Turns pointer touches into two axes and JoystickInput events (Down, Dragging, Up). Update reads
 * the touches first and runs the hint second, so a press is known to the hint in the same frame.
 * Press claims the stick by storing the finger's id, Drag follows that finger alone, and
 * OnTouchEnd frees the stick again. Callers may poll InputValue or listen to the event: the axes
 * are written before each event goes out, so both agree.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The on-screen stick: one finger (or the mouse) that begins on its area holds it; the knob follows
/// the finger within <see cref="maxRadius"/> and the axes read -1..1. Idle (alpha 0.5, at rest) ->
/// held (alpha 1) -> idle when that finger ends, on disable, or when every finger is gone. A hint
/// shows the stick once when the scene asks for it and nobody touched it for three seconds.
/// </summary>
public class Joystick : Behaviour
{
    static Joystick() => ProcessState.Register(typeof(Joystick), () => Instance = null);

    /// <summary>
    /// Both axes are written by Drag and return to zero when the stick is let go.
    /// </summary>
    public float Horizontal;
    public float Vertical;
    public bool InputEnable = true;
    public GameObject? circle;
    public GameObject? dot;
    public GameObject? center;
    public GameObject? availableArea;
    public Transform? defaultPos;
    public float maxRadius = 100f;

    public static Joystick? Instance { get; private set; }

    /// <summary>
    /// Set by any finger that begins on the area, even while another holds the stick; cleared when
    /// the holder lets go.
    /// </summary>
    public bool IsTouched;
    private int _touchId = -1;
    public TweenPlayer? moveTips;
    public TweenPlayer? moveTips2;
    /// <summary>
    /// Asks for the hint. This class only clears it, on the first touch seen while it is set.
    /// </summary>
    public bool _needCheckShowMoveTips;
    /// <summary>
    /// Seconds left before the hint, counted only while the hint is asked for. Awake alone sets it,
    /// so asking again after the hint has been shown does not bring it back.
    /// </summary>
    private float _moveTipsTimer;
    private bool _bShowingMoveTips;
    public Transform? moveTipsPos;

    private readonly List<Touch> _touches = new();

    public Vector2 InputValue => new(Horizontal, Vertical);
    /// <summary>
    /// The sum of both axes is compared with a small threshold, so tiny leftovers count as rest.
    /// </summary>
    public bool IsMoved => MathF.Abs(Horizontal) + MathF.Abs(Vertical) > 0.001f;
    public int TouchCount => Input.TouchCount;
    public Touch GetTouch(int idx) => Input.GetTouch(idx);

    /// <summary>The finger holding the stick; -1 when none.</summary>
    public int TouchId => _touchId;
    public bool ShowingMoveTips => _bShowingMoveTips;

    protected override void Awake()
    {
        Instance = this;
        _bShowingMoveTips = false;
        _moveTipsTimer = 3f;
        SetHintShown(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void OnEnable()
    {
        SetActiveState(false);
        _touchId = -1;
    }

    /// <summary>
    /// Goes through the normal release, so listeners get an Up on disable even if no finger held
    /// the stick.
    /// </summary>
    protected override void OnDisable() => OnTouchEnd();

    public void SetActiveState(bool active)
    {
        // The group is added on first need, so the scene object may come without one.
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = active ? 1f : 0.5f;
        // A held stick stops here, because Press places the circle and knob itself; only going
        // idle puts them back to the centre and the stick to its default place.
        if (active)
            return;
        if (dot != null)
            SetLocalXY(dot.Transform, Vector2.Zero);
        if (circle != null)
            SetLocalXY(circle.Transform, Vector2.Zero);
        if (defaultPos != null)
            Transform.Position = defaultPos.Position;
    }

    public void OnTouchStart() => LumraEventSystem.Emit(EventDefine.SkillEvent.JoystickInput, cfg.E_SkillButtonState.Down, Vector2.Zero);

    /// <summary>
    /// Everything is reset before the event, so a listener that reads the axes during Up sees zero.
    /// </summary>
    public void OnTouchEnd()
    {
        _touchId = -1;
        SetActiveState(false);
        IsTouched = false;
        Horizontal = Vertical = 0f;
        LumraEventSystem.Emit(EventDefine.SkillEvent.JoystickInput, cfg.E_SkillButtonState.Up, Vector2.Zero);
    }

    /// <summary>A screen point in the local space of the rectangle's parent; zero without either.</summary>
    public static Vector2 ScreenPosToUIPos(RectTransform? rect, Vector2 screenPos)
    {
        // The result is measured in the parent's space because it is assigned to the rectangle's
        // own local position.
        if (rect?.Parent is not RectTransform parent)
            return Vector2.Zero;
        var camera = parent.GetComponentInParent<Canvas>()?.RootCanvas.EventCamera;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screenPos, camera, out var local) ? local : Vector2.Zero;
    }

    protected override void Update()
    {
        ReadTouches();
        UpdateMoveTips(Time.DeltaTime);
    }

    private void ReadTouches()
    {
        Input.GetPointerTouches(_touches);
        // Touches are handled in list order, so when the holder's end comes before another
        // finger's start, that finger can take the stick in the same frame. A phase without a case
        // leaves the axes at their last values.
        foreach (var touch in _touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (touch.FingerId == _touchId)
                        OnTouchEnd();
                    break;
                case TouchPhase.Moved:
                    if (touch.FingerId == _touchId)
                        Drag(touch.Position);
                    break;
                case TouchPhase.Began:
                    if (UIUtils.TestPointOnUIObject(availableArea, new Vector3(touch.Position, 0)))
                        Press(touch);
                    break;
            }
        }
        if (_touches.Count == 0 && _touchId != -1)
        {
            // Every finger vanished without an end (focus lost): let go without telling anyone.
            _touchId = -1;
            SetActiveState(false);
            IsTouched = false;
            Horizontal = Vertical = 0f;
        }
    }

    private void Press(Touch touch)
    {
        // Set before the holder check, so a second finger also counts as a touch for the hint,
        // though it can't take the stick.
        IsTouched = true;
        if (_touchId != -1)
            return;
        _touchId = touch.FingerId;
        SetActiveState(true);
        // The circle moves before the knob's point is worked out: if the knob hangs under the
        // circle, its point is then measured from the new place. The axes stay at zero until the
        // finger moves.
        if (circle != null)
            SetLocalXY(circle.Transform, ScreenPosToUIPos(circle.Transform as RectTransform, touch.Position));
        if (dot != null)
            SetLocalXY(dot.Transform, ScreenPosToUIPos(dot.Transform as RectTransform, touch.Position));
        OnTouchStart();
    }

    private void Drag(Vector2 screenPos)
    {
        var knob = Vector2.Zero;
        if (dot != null)
        {
            knob = ScreenPosToUIPos(dot.Transform as RectTransform, screenPos);
            // Pulls the knob back onto the rim while keeping its direction. With a radius of 100,
            // a finger at (300, 400) is 500 away, so the knob goes to (60, 80) and the axes read
            // 0.6 and 0.8.
            if (knob.Length() > maxRadius)
                knob = maxRadius > 0 ? Vector2.Normalize(knob) * maxRadius : Vector2.Zero;
            SetLocalXY(dot.Transform, knob);
        }
        // A zero radius gives no direction to read: the axes stay at rest.
        if (InputEnable && maxRadius > 0)
        {
            Horizontal = knob.X / maxRadius;
            Vertical = knob.Y / maxRadius;
        }
        else
        {
            // With input disabled the knob still follows the finger, but the axes and the Dragging
            // event carry zero.
            Horizontal = Vertical = 0f;
        }
        LumraEventSystem.Emit(EventDefine.SkillEvent.JoystickInput, cfg.E_SkillButtonState.Dragging, new Vector2(Horizontal, Vertical));
    }

    private void UpdateMoveTips(float deltaTime)
    {
        // Repeated each frame while the hint is up, holding the stick at the hint's place until a
        // touch ends it.
        if (_bShowingMoveTips && moveTipsPos != null)
        {
            if (circle != null)
            {
                circle.Transform.Position = moveTipsPos.Position;
                circle.SetActive(true);
            }
            if (dot != null)
            {
                SetAnchored(dot.Transform, Vector2.Zero);
                dot.SetActive(true);
            }
            if (center != null)
            {
                SetAnchored(center.Transform, Vector2.Zero);
                center.SetActive(true);
            }
            if (IsTouched)
            {
                _bShowingMoveTips = false;
                SetHintShown(false);
            }
        }
        if (!_needCheckShowMoveTips)
            return;
        // A touch before the hint appears cancels the request; the time already waited is not
        // given back.
        if (IsTouched)
        {
            _needCheckShowMoveTips = false;
            return;
        }
        if (_moveTipsTimer > 0)
        {
            _moveTipsTimer -= deltaTime;
            // With 0.01 s left, a frame of 0.016 s takes the timer to -0.006 and starts the hint.
            // From then on the check above fails, so it starts only once.
            if (_moveTipsTimer < 0)
            {
                SetHintShown(true);
                moveTips?.ResetToBeginning();
                moveTips?.PlayForward();
                moveTips2?.ResetToBeginning();
                moveTips2?.PlayForward();
                _bShowingMoveTips = true;
            }
        }
    }

    private void SetHintShown(bool shown)
    {
        moveTips?.GameObject.SetActive(shown);
        moveTips2?.GameObject.SetActive(shown);
    }

    /// <summary>
    /// Keeps the present Z, so moving the stick's parts does not change their depth.
    /// </summary>
    private static void SetLocalXY(Transform t, Vector2 xy) => t.LocalPosition = new Vector3(xy, t.LocalPosition.Z);

    /// <summary>
    /// A RectTransform is placed relative to its anchors; a plain transform has none and gets the
    /// local position.
    /// </summary>
    private static void SetAnchored(Transform t, Vector2 position)
    {
        if (t is RectTransform rt)
            rt.AnchoredPosition = position;
        else
            SetLocalXY(t, position);
    }
}
