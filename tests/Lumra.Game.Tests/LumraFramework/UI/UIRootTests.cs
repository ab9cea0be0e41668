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

    [Fact]
    public void TheAuthoredConfigurationLoadsAndTheBaseLayerExists()
    {
        using var host = EngineHost.CreateForTests();
        var module = UIRootBuilder.Build();
        module.InitGameModule();
        Assert.NotNull(module.UIConfig);
        Assert.Equal(0, module.UIConfig!.GetLayerByName("BaseLayer"));
        Assert.Equal(module.UIConfig.LayerDef.Count, module.LayerRoots.Count);
        Assert.NotNull(module.UICanvas);
    }

    [Fact]
    public void TopBlockCatchesClicksWhileATemplateLoads()
    {
        using var host = EngineHost.CreateForTests();
        TopBlock.ClearForTests();
        var config = new UIConfig1();
        config.LayerDef.Add(new UILayerSetting("BaseLayer"));
        config.Configs.Add(new UIConfigInfo("PageA", "UI/PageA"));
        config.Configs.Add(new UIConfigInfo("PageB", "UI/PageB"));
        var module = UIRootBuilder.Build(config, new UIAnimationConfig());
        var slow = new TaskCompletionSource<GameObject?>();
        module.TemplateLoader = address => address == "UI/PageB" ? slow.Task : Task.FromResult<GameObject?>(UiFixture.Template("PageA"));
        module.InitGameModule();
        host.Step();

        var open = module.OpenPage(PageA.uiPageType, true);
        host.StepUntil(() => open.IsCompleted, 10);
        var button = new GameObject("button", module.LayerRoots[0].GetChild(0), rect: true);
        button.AddComponent<Image>();
        var counter = button.AddComponent<ClickCounter>();
        // The canvas is 1080 wide on a 540 wide window: the button's centre is the window's centre.
        void Click()
        {
            foreach (var held in new[] { true, false })
            {
                Input.Inject(new InputFrame { MousePosition = new Vector2(270, 480), MouseHeld = { [0] = held } });
                host.Step();
            }
        }
        Click();
        Assert.Equal(1, counter.Clicks);

        _ = module.OpenPage(PageB.uiPageType, true);
        Click();
        Assert.Equal(1, counter.Clicks);
        slow.SetResult(UiFixture.Template("PageB"));
        host.StepFrames(2);
        TopBlock.ClearForTests();
    }
}
