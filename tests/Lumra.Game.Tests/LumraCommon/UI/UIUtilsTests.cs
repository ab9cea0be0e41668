/*
 * Checks the UI helpers for hit testing, coordinate conversion, clamping and scroll centring, and
 * the tap effect, against a UI root built in code. xUnit creates a new instance of the class for
 * each test, so the constructor and Dispose give each one its own host and root. The tests place
 * rectangles under the root's canvas, and the hit tests step a frame after placing before they ask
 * what lies under a point.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon.UI;

public sealed class UIUtilsTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly UIModule m_ui;

    public UIUtilsTests()
    {
        m_ui = UIRootBuilder.Build();
        m_ui.InitGameModule();
        m_host.Step();
    }

    public void Dispose()
    {
        // Held input is set through the static Input class rather than the host instance, so it is
        // released here before the host goes.
        Input.Hold(null);
        m_host.Dispose();
    }

    [Fact]
    public void PointTestsAnswerForTheTopMostObjectOnly()
    {
        var canvas = m_ui.UICanvas!;
        var target = UIBuild.Place("target", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        UIBuild.Fill(target, Color.White, raycast: true);
        m_host.Step();
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);

        // With null as the target, a hit on any raycast object is enough; with an object given,
        // that object itself must be the one hit.
        Assert.True(UIUtils.TestPointOnUIObject(null, centre));
        Assert.True(UIUtils.TestPointOnUIObject(target.GameObject, centre));
        Assert.False(UIUtils.TestPointOnUIObject(target.GameObject, new Vector3(2, 2, 0)));

        // Another object on top takes the point.
        var cover = UIBuild.Place("cover", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        UIBuild.Fill(cover, Color.White, raycast: true);
        m_host.Step();
        // The target still contains the centre, but the later sibling covers it there, so the
        // answer turns false.
        Assert.False(UIUtils.TestPointOnUIObject(target.GameObject, centre));

        Assert.Equal(Vector2.Zero, UIUtils.WorldPos2UIPos(Vector3.One, null));
        Assert.Equal(new Vector2(0, 0), UIUtils.ScreenPos2UIPos(new Vector2(centre.X, centre.Y), target));
    }

    [Fact]
    public void ClampsKeepACentredRectangleOnScreenAndCentringWithNothingToScrollAnswersZero()
    {
        var canvas = m_ui.UICanvas!;
        var size = canvas.GameObject.RectTransform!.Size;
        var rt = UIBuild.Place("box", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(5000, 10), new Vector2(100, 100));
        UIUtils.ClampInScreen(rt);
        // Half the box is 50 wide, so its centre may go no further than 50 short of the canvas
        // edge. The height of 10 is already in range and stays.
        Assert.Equal(new Vector2(size.X / 2 - 50, 10), rt.AnchoredPosition);

        rt.AnchoredPosition = new Vector2(10, 5);
        UIUtils.ClampInScreenCircle(rt);
        // The circle form moves even a box that is already inside: (10, 5) is pushed out along its
        // own direction until it meets the side edge, so Y stays half of X.
        Assert.Equal(size.X / 2 - 50, rt.AnchoredPosition.X, 3);
        Assert.Equal((size.X / 2 - 50) / 2, rt.AnchoredPosition.Y, 3);

        var scroll = UIBuild.Place("scroll", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var scrollRect = scroll.GameObject.AddComponent<ScrollRect>();
        var content = UIBuild.Place("content", scroll, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        scrollRect.Content = content;
        var item = UIBuild.Place("item", content, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(50, 50));
        // Content and view are both 300 square, so there is no range to scroll through, and the
        // answer is zero even for an item 100 off centre.
        Assert.Equal(Vector2.Zero, UIUtils.CenterPoint(item, scrollRect, content));
    }

    [Fact]
    public void TheTapEffectWaitsForTheMainMenu()
    {
        var canvas = m_ui.UICanvas!;
        var layer = UIBuild.Stretch("tap", canvas.Transform);
        var tap = layer.GameObject.AddComponent<ClickSkeleton>();
        var fx = new GameObject("fx", layer, rect: true);
        tap.clickSkeleton = fx.AddComponent<SkeletonGraphic>();
        fx.SetActive(false);
        // A press and a release at one point make a full tap. Nothing here opens a main menu, so
        // the effect object has to stay inactive.
        Pointer.Frames(m_host, Pointer.Mouse(100, 100, true), Pointer.Mouse(100, 100, false));
        Assert.False(fx.ActiveSelf);
    }
}
