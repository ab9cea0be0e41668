using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>Reports presses, releases and exits on its graphic to whoever listens.</summary>
public sealed class UITouchListener : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    [NonSerializedField] private Graphic? target;

    public event Action<PointerEventData>? OnTouchStart;
    public event Action<PointerEventData>? OnTouchEnd;
    public event Action<PointerEventData>? OnTouchExit;

    public Graphic? Target => target ??= GetComponent<Graphic>();

    protected override void Awake()
    {
        target = GetComponent<Graphic>();
        if (target == null)
            EngineConsole.Error("UITouchListener needs a graphic on " + GameObject.Name);
    }

    public void OnPointerDown(PointerEventData eventData) => OnTouchStart?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => OnTouchEnd?.Invoke(eventData);

    public void OnPointerExit(PointerEventData eventData) => OnTouchExit?.Invoke(eventData);
}

/// <summary>Names a scene object for the tutorial by an id set in the editor.</summary>
public sealed class GuideObjectMarker : Behaviour
{
    public static readonly Dictionary<string, GuideObjectMarker> Global = new(StringComparer.Ordinal);

    static GuideObjectMarker() => ProcessState.Register(typeof(GuideObjectMarker), () => Global.Clear());

    public string GUID = string.Empty;

    protected override void OnEnable() => RefreshData();

    public void RefreshData()
    {
        if (!string.IsNullOrEmpty(GUID))
            Global[GUID] = this;
    }
}

public static class UIPositionHelper
{
    /// <summary>A world point as local coordinates of a UI rectangle; zero when it cannot be mapped.</summary>
    public static Vector2 WorldToUIPosition(Vector3 worldPos, Camera? worldCamera, RectTransform? uiParent, Camera? uiCamera)
    {
        if (uiParent == null || worldCamera == null)
            return Vector2.Zero;
        var screen = RectTransformUtility.WorldToScreenPoint(worldCamera, worldPos);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(uiParent, screen, uiCamera, out var local) ? local : Vector2.Zero;
    }
}
