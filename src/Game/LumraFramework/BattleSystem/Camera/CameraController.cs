using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A virtual camera that goes live when its phase starts.</summary>
[Serializable]
public class PhaseCamera
{
    public E_Phase Phase;
    public VirtualCamera? VirtualCamera;
}

/// <summary>
/// Owns the battle scene's camera and its virtual cameras: fits the view width to the screen, makes the
/// camera of each starting phase live, follows a target, sets the lens and plays shakes by index.
/// Enabled: listens to phase starts; disabled: drops its follow target and stops listening.
/// </summary>
public class CameraController : Behaviour
{
    static CameraController() => ProcessState.Register(typeof(CameraController), () => Instance = null);

    public VirtualCameraBrain? cameraBrain;
    public VirtualCamera? virtualCamera;
    public Camera? gameCamera;

    public static CameraController? Instance { get; private set; }

    public float perTeamActorAddHeight = 5f;
    public float minHeight = 70f;
    public float maxHeight = 90f;
    public PhaseCamera[] phaseCameras = Array.Empty<PhaseCamera>();
    public List<CameraImpulseSource> ShakeSources = new();
    public Vector2 baseScreenSize = new(1080, 1920);
    public float baseOrthSize = 10.5f;
    public Vector3 offset;
    public Vector3 eulerAngle;
    public Vector3 posOffest;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void OnEnable()
    {
        LumraEventSystem.On(EventDefine.Level.PhaseStart, OnPhaseStart);
        FitToScreen(Screen.Width, Screen.Height);
    }

    protected override void OnDisable()
    {
        SetFollowTarget(null);
        LumraEventSystem.Off(EventDefine.Level.PhaseStart, OnPhaseStart);
    }

    /// <summary>Keeps the visible width of the base layout on a screen of any shape.</summary>
    public void FitToScreen(float width, float height)
    {
        // A window being minimised reports a zero side: keep the size rather than divide by it.
        if (width <= 0 || height <= 0 || baseScreenSize.Y <= 0)
            return;
        var size = baseOrthSize * (baseScreenSize.X / baseScreenSize.Y) / (width / height);
        if (gameCamera != null)
            gameCamera.OrthographicSize = size;
        // The brain hands the live virtual camera's lens to the game camera every frame, so the fit
        // must reach that lens too or it would last one frame.
        if (virtualCamera != null)
            virtualCamera.Lens.OrthographicSize = size;
    }

    public void OnPhaseStart(E_Phase phase)
    {
        LogUtil.Info(string.Format("OnPhaseStart:{0}", phase));
        PhaseCamera? picked = null;
        foreach (var entry in phaseCameras)
        {
            if (entry != null && entry.Phase == phase)
                picked = entry;
        }
        if (picked?.VirtualCamera == null)
            return;
        foreach (var entry in phaseCameras)
        {
            if (entry?.VirtualCamera != null)
                entry.VirtualCamera.Priority = 1;
        }
        picked.VirtualCamera.Priority = 999;
    }

    public void SetFollowTarget(Transform? target)
    {
        if (virtualCamera != null)
            virtualCamera.Follow = target;
    }

    public void SetCameraToPlayerPos()
    {
        SetCameraSizeOrHeight(MathF.Min(minHeight - perTeamActorAddHeight, maxHeight));
        virtualCamera?.UpdateCameraState(Vector3.UnitY, 5f);
    }

    public void OnRoomLoaded(int chapter, int roomIdx, int roomId) => SetCameraToPlayerPos();

    public void OnTeamTeleport() => SetCameraToPlayerPos();

    /// <summary>Eases the main virtual camera's lens 2 % of the way toward the value per call.</summary>
    public void SetCameraSizeOrHeight(float value)
    {
        // The engine's cameras are all orthographic, so the value is always a lens size.
        if (virtualCamera == null)
            return;
        var size = virtualCamera.Lens.OrthographicSize;
        virtualCamera.Lens.OrthographicSize = size + (value - size) * 0.02f;
    }

    public void PlayerShake(int index)
    {
        if (index < 0 || index >= ShakeSources.Count)
            return;
        ShakeSources[index]?.GenerateImpulse();
    }
}
