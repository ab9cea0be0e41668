using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Shows where a skill will go while the player aims it and turns the aim into the skill's cast
/// arguments. With clickOrDragging the indicator aims by itself at the skill's automatic target;
/// otherwise along the stick's direction. Geometry in world units, x-y plane.
/// </summary>
public abstract class SkillIndicator : Behaviour
{
    /// <summary>The automatically chosen target; cleared whenever the indicator is enabled.</summary>
    public Transform? targetTran;

    public abstract cfg.E_IndicatorType indicatorType { get; }

    protected override void OnEnable() => targetTran = null;

    public abstract void OnUpdate(Vector2 normalizedDir, bool clickOrDragging, BattleActor? battleActor, CastSkillArgs castArgs);

    public abstract bool GetSkillCastArgs(Vector2 normalizedDir, bool clickOrDragging, Actor_Skill? skill, BattleActor? battleActor, out CastSkillArgs castArgs);

    public static Vector3 ToVector3(Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>The owner's facing: the x axis as its scale turns it.</summary>
    public static Vector3 ForwardOf(BattleActor? actor) => actor == null ? Vector3.UnitX : new Vector3(actor.Facing, 0f, 0f);

    /// <summary>Aims at the skill's target in line of sight, else along the owner's facing.</summary>
    protected void AutoAimWithRaycast(Actor_Skill? skill, ref CastSkillArgs castArgs)
    {
        var owner = skill?.owner;
        var target = SkillUtils.AutoGetTargetActorWithRaycast(skill, null, -1f);
        if (target != null && owner != null)
        {
            targetTran = target.Transform;
            var d = target.Position - owner.Position;
            castArgs.targetDir = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
        }
        else
        {
            castArgs.targetDir = ForwardOf(owner);
        }
    }

    /// <summary>Degrees from the aim to the up axis: positive for an aim to the right, 0 for no aim.</summary>
    public static float AngleFromUp(Vector2 aim)
    {
        var up = Vector2.UnitY;
        var lengths = MathF.Sqrt(aim.LengthSquared() * up.LengthSquared());
        if (lengths < 1e-15f)
            return 0f;
        var cos = Math.Clamp(Vector2.Dot(aim, up) / lengths, -1f, 1f);
        var angle = MathF.Acos(cos) * 180f / MathF.PI;
        return aim.X >= 0f ? angle : -angle;
    }
}

/// <summary>A straight arrow along the aim, as long as the skill's range.</summary>
public class StraightIndicator : SkillIndicator
{
    public Transform? arrow;

    public override cfg.E_IndicatorType indicatorType => cfg.E_IndicatorType.Straight;

    public override bool GetSkillCastArgs(Vector2 normalizedDir, bool clickOrDragging, Actor_Skill? skill, BattleActor? battleActor, out CastSkillArgs castArgs)
    {
        castArgs = default;
        targetTran = null;
        // The arrow points along its local up axis, so the range stretches y (the aim turns about z).
        if (arrow != null)
            arrow.LocalScale = new Vector3(0.5f, skill?.GetProperty(cfg.E_SkillPropertyType.Range) ?? 0f, Transform.LocalScale.Z);
        if (clickOrDragging)
        {
            AutoAimWithRaycast(skill, ref castArgs);
            return true;
        }
        castArgs.targetDir = normalizedDir.Length() <= 1e-5f ? Vector3.Zero : ToVector3(Vector2.Normalize(normalizedDir));
        return true;
    }

    public override void OnUpdate(Vector2 normalizedDir, bool clickOrDragging, BattleActor? battleActor, CastSkillArgs castArgs)
    {
        // The angle counts clockwise from up; turns about z run counter-clockwise here, hence the sign.
        Transform.EulerAngles = new Vector3(0f, 0f, -AngleFromUp(new Vector2(castArgs.targetDir.X, castArgs.targetDir.Y)));
        if (battleActor != null)
            Transform.Position = battleActor.Position + new Vector3(0f, 0.1f, 0f);
        arrow?.GameObject.SetActive(!clickOrDragging);
    }
}

/// <summary>A thrown arc from the actor to the landing point, drawn as a strip, with a marker where it lands.</summary>
public class ParabolaIndicator : SkillIndicator
{
    public MeshRenderer? meshRenderer;
    private Mesh? _mesh;
    public float gravityScale = 1f;
    public int pointNum = 30;
    public float speed = 10f;
    public float width = 0.2f;
    public Transform? targetPosTips;
    private readonly List<Vector3> _points = new();

    public override cfg.E_IndicatorType indicatorType => cfg.E_IndicatorType.Parabola;

    public Mesh? CurrentMesh => _mesh;

    public IReadOnlyList<Vector3> Points => _points;

    public override bool GetSkillCastArgs(Vector2 normalizedDir, bool clickOrDragging, Actor_Skill? skill, BattleActor? battleActor, out CastSkillArgs castArgs)
    {
        castArgs = default;
        targetTran = null;
        var range = skill?.runtimeConfig.GetProperty(cfg.E_SkillPropertyType.Range, 0f) ?? 0f;
        if (clickOrDragging)
        {
            var target = SkillUtils.AutoGetTargetActor(skill, null);
            if (target != null)
            {
                targetTran = target.Transform;
                castArgs.targetPos = target.Position;
            }
            else
            {
                castArgs.targetDir = ForwardOf(skill?.owner);
            }
            return true;
        }
        // Not normalised: a half-deflected stick aims at half the range.
        castArgs.targetPos = ToVector3(normalizedDir) * range + (battleActor?.Position ?? Vector3.Zero);
        return true;
    }

    /// <summary>Short throws bend more steeply.</summary>
    public float GravityFor(Vector3 end) => gravityScale + 2f * (1f - MathF.Min(0.125f * end.Length(), 1f));

    public override void OnUpdate(Vector2 normalizedDir, bool clickOrDragging, BattleActor? battleActor, CastSkillArgs castArgs)
    {
        var origin = battleActor?.Position ?? Vector3.Zero;
        Transform.Position = origin;
        Transform.EulerAngles = Vector3.Zero;
        var end = castArgs.targetPos - origin;
        end.Z = 0f;
        BuildPath(end, GravityFor(end));
        GenerateMeshByParabola(_points, width);
        if (targetPosTips != null)
            targetPosTips.Position = castArgs.targetPos + new Vector3(0f, 0.01f, 0f);
    }

    // The path helper works with a ground of x-z and height in y; on this battlefield the ground is
    // x-y, so the height is shown as a rise up the screen.
    private void BuildPath(Vector3 end, float g)
    {
        MathUtil.GetParabolaPath(speed, Vector3.Zero, new Vector3(end.X, 0f, end.Y), g, pointNum, _points);
        for (var i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            _points[i] = new Vector3(p.X, p.Z + p.Y, 0f);
        }
    }

    private static void AddTriangle(Mesh mesh, int a, int b, int c)
    {
        mesh.Triangles.Add(a);
        mesh.Triangles.Add(b);
        mesh.Triangles.Add(c);
    }

    /// <summary>A strip of the given width along the points, visible from both faces.</summary>
    public void GenerateMeshByParabola(List<Vector3> points, float stripWidth)
    {
        if (_mesh == null)
            _mesh = new Mesh();
        else
            _mesh.Clear();
        var n = points.Count;
        if (n >= 2)
        {
            var d = points[1] - points[0];
            var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
            var side = len <= 1e-5f ? Vector3.Zero : new Vector3(-d.Y / len, d.X / len, 0f);
            for (var i = 0; i < n; i++)
            {
                _mesh.Vertices.Add(points[i] - side * stripWidth / 2f);
                _mesh.Vertices.Add(points[i] + side * stripWidth / 2f);
            }
            for (var i = 0; i < n - 1; i++)
            {
                var c = 2 * i;
                AddTriangle(_mesh, c, c + 2, c + 1);
                AddTriangle(_mesh, c + 2, c + 3, c + 1);
                AddTriangle(_mesh, c, c + 1, c + 2);
                AddTriangle(_mesh, c + 2, c + 1, c + 3);
            }
        }
        _mesh.RecalculateBounds();
        _mesh.RecalculateNormals();
        if (meshRenderer != null)
            meshRenderer.Mesh = _mesh;
    }
}

/// <summary>A fan of the skill's angle and range around the aim.</summary>
public class SectorIndicator : SkillIndicator
{
    public MeshRenderer? meshRenderer;
    private Mesh? _mesh;
    public int pointNum = 30;
    public float width = 0.2f;

    public override cfg.E_IndicatorType indicatorType => cfg.E_IndicatorType.Sector;

    public Mesh? CurrentMesh => _mesh;

    public override bool GetSkillCastArgs(Vector2 normalizedDir, bool clickOrDragging, Actor_Skill? skill, BattleActor? battleActor, out CastSkillArgs castArgs)
    {
        castArgs = default;
        targetTran = null;
        var angle = SkillExt.GetConfig(skill)?.VarMgr.GetValue("SectorAngle", 0f) ?? 0f;
        RefreshMesh(angle, skill?.GetProperty(cfg.E_SkillPropertyType.Range) ?? 0f);
        if (clickOrDragging)
            AutoAimWithRaycast(skill, ref castArgs);
        else
            castArgs.targetDir = ToVector3(normalizedDir);
        return true;
    }

    public override void OnUpdate(Vector2 normalizedDir, bool clickOrDragging, BattleActor? battleActor, CastSkillArgs castArgs)
    {
        if (battleActor == null)
            return;
        Transform.Position = battleActor.Position;
        Transform.EulerAngles = battleActor.Transform.EulerAngles;
    }

    /// <summary>A fan from +angle/2 to -angle/2 about the up axis, of the given length.</summary>
    public void RefreshMesh(float angleRange, float length)
    {
        if (pointNum <= 2)
            return;
        if (_mesh == null)
            _mesh = new Mesh();
        else
            _mesh.Clear();
        _mesh.Vertices.Add(Vector3.Zero);
        var rim = Rotate(new Vector2(0f, 1f), angleRange / 2f) * length;
        var step = -angleRange / (pointNum - 1);
        for (var i = 0; i < pointNum; i++)
        {
            _mesh.Vertices.Add(new Vector3(rim, 0f));
            rim = Rotate(rim, step);
        }
        for (var i = 0; i < pointNum - 1; i++)
        {
            _mesh.Triangles.Add(0);
            _mesh.Triangles.Add(i + 1);
            _mesh.Triangles.Add(i + 2);
        }
        _mesh.RecalculateBounds();
        _mesh.RecalculateNormals();
        if (meshRenderer != null)
            meshRenderer.Mesh = _mesh;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

/// <summary>Hands out pooled aim indicators by shape, one template of each set in the scene.</summary>
public class BattleSys_Skill : BattleSystemBase<BattleSys_Skill>
{
    public List<SkillIndicator?> indicatorList = new();
    public SkillIndicator? curSkillIndicator;

    protected override void OnInit()
    {
        base.OnInit();
        foreach (var template in indicatorList)
            template?.GameObject.SetActive(false);
    }

    public SkillIndicator? GetIndicator(cfg.E_IndicatorType type)
    {
        foreach (var template in indicatorList)
        {
            if (template == null || template.indicatorType != type)
                continue;
            var instance = PoolUtil.GetComponent(template);
            if (instance == null)
                return null;
            instance.GameObject.SetActive(true);
            instance.Transform.SetParent(null, true);
            return instance;
        }
        return null;
    }

    public SkillIndicator? ShowIndicator(cfg.E_IndicatorType type)
    {
        var indicator = GetIndicator(type);
        indicator?.GameObject.SetActive(true);
        curSkillIndicator = indicator;
        return indicator;
    }

    public void HideIndicator(SkillIndicator? indicator)
    {
        if (indicator == null)
            return;
        if (ReferenceEquals(curSkillIndicator, indicator))
            curSkillIndicator = null;
        PoolUtil.ReleaseComponent(indicator, true);
    }
}
