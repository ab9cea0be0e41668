/*
 * Fills the battle tab's arena carousel, handles its scrolling and plays the opening of a newly
 * unlocked arena. CmptArenaMgr.Start builds a virtual list that fills its cards through
 * CmptArena.Init, then scrolls to the saved arena. When the rank data holds an unlock not yet
 * shown, Start scrolls on to that arena and emits an event; the card concerned answers with its
 * lock animation and records the unlock as shown. The end of a drag starts a glide that finishes
 * in Snap, where the chosen arena is saved. Both classes read the same saved rank data and take
 * input blocks on TopBlock that they must give back.
 */
using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// One arena card of the carousel: picture, name, cups per match, the player's cups against the arena's
/// cap, the win rewards, and either the lock with the cups still missing or the enter button with its cost.
/// </summary>
public class CmptArena : Behaviour
{
    public Image? image;
    public UIHexagon? imageHex;
    public CmptRes? pfReward;
    public RectTransform? contentReward;
    public CmptResCost? enterCost;
    public GameObject? btnEnterArena;
    public ScaleMotionButton? btnEnter;
    public Text? textName;
    public Text? textUnlockCup;
    public Text? textWinCup;
    public Text? textLoseCup;
    public Text? textProgress;
    public GameObject? objInfo;
    public Image? progress;
    /// <summary>The lock: "A" is the closed lock, "B" opens it.</summary>
    public RectTransform? skLock;
    public CanvasGroup? cgLockMask;
    public CanvasGroup? cgButton;
    private readonly List<CmptRes> m_rewards = new();
    private ArenaConfig? _config;
    private Action? m_onUnlockAnim;
    private bool m_subscribed;
    private bool m_bound;
    private string m_lockAnim = string.Empty;
    private TweenHandle m_lockTween;
    private TweenHandle m_fadeTween;
    private bool m_blocking;

    public ArenaConfig? Config => _config;

    /// <summary>The lock animation playing now: "A", "B" or none.</summary>
    public string LockAnimation => m_lockAnim;

    /// <summary>
    /// Can run again on the same card with another row: m_bound and m_subscribed keep the click
    /// listener and the event subscription from being added twice. A null row leaves the card as it
    /// was.
    /// </summary>
    public void Init(ArenaConfig? row)
    {
        if (row == null)
            return;
        _config = row;
        if (!m_bound && btnEnter != null)
        {
            m_bound = true;
            btnEnter.OnClick.AddListener(OnClickEnterArena);
        }
        GameObject.Name = "Arena_" + row.Id;
        LanguageFollow.Add(this, Relabel);
        if (imageHex != null)
            imageHex.Color = ArenaColor(row.Id);
        if (textName != null)
            textName.Content = LanguageUtil.GetText(row.Name);
        if (textWinCup != null)
            textWinCup.Content = "+" + row.WinAddCup;
        if (textLoseCup != null)
            textLoseCup.Content = "-" + row.LoseReduceCup;
        var cups = SaveDataUtil.GameData?.GetCurrency(D_CurrencyKey.Cup).count ?? 0;
        // The cast to float avoids integer division: 150 cups against a cap of 300 fill 0.5. A cap
        // of zero or less shows a full bar instead of dividing by it, and cups above the cap stop
        // at 1.
        if (progress != null)
            progress.FillAmount = row.MaxCup <= 0 ? 1f : Math.Clamp((float)cups / row.MaxCup, 0f, 1f);
        if (textProgress != null)
            textProgress.Content = string.Format("{0}/{1}", cups, row.MaxCup);
        ShowRewards(row);
        ShowLock(row, cups);
        if (!m_subscribed)
        {
            m_subscribed = true;
            // The delegate is kept in a field so that OnRelease can pass Off the very instance
            // that was passed to On.
            LumraEventSystem.On(EventDefine.Hex.PlayCmptArenaUnlockAnim, m_onUnlockAnim ??= OnPlayUnlockAnim);
        }
        // Starts hidden on a fresh or refilled card; CmptArenaMgr.OnScrollChanged turns it on for
        // the card nearest the centre.
        objInfo?.SetActive(false);
    }

    // Only the texts: the lock's animations and the rewards' cells (which follow by themselves) stay as they are.
    private void Relabel()
    {
        if (_config is not { } row)
            return;
        if (textName != null)
            textName.Content = LanguageUtil.GetText(row.Name);
        if (textUnlockCup != null && textUnlockCup.GameObject.ActiveSelf)
            textUnlockCup.Content = UnlockCupText(row);
    }

    /// <summary>
    /// Cups still missing, worked out from the current save: a threshold of 300 with 120 held gives
    /// 180. Without game data the cups count as 0, so the whole threshold is shown.
    /// </summary>
    private static string UnlockCupText(ArenaConfig row) =>
        LanguageUtil.GetFormatText("Arena_RemainCupUnlock", row.UnlockCup - (SaveDataUtil.GameData?.GetCurrency(D_CurrencyKey.Cup).count ?? 0));

    /// <summary>
    /// Reuses the cells in m_rewards by position and clones the hidden prefab only when the row
    /// needs more cells than exist so far.
    /// </summary>
    private void ShowRewards(ArenaConfig row)
    {
        if (pfReward == null || contentReward == null)
            return;
        pfReward.GameObject.SetActive(false);
        var n = 0;
        foreach (var item in row.WinReward)
        {
            // Experience is left out of the card, and since n doesn't advance here, the remaining
            // rewards still fill the cells without a gap.
            if (item.type == E_ResType.Currency && item.key == D_CurrencyKey.Exp)
                continue;
            if (n >= m_rewards.Count)
            {
                var go = EngineObject.Instantiate(pfReward.GameObject, contentReward);
                m_rewards.Add(go.GetComponent<CmptRes>()!);
            }
            var cell = m_rewards[n];
            cell.GameObject.SetActive(true);
            cell.Init(item);
            n++;
        }
        // The row is as wide as the cells it shows, so it stands centred on the card.
        if (contentReward.GameObject.GetComponent<GridLayoutGroup>() is { } grid && n > 0)
            contentReward.SizeDelta = contentReward.SizeDelta with { X = n * grid.CellSize.X + (n - 1) * grid.Spacing.X };
    }

    /// <summary>
    /// True only for the newest unlocked arena while its opening hasn't been recorded. With
    /// showUnlockArena 1 and unlockArena 3, card 3 is pending and card 2 simply counts as open.
    /// </summary>
    private static bool UnlockPending(ArenaConfig row)
    {
        var rank = SaveDataUtil.RankData;
        return rank != null && rank.showUnlockArena < rank.unlockArena && rank.unlockArena == row.Id;
    }

    private void ShowLock(ArenaConfig row, int cups)
    {
        var rank = SaveDataUtil.RankData;
        var unlocked = rank?.unlockArena ?? 1;
        // Must be tested before the comparison with row.Id: a pending arena is already unlocked in
        // the data and would otherwise fall through to the open state, with no closed lock left to
        // animate. Its cost is filled in now because the animation later only reveals the button.
        if (UnlockPending(row))
        {
            PlayLock("A");
            btnEnterArena?.SetActive(false);
            textUnlockCup?.GameObject.SetActive(false);
            SetAlpha(cgLockMask, 0.5f);
            SetAlpha(cgButton, 0f);
            ShowCost(row);
        }
        else if (unlocked < row.Id)
        {
            SetAlpha(cgLockMask, 0.5f);
            btnEnterArena?.SetActive(false);
            PlayLock("A");
            if (textUnlockCup != null)
            {
                textUnlockCup.GameObject.SetActive(true);
                textUnlockCup.Content = UnlockCupText(row);
            }
        }
        else
        {
            btnEnterArena?.SetActive(true);
            PlayLock(string.Empty);
            textUnlockCup?.GameObject.SetActive(false);
            SetAlpha(cgLockMask, 0f);
            SetAlpha(cgButton, 1f);
            ShowCost(row);
        }
    }

    private void ShowCost(ArenaConfig row)
    {
        if (enterCost != null)
            enterCost.Cost = HexTableUtils.GetArenaCost(row.Id);
    }

    /// <summary>
    /// A group at alpha 0 is also deactivated, so whoever fades it in again has to activate its
    /// object first, as OnSkeletonPlayComplete does with cgButton.
    /// </summary>
    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group == null)
            return;
        group.Alpha = alpha;
        group.GameObject.SetActive(alpha > 0f);
    }

    // "A" shows the closed lock; "B" lifts and fades it once, then reports its end.
    private void PlayLock(string name)
    {
        // A running lock tween is stopped first so it can't go on scaling the lock after the reset
        // to normal size. The name is stored even when there is no lock object, so LockAnimation
        // still reports the state.
        m_lockTween.Kill();
        m_lockAnim = name;
        if (skLock == null)
            return;
        skLock.GameObject.SetActive(name.Length > 0);
        skLock.LocalScale = Vector3.One;
        if (name != "B")
            return;
        var lockRt = skLock;
        // The tween grows the lock from 1 to 1.4 times its size; its end leads on to
        // OnSkeletonPlayComplete, which hides the lock and starts the fade.
        m_lockTween = Tween.Float(0f, 1f, 0.6f).Bind(t =>
        {
            var s = 1f + 0.4f * t;
            lockRt.LocalScale = new Vector3(s, s, 1f);
        }).OnComplete(OnSkeletonPlayComplete).Run();
    }

    public void OnSkeletonPlayComplete()
    {
        // Only an opening that is still current may continue. Clearing the name right after makes
        // a second call return here.
        if (m_lockAnim != "B")
            return;
        m_lockAnim = string.Empty;
        skLock?.GameObject.SetActive(false);
        btnEnterArena?.SetActive(true);
        cgButton?.GameObject.SetActive(true);
        var mask = cgLockMask;
        var button = cgButton;
        m_fadeTween.Kill();
        // Runs the mask from the 0.5 set by ShowLock down to 0 while the button goes from 0 to 1;
        // halfway they stand at 0.25 and 0.5.
        m_fadeTween = Tween.Float(0f, 1f, 1f).Bind(t =>
        {
            if (mask != null)
                mask.Alpha = 0.5f * (1f - t);
            if (button != null)
                button.Alpha = t;
        }).OnComplete(() =>
        {
            mask?.GameObject.SetActive(false);
            var rank = SaveDataUtil.RankData;
            if (rank != null)
            {
                // Recording the unlock makes UnlockPending false, so later visits show the arena
                // as plainly open. It is written when the fade completes, not when the animation
                // starts.
                rank.showUnlockArena = rank.unlockArena;
                SaveDataUtil.rankStrategy.SaveData();
            }
            ReleaseBlock();
        }).Run();
    }

    private void ReleaseBlock()
    {
        // The flag pairs one RemoveBlock with the AddBlock of OnPlayUnlockAnim, since both the end
        // of the fade and OnRelease come through here.
        if (!m_blocking)
            return;
        m_blocking = false;
        TopBlock.RemoveBlock(this);
    }

    private void OnPlayUnlockAnim()
    {
        // The event carries no arena id and reaches the subscribed cards alike, so each one checks
        // for itself whether the pending unlock is its own.
        if (_config == null || !UnlockPending(_config))
            return;
        m_blocking = true;
        TopBlock.AddBlock(this);
        PlayLock("B");
    }

    /// <summary>
    /// Checks in order: a deck with an empty slot stops with a tip, then the cost must be
    /// affordable. Only then is the arena entered, before the ready page opens. Missing deck data
    /// doesn't stop the player.
    /// </summary>
    public void OnClickEnterArena()
    {
        var deck = SaveDataUtil.DeckData;
        if (deck != null && deck.HasEmptyDeckSlot)
        {
            UITipsModule.ShowDictTips("Tips_EquipCards", 3f);
            return;
        }
        if (_config == null)
            return;
        if (!PageResSupply.CheckRes(HexTableUtils.GetArenaCost(_config.Id)))
            return;
        EnterArena(_config.Id);
        UIModule.Instance?.OpenPage(PageReady.uiPageType, true, true).Forget();
    }

    public const string ReadyPage = "PageReady";

    /// <summary>Whether a page can be opened: its row exists and its template is built.</summary>
    public static bool PageExists(string pageName)
    {
        UIConfigInfo? row = null;
        // Any null link in the chain makes the comparison with true fail, so a UI that isn't set
        // up yet counts as having no such page.
        if (UIModule.Instance?.UIConfig?.UIConfigInfos?.TryGetValue(pageName, out var found) == true)
            row = found;
        return row != null && TemplateRegistry.Contains(row.PageReference);
    }

    // The set-up record takes the arena and draws the opponent; the entry fee is paid when the match starts.
    private static void EnterArena(int id) => SaveDataUtil.BattleData?.EnterArena(id);

    /// <summary>
    /// Can be called more than once: the subscription flag and the block flag are cleared on the
    /// first pass. Clearing m_subscribed also lets a later Init subscribe again.
    /// </summary>
    public void OnRelease()
    {
        if (m_subscribed && m_onUnlockAnim != null)
            LumraEventSystem.Off(EventDefine.Hex.PlayCmptArenaUnlockAnim, m_onUnlockAnim);
        m_subscribed = false;
        m_lockTween.Kill();
        m_fadeTween.Kill();
        // A card that goes mid-animation never leaves the screen blocked.
        ReleaseBlock();
    }

    protected override void OnDestroy() => OnRelease();

    /// <summary>
    /// The colours repeat every four arenas: 5 % 4 is 1, so arena 5 looks like arena 1, while
    /// arenas 4 and 8 take the last colour.
    /// </summary>
    public static Color ArenaColor(int id) => (id % 4) switch
    {
        1 => new Color(0.38f, 0.74f, 0.42f),
        2 => new Color(0.62f, 0.58f, 0.52f),
        3 => new Color(0.86f, 0.38f, 0.30f),
        _ => new Color(0.40f, 0.60f, 0.92f),
    };
}

/// <summary>
/// The arena carousel of the battle tab: one card per arena in a horizontal row that snaps to the card
/// nearest the centre and remembers it as the chosen arena. A newly unlocked arena is scrolled to and
/// plays its unlock on the next visit.
/// </summary>
public class CmptArenaMgr : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? scrollRect;
    public CmptArena? template;
    public float minVelocity = 200f;
    private GridVirtualLayout<CmptArena, ArenaConfig>? m_list;
    private TweenHandle m_tween;
    private readonly List<CmptArena> m_visible = new();
    private bool m_gliding;
    private Action<Vector2>? m_onScroll;

    /// <summary>
    /// Refills and returns one shared list on every read, so a caller that keeps the result sees it
    /// change. Before the list has a layout the stored list comes back as it is.
    /// </summary>
    public IReadOnlyList<CmptArena> Visible
    {
        get
        {
            m_list?.Layout?.GetAllItems(ClearVisible());
            return m_visible;
        }
    }

    public bool Gliding => m_gliding;

    private List<CmptArena> ClearVisible()
    {
        m_visible.Clear();
        return m_visible;
    }

    protected override void Start()
    {
        if (scrollRect == null || template == null)
            return;
        template.GameObject.SetActive(false);
        var size = template.Transform is RectTransform rt && rt.SizeDelta.X > 0 && rt.SizeDelta.Y > 0 ? rt.SizeDelta : new Vector2(480, 875);
        var view = scrollRect.ViewRect;
        // The layout has to be applied before the view's width is read, because the margin below
        // is computed from it.
        view.ApplyLayoutFromRoot();
        // Side padding that lets the first and last cards reach the middle: a view of 1080 and a
        // card of 560 give 540 - 280 = 260.
        var margin = view.Rect.Width / 2f - size.X / 2f;
        var weight = new GridLayoutWeight
        {
            cellSize = size,
            spacing = size * 0.1f,
            padding = new GridLayoutWeight.Offset(margin, margin, 0, 0),
            startCorner = GridLayoutWeight.Corner.Left,
            startAxis = GridLayoutWeight.Axis.Vertical,
            constraint = GridLayoutWeight.Constraint.FixedRowCount,
            constraintCount = 1,
        };
        m_list = new GridVirtualLayout<CmptArena, ArenaConfig>();
        m_list.Init(scrollRect, template, weight, static (card, row) => card.Init(row));
        var rows = Tables.Instance.TblArena.DataList;
        m_list.SetData(rows);
        scrollRect.OnValueChanged += m_onScroll ??= OnScrollChanged;
        if (rows.Count == 0)
            return;
        var firstId = rows[0].Id;
        // Turns an arena id into a list index by subtracting the first id, which relies on the
        // table's ids rising by one: with first id 1, arena 3 is index 2.
        var selected = SaveDataUtil.BattleData?.arena ?? firstId;
        ScrollRectUitl.SetRealX(scrollRect, CellCentreX(selected - firstId));
        m_list.Layout?.RefreshCur();
        // Called by hand so that scale and info panel are right before the player first scrolls.
        OnScrollChanged(scrollRect.NormalizedPosition);

        var rank = SaveDataUtil.RankData;
        if (rank != null && rank.showUnlockArena < rank.unlockArena && rank.unlockArena - firstId >= 0)
        {
            TopBlock.AddBlock(this);
            m_tween.Kill();
            var from = scrollRect.HorizontalNormalizedPosition;
            var to = ScrollRectUitl.TransformOffsetX(scrollRect, CellCentreX(rank.unlockArena - firstId));
            var view2 = scrollRect;
            // Input stays blocked during the scroll. The event goes out before this block is
            // dropped, so a card answering within the emit takes its own block first. OnKill drops
            // the block too, for a scroll cut short by a drag or by disabling the page.
            m_tween = Tween.Float(from, to, 1f).Bind(x => view2.HorizontalNormalizedPosition = x).OnComplete(() =>
            {
                LumraEventSystem.Emit(EventDefine.Hex.PlayCmptArenaUnlockAnim);
                TopBlock.RemoveBlock(this);
            }).OnKill(() => TopBlock.RemoveBlock(this)).Run();
        }
    }

    private float CellCentreX(int index) => m_list == null ? 0f : m_list.Weight.GetRect(Math.Max(0, index)).Center.X;

    private void OnScrollChanged(Vector2 _)
    {
        if (scrollRect == null)
            return;
        var view = scrollRect.ViewRect;
        var half = view.Rect.Width / 2f;
        CmptArena? nearest = null;
        var best = float.MaxValue;
        foreach (var card in Visible)
        {
            var local = view.InverseTransformPoint(card.Transform.Position);
            var d = MathF.Abs(local.X - view.Rect.Center.X);
            // Full size at the centre, shrinking to 0.8 at half the view's width and beyond: with
            // a half width of 540, a card 270 away gets 0.9. A view without width leaves the cards
            // at full size.
            var s = 1f - 0.2f * Math.Clamp(half <= 0 ? 0f : d / half, 0f, 1f);
            card.Transform.LocalScale = new Vector3(s, s, 1f);
            if (d < best)
            {
                best = d;
                nearest = card;
            }
        }
        foreach (var card in m_visible)
            card.objInfo?.SetActive(card == nearest);
    }

    /// <summary>
    /// Stops a running snap or unlock scroll, which would otherwise pull against the finger.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        m_tween.Kill();
        m_gliding = false;
    }

    public void OnEndDrag(PointerEventData eventData) => m_gliding = true;

    protected override void LateUpdate()
    {
        if (!m_gliding || scrollRect == null)
            return;
        // Waits until the glide has slowed below minVelocity, then clears the remaining speed so
        // it doesn't work against the snap tween.
        if (MathF.Abs(scrollRect.Velocity.X) < minVelocity)
        {
            m_gliding = false;
            scrollRect.Velocity = Vector2.Zero;
            Snap();
        }
    }

    /// <summary>Centres the card nearest the middle and chooses its arena, or the highest unlocked one for a locked card.</summary>
    public void Snap()
    {
        if (scrollRect == null || m_list == null || scrollRect.Content == null)
            return;
        var rows = Tables.Instance.TblArena.DataList;
        if (rows.Count == 0)
            return;
        var view = scrollRect.ViewRect;
        var centre = scrollRect.Content.InverseTransformPoint(view.TransformPoint(new Vector3(view.Rect.Center, 0)));
        // The content's pivot is its left edge, where the cell rectangles start.
        var x = centre.X;
        var index = 0;
        var best = float.MaxValue;
        // Searches the cell rectangles of the whole table rather than the visible cards, so the
        // result doesn't depend on which cards exist now. On a tie the earlier arena wins.
        for (var i = 0; i < rows.Count; i++)
        {
            var d = MathF.Abs(m_list.Weight.GetRect(i).Center.X - x);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        m_tween.Kill();
        var from = scrollRect.HorizontalNormalizedPosition;
        var to = ScrollRectUitl.TransformOffsetX(scrollRect, CellCentreX(index));
        var view2 = scrollRect;
        m_tween = Tween.Float(from, to, 0.5f).SetEase(Ease.OutCubic).Bind(v => view2.HorizontalNormalizedPosition = v).Run();
        var battle = SaveDataUtil.BattleData;
        if (battle != null)
        {
            // The carousel may rest on a locked card, but the saved arena stays within reach: with
            // arena 2 unlocked, stopping at arena 4 saves 2. Without rank data the limit is 1.
            battle.arena = Math.Min(SaveDataUtil.RankData?.unlockArena ?? 1, rows[index].Id);
            SaveDataUtil.battleStrategy.SaveData();
        }
    }

    protected override void OnDisable() => m_tween.Kill();

    protected override void OnDestroy()
    {
        m_tween.Kill();
        if (scrollRect != null && m_onScroll != null)
            scrollRect.OnValueChanged -= m_onScroll;
        m_list?.Clear();
    }
}
