using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>The bar over one unit, from its creation to its death: health and shield, placed over the unit each frame.</summary>
public class UnitHud : Behaviour
{
    static UnitHud() => ProcessState.Register(typeof(UnitHud), static () => s_turnKnown = false);

    public HUD_ProgressBar? healthView;
    public HUD_ProgressBar? progressBar;
    public HUD_PropertyInfo? propertyInfo;
    public GameObject? maxTips;
    private BattleActor? _owner;
    private bool _showHP;
    private Canvas? _canvas;

    public BattleActor? Owner => _owner;

    public void Init(BattleActor owner, Canvas? canvas)
    {
        _owner = owner;
        _canvas = canvas;
        progressBar?.GameObject.SetActive(false);
        if (healthView != null)
        {
            var len = owner.runtimeData?.HpBarLen ?? 1f;
            healthView.Transform.LocalScale = new Vector3(len, len, len);
            healthView.Transform.LocalPosition = new Vector3(0f, owner.HpBarHeight, 0f);
            healthView.SetPercent(HpPart(owner), -1f, false);
            healthView.fullShow = BattleConfigSO.Instance?.fullHPShowBar ?? true;
        }
        propertyInfo?.Init(owner);
        _showHP = true;
        maxTips?.SetActive(false);
    }

    private static float HpPart(BattleActor owner) => owner.HpMax > 0f ? owner.Hp / owner.HpMax : 0f;

    public void UpdateHud()
    {
        var owner = _owner;
        if (owner == null || healthView == null)
            return;
        var show = _showHP && MathF.Abs(owner.Transform.LocalScale.X) > 0.001f && owner.GameObject.ActiveInHierarchy;
        // Each value is read once: every read sums the unit's buffs again, and this runs twice a frame per unit.
        var hp = owner.Hp;
        var hpMax = owner.HpMax;
        if (show && hpMax <= hp + 1f)
            show = BattleConfigSO.Instance?.fullHPShowBar ?? true;
        if (healthView.GameObject.ActiveSelf != show)
            healthView.GameObject.SetActive(show);
        if (show)
        {
            var visible = owner.bVisiable;
            healthView.Show = visible;
            if (visible)
            {
                var shield = hpMax > 0f && owner.ShieldMax > 0f ? owner.Shield / hpMax : -1f;
                healthView.SetPercent(hpMax > 0f ? hp / hpMax : 0f, shield, true);
            }
        }
        UpdatePosition();
    }

    public void UpdatePosition()
    {
        var owner = _owner;
        if (owner == null)
            return;
        if (_canvas == null)
            return;
        var p = owner.DrawnPosition + new Vector3(0f, owner.HpBarHeight, 0f);
        switch (_canvas.RenderMode)
        {
            case RenderMode.WorldSpace:
                SetPosition(p);
                var camera = CameraController.Instance?.gameCamera;
                if (camera != null && healthView != null)
                    FaceCamera(healthView.Transform, camera.Transform.Rotation);
                break;
            case RenderMode.ScreenSpaceOverlay:
                var main = Camera.Main;
                if (main != null)
                    Transform.Position = main.WorldToScreenPoint(p);
                break;
        }
    }

    // Bars are placed twice a frame and most stand still between: an unchanged place is not written again,
    // which would only mark the bar's tree for the same world placement.
    private void SetPosition(Vector3 world)
    {
        var t = Transform;
        var local = t.Parent == null ? world : Vector3.Transform(world, t.Parent.WorldToLocalMatrix);
        if (!Same(local.X, t.LocalPosition.X) || !Same(local.Y, t.LocalPosition.Y) || !Same(local.Z, t.LocalPosition.Z))
            t.LocalPosition = local;
    }

    // Every bar tilts as the camera does; the angle is worked out once per camera turn, not per bar.
    private static bool s_turnKnown;
    private static Quaternion s_cameraTurn;
    private static Quaternion s_barTurn;
    private static Quaternion s_barTurnStored;

    private static void FaceCamera(Transform bar, Quaternion camera)
    {
        if (!s_turnKnown || !Same(camera, s_cameraTurn))
        {
            s_turnKnown = true;
            s_cameraTurn = camera;
            s_barTurn = MathEuler.FromEuler(new Vector3(MathEuler.ToEuler(camera).X, 0f, 0f));
            // What the rotation setter keeps of it.
            s_barTurnStored = Quaternion.Normalize(s_barTurn);
        }
        if (!Same(bar.LocalRotation, s_barTurnStored))
            bar.LocalRotation = s_barTurn;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    public void Clear()
    {
        _owner = null;
        _canvas = null;
    }
}

/// <summary>The base of the HUDs of scene actors.</summary>
public abstract class HUDBase : Behaviour
{
    public abstract GameActor? Owner { get; set; }

    public virtual void Init(GameActor owner) => Owner = owner;
}

/// <summary>A presenter that takes over how pop texts appear.</summary>
[Serializable]
public abstract class PopupViewProcessor
{
    public abstract void ShowPopupView(BattleUtils.DamageInfo info, string text, Vector3 pos, AtkPopText popText);
}

/// <summary>An area with a normal and a highlighted look; clamps points into its box.</summary>
public class DragArea : Behaviour
{
    public BoxCollider2D? collider;
    public GameObject? highlightState;
    public GameObject? normalState;

    protected override void Start() => SetState(false);

    public void SetState(bool highlight)
    {
        highlightState?.SetActive(highlight);
        normalState?.SetActive(!highlight);
    }

    public Vector3 ClampPos(Vector3 pos)
    {
        if (collider == null)
            return pos;
        var centre = collider.Transform.TransformPoint(new Vector3(collider.Offset, 0f));
        var scale = collider.Transform.LossyScale;
        var extents = new Vector3(MathF.Abs(collider.Size.X * scale.X) / 2f, MathF.Abs(collider.Size.Y * scale.Y) / 2f, 0f);
        return new Vector3(Math.Clamp(pos.X, centre.X - extents.X, centre.X + extents.X), Math.Clamp(pos.Y, centre.Y - extents.Y, centre.Y + extents.Y), Math.Clamp(pos.Z, centre.Z - extents.Z, centre.Z + extents.Z));
    }
}
