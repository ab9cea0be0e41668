/*
 * These tests drive the UI module that UIRootBuilder builds, inside an EngineHost made for the
 * test. They share one path: create the host, build the module, call InitGameModule, then inject
 * input or open pages and step frames so that the engine handles them. What a test expects is read
 * from the layer roots, from counters in small handler components, or from captured console text.
 * Some state is static and outlives a host, namely the TopBlock, the template registry and the
 * input module's repeat flag, so tests check it or put it back themselves.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.UI;

public class UIRootTests
{
    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    private sealed class PressAskingAgain : Behaviour, IPointerDownHandler
    {
        public int Presses;
        public bool AskOnce;

        public void OnPointerDown(PointerEventData eventData)
        {
            Presses++;
            if (AskOnce)
            {
                // Cleared before the request, because the repeated pass presses this object again
                // and would otherwise ask for yet another pass.
                AskOnce = false;
                LumraPointerInputModule.again = true;
            }
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_request_during_a_pass_processes_the_frame_once_more(bool ask, int presses)
    {
        using var host = EngineHost.CreateForTests();
        var module = UIRootBuilder.Build();
        module.InitGameModule();
        Assert.NotNull(EventSystem.Current!.GetComponent<LumraPointerInputModule>());
        var target = new GameObject("target", module.LayerRoots[0], rect: true);
        target.AddComponent<Image>();
        var handler = target.AddComponent<PressAskingAgain>();
        handler.AskOnce = ask;
        // One frame with the button held, then one with it up. Without a request that makes one
        // press; with a request the held frame is processed twice, so OnPointerDown runs twice.
        foreach (var held in new[] { true, false })
        {
            Input.Inject(new InputFrame { MousePosition = new Vector2(270, 480), MouseHeld = { [0] = held } });
            host.Step();
        }
        Assert.Equal(presses, handler.Presses);
        // The flag is static, so one left set would reach into the next test's first frame.
        Assert.False(LumraPointerInputModule.again);
    }

    [Fact]
    public void TheAuthoredConfigurationLoadsAndTheBaseLayerExists()
    {
        using var host = EngineHost.CreateForTests();
        var module = UIRootBuilder.Build();
        module.InitGameModule();
        Assert.NotNull(module.UIConfig);
        Assert.Equal(0, module.UIConfig!.GetLayerByName("BaseLayer"));
        // Each layer definition gets its own root, which is why a layer index from GetLayerByName
        // can index LayerRoots.
        Assert.Equal(module.UIConfig.LayerDef.Count, module.LayerRoots.Count);
        Assert.NotNull(module.UICanvas);
    }

    [Fact]
    public void ToastsShowOverThePagesAndBlockersButUnderTheSystemDialogs()
    {
        using var host = EngineHost.CreateForTests();
        var module = UIRootBuilder.Build();
        module.InitGameModule();
        var config = module.UIConfig!;
        var tips = UITipsModule.Instance!.Transform;
        var system = module.LayerRoots[config.GetLayerByName(UIRootBuilder.SystemLayerName)];
        Assert.Same(system.Parent, tips.Parent);
        Assert.True(tips.GetSiblingIndex() < system.GetSiblingIndex());
        // Later siblings draw over earlier ones, so the test compares sibling indices: all layer
        // roots but the system one, and TopBlock, must come before the tips object.
        var below = module.LayerRoots.Where(r => r != system).Append(tips.Parent!.Find("TopBlock")!);
        Assert.All(below, r => Assert.True(r.GetSiblingIndex() < tips.GetSiblingIndex(), r.GameObject.Name));
    }

    [Fact]
    public void TopBlockCatchesClicksWhileATemplateLoads()
    {
        using var host = EngineHost.CreateForTests();
        // The blocker's state is static, so it is cleared here and again at the end.
        TopBlock.ClearForTests();
        var config = new UIConfig1();
        config.LayerDef.Add(new UILayerSetting("BaseLayer"));
        config.Configs.Add(new UIConfigInfo("PageA", "UI/PageA"));
        config.Configs.Add(new UIConfigInfo("PageB", "UI/PageB"));
        var module = UIRootBuilder.Build(config, new UIAnimationConfig());
        var slow = new TaskCompletionSource<GameObject?>();
        // PageA's template is ready at once, while PageB's load stays pending until the test
        // completes it, which keeps the second open unfinished for as long as the click needs.
        module.TemplateLoader = address => address == "UI/PageB" ? slow.Task : Task.FromResult<GameObject?>(UiFixture.Template("PageA"));
        module.InitGameModule();
        host.Step();

        var open = module.OpenPage(PageA.uiPageType, true);
        host.StepUntil(() => open.IsCompleted, 10);
        // The button hangs under the opened page, the first child of the base layer, so a click
        // can reach it only while nothing above catches it.
        var button = new GameObject("button", module.LayerRoots[0].GetChild(0), rect: true);
        button.AddComponent<Image>();
        var counter = button.AddComponent<ClickCounter>();
        // The canvas is 1080 wide on a 540 wide window: the button's centre is the window's centre.
        void Click()
        {
            // A click needs a press and a release on separate frames, both over the same object.
            foreach (var held in new[] { true, false })
            {
                Input.Inject(new InputFrame { MousePosition = new Vector2(270, 480), MouseHeld = { [0] = held } });
                host.Step();
            }
        }
        Click();
        Assert.Equal(1, counter.Clicks);

        // The task is not awaited because it cannot finish before the loader is answered below.
        _ = module.OpenPage(PageB.uiPageType, true);
        Click();
        Assert.Equal(1, counter.Clicks);
        // The load is answered and given frames to finish, so no open is left hanging when the
        // host is disposed.
        slow.SetResult(UiFixture.Template("PageB"));
        host.StepFrames(2);
        TopBlock.ClearForTests();
    }
}

public class UIEffectTests
{
    [Fact]
    public void EffectsShowAtTheScreenPointOnTheEffectLayerAndWarnWithoutAutoRelease()
    {
        using var host = EngineHost.CreateForTests();
        const string address = "Tests/UI/FxWithoutRelease";
        // The registry is static, so an earlier run in the same process may have added this
        // address.
        if (!TemplateRegistry.Contains(address))
            TemplateRegistry.Register(address, () => new GameObject("fx", null, rect: true));
        var pools = new GameObject("pools").AddComponent<PrefabPoolModule>();
        pools.InitGameModule();
        var module = UIRootBuilder.Build(new UIConfig1(), new UIAnimationConfig());
        module.InitGameModule();
        // Capture starts before ShowVFX so that the warning is recorded.
        using var cap = EngineConsole.Capture();
        module.ShowVFX(address, new Vector2(100, 200));
        host.StepFrames(3);
        var fx = module.layerEffect!.GetChild(0);
        Assert.Equal(new Vector3(100, 200, 0), fx.Position);
        Assert.True(fx.GameObject.ActiveSelf);
        Assert.True(cap.Contains("VFX.VFXAutoRelease is NULL, maybe can not be released"));
    }
}

public class PageTemplateBuilderTests
{
    public sealed class BuiltPage : UIPageBase<BuiltPage>
    {
        /// <summary>
        /// Static because the module creates the page and the count must outlive any one instance.
        /// It is not reset, so the expected count of 1 holds only while a single test opens this
        /// page.
        /// </summary>
        public static int Opens;
        protected override void OnOpen() => Opens++;
        protected override void OnShow() { }
        protected override void OnHide() { }
        protected override void OnClose() { }

        /// <summary>
        /// RegisterPageBuilders finds this method by its attribute, although it is private, and
        /// registers it under the given address. The page's UIConfigInfo must carry the same
        /// address.
        /// </summary>
        [PageTemplate("Tests/UI/BuiltPage")]
        private static GameObject Build()
        {
            var go = new GameObject("BuiltPage", null, rect: true);
            go.AddComponent<BuiltPage>();
            return go;
        }
    }

    [Fact]
    public void CodeBuiltTemplatesOpenThroughTheAssetModule()
    {
        using var host = EngineHost.CreateForTests();
        UIRootBuilder.RegisterPageBuilders(typeof(PageTemplateBuilderTests).Assembly);
        Assert.True(TemplateRegistry.Contains("Tests/UI/BuiltPage"));
        var config = new UIConfig1();
        config.LayerDef.Add(new UILayerSetting("BaseLayer"));
        config.Configs.Add(new UIConfigInfo("BuiltPage", "Tests/UI/BuiltPage"));
        var module = UIRootBuilder.Build(config, new UIAnimationConfig());
        module.InitGameModule();
        var open = module.OpenPage(BuiltPage.uiPageType, true);
        host.StepUntil(() => open.IsCompleted, 30);
        // IsCompleted is also true for a failed task, so success is checked separately.
        Assert.True(open.IsCompletedSuccessfully);
        Assert.Equal(1, BuiltPage.Opens);
        Assert.Same(module.LayerRoots[0], module.GetPage("BuiltPage")!.Transform.Parent);
    }
}
