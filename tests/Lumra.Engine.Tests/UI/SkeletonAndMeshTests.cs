/*
 * Covers skeleton animation tracks, the component that plays them, the mesh of a sliced image and
 * the ageing of a trail. The track test advances an animation state by hand with chosen time
 * steps, while the component and trail tests let host frames of a sixtieth of a second do it. The
 * image test needs no frame, because it asks for the mesh directly.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.UI;

public class SkeletonAndMeshTests
{
    /// <summary>
    /// Builds a new asset on each call, so an assertion that two components share one asset
    /// compares real identity.
    /// </summary>
    private static SkeletonDataAsset Data() => new()
    {
        Animations = { new SkeletonAnimationData { Name = "idle", Duration = 1f }, new SkeletonAnimationData { Name = "hit", Duration = 0.5f } },
    };

    [Fact]
    public void TracksCompleteOnceOrEveryLoopAndFollowTimeScale()
    {
        var state = new SkeletonAnimationState { Data = Data() };
        // An unknown name gives null and leaves the track empty.
        Assert.Null(state.SetAnimation(0, "missing", false));
        Assert.Null(state.GetCurrent(0));
        var hit = state.SetAnimation(0, "hit", false)!;
        var completes = 0;
        hit.Complete += _ => completes++;
        state.Update(0.4f);
        Assert.False(hit.IsComplete);
        // 0.4 + 0.2 passes the end at 0.5 and completes the track; the 5 seconds after that must
        // not raise the event again.
        state.Update(0.2f);
        state.Update(5f);
        Assert.True(hit.IsComplete);
        Assert.Equal(1, completes);

        var idle = state.SetAnimation(1, "idle", true)!;
        var loops = 0;
        idle.Complete += _ => loops++;
        state.TimeScale = 2f;
        // 1.6 seconds at double speed is 3.2 seconds of a one-second loop, so a single update
        // crosses three ends and raises the event for each.
        state.Update(1.6f);
        Assert.Equal(3, loops);
        Assert.Same(idle, state.GetCurrent(1));
        // An emptied track still returns an entry; it is the entry's Animation that is null.
        Assert.Null(state.SetEmptyAnimation(0, 0)!.Animation);
    }

    [Fact]
    public void ComponentsPlayTheirConfiguredAnimationWhenGivenData()
    {
        using var host = UiKit.Host(new RecordingBackend());
        var go = new GameObject("skeleton", null, rect: true);
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.AnimationName = "idle";
        // Assigning the data starts the animation named before it, so the track is filled before
        // any frame runs.
        graphic.SkeletonDataAsset = Data();
        Assert.Equal("idle", graphic.AnimationState.GetCurrent(0)!.AnimationName);
        // 70 frames are about 1.17 seconds, past the one-second length of idle.
        host.StepFrames(70);
        Assert.True(graphic.AnimationState.GetCurrent(0)!.IsComplete);

        // A copy keeps its data and can play at once.
        var copy = EngineObject.Instantiate(go, null).GetComponent<SkeletonGraphic>()!;
        Assert.Same(graphic.SkeletonDataAsset, copy.SkeletonDataAsset);
        Assert.NotNull(copy.AnimationState.SetAnimation(0, "hit", false));
    }

    [Fact]
    public void SlicedMeshImageWritesNineQuadsOrEightWithoutItsCentre()
    {
        using var host = UiKit.Host(new RecordingBackend());
        var image = new GameObject("img", null, rect: true).AddComponent<MeshImage>();
        image.RectTransform.SizeDelta = new Vector2(100, 60);
        var texture = new Texture(new TextureHandle(7, 64, 64));
        image.Sprite = new Sprite(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        // Borders of 10 on all sides cut the image into 3 x 3 cells, each two triangles with six
        // indices.
        Assert.Equal(9 * 6, image.BuildMesh().CurrentIndexCount);
        image.FillCenter = false;
        var mesh = image.BuildMesh();
        Assert.Equal(8 * 6, mesh.CurrentIndexCount);
        // First cell: the lower-left corner, 10 x 10 units, texture 0 .. 10/64.
        Assert.Equal(new Vector3(-50, -30, 0), mesh.Vertices[0].Position);
        // Vertex 2 is the corner diagonally opposite vertex 0. The 100 x 60 rectangle is centred
        // on the origin, so the cell runs from (-50, -30) to (-40, -20).
        Assert.Equal(new Vector3(-40, -20, 0), mesh.Vertices[2].Position);
        Assert.Equal(10f / 64f, mesh.Vertices[2].Uv0.X, 5);
    }

    [Fact]
    public void ATrailKeepsTheLastSecondsOfMovementUntilCleared()
    {
        using var host = UiKit.Host(new RecordingBackend());
        var go = new GameObject("mover");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        for (var i = 0; i < 30; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        // A tenth of a second at 60 frames: about six points, not thirty.
        Assert.InRange(trail.PositionCount, 6, 8);
        host.Step();
        host.Step();
        // Standing still adds nothing new; the old points age out down to the last one.
        host.StepFrames(10);
        // The newest point outlives the time limit, and it takes Clear to remove it.
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }
}
