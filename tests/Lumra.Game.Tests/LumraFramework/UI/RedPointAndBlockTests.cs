/*
 * Checks two separate things: the tree of red dots, whose keys are paths split by dots, and the
 * blockers that stay active while they hold a reason. Refresh events are gathered in m_refreshed,
 * and Take empties that list so an assertion sees just the changes since the last one. Blocker
 * reasons are held statically, so they can be added before a blocker object exists.
 */
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.UI;

public sealed class RedPointAndBlockTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateForTests();
    private readonly List<string> m_refreshed = new();
    private readonly Action<string> m_onRefresh;
    private readonly RedPointSystem m_tree = new();

    public RedPointAndBlockTests()
    {
        m_onRefresh = m_refreshed.Add;
        LumraEventSystem.On(EventDefine.RedPoint.Refresh, m_onRefresh);
    }

    /// <summary>
    /// The event system is static, so the handler has to come off or it would go on hearing other
    /// tests.
    /// </summary>
    public void Dispose()
    {
        LumraEventSystem.Off(EventDefine.RedPoint.Refresh, m_onRefresh);
        m_host.Dispose();
    }

    private string[] Take()
    {
        var r = m_refreshed.ToArray();
        m_refreshed.Clear();
        return r;
    }

    [Fact]
    public void ALitDotLightsItsAncestorsAndEachChangeIsAnnouncedOnce()
    {
        m_tree.SetRed("Shop.Item", true);
        Assert.Equal(new[] { "Shop.Item", "Shop" }, Take());
        Assert.True(m_tree["Shop"]);

        m_tree.SetRed("Shop.A", true);
        m_tree.SetRed("Shop.B", true);
        m_tree.SetRed("Shop.Item", false);
        // Shop is missing here because A and B keep it lit after Item goes out. It is announced
        // only when its last lit child is switched off.
        Assert.Equal(new[] { "Shop.A", "Shop.B", "Shop.Item" }, Take());
        m_tree.SetRed("Shop.A", false);
        m_tree.SetRed("Shop.B", false);
        Assert.Equal(new[] { "Shop.A", "Shop.B", "Shop" }, Take());
        Assert.False(m_tree.GetRed("Shop"));

        // A node set itself hides its children's changes from above.
        m_tree.SetRed("Shop.A", true);
        Take();
        m_tree.SetRed("Shop", true);
        m_tree.SetRed("Shop", true);
        m_tree.SetRed("Shop.A", false);
        Assert.Equal(new[] { "Shop.A" }, Take());

        m_tree.SetRed("a", true);
        Take();
        m_tree.SetRed("a.b.c", true);
        // The node a was set by itself and is lit already, so the change climbs through a.b and
        // stops there.
        Assert.Equal(new[] { "a.b.c", "a.b" }, Take());
    }

    [Fact]
    public void UnknownKeysAreUnlitAndAddRedMakesUnlitNodesFromTrimmedKeys()
    {
        Assert.False(m_tree.GetRed("none"));
        m_tree.SetRed("none", false);
        m_tree.AddRed("  x.y  ");
        m_tree.AddRed("   ");
        // Neither switching off an unknown key nor adding an unlit node changes a dot, and a blank
        // key is ignored, so nothing is announced.
        Assert.Empty(Take());
        m_tree.SetRed("x", true);
        Assert.Equal(new[] { "x" }, Take());
        m_tree.SetRed("x.y", true);
        Assert.Equal(new[] { "x.y" }, Take());
        m_tree.AddRed("p..q");
        m_tree.SetRed("p..q", true);
        // The parent key is what stands before the last dot: p..q gives p., which in turn gives p.
        Assert.Equal(new[] { "p..q", "p.", "p" }, Take());
    }

    [Fact]
    public void BlockersHoldSetsOfReasonsOfTheirOwn()
    {
        var cancels = 0;
        Action onCancel = () => cancels++;
        LumraEventSystem.On(EventDefine.Frame.CancelAllTouch, onCancel);
        try
        {
            // A reason added before the blocker exists is kept without an error line and shows it at its start.
            using (var cap = EngineConsole.Capture())
            {
                LoadingBlock.AddBlock("loadScene:::Main");
                LoadingBlock.RemoveBlock("loadScene:::Other");
                Assert.Empty(cap.TextsOf(ConsoleLevel.Error));
            }
            var loading = new GameObject("LoadingBlock").AddComponent<LoadingBlock>();
            var top = new GameObject("TopBlock").AddComponent<TopBlock>();
            m_host.Step();
            Assert.True(loading.GameObject.ActiveSelf);
            Assert.False(top.GameObject.ActiveSelf);

            var owner = new object();
            TopBlock.AddBlock("PageShop");
            TopBlock.AddBlock("PageShop");
            TopBlock.AddBlock(owner);
            // Three adds raise one cancel, since only the step from no reason to some reason
            // counts. The repeated PageShop is held once, so a single remove clears it and owner
            // alone keeps the block up.
            Assert.Equal(1, cancels);
            TopBlock.RemoveBlock("PageShop");
            Assert.True(top.GameObject.ActiveSelf);
            TopBlock.RemoveBlock(new object());
            Assert.True(top.GameObject.ActiveSelf);
            TopBlock.RemoveBlock(owner);
            Assert.False(top.GameObject.ActiveSelf);
            Assert.True(LoadingBlock.IsBlock);
            Assert.False(TeachBlock.IsBlock);
            TopBlock.AddBlock("again");
            // The set had become empty, so the next reason cancels touches again.
            Assert.Equal(2, cancels);
        }
        finally
        {
            LumraEventSystem.Off(EventDefine.Frame.CancelAllTouch, onCancel);
        }
    }
}
