using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>
/// The bullet templates, built in code: a bullet actor whose trigger circle is its hit area, drawn as a
/// small dot. Rows name their template; bullets without a row (on-hit areas) use "Bullets/{id}.prefab".
/// </summary>
public static class BulletTemplates
{
    public const string Folder = "Bullets/";

    /// <summary>Bullet ids that have no row, made by their graph alone (the on-hit areas).</summary>
    public static readonly string[] Unlisted = { "AOE_Small", "AOE_Large", "BulletAT_Homing" };

    /// <summary>The custom node a beam bullet copies once per link of its chain.</summary>
    public const string RayNode = "Ray";

    private static readonly (string name, float radius, Color color)[] s_kinds =
    {
        ("BL_Base_001", 0.15f, new Color(0.95f, 0.9f, 0.6f)),
        ("BL_Arrow_001", 0.12f, new Color(0.9f, 0.85f, 0.55f)),
        ("BL_Bolt_001", 0.12f, new Color(0.75f, 0.8f, 0.9f)),
        ("BL_Cannon_001", 0.2f, new Color(0.35f, 0.35f, 0.38f)),
        ("BL_Frost_001", 0.15f, new Color(0.6f, 0.85f, 1f)),
        ("BL_Fireball_001", 0.2f, new Color(1f, 0.5f, 0.15f)),
        ("BL_DragonFire_001", 0.8f, new Color(1f, 0.35f, 0.1f, 0.5f)),
        ("BL_Meteor_001", 0.6f, new Color(0.8f, 0.3f, 0.1f, 0.6f)),
        ("BL_Lightning_001", 0.3f, new Color(0.9f, 0.9f, 1f, 0.7f)),
        ("BL_Blizzard_001", 1.6f, new Color(0.7f, 0.9f, 1f, 0.35f)),
        ("BL_HealRain_001", 1.4f, new Color(0.5f, 1f, 0.6f, 0.35f)),
        ("AOE_Small", 1f, new Color(1f, 0.6f, 0.2f, 0.4f)),
        ("AOE_Large", 1.8f, new Color(1f, 0.45f, 0.15f, 0.4f)),
        ("BulletAT_Homing", 0.16f, new Color(1f, 0.4f, 0.2f)),
    };

    // Beams draw one segment per link instead of a dot.
    private static readonly string[] s_beams = { "BL_Lightning_001" };

    public static string AddressOfUnlisted(string? id) => Folder + id + ".prefab";

    // The address depends on the id alone, so each id is spelled once: an area bullet is spawned on every hit.
    [ProcessConstant("which addresses are code-built, worked out once")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_unlistedAddresses = new(StringComparer.Ordinal);

    /// <summary>The same address as <see cref="AddressOfUnlisted"/>, built once per id.</summary>
    public static string SpawnAddressOfUnlisted(string id) =>
        s_unlistedAddresses.TryGetValue(id, out var address) ? address : s_unlistedAddresses.GetOrAdd(id, static i => AddressOfUnlisted(i));

    public static void Register()
    {
        foreach (var (name, radius, color) in s_kinds)
        {
            var address = Array.IndexOf(Unlisted, name) >= 0 ? AddressOfUnlisted(name) : Folder + name;
            if (!TemplateRegistry.Contains(address))
                TemplateRegistry.Register(address, () => Build(name, radius, color));
        }
    }

    public static GameObject Build(string name, float radius, Color color)
    {
        var go = new GameObject(name) { Layer = ColliderLayerDefine.Bullet };
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Radius = radius;
        shape.FillColor = color;
        var bullet = go.AddComponent<Actor_Bullet>();
        bullet.triggerCollider = trigger;
        if (Array.IndexOf(s_beams, name) >= 0)
        {
            shape.FillColor = color with { A = 0f };
            bullet.customNodes = new[] { new BulletCustomNode { key = RayNode, tran = BuildRay(go.Transform, color) } };
        }
        return go;
    }

    /// <summary>A beam segment one unit long along its local up axis, its pivot at its start; hidden until a beam copies it.</summary>
    private static Transform BuildRay(Transform parent, Color color)
    {
        var ray = new GameObject(RayNode, parent);
        var bar = new GameObject("Bar", ray.Transform);
        bar.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.5f, 0f);
        var shape = bar.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Rectangle;
        shape.Size = new System.Numerics.Vector2(0.12f, 1f);
        shape.FillColor = color with { A = 1f };
        ray.SetActive(false);
        return ray.Transform;
    }
}

/// <summary>Every bullet row names a template that exists, and every on-hit area names a bullet row or a bullet graph.</summary>
public sealed class BulletTemplateCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        BulletTemplates.Register();
        foreach (var set in new[] { "01", "02", "03" })
        {
            var file = "Config/Tables/" + set + "/tblbullet.json";
            if (context.Json(file) is not JArray rows)
                continue;
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var row in rows)
                ids.Add(row["id"]?.ToString() ?? string.Empty);
            foreach (var row in rows)
            {
                var id = row["id"]?.ToString();
                var address = row["resPath"]?.ToString() ?? string.Empty;
                if (AssetAddress.Problem(address) is { } problem)
                    context.Error(file, ContentValidationContext.LineOf(row), $"bullet \"{id}\" names the template \"{address}\": {problem}");
                else if (!Exists(context, address))
                    context.Error(file, ContentValidationContext.LineOf(row), $"bullet \"{id}\" names the template \"{address}\", which does not exist");
                var aoe = row["aoeOnHit"]?.ToString();
                if (string.IsNullOrEmpty(aoe) || ids.Contains(aoe))
                    continue;
                if (!File.Exists(Path.Combine(context.ContentRoot, "ActionGraph", "Bullet", aoe + ".json")))
                    context.Error(file, ContentValidationContext.LineOf(row), $"bullet \"{id}\" launches \"{aoe}\" on hit, which is neither a bullet row nor a bullet graph");
                else if (!Exists(context, BulletTemplates.AddressOfUnlisted(aoe)))
                    context.Error(file, ContentValidationContext.LineOf(row), $"bullet \"{id}\" launches \"{aoe}\" on hit, which has no template \"{BulletTemplates.AddressOfUnlisted(aoe)}\"");
            }
        }
    }

    private static bool Exists(ContentValidationContext context, string address) =>
        TemplateRegistry.Contains(address) || File.Exists(Path.Combine(context.ContentRoot, address + ".json"));
}
