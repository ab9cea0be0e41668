using Lumra.Engine;

namespace Lumra;

/// <summary>
/// The hand-over between the pages after a match: each page closes itself through here, and this
/// decides what comes next, ending with a change of game mode.
/// </summary>
public static class HexPageUtil
{
    public const string PageStampName = "PageStamp";
    public const string PageResultName = "PageResult";
    public const string PageResultChestName = "PageResultChest";
    public const string PageSkillCardPickName = "PageSkillCardPick";
    public const string PageSurpriseRewardName = "PageSurpriseReward";
    public const string PageSkillCardShopName = "PageSkillCardShop";

    /// <summary>What follows a page; kept apart from the page calls so the order can be checked alone.</summary>
    public enum E_Next
    {
        Nothing,
        MainMenu,
        ReadyThenMainMenu,
        Result,
        NewMatch,
        ResultChest,
        SkillCardPick,
        SurpriseReward,
    }

    public static E_Next Decide(string pageName, bool returnReady, int totalWinCount) => pageName switch
    {
        PageSkillCardShopName when totalWinCount <= 1 => E_Next.MainMenu,
        PageSurpriseRewardName => returnReady ? E_Next.ReadyThenMainMenu : E_Next.MainMenu,
        PageStampName => totalWinCount != 0 ? E_Next.Result : E_Next.NewMatch,
        PageResultName => E_Next.ResultChest,
        PageResultChestName => E_Next.SkillCardPick,
        PageSkillCardPickName => E_Next.SurpriseReward,
        _ => E_Next.Nothing,
    };

    public static void NextPage(string pageName, bool returnReady)
    {
        var ui = UIModule.Instance;
        // Every open page of that name, not only the newest.
        if (ui != null)
        {
            while (ui.GetPage(pageName) != null)
                ui.ClosePage(pageName, true);
        }
        var wins = SaveDataUtil.RankData?.totalWinCount ?? 0;
        var world = World.Current;
        switch (Decide(pageName, returnReady, wins))
        {
            case E_Next.MainMenu:
                world?.ChangeGameMode(E_GameModeType.MainMenu, false, true, null);
                break;
            case E_Next.ReadyThenMainMenu:
                // Opened once the menu stands: a page opened before would be closed with the match's layer.
                world?.ChangeGameMode(E_GameModeType.MainMenu, false, true, () => Open(CmptArena.ReadyPage, false));
                break;
            case E_Next.Result:
                Open(PageResultName);
                break;
            case E_Next.NewMatch:
                world?.ChangeGameMode(E_GameModeType.GamePlay, true, true, null);
                break;
            case E_Next.ResultChest:
                Open(PageResultChestName);
                break;
            case E_Next.SkillCardPick:
                Open(PageSkillCardPickName);
                break;
            case E_Next.SurpriseReward:
                Open(PageSurpriseRewardName);
                break;
        }
    }

    // A page of a later issue is passed over instead of stopping the walk at a page that cannot open.
    private static void Open(string pageName)
    {
        if (!CmptArena.PageExists(pageName))
        {
            LogUtil.Warn("The page " + pageName + " is not built; passed over");
            NextPage(pageName, false);
            return;
        }
        UIModule.Instance?.OpenPage(pageName, true).Forget();
    }

    private static void Open(string pageName, bool first)
    {
        if (CmptArena.PageExists(pageName))
            UIModule.Instance?.OpenPage(pageName, first, true).Forget();
    }
}
