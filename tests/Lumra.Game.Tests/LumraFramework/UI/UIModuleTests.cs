/*
 * Checks UIModule: which pages an open closes, how pages are stacked and reused, what a failed
 * open returns, and when page callbacks run. UiFixture supplies a module with configured pages and
 * records its events and template loads, while PageLog gathers the callbacks of the pages. Tests
 * step the host wherever a load, a clip or a destroy needs frames to finish. The last test builds
 * its own host and config to look at how layer roots are chosen.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.UI;

public class UIModuleTests
{
    [Fact]
    public void SinglePageLayerClosesItsOwnAndHigherLayersExceptThoseIgnoringLowerOnes()
    {
        using var ui = new UiFixture();
        ui.Open(PageGuide.uiPageType);
        ui.Open(PageTip.uiPageType);
        ui.Open(PagePop500.uiPageType);
        ui.Open(PagePop400.uiPageType);
        Assert.Equal(new[] { "PageGuide", "PageTip", "PagePop500", "PagePop400" }, ui.OpenNames);

        ui.Open(PageA.uiPageType);
        // PageA sits in layer 0 and closes the tip and both popups above it. PageGuide stays,
        // being the one set to ignore opens in lower layers. PageB then replaces PageA inside
        // their shared layer.
        Assert.Equal(new[] { "PageGuide", "PageA" }, ui.OpenNames);
        ui.Open(PageB.uiPageType);
        Assert.Equal(new[] { "PageGuide", "PageB" }, ui.OpenNames);
        // A page of a higher layer leaves lower layers alone.
        ui.Open(PageTip.uiPageType);
        Assert.Equal(new[] { "PageGuide", "PageB", "PageTip" }, ui.OpenNames);
        // A closed page leaves its layer only when the frame runs, so the children are read after
        // a step.
        ui.Host.Step();
        Assert.Equal(new[] { "PageB" }, ui.LayerOrder(0));
    }

    [Fact]
    public void ReopeningAnOpenSinglePageRunsItsOpenAgainWithoutANewEventOrClosingOthers()
    {
        using var ui = new UiFixture();
        var a = ui.Open(PageA.uiPageType);
        ui.Open(PageGuide.uiPageType);
        // Both records are cleared so that what follows belongs to the second open alone: it runs
        // the open and show callbacks and sends ShowPage, but no OpenPage.
        ui.Events.Clear();
        PageLog.Entries.Clear();
        Assert.Same(a, ui.Open(PageA.uiPageType));
        Assert.Equal(new[] { "PageA.open", "PageA.show" }, PageLog.Entries);
        Assert.Equal(new[] { "ShowPage:PageA" }, ui.Events);
        Assert.Equal(new[] { "PageA", "PageGuide" }, ui.OpenNames);
        Assert.Equal(1, ui.Loads["PageA"]);
    }

    [Fact]
    public void StackingOrderCountsPooledPagesAndCachedPagesComeBackWithoutWaking()
    {
        using var ui = new UiFixture();
        ui.Open(PagePop500.uiPageType);
        var p300 = ui.Open(PagePop300.uiPageType);
        // PagePop500 was opened first yet lies above PagePop300: the configured order decides, not
        // the time of opening.
        Assert.Equal(new[] { "PagePop300", "PagePop500" }, ui.LayerOrder(1));
        ui.Module.ClosePage(p300);
        Assert.False(p300.GameObject.ActiveSelf);

        ui.Open(PagePop400.uiPageType);
        // The closed PagePop300 is inactive but still a child of the layer, so the new page's
        // position has to be worked out with it counted.
        Assert.Equal(new[] { "PagePop300", "PagePop400", "PagePop500" }, ui.LayerOrder(1));
        ui.Open(PagePopTop.uiPageType);
        var again = ui.Open(PagePop300.uiPageType);
        Assert.Same(p300, again);
        // One Awake shows that the cached instance was shown again and not built anew.
        Assert.Equal(1, again.Awakes);
        Assert.Equal(new[] { "PagePop300", "PagePop400", "PagePop500", "PagePopTop" }, ui.LayerOrder(1));
        // A 1000 page always lands on top, and a multi-instance row gets a new instance each time.
        var top2 = ui.Open(PagePopTop.uiPageType);
        // The layer now holds 300, 400, 500 and two top pages, so index 4 is the last child and is
        // drawn over the others.
        Assert.Same(top2.Transform, ui.Module.LayerRoots[1].GetChild(4));
        Assert.Equal(2, ui.Module.OpenedPages.Count(p => p is PagePopTop));

        ui.Module.ClosePage("PagePopTop", onlyLast: true);
        Assert.Equal(1, ui.Module.OpenedPages.Count(p => p is PagePopTop));
        // Closing a layer destroys even cached pages.
        ui.Module.CloseAndDestroyLayerAllPage(1);
        ui.Host.Step();
        Assert.False(EngineObject.IsAlive(p300));
        Assert.Empty(ui.OpenNames);
    }

    [Fact]
    public void TypedOpensHandFailuresBackAsNoPageButTheUntypedOpenKeepsThePage()
    {
        using var ui = new UiFixture();
        using var cap = EngineConsole.Capture();
        var ok = ui.Module.OpenPage(PageParam.uiPageType, 7, true);
        Assert.Equal(new[] { "open7", "show" }, ui.Done(ok)!.Log);

        var bad = ui.Module.OpenPage(PageParam.uiPageType, -1, true);
        // PageParam throws in its open callback for -1. The typed open then yields null although
        // the page still exists, and its log ends at open-1 because show is skipped.
        Assert.Null(ui.Done(bad));
        var page = (PageParam)ui.Module.GetPage("PageParam")!;
        Assert.Equal(new[] { "open7", "show", "open-1" }, page.Log);
        Assert.True(cap.Contains("ArgumentOutOfRangeException"));

        // The type arguments must match those the page declares; int and string do not, so the
        // open logs the mismatch and yields null.
        var wrong = ui.Module.OpenPage<int, string>("PageParam", 1, "x", true);
        Assert.Null(ui.Done(wrong));
        Assert.True(cap.Contains("type not matched!!! pageName:::PageParam T1:::Int32 T2:::String"));

        // The static flag belongs to LoggedPage<PageA>, so pages logged under another type
        // argument do not throw. The untyped open logs the error and still returns the page, again
        // without its show callback.
        LoggedPage<PageA>.ThrowOnOpen = true;
        var a = ui.Module.OpenPage("PageA", true);
        Assert.NotNull(ui.Done(a));
        Assert.True(cap.Contains("打开界面内部报错:"));
        Assert.DoesNotContain("PageA.show", PageLog.Entries);

        var none = ui.Module.OpenPage("NoSuchPage", true);
        // An unknown page name is settled at once, without a frame being stepped.
        Assert.True(none.IsCompleted);
        Assert.Null(ui.Done(none));
    }

    [Fact]
    public void TwoOpensDuringOneSlowLoadShareTheLoadAndTheBlockReason()
    {
        using var ui = new UiFixture();
        var blocker = new GameObject("TopBlock", ui.Canvas.Transform, rect: true);
        blocker.AddComponent<TopBlock>();
        var cancels = 0;
        Action onCancel = () => cancels++;
        LumraEventSystem.On(EventDefine.Frame.CancelAllTouch, onCancel);
        try
        {
            ui.Host.Step();
            Assert.False(blocker.ActiveSelf);

            var slow = new TaskCompletionSource<GameObject?>();
            ui.Slow["PageB"] = slow;
            var first = ui.Module.OpenPage(PageB.uiPageType, true);
            // This open arrives while the first load is pending. It joins that load and adds the
            // same block reason, so there is one reason and one cancel.
            var second = ui.Module.OpenPage(PageB.uiPageType, true);
            ui.Host.StepFrames(3);
            Assert.True(blocker.ActiveSelf);
            Assert.Equal(1, cancels);
            Assert.Equal(new object[] { "PageB" }, TopBlock.BlockReason.ToArray());
            Assert.False(first.IsCompleted);

            slow.SetResult(UiFixture.Template("PageB"));
            var one = ui.Done(first);
            var two = ui.Done(second);
            // The shared load yields one template, from which the two opens make separate
            // instances.
            Assert.Equal(1, ui.Loads["PageB"]);
            Assert.False(blocker.ActiveSelf);
            Assert.NotSame(one, two);
            // The open that went on last closed the instance the other placed.
            Assert.Equal(new[] { "PageB" }, ui.OpenNames);
            Assert.Same(two, ui.Module.OpenedPages[0]);
        }
        finally
        {
            LumraEventSystem.Off(EventDefine.Frame.CancelAllTouch, onCancel);
        }
    }

    [Fact]
    public void FailedTemplateLoadReleasesTheBlockAndCreatesNothing()
    {
        using var ui = new UiFixture();
        var slow = new TaskCompletionSource<GameObject?>();
        ui.Slow["PageA"] = slow;
        var open = ui.Module.OpenPage("PageA", true);
        Assert.True(TopBlock.IsBlock);
        slow.SetResult(null);
        ui.Host.StepUntil(() => open.IsCompleted, 10);
        // A null template makes the open's task fail. The block must be lifted on that path too,
        // or input would stay blocked with no page to show for it.
        Assert.True(open.IsFaulted);
        Assert.False(TopBlock.IsBlock);
        Assert.Empty(ui.OpenNames);
    }

    [Fact]
    public void ShowAndHideClipsDriveTheCallbacksAndAHideCutsAShowShort()
    {
        using var ui = new UiFixture();
        var page = ui.Open(PageAnimated.uiPageType);
        Assert.Equal(new[] { "OpenPage:PageAnimated", "ShowPage:PageAnimated" }, ui.Events);
        Assert.Equal(new[] { "PageAnimated.open" }, PageLog.Entries);
        // The show callback waits for the show clip; 40 frames are enough for it to end.
        ui.Host.StepFrames(40);
        Assert.Equal(new[] { "PageAnimated.open", "PageAnimated.show" }, PageLog.Entries);

        PageLog.Entries.Clear();
        ui.Events.Clear();
        ui.Open(PageAnimated.uiPageType);
        // Five frames leave the show clip still playing, so the close interrupts it.
        ui.Host.StepFrames(5);
        ui.Module.ClosePage(page);
        // A second close while the hide plays must not pool the page twice.
        ui.Module.ClosePage(page);
        ui.Host.Step();
        // Both closes log a hide at once. The interrupted show still reports, but only on the next
        // step, so it comes after them.
        Assert.Equal(new[] { "PageAnimated.open", "PageAnimated.hide", "PageAnimated.hide", "PageAnimated.show" }, PageLog.Entries);
        // The page stays active while its hide clip plays; the close callback and the single
        // ClosePage event come when that ends.
        Assert.True(page.GameObject.ActiveSelf);
        ui.Host.StepFrames(40);
        Assert.Equal("PageAnimated.close", PageLog.Entries[^1]);
        Assert.Equal(1, ui.Events.Count(e => e == "ClosePage:PageAnimated"));

        var a = ui.Open(PageAnimated.uiPageType);
        ui.Module.ClosePage(a);
        ui.Host.StepFrames(40);
        // The reopened page is the same object, which shows that it was pooled after the first
        // close.
        Assert.Same(page, a);
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void CurrentPageIsTheTopPageThatCanBeCurrent()
    {
        using var ui = new UiFixture();
        ui.Open(PageOverlay.uiPageType);
        // An open page that cannot be current does not count, so there is no current page yet.
        Assert.Equal(string.Empty, ui.Module.CurUIPageType);
        ui.Open(PagePop400.uiPageType);
        Assert.Equal("PagePop400", ui.Module.CurUIPageType);
        ui.Open(PageGuide.uiPageType);
        Assert.Equal("PageGuide", ui.Module.CurUIPageType);
        ui.Module.ClosePage(PageGuide.uiPageType, false);
        ui.Host.Step();
        // Closing the guide hands the role back to the popup below it, not to the overlay.
        Assert.Equal("PagePop400", ui.Module.CurUIPageType);
    }

    [Fact]
    public void LayerRootsAreFoundByNameOrMadeToFillThePageRoot()
    {
        using var host = EngineHost.CreateForTests();
        var pageRoot = new GameObject("Pages", null, rect: true).RectTransform!;
        // This object has the right name but no RectTransform, so it cannot serve as a layer root.
        // The module makes a new one stretched over the page root.
        var plain = new GameObject("BaseLayer", pageRoot);
        var existing = new GameObject("Popup", pageRoot, rect: true).RectTransform!;
        var config = new UIConfig1();
        config.LayerDef.Add(new UILayerSetting("BaseLayer"));
        config.LayerDef.Add(new UILayerSetting("Popup"));
        config.LayerDef.Add(new UILayerSetting("Popup"));
        var module = new GameObject("UIModule").AddComponent<UIModule>();
        module.Setup(config, pageRoot);
        module.InitGameModule();

        Assert.Equal(3, module.LayerRoots.Count);
        Assert.NotSame(plain.Transform, module.LayerRoots[0]);
        Assert.Equal(Vector2.One, module.LayerRoots[0].AnchorMax);
        Assert.Same(existing, module.LayerRoots[1]);
        // Two layer rows with the same name share one root, and looking that name up returns the
        // first index, 1. The lookup is case-sensitive.
        Assert.Same(existing, module.LayerRoots[2]);
        Assert.Equal(1, config.GetLayerByName("Popup"));
        Assert.Equal(-1, config.GetLayerByName("popup"));

        config.Configs.Add(new UIConfigInfo("X", "a"));
        config.Configs.Add(new UIConfigInfo("X", "b"));
        // Page names are the keys of the dictionary, so a second row named X is rejected even
        // though its other value differs.
        Assert.Throws<ArgumentException>(config.InitConfigDic);
    }
}
