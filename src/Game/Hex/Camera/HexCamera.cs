using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Turns raw input into camera events during a match: a drag moves the view, a pinch or the wheel
/// zooms, a short tap or click builds on the cell under it. Reads input every engine frame, so it
/// answers while the World is paused; a page over the centre of the screen takes the input instead.
/// </summary>
public class CameraTouchController : InstanceMono<CameraTouchController>
{
    static CameraTouchController() => ProcessState.Register(typeof(CameraTouchController), static () => TeachMove = TeachScale = false);

    /// <summary>Single-touch checks and clicks ignored after a pinch.</summary>
    public const int PinchGuardFrames = 5;
    public const float DragFactor = -0.01f;
    /// <summary>Zoom step of one wheel notch: a tenth of the whole range, as a pinch of a few fingers' width.</summary>
    public const float WheelStep = 0.2f;

    public static bool TeachScale;
    public static bool TeachMove;

    public bool IsScaling { get; private set; }
    public bool IsMoving { get; private set; }

    private readonly List<RaycastResult> results = new();
    private Vector2 _pointerData;
    private float _prevDistance = -1f;
    private Vector2 _prevPosition = new(-1, -1);
    private Vector2 _startPosition = new(-1, -1);
    private int _lastScaleFrame;
    // The map point under the press, taken with the camera the player saw then: the view may drift
    // (damping, a glide back after a spell) before the release, and the tap is meant for that cell.
    private Vector3 _startWorld;
    private bool _hasStartWorld;

    public static float ClickMaxDistance => Tables.Instance.TblGlobal.HexControlClickMaxDist;

    public int LastScaleFrame => _lastScaleFrame;

    protected override void Start()
    {
        _pointerData = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        ClearAll();
    }

    internal void ClearAll()
    {
        _lastScaleFrame = 0;
        IsScaling = false;
        IsMoving = false;
        _prevDistance = -1f;
        _prevPosition = new Vector2(-1, -1);
        _startPosition = new Vector2(-1, -1);
        _hasStartWorld = false;
    }

    internal void ClearMove()
    {
        IsScaling = false;
        IsMoving = false;
        _prevPosition = new Vector2(-1, -1);
        _startPosition = new Vector2(-1, -1);
        _hasStartWorld = false;
    }

    private void NoteStart(Vector2 screen)
    {
        _startPosition = screen;
        _hasStartWorld = TryScreenToMap(screen, out _startWorld);
    }

    // A desktop pointer is always there; touches mean a touch device is in use this frame.
    private static bool MouseUsable => Input.TouchCount == 0;

    protected override void Update()
    {
        if (TeachScale)
        {
            if (!TouchPinch() && MouseUsable)
                MouseWheel();
            return;
        }
        if (TeachMove)
        {
            if (!TouchDrag() && MouseUsable)
                MouseDrag();
            return;
        }
        _pointerData = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // With no finger, button, wheel or pending click, both answers of the hit test end in the same cleared state.
        if (Input.TouchCount == 0 && !Input.GetMouseButton(0) && Input.MouseScrollDelta == 0f && _prevPosition.X < 0f)
        {
            ClearAll();
            return;
        }
        if (!HitsSelf(_pointerData))
        {
            ClearAll();
            return;
        }
        if (TouchPinch() || TouchDrag())
            return;
        if (MouseUsable)
        {
            MouseDrag();
            MouseWheel();
        }
    }

    private bool HitsSelf(Vector2 screen)
    {
        var events = EventSystem.Current;
        if (events == null)
            return false;
        events.RaycastAll(screen, results);
        return results.Count > 0 && results[0].GameObject == GameObject;
    }

    private bool TouchPinch()
    {
        if (Input.TouchCount < 2)
            return false;
        ClearMove();
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var d = Vector2.Distance(t0.Position, t1.Position);
        if (_prevDistance >= 0f && t1.Phase != TouchPhase.Began && Screen.Width > 0)
            LumraEventSystem.Emit(EventDefine.Camera.ZoomVirtualCamera, -(d - _prevDistance) / Screen.Width);
        _prevDistance = d;
        IsScaling = true;
        _lastScaleFrame = PinchGuardFrames;
        return true;
    }

    private void MouseWheel()
    {
        // The wheel over a debug window scrolls that window only.
        var a = Gui.IsOverWindow(Input.MousePosition) ? 0f : Input.MouseScrollDelta;
        IsScaling = a != 0f;
        if (a != 0f)
            LumraEventSystem.Emit(EventDefine.Camera.ZoomVirtualCamera, -a * WheelStep);
    }

    private Vector2 m_lastTouch;

    private bool TouchDrag()
    {
        var guard = _lastScaleFrame;
        _lastScaleFrame--;
        if (guard > 0 || Input.TouchCount != 1)
            return false;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                NoteStart(touch.Position);
                m_lastTouch = touch.Position;
                break;
            case TouchPhase.Moved:
                IsMoving = true;
                var delta = touch.Position - m_lastTouch;
                m_lastTouch = touch.Position;
                LumraEventSystem.Emit(EventDefine.Camera.MoveVirtualCamera, new Vector3(delta.X * DragFactor, delta.Y * DragFactor, 0f));
                break;
            case TouchPhase.Ended:
                if (!TeachMove && _startPosition.X >= 0f && Vector2.Distance(_startPosition, touch.Position) <= ClickMaxDistance)
                    ClickPress();
                ClearAll();
                break;
        }
        return true;
    }

    private void MouseDrag()
    {
        var mouse = Input.MousePosition;
        if (Input.GetMouseButton(0))
        {
            // A press on a debug window is the window's: no drag and no build under it.
            if (_startPosition.X < 0f && Gui.IsOverWindow(mouse))
                return;
            if (_startPosition.X < 0f)
            {
                NoteStart(mouse);
                IsMoving = false;
            }
            else
            {
                IsMoving = true;
                var d = (mouse - _prevPosition) * DragFactor;
                LumraEventSystem.Emit(EventDefine.Camera.MoveVirtualCamera, new Vector3(d.X, d.Y, 0f));
            }
            _prevPosition = mouse;
            return;
        }
        if (_prevPosition.X >= 0f && !TeachMove && Vector2.Distance(_startPosition, _prevPosition) <= ClickMaxDistance)
            ClickPress();
        ClearAll();
    }

    // A tap builds on the cell that was under the pointer when it went down.
    private void ClickPress()
    {
        if (_hasStartWorld)
            Click(new Vector3(_startPosition, 0f), _startWorld);
        else
            OnPointerClick(new Vector3(_startPosition, 0f));
    }

    /// <summary>The build click at a screen point: on the cell under it, when there is one.</summary>
    public void OnPointerClick(Vector3 clickPos)
    {
        if (TryScreenToMap(new Vector2(clickPos.X, clickPos.Y), out var point))
            Click(clickPos, point);
        else
            _lastScaleFrame--;
    }

    private void Click(Vector3 clickPos, Vector3 point)
    {
        var guard = _lastScaleFrame;
        _lastScaleFrame--;
        if (guard > 0)
            return;
        // A press on a HUD button at the edge is the button's, not a build on the cell below it.
        if (!HitsSelf(new Vector2(clickPos.X, clickPos.Y)))
            return;
        var map = HexMap.InstanceNoAlloc;
        map?.GetGrid(map.WorldToLoc(point))?.OnClickBuild(default, true);
    }

    // The point on the map plane (z = 0) under a screen point.
    private static bool TryScreenToMap(Vector2 screen, out Vector3 point)
    {
        var camera = Camera.Main;
        if (camera == null || HexMap.InstanceNoAlloc == null)
        {
            point = default;
            return false;
        }
        point = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, -camera.Transform.Position.Z));
        return true;
    }
}

/// <summary>
/// Owns the point the match camera follows and its lens: moves the point within a box, turns zoom
/// steps into an orthographic size on a logarithmic scale and eases the lens toward it.
/// </summary>
public class CameraTarget : InstanceMono<CameraTarget>
{
    public const float EndMaxSize = 18f;

    public BoxCollider2D? limit;
    public Transform? target;
    public VirtualCamera? vcam;
    private float _targetZoom;
    private float _min;
    private float _max;
    private bool m_subscribed;
    private TweenHandle m_move;
    private bool m_hasRestore;
    private Vector3 m_restorePosition;
    private float m_restoreZoom;

    private static TblGlobal G => Tables.Instance.TblGlobal;

    public float TargetZoom
    {
        get => _targetZoom;
        set => _targetZoom = Math.Clamp(value, -1f, 1f);
    }

    public float Scale => MathF.Pow(G.HexCameraScaleFloat, _targetZoom);

    public float TargetSize => Math.Clamp(G.HexCameraBaseSize * Scale, _min, MathF.Max(_min, _max));

    public float Max => _max;

    public float LensSize => vcam?.Lens.OrthographicSize ?? 0f;

    /// <summary>The zoom step whose unclamped size equals <paramref name="size"/>.</summary>
    public static float GetZoom(float size)
    {
        var b = G.HexCameraBaseSize;
        var f = G.HexCameraScaleFloat;
        if (b <= 0f || f <= 0f || f == 1f || size <= 0f)
            return 0f;
        return MathF.Log(size / b) / MathF.Log(f);
    }

    protected override void Start()
    {
        LumraEventSystem.On(EventDefine.Camera.MoveVirtualCamera, OnCameraMove);
        LumraEventSystem.On(EventDefine.Camera.ZoomVirtualCamera, OnCameraZoom);
        LumraEventSystem.On(EventDefine.Camera.SetVirtualCamera, OnSetCamera);
        m_subscribed = true;
        _min = G.HexCameraMinSize;
        _max = G.HexCameraMaxSize;
        if (vcam != null)
            vcam.Lens.OrthographicSize = TargetSize;
    }

    protected override void OnDestroy()
    {
        m_move.Kill();
        if (m_subscribed)
        {
            m_subscribed = false;
            LumraEventSystem.Off(EventDefine.Camera.MoveVirtualCamera, OnCameraMove);
            LumraEventSystem.Off(EventDefine.Camera.ZoomVirtualCamera, OnCameraZoom);
            LumraEventSystem.Off(EventDefine.Camera.SetVirtualCamera, OnSetCamera);
        }
        base.OnDestroy();
    }

    private void OnSetCamera(Vector3 pos, float zoom) => SetCamera(pos, zoom);

    /// <summary>Sets the zoom step (unclamped) and glides the target to pos; answers the glide's length.</summary>
    public float SetCamera(Vector3 pos, float zoom)
    {
        if (!m_hasRestore)
        {
            m_hasRestore = true;
            m_restorePosition = target?.Position ?? pos;
            m_restoreZoom = _targetZoom;
        }
        _targetZoom = zoom;
        var time = GetScaleTime();
        if (target == null)
            return time;
        m_move.Kill();
        var t = target;
        if (time <= 0f)
            t.Position = pos;
        else
            m_move = Tween.Vector3(t.Position, pos, time).Bind(p => t.Position = p).Run();
        return time;
    }

    /// <summary>Back to the place and zoom from before the flights that a spell animation asked for.</summary>
    public float Restore()
    {
        if (!m_hasRestore)
            return 0f;
        var time = SetCamera(m_restorePosition, m_restoreZoom);
        m_hasRestore = false;
        return time;
    }

    internal float GetScaleTime()
    {
        var speed = G.HexCameraScaleSpeed;
        return speed <= 0f ? 0f : MathF.Abs(TargetSize - LensSize) / speed;
    }

    public void OnCameraMove(Vector3 delta)
    {
        if (target == null)
            return;
        var p = target.Position + delta * Scale * G.HexCameraMoveSensitivity;
        if (limit != null)
        {
            var centre = limit.Transform.Position + new Vector3(limit.Offset, 0f);
            var s = limit.Transform.LossyScale;
            var ext = new Vector3(MathF.Abs(limit.Size.X * s.X) / 2f, MathF.Abs(limit.Size.Y * s.Y) / 2f, 0f);
            p = Vector3.Clamp(p, centre - ext, centre + ext);
        }
        target.Position = p;
    }

    public void OnCameraZoom(float zoom) => _targetZoom = Math.Clamp(_targetZoom + zoom, -1f, 1f);

    protected override void Update()
    {
        if (vcam == null)
            return;
        var size = vcam.Lens.OrthographicSize;
        var goal = TargetSize;
        var step = G.HexCameraScaleSpeed * Time.DeltaTime;
        vcam.Lens.OrthographicSize = MathF.Abs(goal - size) <= step ? goal : size + MathF.Sign(goal - size) * step;
    }

    /// <summary>The end-of-match glide to the map's centre while the view widens to the end size.</summary>
    public void PlayEndAnimation(Action? callback)
    {
        _max = EndMaxSize;
        var start = target?.Position ?? Vector3.Zero;
        var end = Vector3.Zero;
        var startZoom = _targetZoom;
        var endZoom = GetZoom(EndMaxSize);
        var t = target;
        m_move.Kill();
        m_move = Tween.Float(0f, 1f, G.HexCameraEndMoveTime).Bind(f =>
        {
            f = Math.Clamp(f, 0f, 1f);
            if (t != null)
                t.Position = start + (end - start) * f;
            _targetZoom = startZoom + (endZoom - startZoom) * f;
        }).OnComplete(() => callback?.Invoke()).Run();
    }
}

/// <summary>Takes the UI's pointer clicks on the map so they go nowhere else.</summary>
public class HexTouchEvent : InstanceMono<HexTouchEvent>, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
