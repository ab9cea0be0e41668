using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Whether the player can pay a cost. When not, the supply page offers the currency, where that page
/// exists; otherwise a tip says what is short.
/// </summary>
public static class MenuResCheck
{
    public const string SupplyPage = "PageResSupply";

    public static bool CheckRes(ResSave cost)
    {
        var data = SaveDataUtil.GameData;
        if (data == null)
            return false;
        if (data.CheckRes(cost))
            return true;
        if (PageExists(SupplyPage))
            UIModule.Instance!.OpenPage<ResSave>(SupplyPage, cost, true).Forget();
        else
            UITipsModule.ShowTips("res not enough", 3f);
        return false;
    }

    /// <summary>Whether a page's template can be opened: its row exists and its template is built.</summary>
    public static bool PageExists(string pageName)
    {
        UIConfigInfo? row = null;
        if (UIModule.Instance?.UIConfig?.UIConfigInfos?.TryGetValue(pageName, out var found) == true)
            row = found;
        return row != null && TemplateRegistry.Contains(row.PageReference);
    }
}
