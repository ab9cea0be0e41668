using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>One item of a leaderboard list: a generated row, or the player (or the player's gap) with a rank number.</summary>
public readonly record struct RankItem(RankSave Row, int Rank, bool IsPlayer);

/// <summary>The ranking tab: the day's leaderboard of the player's rank with the player placed among it.</summary>
public class PageRank : UIPageBase<PageRank>
{
    public ScrollRect? scrollRect;
    public CmptRank? template;
    public UIHexagon? iconRank;
    public Text? textName;
    private GridVirtualLayout<CmptRank, RankItem>? m_list;
    private readonly List<RankItem> m_items = new();

    public override E_UIPageType PageType => E_UIPageType.PageRank;

    public IReadOnlyList<RankItem> Items => m_items;

    protected override void OnOpen()
    {
        var rank = SaveDataUtil.RankData;
        var player = SaveDataUtil.GameData;
        if (rank == null || player == null)
            return;
        if (m_list == null && scrollRect != null && template != null)
        {
            template.GameObject.SetActive(false);
            m_list = new GridVirtualLayout<CmptRank, RankItem>();
            m_list.Init(scrollRect, template, RankLists.Column(template), static (row, item) => row.Show(item));
        }
        var cup = player.GetCurrency(D_CurrencyKey.Cup).count;
        m_items.Clear();
        m_items.AddRange(BuildItems(rank.CurRankEnemies, cup));
        m_list?.Layout?.ClearCurShow();
        m_list?.SetData(m_items);
        if (m_list != null && scrollRect != null)
            ShowWholeRows(scrollRect, m_list.Weight, m_items.FindIndex(i => i.IsPlayer), m_items.Count);
        ShowRankName();
        LanguageFollow.Add(this, ShowRankName);
    }

    private Vector2? m_viewSize, m_viewPosition;

    /// <summary>
    /// Fits the view to a whole number of rows and scrolls by whole rows, the player's as near the middle as
    /// the list allows, so no cut-off row peeks in under the head card or above the bottom edge.
    /// </summary>
    private void ShowWholeRows(ScrollRect scroll, GridLayoutWeight weight, int place, int count)
    {
        if (scroll.Transform is not RectTransform view || view.Parent is not RectTransform parent)
            return;
        m_viewSize ??= view.SizeDelta;
        m_viewPosition ??= view.AnchoredPosition;
        var step = weight.cellSize.Y + weight.spacing.Y;
        var full = parent.Rect.Height + m_viewSize.Value.Y;
        var rows = Math.Max(1, (int)MathF.Floor((full - weight.spacing.Y) / step));
        // The edges fall in the gaps: a little above a row's top, a little below the last row's foot.
        var above = MathF.Ceiling(weight.spacing.Y / 2f);
        var height = MathF.Min(full, rows * step - weight.spacing.Y + 2f * above);
        var cut = full - height;
        view.SizeDelta = m_viewSize.Value - new Vector2(0, cut);
        view.AnchoredPosition = m_viewPosition.Value + new Vector2(0, cut / 2f);
        var first = Math.Clamp(place - (rows - 1) / 2, 0, Math.Max(0, count - rows));
        var top = first == 0 ? 0f : weight.padding.top + first * step - above;
        var max = ScrollRectUitl.GetMaxY(scroll);
        scroll.VerticalNormalizedPosition = max <= 0f ? 1f : Math.Clamp(1f - top / max, 0f, 1f);
    }

    private void ShowRankName() =>
        RankLists.ShowRank(HexTableUtils.GetRank(SaveDataUtil.GameData?.GetCurrency(D_CurrencyKey.Cup).count ?? 0), iconRank, textName);

    /// <summary>
    /// The board with the player in the place of the first row they reach: that row is not shown, so the list
    /// keeps its length unless the player is below every row.
    /// </summary>
    public static List<RankItem> BuildItems(List<RankSave> board, int cup)
    {
        var k = RankData.PlaceOf(board, cup);
        var items = new List<RankItem>(board.Count + 1);
        for (var i = 0; i < k; i++)
            items.Add(new RankItem(board[i], i + 1, false));
        items.Add(new RankItem(new RankSave(cup, string.Empty, string.Empty), k + 1, true));
        for (var i = k + 1; i < board.Count; i++)
            items.Add(new RankItem(board[i], i + 1, false));
        return items;
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
    }

    protected override void OnDestroy() => m_list?.Clear();
}

/// <summary>What the leaderboard lists share: their geometry and the rank header.</summary>
public static class RankLists
{
    public static GridLayoutWeight Column(Behaviour template)
    {
        var size = template.Transform is RectTransform rt && rt.SizeDelta.X > 0 && rt.SizeDelta.Y > 0 ? rt.SizeDelta : new Vector2(480, 875);
        return new GridLayoutWeight
        {
            cellSize = size,
            spacing = new Vector2(0, 9),
            padding = new GridLayoutWeight.Offset(0, 0, 10, 10),
            startCorner = GridLayoutWeight.Corner.UpperLeft,
            startAxis = GridLayoutWeight.Axis.Horizontal,
            constraint = GridLayoutWeight.Constraint.FixedColumnCount,
            constraintCount = 1,
        };
    }

    public static void ShowRank(ArenaRankConfig? rank, UIHexagon? icon, Text? name)
    {
        if (icon != null)
            icon.Color = RankColor(rank?.Id ?? 0);
        if (name != null)
            name.Content = rank == null ? string.Empty : LanguageUtil.GetText(rank.Name);
    }

    public static Color RankColor(int id) => id switch
    {
        <= 0 => UIBuild.InkDim,
        <= 3 => new Color(0.80f, 0.52f, 0.30f),
        <= 5 => new Color(0.78f, 0.82f, 0.88f),
        <= 7 => new Color(0.98f, 0.80f, 0.28f),
        _ => new Color(0.45f, 0.85f, 0.98f),
    };
}

/// <summary>One leaderboard row: rank number, picture, name and cups; the player's row has its own background.</summary>
public class CmptRank : Behaviour
{
    public Image? imgBg;
    public Color spPlayerBg = new(0.26f, 0.40f, 0.72f, 0.95f);
    public Color spEnemyBg = new(0.16f, 0.19f, 0.29f, 0.92f);
    public UIHexagon? headIcon;
    public Text? headLetter;
    public Text? textName;
    public Text? textCup;
    public Text? textRank;

    public void Show(RankItem item)
    {
        if (item.IsPlayer)
            InitPlayer(item.Rank, item.Row.cup);
        else
            Init(item.Row, item.Rank);
    }

    public void Init(RankSave row, int rank)
    {
        if (imgBg != null)
            imgBg.Color = spEnemyBg;
        m_shownName = row.name;
        LanguageFollow.Add(this, Relabel);
        Fill(ShownName(row.name), row.head, row.cup, rank);
    }

    [NonSerializedField] private string? m_shownName;

    private void Relabel()
    {
        if (m_shownName == null)
            return;
        var name = ShownName(m_shownName);
        if (textName != null)
            textName.Content = name;
        if (headLetter != null)
            headLetter.Content = string.IsNullOrEmpty(name) ? "?" : name[..1].ToUpperInvariant();
    }

    /// <summary>
    /// A board name in the current language: the board keeps each opponent's name as it read when the board
    /// was drawn, so a name that is an opponent's in any language is shown in the current one.
    /// </summary>
    public static string ShownName(string stored)
    {
        var t = Tables.Instance;
        if (!t.TblEnemyInfo.Inited || !t.TblLanguage.Inited)
            return stored;
        foreach (var info in t.TblEnemyInfo.DataList)
        {
            if (stored == info.Name)
                return LanguageUtil.GetText(info.Name);
            if (t.TblLanguage.GetOrDefault(info.Name) is { } row && (stored == row.EN || stored == row.ZHCN || stored == row.ZHHK))
                return LanguageUtil.GetText(info.Name);
        }
        return stored;
    }

    public void InitPlayer(int rank, int cup)
    {
        m_shownName = null;
        if (imgBg != null)
            imgBg.Color = spPlayerBg;
        var info = SaveDataUtil.PlayerInfoData;
        Fill(info?.playerName ?? "Me", info?.headIcon ?? string.Empty, cup, rank);
    }

    private void Fill(string name, string head, int cup, int rank)
    {
        if (textName != null)
            textName.Content = name;
        if (textCup != null)
            textCup.Content = cup.ToString();
        if (textRank != null)
            textRank.Content = rank.ToString();
        if (headLetter != null)
            headLetter.Content = string.IsNullOrEmpty(name) ? "?" : name[..1].ToUpperInvariant();
        if (headIcon != null)
            headIcon.Color = HeadColor(head);
    }

    private static readonly Color[] s_heads =
    {
        new(0.85f, 0.45f, 0.45f), new(0.45f, 0.70f, 0.90f), new(0.55f, 0.82f, 0.50f), new(0.90f, 0.72f, 0.35f),
        new(0.70f, 0.55f, 0.90f), new(0.40f, 0.80f, 0.78f), new(0.92f, 0.55f, 0.75f), new(0.75f, 0.75f, 0.80f),
    };

    // Each picture address gets its own colour.
    private static Color HeadColor(string head)
    {
        var h = 0;
        foreach (var c in head ?? string.Empty)
            h = unchecked(h * 31 + c);
        return s_heads[(h & 0x7fffffff) % s_heads.Length];
    }
}
