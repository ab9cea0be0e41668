/*
 * Provides effects drawn from plain shapes, so an address can be shown without art.
 * EffectTemplates turns its table of looks into builders in TemplateRegistry, and each builder
 * makes an object carrying an FxBurst for the drawing and an Actor_VFX for BattleSys_VFX1 to spawn
 * and pool. FxBurst only ages and draws: once its life is over it shows nothing, while handing the
 * object back is left to the effect system.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>How an effect without art looks: a flash, an expanding ring, sparks flying out, or a soft puff.</summary>
public enum FxLook
{
    Ring,
    Sparks,
    Puff,
    Flash,
    /// <summary>A disc that sinks, widens and fades: what a dead unit leaves.</summary>
    Ghost,
}

/// <summary>
/// Draws one effect from shapes over its life on engine time: it starts bright and fades, so hits read
/// as flashes even while the World is paused. Restarts each time its object is enabled.
/// </summary>
[ViewOnlyHooks]
public sealed class FxBurst : RendererComponent
{
    public FxLook Look = FxLook.Ring;
    public Color Color = Color.White;
    /// <summary>
    /// In world units; Draw multiplies it by the camera's pixels per unit and the object's scale.
    /// </summary>
    public float Radius = 0.4f;
    /// <summary>
    /// In seconds. It should not exceed the time before the effect is recycled, or the fade is cut
    /// short; PlayHitFxOf allows 1 second and the longest "Fx/Hit_" look takes 0.55.
    /// </summary>
    public float Life = 0.4f;
    public int Count = 6;
    private float _age;
    private Vector2[] _points = new Vector2[4];

    public float Age => _age;

    /// <summary>
    /// Pooled objects are reused, so without this reset a second spawn would start at its old age
    /// and could draw nothing.
    /// </summary>
    protected override void OnEnable() => _age = 0f;

    protected override void Update() => _age += Time.DeltaTime;

    public override void Draw(IRenderer renderer, Camera? camera)
    {
        // The negated comparison also turns away a NaN life, and zero is stopped here before the
        // division below.
        if (camera == null || !(Life > 0f) || _age >= Life)
            return;
        var t = _age / Life;
        // t runs from 0 towards 1 while fade runs from 1 towards 0. With a life of 0.4 and an age
        // of 0.1, t is 0.25 and the colour keeps 75% of its alpha.
        var fade = 1f - t;
        var c = Color with { A = Color.A * fade };
        var centre3 = Transform.Position;
        var s = camera.WorldToScreenPoint(centre3);
        var centre = new Vector2(s.X, s.Y);
        var scale = MathF.Abs(Transform.LossyScale.X);
        // A mirrored object has a negative X scale, hence the absolute value. A scale of 0 counts
        // as 1, so an effect spawned with Scale 0 is still drawn at its plain radius.
        var ppu = camera.PixelsPerUnit * (scale > 0f ? scale : 1f);
        var r = Radius * ppu;
        if (!(r > 0f) || !float.IsFinite(r))
            return;
        switch (Look)
        {
            case FxLook.Ring:
                // The inner disc shrinks from half the radius to nothing while the outline grows
                // from 0.3 to the full radius. Halfway through, the disc is at 0.25 r and the
                // outline at 0.65 r.
                renderer.FillCircle(centre, r * 0.5f * fade, c with { A = c.A * 0.6f });
                renderer.DrawCircleLines(centre, r * (0.3f + 0.7f * t), MathF.Max(1f, r * 0.15f * fade), c);
                break;
            case FxLook.Sparks:
            {
                // A count of zero or less still gives one spark.
                var n = Math.Max(1, Count);
                var spin = Transform.EulerAngles.Z * MathF.PI / 180f;
                for (var i = 0; i < n; i++)
                {
                    // Sparks are spread evenly over the full turn, 60 degrees apart for the
                    // default 6, and start from the object's Z rotation, so turning the effect
                    // turns the pattern.
                    var a = spin + 2f * MathF.PI * i / n;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The inner end moves from 0.2 r to 0.4 r and the outer from 0.4 r to r, so
                    // each spark lengthens from 0.2 r to 0.6 r as it flies out.
                    var from = centre + dir * r * 0.2f * (1f + t);
                    var to = centre + dir * r * (0.4f + 0.6f * t);
                    renderer.DrawLine(from, to, MathF.Max(1f, r * 0.12f), c);
                }
                renderer.FillCircle(centre, r * 0.25f * fade, Color.White with { A = fade });
                break;
            }
            case FxLook.Puff:
                for (var i = 0; i < 3; i++)
                {
                    // Three overlapping discs sit 120 degrees apart, turned by a fixed 0.5
                    // radians. Their centres drift from 0.175 r to 0.525 r.
                    var a = 2f * MathF.PI * i / 3f + 0.5f;
                    var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.35f * (0.5f + t);
                    renderer.FillCircle(centre + off, r * (0.35f + 0.25f * t), c with { A = c.A * 0.5f });
                }
                break;
            case FxLook.Flash:
                renderer.FillCircle(centre, r * (0.6f + 0.4f * t), c with { A = c.A * 0.7f });
                break;
            case FxLook.Ghost:
                // The disc widens from 0.8 r to 1.3 r as its centre shifts, while the outline
                // below stays centred and spreads from r to 1.8 r.
                renderer.FillCircle(centre - new Vector2(0f, r * 0.4f * t), r * (0.8f + 0.5f * t), c with { A = c.A * 0.55f });
                renderer.DrawCircleLines(centre, r * (1f + 0.8f * t), MathF.Max(1f, r * 0.08f), c with { A = c.A * 0.5f });
                break;
        }
    }
}

/// <summary>The effect templates the tables name, built in code: every address gets its own look and colour.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// The address is the key that table rows and spawn calls use, so renaming one here breaks
    /// whatever still names it. Radius and life are passed on to FxBurst.
    /// </summary>
    private static readonly (string Address, FxLook Look, Color Color, float Radius, float Life)[] Looks =
    {
        ("Fx/Hit_Arrow", FxLook.Sparks, new Color(1f, 0.95f, 0.6f), 0.5f, 0.35f),
        ("Fx/Hit_Cannon", FxLook.Ring, new Color(1f, 0.6f, 0.2f), 0.7f, 0.45f),
        ("Fx/Hit_Fire", FxLook.Ring, new Color(1f, 0.35f, 0.1f), 0.5f, 0.4f),
        ("Fx/Hit_Frost", FxLook.Sparks, new Color(0.6f, 0.9f, 1f), 0.45f, 0.4f),
        ("Fx/Hit_Heal", FxLook.Puff, new Color(0.4f, 1f, 0.5f), 0.45f, 0.5f),
        ("Fx/Hit_Lightning", FxLook.Sparks, new Color(0.85f, 0.8f, 1f), 0.5f, 0.25f),
        ("Fx/Hit_Meteor", FxLook.Ring, new Color(1f, 0.45f, 0.15f), 0.9f, 0.55f),
        ("Fx/Fire_Arrow", FxLook.Flash, new Color(1f, 1f, 0.8f), 0.15f, 0.12f),
        ("Fx/Fire_Cannon", FxLook.Puff, new Color(0.8f, 0.8f, 0.8f), 0.3f, 0.3f),
        ("Fx/Fire_Fire", FxLook.Flash, new Color(1f, 0.5f, 0.1f), 0.2f, 0.15f),
        ("Fx/Fire_Frost", FxLook.Flash, new Color(0.6f, 0.9f, 1f), 0.2f, 0.15f),
        ("Fx/Fire_Heal", FxLook.Flash, new Color(0.4f, 1f, 0.5f), 0.2f, 0.15f),
        ("Fx/Fire_Lightning", FxLook.Flash, new Color(0.85f, 0.8f, 1f), 0.2f, 0.12f),
        ("Fx/Fire_Meteor", FxLook.Flash, new Color(1f, 0.45f, 0.15f), 0.3f, 0.2f),
        ("Fx/Spawn_Common", FxLook.Puff, new Color(0.95f, 0.95f, 1f), 0.6f, 0.6f),
        ("Fx/Ruins_Dust", FxLook.Puff, new Color(0.6f, 0.55f, 0.45f), 0.9f, 1f),
        ("Fx/BeHit_Common", FxLook.Ring, new Color(1f, 1f, 1f), 0.45f, 0.2f),
        ("Fx/Death_Common", FxLook.Ghost, new Color(1f, 1f, 1f), 0.5f, 0.7f),
        // A building going up: the opened box, then a ring in the colour of the building's rarity.
        ("VFX/OpenBox.prefab", FxLook.Puff, new Color(1f, 0.86f, 0.45f), 0.55f, 0.6f),
        ("VFX/Result_0.prefab", FxLook.Ring, new Color(0.78f, 0.68f, 0.48f), 0.5f, 0.5f),
        ("VFX/Result_1.prefab", FxLook.Ring, new Color(0.75f, 0.80f, 0.88f), 0.6f, 0.6f),
        ("VFX/Result_2.prefab", FxLook.Ring, new Color(0.33f, 0.56f, 0.96f), 0.7f, 0.7f),
        ("VFX/Result_3.prefab", FxLook.Sparks, new Color(0.66f, 0.42f, 0.94f), 0.8f, 0.8f),
        ("VFX/Result_4.prefab", FxLook.Sparks, new Color(0.98f, 0.70f, 0.22f), 1f, 1f),
    };

    /// <summary>The fading ghost a unit leaves where it died, tinted by its camp.</summary>
    public const string DeathCommon = "Fx/Death_Common";

    /// <summary>The effect a unit shows when it is hit.</summary>
    public const string BeHitCommon = "Fx/BeHit_Common";

    public static IEnumerable<string> Addresses => Looks.Select(l => l.Address);

    public static void Register()
    {
        foreach (var look in Looks)
        {
            var l = look;
            // An address already registered keeps its builder, which also lets the content check
            // and other callers run this repeatedly. Only the builder is stored here; Build runs
            // when it is invoked.
            if (!TemplateRegistry.Contains(l.Address))
                TemplateRegistry.Register(l.Address, () => Build(l.Address, l.Look, l.Color, l.Radius, l.Life));
        }
    }

    private static GameObject Build(string address, FxLook look, Color color, float radius, float life)
    {
        // Names the object after the last part of the address: "Fx/Hit_Arrow" gives "Hit_Arrow".
        // Without a slash the index is -1 + 1 = 0, so the whole address is kept.
        var go = new GameObject(address[(address.LastIndexOf('/') + 1)..]);
        var burst = go.AddComponent<FxBurst>();
        burst.Look = look;
        burst.Color = color;
        burst.Radius = radius;
        burst.Life = life;
        // Higher than the 8 that UnitTemplates gives unit bodies.
        burst.SortingOrder = 20;
        // BattleSys_VFX1 loads and pools effects by this component, so the template must carry it.
        go.AddComponent<Actor_VFX>();
        return go;
    }
}
