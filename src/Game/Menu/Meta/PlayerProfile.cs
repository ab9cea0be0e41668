using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>A camp's profile: the player (P1) or the current opponent (P2). Any missing part is skipped.</summary>
public class CmptPlayerInfo : Behaviour
{
    public E_CampType campType = E_CampType.P1;
    public UIHexagon? icon;
    public UIHexagon? rankIcon;
    public Image? rankFrame;
    public Color[] arrSpRankFrame = Array.Empty<Color>();
    public Text? textName;
    public Text? textCup;
    public Text? textRank;
    public Text? textWinCount;
    public Text? textStreak;

    protected override void OnEnable()
    {
        LanguageFollow.Add(this, Refresh);
        Refresh();
    }

    public void Refresh()
    {
        var player = campType == E_CampType.P1;
        var info = SaveDataUtil.PlayerInfoData;
        var rankData = SaveDataUtil.RankData;
        var battle = SaveDataUtil.BattleData;
        if (textName != null)
            textName.Content = player ? info?.playerName ?? string.Empty : LanguageUtil.GetText(battle?.enemyName ?? string.Empty);
        var cups = player ? SaveDataUtil.GameData?.GetCurrency(D_CurrencyKey.Cup).count ?? 0 : battle?.enemyCup ?? 0;
        if (textCup != null)
            textCup.Content = cups.ToString();
        var rank = HexTableUtils.GetRank(cups);
        if (rank == null)
            return;
        if (rankIcon != null)
            rankIcon.Color = RankLists.RankColor(rank.Id);
        if (textRank != null)
            textRank.Content = LanguageUtil.GetText(rank.Name);
        if (rankFrame != null)
        {
            var i = rank.Id - 1;
            rankFrame.Color = i >= 0 && i < arrSpRankFrame.Length ? arrSpRankFrame[i] : Color.Clear;
        }
        if (textStreak != null)
        {
            var streak = player ? rankData?.streak ?? 0 : battle?.enemyWinStreak ?? 0;
            textStreak.GameObject.SetActive(streak > 0);
            if (streak > 0)
                textStreak.Content = LanguageUtil.GetFormatText("PlayerInfo_WinStreak", streak);
        }
        // A win count hidden once stays hidden for later refreshes of this widget.
        if (textWinCount != null && textWinCount.GameObject.ActiveSelf)
        {
            var wins = player ? rankData?.totalWinCount ?? 0 : battle?.enemyTotalWin ?? 0;
            textWinCount.GameObject.SetActive(wins > 0);
            if (wins > 0)
                textWinCount.Content = LanguageUtil.GetFormatText("PlayerInfo_TotalWin", wins);
        }
    }
}

/// <summary>"have/need" with its bar; without a next step the bar is full and the text says so.</summary>
public static class ProgressView
{
    public static void Show(Text? text, Image? bar, int have, int? need, string atTop)
    {
        if (text != null)
            text.Content = need is { } n ? string.Format("{0}/{1}", have, n) : atTop;
        if (bar != null)
            bar.FillAmount = need is { } m && m > 0 ? Math.Clamp((float)have / m, 0f, 1f) : 1f;
    }
}

/// <summary>The main menu's profile: picture, name, rank and the cups towards the next rank.</summary>
public class CmptMainMenuPlayerInfo : Behaviour
{
    public UIHexagon? icon;
    public UIHexagon? rankIcon;
    public Image? cupProgress;
    public Text? textName;
    public Text? textCup;
    private Action<ResSave, ResSave>? m_onRes;

    protected override void OnEnable()
    {
        Refresh();
        LumraEventSystem.On(EventDefine.Res.ResChanged, m_onRes ??= (_, c) =>
        {
            if (c.key == D_CurrencyKey.Cup)
                Refresh();
        });
    }

    protected override void OnDisable()
    {
        if (m_onRes != null)
            LumraEventSystem.Off(EventDefine.Res.ResChanged, m_onRes);
    }

    public void Refresh()
    {
        if (textName != null)
            textName.Content = SaveDataUtil.PlayerInfoData?.playerName ?? string.Empty;
        var cups = SaveDataUtil.GameData?.GetCurrency(D_CurrencyKey.Cup).count ?? 0;
        var rank = HexTableUtils.GetRank(cups);
        if (rank == null)
            return;
        if (rankIcon != null)
            rankIcon.Color = RankLists.RankColor(rank.Id);
        var next = Tables.Instance.TblArenaRank.GetOrDefault(rank.Id + 1);
        ProgressView.Show(textCup, cupProgress, cups, next?.Cup, cups.ToString());
    }
}

/// <summary>The player level with the experience towards the next one; a tap tells how to gain experience.</summary>
public class CmptPlayerLevel : Behaviour
{
    public Text? textLevel;
    public Text? textExp;
    public Image? progressBar;
    public ScaleMotionButton? button;
    private bool m_bound;

    protected override void OnEnable()
    {
        if (!m_bound && button != null)
        {
            m_bound = true;
            button.OnClick.AddListener(OnClick);
        }
        Refresh();
    }

    private static PlayerLevelConfig? NextRow(int level) => Tables.Instance.TblPlayerLevel.GetOrDefault(level + 1);

    public void Refresh()
    {
        var player = SaveDataUtil.GameData;
        if (player == null)
            return;
        var level = player.PlayerLevel;
        var exp = player.GetCurrency(D_CurrencyKey.Exp).count;
        if (textLevel != null)
            textLevel.Content = level.ToString();
        ProgressView.Show(textExp, progressBar, exp, NextRow(level)?.Exp, "-");
    }

    public void OnClick()
    {
        var player = SaveDataUtil.GameData;
        if (player != null && NextRow(player.PlayerLevel) != null)
            UITipsModule.ShowDictTips("LevelTips", 3f);
    }
}

/// <summary>
/// The result page's leaderboard: the player's row slides from the old place to the new one while its
/// cups and rank number count along.
/// </summary>
public class CmptRankScroll : Behaviour
{
    public ScrollRect? scrollRect;
    public CmptRank? template;
    public UIHexagon? iconRank;
    public Text? textName;
    public CmptRank? playerRank;
    private GridVirtualLayout<CmptRank, RankItem>? m_list;
    private readonly List<RankItem> m_items = new();
    private TweenHandle m_tween;

    public IReadOnlyList<RankItem> Items => m_items;

    /// <summary>
    /// The rows around the move: three above the upper place, a gap, the rows passed, a second gap when
    /// the player moved, then three more. Rows show their ranks with the player in the new place, the gaps
    /// the player's rank in the old and the new place, so the move ends on the leaderboard page's rank.
    /// Answers the start and end gap indices and their rank numbers.
    /// </summary>
    public static (int StartGap, int EndGap, int StartRank, int EndRank) BuildItems(List<RankSave> board, int prev, int cur, List<RankItem> items)
    {
        items.Clear();
        var a = RankData.PlaceOf(board, prev);
        var b = RankData.PlaceOf(board, cur);
        var low = Math.Min(a, b);
        var high = Math.Max(a, b);
        int RankOf(int i) => i < b ? i + 1 : i + 2;
        for (var i = Math.Max(0, low - 3); i < low; i++)
            items.Add(new RankItem(board[i], RankOf(i), false));
        var firstGap = items.Count;
        items.Add(new RankItem(default, low + 1, true));
        for (var i = low; i < high; i++)
            items.Add(new RankItem(board[i], RankOf(i), false));
        var secondGap = firstGap;
        if (high != low)
        {
            secondGap = items.Count;
            items.Add(new RankItem(default, high + 1, true));
        }
        for (var i = high; i < Math.Min(board.Count, high + 3); i++)
            items.Add(new RankItem(board[i], RankOf(i), false));
        // A rise starts at the lower gap and ends at the upper one; a fall the other way round.
        return b < a
            ? (secondGap, firstGap, items[secondGap].Rank, items[firstGap].Rank)
            : (firstGap, secondGap, items[firstGap].Rank, items[secondGap].Rank);
    }

    private (Vector2 From, Vector2 To, float ScrollFrom, float ScrollTo, int RankFrom, int RankTo) m_move;

    /// <summary>Lays the board out with the player's row still at the old place; false when it cannot.</summary>
    public bool ShowStart(int prev, int cur)
    {
        var rank = SaveDataUtil.RankData;
        if (rank == null || scrollRect == null || template == null || playerRank == null)
            return false;
        if (m_list == null)
        {
            template.GameObject.SetActive(false);
            m_list = new GridVirtualLayout<CmptRank, RankItem>();
            m_list.Init(scrollRect, template, RankLists.Column(template), (row, item) =>
            {
                row.GameObject.SetActive(!item.IsPlayer);
                if (!item.IsPlayer)
                    row.Show(item);
                playerRank.Transform.SetAsLastSibling();
            });
        }
        var (startGap, endGap, startRank, endRank) = BuildItems(rank.CurRankEnemies, prev, cur, m_items);
        m_list.Layout?.ClearCurShow();
        m_list.SetData(m_items);
        RankLists.ShowRank(HexTableUtils.GetRank(cur), iconRank, textName);
        var startPos = m_list.Weight.GetRect(startGap).Center;
        var endPos = m_list.Weight.GetRect(endGap).Center;
        var startScroll = Math.Clamp(1f - ScrollRectUitl.TransformOffsetY(scrollRect, MathF.Abs(startPos.Y)), 0f, 1f);
        var endScroll = Math.Clamp(1f - ScrollRectUitl.TransformOffsetY(scrollRect, MathF.Abs(endPos.Y)), 0f, 1f);
        if (playerRank.Transform.Parent != scrollRect.Content && scrollRect.Content != null)
            playerRank.Transform.SetParent(scrollRect.Content, false);
        if (playerRank.Transform is RectTransform prt && m_list.Weight is var w)
        {
            prt.AnchorMin = w.anchor;
            prt.AnchorMax = w.anchor;
            prt.AnchoredPosition = startPos;
        }
        playerRank.InitPlayer(startRank, prev);
        playerRank.GameObject.SetActive(true);
        scrollRect.VerticalNormalizedPosition = startScroll;
        m_move = (startPos, endPos, startScroll, endScroll, startRank, endRank);
        return true;
    }

    public void Scroll(int prev, int cur)
    {
        m_tween.Kill();
        if (!ShowStart(prev, cur))
            return;
        TopBlock.AddBlock(this);
        var row = playerRank!;
        var view = scrollRect!;
        var (startPos, endPos, startScroll, endScroll, startRank, endRank) = m_move;
        var duration = 0.05f * Math.Abs(endRank - startRank) + 0.1f;
        m_tween = Tween.Float(0f, 1f, duration).Bind(f =>
        {
            f = Math.Clamp(f, 0f, 1f);
            if (row.textCup != null)
                row.textCup.Content = ((int)(prev + f * (cur - prev))).ToString();
            if (row.textRank != null)
                row.textRank.Content = ((int)(startRank + f * (endRank - startRank))).ToString();
            view.VerticalNormalizedPosition = startScroll + f * (endScroll - startScroll);
            if (row.Transform is RectTransform rt)
                rt.AnchoredPosition = Vector2.Lerp(startPos, endPos, f);
        }).OnComplete(() => TopBlock.RemoveBlock(this)).OnKill(() => TopBlock.RemoveBlock(this)).Run();
    }

    protected override void OnDestroy()
    {
        m_tween.Kill();
        m_list?.Clear();
    }
}
