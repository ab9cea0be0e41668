/*
 * Paints each chest slot of the menu from the save data and turns taps into a timer start, a
 * reward or a video offer. Refresh derives the state from the saved chest and the clock, and
 * SetState repaints when that state differs from the one last painted. A routine repeats Refresh
 * while the component is enabled, so a countdown moves and ends without any event. ChestTemplates
 * builds the row in code and fills arrays whose order must follow the values of E_State.
 */
using cfg;
using System.Collections;
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// One chest slot of the main menu: a tap starts the chest's timer, collects an open chest, or offers
/// to open it at once for a video.
/// </summary>
public class CmptChest : Behaviour
{
    public enum E_State
    {
        /// <summary>
        /// Not painted yet: it differs from each real state, so the next SetState goes through.
        /// SetState turns it into Empty before using the value as an index.
        /// </summary>
        None = -1,
        Empty = 0,
        Normal = 1,
        Opening = 2,
        Opened = 3,
    }

    public Text? textOpenTime;
    public Text? textTimer;
    public UIIcon? iconChest;
    public Image? bg;
    /// <summary>The slot's background per state, indexed by state value.</summary>
    public Color[] spBg = Array.Empty<Color>();
    /// <summary>One object per state; only the current state's is active.</summary>
    public GameObject?[] showObj = Array.Empty<GameObject?>();
    public Text? textArena;
    /// <summary>
    /// Negative until Start or Init sets it; Refresh does nothing before that.
    /// </summary>
    public int slot = -1;
    [SerializeField] private E_State _state = E_State.None;
    [SerializeField] private bool _canRefresh = true;
    private Routine? m_repeat;

    public E_State State
    {
        get => _state;
        set => SetState(value);
    }

    /// <summary>While false the slot shows as empty (the post-match chest flight lands here first).</summary>
    public bool CanRefresh
    {
        get => _canRefresh;
        set
        {
            if (_canRefresh == value)
                return;
            _canRefresh = value;
            // Repaints at once instead of waiting for the routine's next round.
            Refresh();
        }
    }

    protected override void Awake()
    {
        GetComponent<ScaleMotionButton>()?.OnClick.AddListener(OnClick);
        LanguageFollow.Add(this, Relabel);
    }

    // The arena's and the chest's names are shown in the language of the moment they were set.
    private void Relabel()
    {
        var shown = _state;
        // Forgetting the state gets SetState past its equality check, so the names are written
        // again. The Refresh afterwards rewrites the countdown, which SetState leaves alone.
        _state = E_State.None;
        SetState(shown);
        Refresh();
    }

    protected override void Start()
    {
        // The position among the siblings decides which saved chest is shown, so the order in the
        // row matters. It replaces an index given by Init before Start.
        slot = Transform.GetSiblingIndex();
        Refresh();
    }

    /// <summary>
    /// Paired with OnDisable, which stops the routine, so switching the object off and on leaves
    /// one loop running.
    /// </summary>
    protected override void OnEnable() => m_repeat = StartRoutine(Repeat());

    protected override void OnDisable()
    {
        StopRoutine(m_repeat);
        m_repeat = null;
    }

    // The wait holds no state, so one serves every slot and every round.
    private static readonly WaitForSeconds s_refreshWait = new(0.5f);

    private IEnumerator Repeat()
    {
        while (true)
        {
            Refresh();
            yield return s_refreshWait;
        }
    }

    public void Init(int index)
    {
        slot = index;
        Refresh();
    }

    private static ChestSaveData? Data => SaveDataUtil.ChestData;

    public void Refresh()
    {
        // With no slot or no save data yet, whatever was painted last stays.
        if (slot < 0 || Data is not { } data)
            return;
        var chest = data.GetChest(slot);
        if (chest.IsEmpty || !CanRefresh)
        {
            State = E_State.Empty;
            return;
        }
        // The time is the second at which the chest opens, and zero means no timer was started.
        // With time 1000, a clock of 940 gives Opening with 60 seconds left, and 1000 itself
        // already gives Opened.
        if (chest.time > 0)
        {
            var now = ChestSaveData.NowSeconds;
            if (now < chest.time)
            {
                State = E_State.Opening;
                // Written here because the state stays Opening from round to round, and SetState
                // returns early then.
                if (textTimer != null)
                    textTimer.Content = DataTimeUtil.FormatSecondTime(chest.time - now);
            }
            else
            {
                State = E_State.Opened;
            }
            return;
        }
        State = E_State.Normal;
    }

    private void SetState(E_State value)
    {
        if (value == E_State.None)
            value = E_State.Empty;
        // Keeps the twice-a-second Refresh from setting texts and icons again.
        if (value == _state)
            return;
        _state = value;
        var i = (int)value;
        if (bg != null && i < spBg.Length)
            bg.Color = spBg[i];
        for (var k = 0; k < showObj.Length; k++)
            showObj[k].SetObjActive(k == i);
        iconChest?.GameObject.SetActive(value != E_State.Empty);
        // An emptied slot no longer names the arena its chest came from.
        textArena?.GameObject.SetActive(value != E_State.Empty);

        var row = ChestSaveData.Row(Data?.GetChest(slot).key);
        // Background, panels and visibility are already right here; only names and icon need the
        // row.
        if (row == null)
            return;
        var arenas = Tables.Instance.TblArena;
        // Until the arena table is ready the label keeps its earlier text.
        var arena = arenas.Inited ? arenas.GetOrDefault(row.Arena) : null;
        if (arena != null && textArena != null)
            textArena.Content = LanguageUtil.GetText(arena.Name);
        var tint = UIIcon.RareColor(row.Rare);
        var label = UIIcon.ShortLabel(LanguageUtil.GetText(row.Name));
        switch (value)
        {
            case E_State.Opened:
                // Brighten moves each channel 45% of the way to 1: 0.2 becomes 0.56. Alpha stays.
                iconChest?.Show(row.OpenImg, Brighten(tint), label);
                break;
            case E_State.Opening:
                iconChest?.Show(row.CloseImg, tint, label);
                break;
            case E_State.Normal:
                // The full waiting time from the config, not a remainder.
                if (textOpenTime != null)
                    textOpenTime.Content = DataTimeUtil.FormatSecondTime(row.OpenTime);
                iconChest?.Show(row.CloseImg, tint, label);
                break;
        }
    }

    // The drawn open chest is a lighter shade of the closed one.
    private static Color Brighten(Color c) => new(c.R + (1 - c.R) * 0.45f, c.G + (1 - c.G) * 0.45f, c.B + (1 - c.B) * 0.45f, c.A);

    public void OnClick()
    {
        if (Data is not { } data)
            return;
        var chest = data.GetChest(slot);
        if (chest.IsEmpty)
            return;
        // A start that is refused falls through to the video offer below.
        if (State == E_State.Normal && data.StartOpenChest(slot))
        {
            Refresh();
            return;
        }
        // The "or" belongs to the pattern, so the reward is asked for in both states. The painted
        // state can lag behind the clock by a round, so the save data decides; a refusal leads to
        // the offer.
        if (State is E_State.Opening or E_State.Opened && data.GetChestReward(slot, out var list, true))
        {
            UI_GetResPage.Open(list);
            Refresh();
            return;
        }
        var row = ChestSaveData.Row(chest.key);
        // The callback keeps the slot that was tapped, even if the field changes while the page is
        // open.
        var index = slot;
        UIModule.Instance?.OpenPage(PageConfirm.uiPageType, new PageConfirm.InitParam
        {
            title = LanguageUtil.GetText("PageConfirm_BuyShopB_Title"),
            tips = LanguageUtil.GetText("PageConfirm_BuyShopB_Tips"),
            textConfirm = LanguageUtil.GetText("PageConfirm_BuyShopB_Btn_Confirm"),
            textCancel = LanguageUtil.GetText("PageConfirm_BuyShopB_Btn_Cancel"),
            iconPath = row?.CloseImg,
            iconSp = row == null ? null : UIIcon.RareColor(row.Rare),
            onConfirm = () => PlayAd(index),
            AdConfirm = true,
        }, true).Forget();
    }

    private void PlayAd(int index)
    {
        AdsUtils.OpenAds(E_RewardAdId.PageStart_AdOpenChest, (bool ok) =>
        {
            // The order matters: the reward is requested only after a successful video. The save
            // data is read anew, as the callback may come much later.
            if (!ok || Data is not { } data || !data.GetChestReward(index, out var list, false))
                return;
            UI_GetResPage.Open(list);
            // The menu may be gone by now; the reward page opens regardless, but repainting needs
            // a living slot.
            if (EngineObject.IsAlive(this))
                Refresh();
        });
    }
}

/// <summary>The row of chest slots on the battle tab.</summary>
public static class ChestTemplates
{
    /// <summary>
    /// Indexed by state value: Empty, Normal, Opening, Opened. The slots share this one array.
    /// </summary>
    public static readonly Color[] StateBacks =
    {
        new(0.10f, 0.12f, 0.20f, 0.85f), new(0.19f, 0.23f, 0.35f), new(0.22f, 0.30f, 0.46f), new(0.30f, 0.42f, 0.26f),
    };

    /// <summary>Four slots side by side at the bottom of the given area.</summary>
    public static RectTransform AddChestRow(RectTransform area)
    {
        var row = UIBuild.Place("ChestRow", area, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(960, 300), new Vector2(0.5f, 0f));
        const float w = 225, gap = 20;
        for (var i = 0; i < ChestSaveData.SlotCount; i++)
        {
            // Centres the row: four slots sit at -367.5, -122.5, 122.5 and 367.5. The division
            // must be in floats, or the row would shift by half a step.
            var x = (i - (ChestSaveData.SlotCount - 1) / 2f) * (w + gap);
            Slot(UIBuild.Place("Chest" + i, row, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(w, 300)));
        }
        return row;
    }

    private static CmptChest Slot(RectTransform rt)
    {
        var bg = UIBuild.Fill(rt, StateBacks[0], 30, raycast: true);
        // Added before CmptChest, whose Awake looks the button up to attach its click handler.
        rt.GameObject.AddComponent<ScaleMotionButton>();
        var chest = rt.GameObject.AddComponent<CmptChest>();
        chest.bg = bg;
        chest.spBg = StateBacks;
        chest.iconChest = ResTemplates.Icon(UIBuild.Place("Icon", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(130, 146)), 40);
        chest.textArena = UIBuild.Label(UIBuild.Place("Arena", rt, new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(215, 44)), string.Empty, 28, UIBuild.InkDim);

        var empty = UIBuild.Stretch("StateEmpty", rt);
        UIBuild.LocalLabel(UIBuild.Stretch("Text", empty), "CmptChest_Empty", 34, UIBuild.InkDim);
        var normal = UIBuild.Stretch("StateNormal", rt);
        chest.textOpenTime = UIBuild.Label(UIBuild.Place("OpenTime", normal, new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(215, 40)), string.Empty, 32, UIBuild.Ink);
        UIBuild.LocalLabel(UIBuild.Place("Hint", normal, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(215, 36)), "CmptChest_TapToUnlock", 26, UIBuild.Accent);
        var opening = UIBuild.Stretch("StateOpening", rt);
        chest.textTimer = UIBuild.Label(UIBuild.Place("Timer", opening, new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(215, 40)), string.Empty, 34, UIBuild.Accent);
        UIBuild.LocalLabel(UIBuild.Place("Hint", opening, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(215, 36)), "CmptChest_Unlocking", 26, UIBuild.InkDim);
        var opened = UIBuild.Stretch("StateOpened", rt);
        UIBuild.LocalLabel(UIBuild.Place("Hint", opened, new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(215, 50)), "CmptChest_Open", 38, UIBuild.Accent);
        // Same order as E_State, since SetState activates the entry whose index equals the state.
        chest.showObj = new GameObject?[] { empty.GameObject, normal.GameObject, opening.GameObject, opened.GameObject };
        // No panel shows until the first SetState picks one.
        foreach (var o in chest.showObj)
            o!.SetActive(false);
        return chest;
    }
}
