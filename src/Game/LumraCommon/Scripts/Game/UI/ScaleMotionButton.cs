using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A button that shrinks a little while pressed and raises its click event on release over it.</summary>
public class ScaleMotionButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public float pressScale = 0.92f;
    public bool interactable = true;
    private Vector3 m_restScale = Vector3.One;
    private bool m_pressed;

    public event Action? onClick;

    protected override void Awake() => m_restScale = Transform.LocalScale;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
            return;
        m_pressed = true;
        Transform.LocalScale = m_restScale * pressScale;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable)
            Click();
    }

    /// <summary>Raises the click as a tap would.</summary>
    public void Click() => onClick?.Invoke();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!m_pressed)
            return;
        m_pressed = false;
        Transform.LocalScale = m_restScale;
    }
}
