/*
 * Exercises EngineObject.Instantiate on small object trees, along with the lifetime of objects
 * kept across or lost with a scene. The copy tests build a template, fill fields on its
 * components, copy it and compare both sides: a reference to something inside the template must
 * land on its counterpart in the copy, while one to something outside stays as it was. The private
 * behaviours exist to carry the field shapes under test. Engine state belongs to the host, so each
 * test creates one before any GameObject and disposes it at the end.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Engine.Tests.Objects;

public class InstantiateTests
{
    /// <summary>
    /// Carries one reference meant to point inside the tree, one meant to point outside, a plain
    /// value, and a private field that is copied on account of its SerializeField attribute.
    /// </summary>
    private sealed class Link : Behaviour
    {
        public Transform? Target;
        public GameObject? Outside;
        public int Count;
        [SerializeField] private string m_label = "";
        public string Label { get => m_label; set => m_label = value; }
        public bool Woke;
        protected override void Awake() => Woke = true;
    }

    /// <summary>
    /// The Serializable attribute is what earns this class a fresh instance per copy. View checks
    /// that references nested inside such an instance are remapped as well.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public Transform? View;
        public float Size = 1f;
    }

    /// <summary>
    /// Sets the two treatments of a class-typed field side by side: Config is of a serializable
    /// type and gets duplicated, Shared is a bare object and keeps its identity.
    /// </summary>
    private sealed class WithSettings : Behaviour
    {
        public Settings Config = new();
        public object Shared = new();
    }

    [Fact]
    public void SerializableSettingsAreCopiedPerInstanceAndPointIntoTheCopy()
    {
        using var host = EngineHost.CreateForTests();
        var template = new GameObject("tpl");
        var view = new GameObject("view", template.Transform);
        var owner = template.AddComponent<WithSettings>();
        owner.Config.View = view.Transform;
        owner.Config.Size = 3f;

        var copy = EngineObject.Instantiate(template).GetComponent<WithSettings>()!;

        Assert.NotSame(owner.Config, copy.Config);
        // Find searches below the copy's own transform, so this fails if View still points at the
        // template's child.
        Assert.Same(copy.Transform.Find("view"), copy.Config.View);
        Assert.Equal(3f, copy.Config.Size);
        // Objects that are not serializable settings stay shared.
        Assert.Same(owner.Shared, copy.Shared);
    }

    /// <summary>
    /// The private field sits on a base class, and reflection on a derived type does not list
    /// private fields of its bases. Total therefore shows that inherited serialized fields are
    /// carried over too.
    /// </summary>
    private abstract class Counted : Behaviour
    {
        [SerializeField] private long m_total;
        public long Total { get => m_total; set => m_total = value; }
    }

    private sealed class Collections : Counted
    {
        public Transform?[] Points = [];
        public int[] Weights = [];
        public List<GameObject> Parts = new();
        public object? Loose;
        public Vector3 Offset;
        public int? Limit;
        public Settings[] Stages = [];
    }

    [Fact]
    public void ArraysListsAndLooselyTypedFieldsAreCopiedWithTheirReferencesRemapped()
    {
        using var host = EngineHost.CreateForTests();
        var outside = new GameObject("outside");
        var template = new GameObject("tpl");
        var child = new GameObject("child", template.Transform);
        var owner = template.AddComponent<Collections>();
        // One element for each case: inside the tree, null, and outside. The copy must remap the
        // first, keep the null in its slot and leave the third alone.
        owner.Points = [child.Transform, null, outside.Transform];
        owner.Weights = [4, 5];
        owner.Parts = [child, outside];
        // The declared type is only object, so the remapping has to go by the value held. Contrast
        // WithSettings.Shared, whose value is no engine object and is passed on as is.
        owner.Loose = child;
        owner.Offset = new Vector3(1, 2, 3);
        owner.Limit = 9;
        // The largest long would not survive a detour through int or double, so a lossy copy of
        // the value shows.
        owner.Total = long.MaxValue;
        // Needs three levels of copying: a new array, a new Settings in it, and a remapped View in
        // that.
        owner.Stages = [new Settings { View = child.Transform, Size = 2f }];

        // Twice: the second copy goes the way the first one worked out for these types.
        for (var round = 0; round < 2; round++)
        {
            var copy = EngineObject.Instantiate(template);
            var c = copy.GetComponent<Collections>()!;
            var copiedChild = copy.Transform.GetChild(0);
            Assert.NotSame(owner.Points, c.Points);
            Assert.Equal([copiedChild, null, outside.Transform], c.Points);
            Assert.NotSame(owner.Weights, c.Weights);
            Assert.Equal([4, 5], c.Weights);
            Assert.NotSame(owner.Parts, c.Parts);
            Assert.Equal([copiedChild.GameObject, outside], c.Parts);
            Assert.Same(copiedChild.GameObject, c.Loose);
            Assert.Equal(new Vector3(1, 2, 3), c.Offset);
            Assert.Equal(9, c.Limit);
            Assert.Equal(long.MaxValue, c.Total);
            var stage = Assert.Single(c.Stages);
            Assert.NotSame(owner.Stages[0], stage);
            Assert.Same(copiedChild, stage.View);
            Assert.Equal(2f, stage.Size);
        }
    }

    // Copies another template while it is itself being made, as a component that builds a part in its constructor would.
    private sealed class CopiesOnCreate : Behaviour
    {
        /// <summary>
        /// Static because the constructor takes no arguments. While it is null, construction copies
        /// nothing.
        /// </summary>
        public static GameObject? Part;
        public GameObject? Made { get; }

        /// <summary>
        /// Runs once when the component is added to the template, with Part still null, and again
        /// while Instantiate builds the copy. Only the second run makes a nested copy, in the
        /// middle of the outer one.
        /// </summary>
        public CopiesOnCreate()
        {
            if (Part != null && EngineObject.IsAlive(Part))
                Made = EngineObject.Instantiate(Part);
        }
    }

    [Fact]
    public void ACopyMadeWhileAnotherIsBeingMadeLeavesTheOuterCopysReferencesIntact()
    {
        using var host = EngineHost.CreateForTests();
        var part = new GameObject("part");
        // This link points up from child to parent, the template's own link points down. Each copy
        // thus has a reference that resolves only against its own tree.
        new GameObject("partChild", part.Transform).AddComponent<Link>().Target = part.Transform;
        var template = new GameObject("tpl");
        var child = new GameObject("child", template.Transform);
        template.AddComponent<Link>().Target = child.Transform;
        template.AddComponent<CopiesOnCreate>();
        try
        {
            // Set only once the template is complete, so that the nested copy happens inside the
            // Instantiate call below and not in AddComponent.
            CopiesOnCreate.Part = part;
            var copy = EngineObject.Instantiate(template);
            Assert.Same(copy.Transform.GetChild(0), copy.GetComponent<Link>()!.Target);
            var made = copy.GetComponent<CopiesOnCreate>()!.Made!;
            Assert.NotSame(part, made);
            // The inner copy must be remapped within itself: its child points at the new root, not
            // at part.
            Assert.Same(made.Transform, made.Transform.GetChild(0).GameObject.GetComponent<Link>()!.Target);
        }
        finally
        {
            // The static outlives this test's host, so it is cleared even when an assertion fails.
            CopiesOnCreate.Part = null;
        }
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheTreeAndKeepsOutsideOnes()
    {
        using var host = EngineHost.CreateForTests();
        var outside = new GameObject("outside");
        var template = new GameObject("tpl");
        var child = new GameObject("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var link = template.AddComponent<Link>();
        link.Target = child.Transform;
        link.Outside = outside;
        link.Count = 7;
        link.Label = "x";

        var copy = EngineObject.Instantiate(template);
        var copiedLink = copy.GetComponent<Link>()!;
        Assert.NotSame(link, copiedLink);
        Assert.Same(copy.Transform.GetChild(0), copiedLink.Target);
        Assert.Same(outside, copiedLink.Outside);
        Assert.Equal(7, copiedLink.Count);
        // Label reads m_label, so this covers a private field that only its attribute makes part
        // of the copy.
        Assert.Equal("x", copiedLink.Label);
        Assert.True(copiedLink.Woke);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.GetChild(0).LocalPosition);
    }

    [Fact]
    public void KeptObjectsSurviveSceneUnloadAndDeadObjectsStayDistinct()
    {
        using var host = EngineHost.CreateForTests();
        var scene = SceneManager.CreateScene("a");
        SceneManager.SetActiveScene(scene);
        var kept = new GameObject("kept");
        // Takes the object out of reach of the unload below, while gone stays in the scene and
        // dies with it.
        EngineObject.DontDestroyOnLoad(kept);
        var gone = new GameObject("gone");
        SceneManager.UnloadSceneNow(scene);
        Assert.True(EngineObject.IsAlive(kept));
        Assert.False(EngineObject.IsAlive(gone));

        var other = new GameObject("other");
        EngineObject.DestroyImmediate(other);
        var list = new List<GameObject> { gone, other };
        // Dead objects compare equal to null with ==, but List.Remove goes by Equals. Since gone
        // comes first in the list, it would be the one removed if two dead objects counted as
        // equal.
        list.Remove(other);
        Assert.Same(gone, Assert.Single(list));
    }
}
