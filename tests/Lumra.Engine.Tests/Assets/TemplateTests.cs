/*
 * Loads object templates from JSON files and from registered builder functions, then instantiates
 * them. A template is a sleeping tree outside every scene: its Awake does not run, and Find does
 * not see it until a copy is made. References inside a template must point into the copy
 * afterwards, while references to another file's template stay shared. Bad files must give one
 * error with file and line, and unknown fields only a warning. Probe is the component whose fields
 * the files fill and the tests read back.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Engine.Tests.Assets;

/// <summary>
/// Offers one field for each kind of value the files set: text, number, vector, colour, object,
/// transform, component, list and a private serialized field. Awake leaves its traces in Woke,
/// SawOther and Log, which is how tests tell a sleeping template from a woken copy.
/// </summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so entries pile up across tests; a test that compares the content clears it first.
    /// </summary>
    public static readonly List<string> Log = new();
    public string Label = "unset";
    /// <summary>
    /// The main unit template leaves this out, so a copy must still show 5.
    /// </summary>
    public int Count = 5;
    public Vector3 Offset;
    public Color Tint = Color.White;
    public GameObject? Target;
    public Transform? Anchor;
    public Probe? Peer;
    public List<Transform> Points = new();
    /// <summary>
    /// Files set this private field by its own name, "m_speed"; tests read it through Speed.
    /// </summary>
    [SerializeField] private float m_speed = 1f;
    public float Speed => m_speed;
    public bool SawOther;
    public bool Woke;

    protected override void Awake()
    {
        Woke = true;
        // True only if "Second" already exists when this object wakes, which shows that a scene is
        // built completely before its objects wake.
        SawOther = GameObject.Find("Second") != null;
        Log.Add("awake " + Label);
    }
}

public class TemplateTests
{
    static TemplateTests() => TypeRegistry.Register(typeof(Probe));

    /// <summary>
    /// The references use each form: a path ("Body/Gun"), the object itself ("."), and an id given
    /// to an object ("gun") or a component ("gunProbe"). The field's type decides what is stored,
    /// so "gun" in Points becomes a Transform. "Body" is inactive and the gun's Probe disabled to
    /// show that copies keep both states.
    /// </summary>
    private const string Unit = """
        {
          "template": {
            "name": "Unit",
            "layer": 8,
            "tag": "Enemy",
            "transform": { "position": [1, 2, 3], "euler": [0, 0, 90], "scale": { "x": 2, "y": 2, "z": 1 } },
            "components": [
              { "type": "Probe", "id": "main", "fields": {
                  "Label": "unit", "Offset": [0.5, 0, 0], "Tint": "#FF000080", "m_speed": 4,
                  "Target": { "$ref": "Body/Gun" }, "Anchor": { "$ref": "." }, "Peer": { "$ref": "gunProbe" },
                  "Points": [ { "$ref": "Body" }, { "$ref": "gun" } ] } }
            ],
            "children": [
              { "name": "Body", "active": false, "children": [
                  { "name": "Gun", "id": "gun", "components": [ { "type": "Probe", "id": "gunProbe", "enabled": false } ] }
              ] },
              { "name": "Panel", "transform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [10, 20] } }
            ]
          }
        }
        """;

    [Fact]
    public void TemplateFileBuildsASleepingTreeThatCopiesIntoAScene()
    {
        using var content = new ContentFixture(("Units/unit.json", Unit));
        var tpl = Lumra.Engine.Assets.LoadTemplate("Units/unit")!;
        Assert.True(tpl.IsTemplate);
        Assert.Null(tpl.Scene);
        Assert.False(tpl.ActiveInHierarchy);
        var probe = tpl.GetComponent<Probe>()!;
        Assert.False(probe.Woke);
        Assert.DoesNotContain(SceneManager.ActiveScene?.RootObjects ?? Array.Empty<GameObject>(), r => r == tpl);
        // A second load of the same address returns the same object, so a change to a template
        // would reach later users of it.
        Assert.Same(tpl, Lumra.Engine.Assets.LoadTemplate("Units/unit"));

        var copy = EngineObject.Instantiate(tpl);
        var p = copy.GetComponent<Probe>()!;
        Assert.True(p.Woke);
        Assert.Equal(8, copy.Layer);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(90f, copy.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        // Label and speed come from the file; Count is not in it and keeps its initial 5.
        Assert.Equal(("unit", 5, 4f), (p.Label, p.Count, p.Speed));
        Assert.Equal(new Vector3(0.5f, 0, 0), p.Offset);
        // In "#FF000080" the last pair is alpha: 0x80 is 128, giving 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        var gun = copy.Transform.Find("Body/Gun")!.GameObject;
        // The gun was looked up under the copy, so this and the next checks prove that references
        // were moved from the template's objects to the copy's own.
        Assert.Same(gun, p.Target);
        Assert.Same(copy.Transform, p.Anchor);
        Assert.Same(gun.GetComponent<Probe>(), p.Peer);
        Assert.False(p.Peer!.Enabled);
        // File order is kept, with one entry found by path and the other by id.
        Assert.Equal(new[] { copy.Transform.Find("Body"), gun.Transform }, p.Points);
        Assert.False(copy.Transform.Find("Body")!.GameObject.ActiveSelf);
        // The anchor settings in the file turn the plain transform into a RectTransform. The pivot
        // is not in the file and stays at its centre default.
        var panel = Assert.IsType<RectTransform>(copy.Transform.Find("Panel"));
        Assert.Equal(new Vector2(1, 1), panel.AnchorMax);
        Assert.Equal(new Vector2(10, 20), panel.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.Pivot);
    }

    [Theory]
    [InlineData("{ \"template\": {\n \"components\": [\n { \"type\": \"NoSuchThing\" } ] } }", 3, "unknown class name \"NoSuchThing\"")]
    [InlineData("{ \"template\": {\n \"components\": [\n { \"type\": \"System.IO.FileInfo\" } ] } }", 3, "unknown class name")]
    [InlineData("{ \"template\": {\n \"components\": [ { \"type\": \"Probe\", \"fields\": {\n \"Count\": \"many\" } } ] } }", 3, "\"Count\"")]
    [InlineData("{ \"template\": {\n \"components\": [ { \"type\": \"Probe\", \"fields\": {\n \"Target\": { \"$ref\": \"nobody\" } } } ] } }", 3, "\"nobody\"")]
    [InlineData("{ \"template\": {\n \"layer\": 40 } }", 2, "layer")]
    [InlineData("{ \"template\": {\n \"transform\": { \"position\": [1, 2] } } }", 2, "position")]
    [InlineData("{ \"template\": {\n \"components\": [\n { \"type\": \"Transform\" } ] } }", 3, "not a component")]
    [InlineData("{ \"template\": {\n \"name\": } }", 2, "")]
    [InlineData("[]", 1, "template file")]
    public void BadTemplateIsAnErrorNamingFileAndLine(string json, int line, string fragment)
    {
        using var content = new ContentFixture(("Units/bad.json", json));
        using var cap = EngineConsole.Capture();
        Assert.Null(Lumra.Engine.Assets.LoadTemplate("Units/bad"));
        // Exactly one error is allowed; a follow-up error for the same fault would fail here.
        var error = Assert.Single(cap.TextsOf(ConsoleLevel.Error));
        Assert.Contains($"Units/bad.json({line}): error:", error);
        Assert.Contains(fragment, error);
    }

    [Fact]
    public void A_field_can_hold_the_template_of_another_file_and_copies_keep_it()
    {
        using var content = new ContentFixture(("Units/unit.json", Unit),
            ("Units/spawner.json", "{ \"template\": { \"name\": \"Spawner\", \"components\": [ { \"type\": \"Probe\", \"fields\": { \"Target\": { \"$template\": \"Units/unit\" }, \"Peer\": { \"$template\": \"Units/unit\" } } } ] } }"));
        var unit = Lumra.Engine.Assets.LoadTemplate("Units/unit")!;
        var spawner = Lumra.Engine.Assets.LoadTemplate("Units/spawner")!;
        var probe = spawner.GetComponent<Probe>()!;
        // With "$template", an object field receives the other file's root and a component field
        // the matching component on that root.
        Assert.Same(unit, probe.Target);
        Assert.Same(unit.GetComponent<Probe>(), probe.Peer);
        var copy = EngineObject.Instantiate(spawner).GetComponent<Probe>()!;
        // Unlike "$ref", this is not moved into the copy: the field still holds the shared
        // template, which stays asleep.
        Assert.Same(unit, copy.Target);
        Assert.False(unit.GetComponent<Probe>()!.Woke);

        content.Write("Units/bad.json", "{ \"template\": {\n \"components\": [ { \"type\": \"Probe\", \"fields\": {\n \"Peer\": { \"$template\": \"Units/none\" } } } ] } }");
        // The file was written after the host was created, so the catalog is refreshed before its
        // address is used.
        Lumra.Engine.Assets.RefreshCatalog();
        using var cap = EngineConsole.Capture();
        Assert.Null(Lumra.Engine.Assets.LoadTemplate("Units/bad"));
        Assert.Contains(cap.TextsOf(ConsoleLevel.Error), e => e.Contains("Units/bad.json(3): error:") && e.Contains("no object template at \"Units/none\""));
    }

    [Fact]
    public void UnknownFieldsWarnNamingTheFileAndTheRestLoads()
    {
        using var content = new ContentFixture(("Units/odd.json",
            "{ \"template\": {\n \"colour\": 1,\n \"components\": [ { \"type\": \"Probe\", \"fields\": {\n \"Lable\": \"x\", \"Count\": 2 } } ] } }"));
        using var cap = EngineConsole.Capture();
        var tpl = Lumra.Engine.Assets.LoadTemplate("Units/odd")!;
        Assert.Equal(2, tpl.GetComponent<Probe>()!.Count);
        var warnings = cap.TextsOf(ConsoleLevel.Warning).ToList();
        Assert.Contains(warnings, w => w.StartsWith("Units/odd.json(2)") && w.Contains("colour"));
        Assert.Contains(warnings, w => w.StartsWith("Units/odd.json(4)") && w.Contains("Lable"));
    }

    [Fact]
    public async Task BuilderTemplatesStayOutOfScenesUntilCopied()
    {
        // A file sits at the same address as the builder registered below; the loaded name "Page"
        // instead of "FromFile" shows that the builder wins.
        using var content = new ContentFixture(("Ui/Page.json", "{ \"template\": { \"name\": \"FromFile\" } }"));
        TemplateRegistry.Register("Ui/Page", () =>
        {
            var root = new GameObject("Page", null, rect: true);
            root.AddComponent<Probe>().Label = "page";
            new GameObject("Title", root.Transform).AddComponent<Probe>();
            return root;
        });
        try
        {
            // An address takes one builder; a second registration throws and leaves the first in
            // use.
            Assert.Throws<InvalidOperationException>(() => TemplateRegistry.Register("Ui/Page", () => new GameObject()));
            var task = Lumra.Engine.Assets.LoadTemplateAsync("Ui/Page");
            Assert.False(task.IsCompleted);
            content.Host.Step();
            var tpl = (await task)!;
            Assert.Equal("Page", tpl.Name);
            Assert.True(tpl.IsTemplate);
            // Inactive objects are included because the template's whole tree is inactive; without
            // that the check could pass on an empty list.
            Assert.All(tpl.GetComponentsInChildren<Probe>(includeInactive: true), p => Assert.False(p.Woke));
            Assert.Null(GameObject.Find("Page"));

            var copy = EngineObject.Instantiate(tpl);
            Assert.All(copy.GetComponentsInChildren<Probe>(), p => Assert.True(p.Woke));
            Assert.Equal("page", copy.GetComponent<Probe>()!.Label);
            Assert.Same(copy, GameObject.Find("Page"));
        }
        finally
        {
            // The registry is static, so a builder left behind would make another registration of
            // this address throw.
            TemplateRegistry.Unregister("Ui/Page");
        }
    }
}
