using Lumra.Engine;

namespace Lumra;

/// <summary>Asks before quitting when the back key (Escape on the desktop) is pressed.</summary>
public class AndroidExitSystem : MenuSystemBase<AndroidExitSystem>, IUpdate
{
    public const string TitleKey = "退出游戏";
    public const string TextKey = "确定要退出吗";
    public const string ConfirmKey = "确定";
    public const string CancelKey = "返回";

    /// <summary>True while the confirmation page is being opened.</summary>
    public bool loading;

    public bool Enabled => true;

    public override void OnPlayerDataLoad()
    {
    }

    public override void OnDataTableLoaded()
    {
    }

    public void OnUpdate(float deltaTime)
    {
        var ui = UIModule.Instance;
        // The key test first: it is the cheap one, and this runs every frame.
        if (loading || !Input.GetKeyDown(KeyCode.Escape) || ui == null || ui.GetPage<UICommonConfirmPage>() != null)
            return;
        // The prompt's texts are their own keys in the language table, so a player of another language reads it.
        var args = new UICommonConfirmPage.InitParam
        {
            title = LanguageUtil.GetText(TitleKey),
            text = LanguageUtil.GetText(TextKey),
            onConfirm = QuitGame,
            onCancel = null,
            textConfirm = LanguageUtil.GetText(ConfirmKey),
            textCancel = LanguageUtil.GetText(CancelKey),
            adConfirm = false,
        };
        var opening = ui.OpenPage(UICommonConfirmPage.uiPageType, args, true);
        if (!opening.IsCompleted)
            WaitOpened(opening).Forget();
        else if (opening.IsFaulted)
            _ = opening.Exception; // logged by the page module

    }

    private async Task WaitOpened(Task opening)
    {
        loading = true;
        try
        {
            await opening;
        }
        finally
        {
            // A failed opening has been logged by the page module; it still ends the wait.
            loading = false;
        }
    }

    private static void QuitGame()
    {
        var lifeCycle = Platform.Instance?.LifeCycle ?? SimpleInstanceClass<LifeCycleSystem>.Instance;
        lifeCycle.QuitGame();
    }
}
