/*
 * Exercises display models that take a resource path and fill an image, sprite renderer, skeleton
 * or prefab slot once the load arrives some frames later. The constructor writes a small content
 * folder and then starts a headless host on it, and Dispose tears both down in the opposite order.
 * A typical test calls Init with a target, sets ResPath, steps the host so the load can finish,
 * then looks at the target component. Two further tests cover components that act when shown or
 * enabled: trail parts, animations, clips and sounds.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon.UI;

/// <summary>Display models over a small content folder of their own (two images, one skeleton, the materials).</summary>
public sealed class DisplayModelTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so tests running side by side do not
    /// overwrite or delete each other's files.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "lumra-models-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost m_host;

    public DisplayModelTests()
    {
        Write("Art/a.png", Png(32, 16));
        Write("Art/b.png", Png(8, 8));
        Write("Spine/hero.json", """{ "Name": "hero", "Animations": [ { "Name": "idle", "Duration": 1 }, { "Name": "attack", "Duration": 0.5 } ] }""");
        Write("Resources/Mat/UIGray.json", """{ "name": "Mat/UIGray", "greyscale": true }""");
        Write("Resources/Lumra/Mat/DefaultSprite.json", """{ "name": "Lumra/Mat/DefaultSprite" }""");
        // The files are written before the host is created, so the content root is complete when
        // the host first sees it.
        var options = EngineOptions.ForTests();
        options.ContentRoot = m_root;
        m_host = EngineHost.CreateHeadless(options);
    }

    public void Dispose()
    {
        // The host goes first, so the folder is not removed underneath a running engine.
        m_host.Dispose();
        Directory.Delete(m_root, true);
    }

    /// <summary>
    /// Creates missing folders on the way. Content must be a byte array or a string; another type
    /// fails at the cast.
    /// </summary>
    private void Write(string path, object content)
    {
        var full = Path.Combine(m_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (content is byte[] bytes)
            File.WriteAllBytes(full, bytes);
        else
            File.WriteAllText(full, (string)content);
    }

    /// <summary>
    /// Builds just the start of a PNG, up to width and height, with no pixel data, which is enough
    /// for tests that look at sizes alone. Both sizes are big-endian four-byte numbers of which
    /// only the lowest byte is filled, so Png(32, 16) works but a size above 255 would be cut.
    /// </summary>
    private static byte[] Png(int w, int h)
        => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, (byte)w, 0, 0, 0, (byte)h];

    private static MeshImage NewImage() => new GameObject("image", null, rect: true).AddComponent<MeshImage>();

    [Fact]
    public void AnImageLoadsOnlyOnAChangedPathAndHidesWhileItHasNone()
    {
        var image = NewImage();
        var model = new ImageModel();
        model.Init(image);
        // The first path, even the empty one, differs from the initial "null".
        model.ResPath = string.Empty;
        Assert.False(image.Enabled);

        model.ResPath = "Art/a";
        // A load is not immediate: the image stays hidden until the host has been stepped.
        Assert.False(image.Enabled);
        m_host.StepFrames(3);
        Assert.True(image.Enabled);
        Assert.Equal(new Vector2(32, 16), image.Sprite!.Rect.Size);

        // The same path again does not reload (the sprite would be cleared at once).
        model.ResPath = "Art/a";
        Assert.True(image.Enabled);

        // NativeSize takes the size from the sprite that is already loaded, so the rectangle
        // becomes 32 by 16 without another frame.
        model.NativeSize = true;
        Assert.Equal(new Vector2(32, 16), image.RectTransform.Size);

        // Release empties the path, and the model can then be bound again with Init. The 8 by 8
        // size below proves that the reused model really loaded the second image.
        model.OnRelease();
        Assert.Equal(string.Empty, model.ResPath);
        model.Init(image);
        model.ResPath = "Art/b";
        m_host.StepFrames(3);
        Assert.Equal(new Vector2(8, 8), image.Sprite!.Rect.Size);
    }

    [Fact]
    public void ALoadThatArrivesAfterThePathChangedIsDropped()
    {
        var image = NewImage();
        var model = new ImageModel();
        model.Init(image);
        model.ResPath = "Art/a";
        // The load of Art/a is still pending here. Its late result must not bring the image back
        // after the path was emptied.
        model.ResPath = string.Empty;
        m_host.StepFrames(3);
        Assert.False(image.Enabled);
        Assert.Null(image.Sprite);

        // Two loads are now pending at once. The widths are sampled after every frame, so even a
        // single frame showing the 32 wide Art/a would be caught.
        model.ResPath = "Art/a";
        model.ResPath = "Art/b";
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            m_host.Step();
            if (image.Sprite != null)
                seen.Add(image.Sprite.Rect.Width);
        }
        Assert.All(seen, w => Assert.Equal(8, w));
        // Assert.All passes on an empty list, so this makes sure that a sprite was in fact seen.
        Assert.NotEmpty(seen);
    }

    [Fact]
    public void AnImageModelWithoutImageAssertsAndGreyOnlyActsOnAChange()
    {
        using var log = EngineConsole.Capture();
        // Init is skipped on purpose, so the model has no image to work on. The check does not
        // tell which of the two setters wrote the message.
        new ImageModel { ResPath = "Art/a" }.Gray = true;
        Assert.True(log.Contains("Image is null"));

        var sp = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var model = new SpriteModel();
        model.Init(sp);
        // A fresh model is not grey, so this is no change and the renderer keeps the engine's
        // default material. Turning grey on and off again ends on SpriteModel.DefaultMat instead,
        // as checked below.
        model.Gray = false;
        Assert.Same(Material.Default, sp.Material);
        model.Gray = true;
        Assert.Same(UIUtils.GrayMat, sp.Material);
        Assert.True(sp.Material.Greyscale);
        model.Gray = false;
        Assert.Same(SpriteModel.DefaultMat, sp.Material);
        Assert.Equal("Lumra/Mat/DefaultSprite", sp.Material.Name);

        model.ResPath = "Art/b";
        m_host.StepFrames(3);
        Assert.NotNull(sp.Sprite);
        // Clearing needs no load, so the sprite is gone without stepping the host.
        model.ResPath = string.Empty;
        Assert.Null(sp.Sprite);
    }

    [Fact]
    public void ASkeletonPlaysTheLastAskedAnimationOnceItsDataArrives()
    {
        var parent = new GameObject("unit");
        var skeleton = new GameObject("skeleton", parent.Transform).AddComponent<SkeletonAnimation>();
        var model = new SkeletonModel();
        model.Init(skeleton);
        model.ResPath = "Spine/hero";
        model.PlayAnimation("attack");
        // The request is only remembered for now: the skeleton data has not arrived, so track 0 is
        // still empty.
        Assert.Null(skeleton.AnimationState.GetCurrent(0));

        m_host.StepFrames(3);
        Assert.Equal("attack", skeleton.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.False(SkeletonUtils.AnimationComplete(skeleton, "attack"));
        // An animation that is not the one playing counts as complete, and so does a missing
        // skeleton. A caller waiting for completion therefore does not hang on either.
        Assert.True(SkeletonUtils.AnimationComplete(skeleton, "idle"));
        Assert.False(SkeletonUtils.AnimationComplete(skeleton, "attack", 1));
        Assert.True(SkeletonUtils.AnimationComplete(null, "attack"));
        // Attack lasts 0.5 s in hero.json, and 60 frames outlast it. The finished entry stays on
        // the track, which is why it can still be read below.
        m_host.StepFrames(60);
        Assert.True(SkeletonUtils.AnimationComplete(skeleton, "attack"));

        // Unknown names are ignored; the empty name clears the track to the empty animation.
        SkeletonUtils.TryPlayAnimation(skeleton, "fly", true);
        Assert.Equal("attack", skeleton.AnimationState.GetCurrent(0)!.AnimationName);
        model.PlayAnimation(new AnimationParam("idle", true, 0));
        Assert.True(skeleton.AnimationState.GetCurrent(0)!.Loop);
        SkeletonUtils.TryPlayAnimation(skeleton, string.Empty);
        // The track still has an entry after the clear; it is the entry's Animation that is null.
        Assert.Null(skeleton.AnimationState.GetCurrent(0)!.Animation);

        model.SetAnimationSpeed(2f);
        model.SetAlpha(0.5f);
        Assert.Equal((2f, 0.5f), (skeleton.TimeScale, skeleton.Color.A));
        // The flip is put on the parent and not on the skeleton itself, so Face has to take the
        // parent's scale into account.
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        Assert.Equal(-1, model.Face);
    }

    [Fact]
    public void APrefabModelLoadsItsTemplateUnderTheParentAndModelsComeByKind()
    {
        // The guard skips the registration when the name is already known, so the test does not
        // rely on being the first to use it.
        if (!TemplateRegistry.Contains("UI/Spine/prefab"))
            TemplateRegistry.Register("UI/Spine/prefab", () =>
        {
            var root = new GameObject("fx", null, rect: true);
            var graphic = new GameObject("graphic", root.Transform, rect: true).AddComponent<SkeletonGraphic>();
            graphic.SkeletonDataAsset = Assets.Load<SkeletonDataAsset>("Spine/hero");
            return root;
        });
        var parent = new GameObject("slot", null, rect: true).Transform;
        // This child stands for earlier content of the slot. Loading the template must remove it,
        // leaving "fx" alone.
        new GameObject("old", parent);
        var model = new UISkeletonPrefabModel();
        model.Init(parent);
        // Grey and the animation are both asked for before an instance exists, so the model has to
        // keep them and apply them when the template arrives.
        model.Gray = true;
        model.ResPath = "UI/Spine/prefab";
        model.PlayAnimation("idle", true);
        m_host.StepFrames(3);
        Assert.Equal(new[] { "fx" }, parent.Children.Select(c => c.GameObject.Name));
        // The animation asked for while the template loaded starts on the new instance, greyed.
        Assert.Equal("idle", model.Skeleton!.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.True(model.Skeleton.Material.Greyscale);

        Assert.IsType<ImageModel>(ModelUtil.GetAnimModel(E_ModelType.Image));
        Assert.IsType<SpriteModel>(ModelUtil.GetAnimModel(E_ModelType.Sprite));
        Assert.IsType<SkeletonModel>(ModelUtil.GetAnimModel(E_ModelType.Skeleton));
        // These kinds give null, so a caller must check the result. The prefab model used above
        // was created directly and not through ModelUtil.
        foreach (var kind in new[] { E_ModelType.UISkeleton, E_ModelType.SkeletonPrefab, E_ModelType.None })
            Assert.Null(ModelUtil.GetAnimModel(kind));
    }

    [Fact]
    public void APrefabModelPreparesItsPartsBeforeShowingSoATrailStartsAfresh()
    {
        var fx = new GameObject("fx");
        var model = fx.AddComponent<PrefabModel>();
        var part = new GameObject("trail", fx.Transform);
        var trail = part.AddComponent<TrailRenderer>();
        part.AddComponent<TrailModel>();
        // Moving the object over five frames gives the trail points to draw, so the zero after
        // Show means they were cleared and not that none existed.
        for (var x = 0; x < 5; x++)
        {
            fx.Transform.Position = new Vector3(x, 0, 0);
            m_host.Step();
        }
        Assert.True(trail.PositionCount > 2);
        model.Show();
        Assert.Equal(0, trail.PositionCount);
        // The one collected part is the TrailModel, which sits on a child object and not on the
        // model's own.
        Assert.Single(model.cmptList);
        Assert.True(fx.ActiveSelf);
    }

    [Fact]
    public void OnEnableComponentsPlayTheirAnimationClipAndSoundEachTime()
    {
        var go = new GameObject("fx");
        // The object stays inactive while it is built, so the enable handlers run after the clip,
        // the skeleton data and the sound address are in place.
        go.SetActive(false);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.AnimationName = "attack";
        skeleton.Loop = true;
        skeleton.SkeletonDataAsset = Assets.Load<SkeletonDataAsset>("Spine/hero");
        go.AddComponent<SkeletonPlayOnEnable>();
        var clips = go.AddComponent<ClipPlayer>();
        clips.AddClip("pop", 0.3f);
        go.AddComponent<AnimationPlayOnEnable>();
        go.AddComponent<CmptPlaySoundOnEnable>().soundAddress = "SFX/SFX_OpenBox";

        go.SetActive(true);
        var entry = skeleton.AnimationState.GetCurrent(0)!;
        // Loop was set to true on the skeleton, yet the entry does not loop: playing on enable is
        // a single run.
        Assert.Equal(("attack", false), (entry.AnimationName, entry.Loop));
        Assert.True(clips.IsPlaying("pop"));
        Assert.True(AudioUtil.TryGetLastPlayTime("SFX/SFX_OpenBox", out _));

        // 40 frames outlast the 0.3 s clip, so the clip playing again below must come from the
        // second activation.
        m_host.StepFrames(40);
        Assert.False(clips.IsPlaying("pop"));
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(clips.IsPlaying("pop"));
        // A different entry object shows that the animation was started anew and not just
        // continued.
        Assert.NotSame(entry, skeleton.AnimationState.GetCurrent(0));
    }
}
