using System.Numerics;
using cfg;
using Lumra.Engine;
using Lumra.GameMode;

namespace Lumra;

/// <summary>The in-match HUD page; its widgets do their own work.</summary>
public sealed class UI_Hex_GamePlayPage : UIPageBase<UI_Hex_GamePlayPage>
{
    public const string Address = "UI/Pages/UI_Hex_GamePlayPage";

    public GameObject? btnSetting;
    public ScaleMotionButton? btnBuildRate;
    private bool m_bound;

    public override E_UIPageType PageType => E_UIPageType.UI_Hex_GamePlay;

    protected override void Awake()
    {
        base.Awake();
        if (m_bound)
            return;
        m_bound = true;
        btnSetting?.GetComponent<ScaleMotionButton>()?.OnClick.AddListener(() => UIModule.Instance?.OpenPage(UISettingPage.uiPageType, true).Forget());
        btnBuildRate?.OnClick.AddListener(() => UIModule.Instance?.OpenPage(PageBuildRate.uiPageType, true).Forget());
    }

    protected override void OnOpen() => btnSetting.SetObjActive((SaveDataUtil.RankData?.totalWinCount ?? 0) > 0);

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate() => HexHudTemplates.BuildHud();
}

/// <summary>
/// One skill-card button: casts the card's skill through the player's speller, pays one card per cast
/// and shares a cool-down with every other skill button. Cool-downs run on World game time.
/// </summary>
public class BtnPlayerSkill : Behaviour
{
    public UIIcon? icon;
    public Image? mask;
    public Text? textCount;
    public ScaleMotionButton? btnClick;
    protected SkillCardConfig? _card;
    protected float _maxCD = 3f;
    protected float _cd;
    protected float prevTime;
    private bool m_bound;
    private bool m_subscribed;
    /// <summary>A paid cast whose animation is still playing: a second tap then must not pay again.</summary>
    protected bool m_casting;

    public SkillCardConfig? Card => _card;

    public float MaxCD
    {
        get => _maxCD;
        set
        {
            _maxCD = value;
            CoolDown = value;
        }
    }

    public float CoolDown
    {
        get => _cd;
        set
        {
            _cd = Math.Clamp(value, 0f, MathF.Max(0f, _maxCD));
            if (mask != null)
                mask.FillAmount = Progress;
        }
    }

    public float Progress => _maxCD <= 0f ? 0f : _cd / _maxCD;

    protected static float GameTime => World.Current?.GameTime ?? 0f;

    protected override void Awake()
    {
        if (m_bound || btnClick == null)
            return;
        m_bound = true;
        btnClick.OnClick.AddListener(OnClick);
    }

    public void Init(SkillCardConfig config)
    {
        _card = config;
        _maxCD = Tables.Instance.TblGlobal.HexSkillStartCD;
        CoolDown = _maxCD;
        ShowIcon(config);
        Refresh();
    }

    protected void ShowIcon(SkillCardConfig config)
    {
        var currency = Tables.Instance.TblCurrency.GetOrDefault(config.Key);
        icon?.Show(currency?.Icon, UIIcon.TintOf(config.Key, currency?.Rare ?? E_Rare.Normal), UIIcon.ShortLabel(LanguageUtil.GetText(currency?.Name ?? config.Name)));
        // The label is set from code: a switch from the in-match settings must reach it too.
        LanguageFollow.Add(this, m_relabel ??= Relabel);
    }

    private Action? m_relabel;

    private void Relabel()
    {
        if (_card != null)
            ShowIcon(_card);
    }

    public virtual void Refresh()
    {
        if (_card == null)
            return;
        var count = SaveDataUtil.GameData?.GetCurrency(_card.Key).count ?? 0;
        if (count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (textCount != null)
            textCount.Content = count.ToString();
    }

    protected override void OnEnable()
    {
        if (!m_subscribed)
        {
            m_subscribed = true;
            LumraEventSystem.On(EventDefine.Hex.BeforePlayerSpellSkill, OnPlayerSpell);
        }
        prevTime = GameTime;
    }

    protected override void OnDisable()
    {
        if (!m_subscribed)
            return;
        m_subscribed = false;
        LumraEventSystem.Off(EventDefine.Hex.BeforePlayerSpellSkill, OnPlayerSpell);
    }

    protected override void LateUpdate() => StepCoolDown();

    protected void StepCoolDown()
    {
        var now = GameTime;
        CoolDown = _cd - (now - prevTime);
        prevTime = now;
    }

    public void OnPlayerSpell()
    {
        m_casting = false;
        var gcd = Tables.Instance.TblGlobal.HexSkillGCD;
        _maxCD = gcd;
        CoolDown = gcd;
    }

    /// <summary>The speller's skill of this card when a cast can start now, else null.</summary>
    protected Actor_Skill? CastableSkill(out ActorCmpt_Skill? skills)
    {
        skills = null;
        if (_card == null || HexMap.InstanceNoAlloc is not { } map || map.PlayerSpeller.Actor is not { } speller)
            return null;
        skills = speller.skillCmpt;
        var skill = skills?.GetSkill(_card.Skill);
        return skill != null && skills!.CanCastSkill(skill, default) ? skill : null;
    }

    public virtual void OnClick()
    {
        if (_cd != 0f || _card == null || m_casting)
            return;
        // Paid only when the cast can start: a card is never spent on a cast that would not happen.
        if (CastableSkill(out _) == null)
            return;
        var data = SaveDataUtil.GameData;
        // Saved at once: a game closed during the match must not give the card back.
        if (data == null || !data.TryReduceRes(new ResSave(E_ResType.Currency, _card.Key, 0, 1), true))
            return;
        m_casting = true;
        HexSkillCardSystem.PlaySkillSpellTips(_card, E_CampType.P1);
        PlaySpell();
    }

    // The speller's cast animation ends in the cast; a scene without the animation casts at once.
    protected void PlaySpell()
    {
        if (HexGeneralCatAnimation.InstanceNoAlloc is { } anim)
            anim.SpellCoroutine(true, Spell);
        else
            Spell();
    }

    public virtual void Spell()
    {
        if (_card == null || HexMap.InstanceNoAlloc is not { } map || map.PlayerSpeller.Actor is not { } speller)
            return;
        m_casting = false;
        var skills = speller.skillCmpt;
        skills?.CastSkill(skills.GetSkill(_card.Skill), default);
        LumraEventSystem.Emit(EventDefine.Hex.BeforePlayerSpellSkill);
        Refresh();
    }
}

/// <summary>
/// The advertisement skill button: from time to time offers a random active card for a short while,
/// cast for watching a rewarded advertisement. A player who has never won never sees it.
/// </summary>
public class BtnPlayerSkillAd : BtnPlayerSkill
{
    public GameObject? button;
    public Image? progressBar;
    public float nextHideTime;
    private TweenHandle m_show;
    private bool m_off;

    public bool Offering => button != null && button.ActiveSelf;

    protected override void Start()
    {
        if ((SaveDataUtil.RankData?.totalWinCount ?? 0) <= 0)
        {
            button.SetObjActive(false);
            m_off = true;
            return;
        }
        MaxCD = Tables.Instance.TblGlobal.HexSkillStartCD;
        HideButton(Tables.Instance.TblGlobal.HexSkillStartCD);
    }

    public void HideButton() => HideButton(Tables.Instance.TblGlobal.HexADSkillCardReShowTime);

    public void HideButton(float duration)
    {
        if (button == null || !button.ActiveSelf)
            return;
        button.SetActive(false);
        m_show.Kill();
        // Engine time: the next offer comes even while the World is paused.
        m_show = Tween.Timer(MathF.Max(0f, duration)).OnComplete(() =>
        {
            if (EngineObject.IsAlive(this))
                ShowButton();
        }).Run();
    }

    public void ShowButton()
    {
        var cards = new List<SkillCardConfig>();
        foreach (var row in Tables.Instance.TblSkillCard.DataList)
        {
            if (HexTableUtils.IsActiveSkill(row))
                cards.Add(row);
        }
        // With no active card there is nothing to offer.
        if (cards.Count == 0)
            return;
        _card = ArrayUtil.Random(cards, MatchRandom.Sim);
        ShowIcon(_card);
        button.SetObjActive(true);
        nextHideTime = GameTime + Tables.Instance.TblGlobal.HexADSkillCardShowTime;
        RefreshAd();
    }

    public void RefreshAd()
    {
        if (m_off || button == null || !button.ActiveSelf)
            return;
        var remaining = nextHideTime - GameTime;
        var show = Tables.Instance.TblGlobal.HexADSkillCardShowTime;
        if (remaining > 0f)
        {
            if (progressBar != null)
                progressBar.FillAmount = show <= 0f ? 0f : remaining / show;
        }
        else
        {
            HideButton();
        }
    }

    public override void Refresh()
    {
    }

    protected override void LateUpdate()
    {
        StepCoolDown();
        RefreshAd();
    }

    public override void OnClick()
    {
        if (_cd != 0f || _card == null || !Offering)
            return;
        var card = _card;
        AdsUtils.OpenAds(E_RewardAdId.Public, (bool success) =>
        {
            if (!success || !EngineObject.IsAlive(this))
                return;
            HexSkillCardSystem.PlaySkillSpellTips(card, E_CampType.P1);
            PlaySpell();
        });
    }

    public override void Spell()
    {
        if (_card == null || HexMap.InstanceNoAlloc is not { } map || map.PlayerSpeller.Actor is not { } speller)
            return;
        var skills = speller.skillCmpt;
        var skill = skills?.GetSkill(_card.Skill);
        if (skill == null)
            LogUtil.Assert(false, "Skill " + _card.Skill + " not found");
        else
            skills!.CastSkill(skill, default);
        LumraEventSystem.Emit(EventDefine.Hex.BeforePlayerSpellSkill);
        HideButton();
    }

    protected override void OnDestroy() => m_show.Kill();
}

/// <summary>The skill bar: one button per active card, refreshed whenever the bar is enabled.</summary>
public class SkillManager : Behaviour
{
    public BtnPlayerSkill? template;
    private readonly List<BtnPlayerSkill> _skills = new();

    public IReadOnlyList<BtnPlayerSkill> Skills => _skills;

    protected override void Awake()
    {
        if (template == null)
            return;
        template.GameObject.SetActive(false);
        foreach (var row in Tables.Instance.TblSkillCard.DataList)
        {
            if (!HexTableUtils.IsActiveSkill(row))
                continue;
            var button = Instantiate(template, Transform);
            button.GameObject.SetActive(true);
            button.Init(row);
            _skills.Add(button);
        }
    }

    protected override void OnEnable()
    {
        foreach (var b in _skills)
        {
            if (EngineObject.IsAlive(b))
                b.Refresh();
        }
    }
}

/// <summary>The player's battle gold.</summary>
public class CmptGold : InstanceMono<CmptGold>
{
    public Text? text;
    private bool m_subscribed;

    protected override void Start()
    {
        Refresh();
        m_subscribed = true;
        LumraEventSystem.On(EventDefine.BattleData.GoldChange, Refresh);
    }

    public void Refresh()
    {
        if (text != null)
            text.Content = (SaveDataUtil.BattleData?.Gold ?? 0).ToString();
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
            LumraEventSystem.Off(EventDefine.BattleData.GoldChange, Refresh);
        base.OnDestroy();
    }
}

/// <summary>A gold price: white while the player can pay it, red while not.</summary>
public class CmptGoldCost : Behaviour
{
    public static readonly Color Affordable = new(1, 1, 1, 1);
    public static readonly Color TooDear = new(1, 0, 0, 1);

    public int _cost;
    public Text? textCount;
    /// <summary>The same price written on the map (a cell's build offer) instead of on a page.</summary>
    public TextRenderer? labelCount;
    private bool m_subscribed;
    private Action? m_refresh;

    public int Cost
    {
        get => _cost;
        set
        {
            _cost = value;
            WriteCost();
            RefreshColor();
        }
    }

    protected override void Start() => WriteCost();

    private void WriteCost()
    {
        var text = _cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (textCount != null)
            textCount.Content = text;
        if (labelCount != null)
            labelCount.Text = text;
    }

    protected override void OnEnable()
    {
        RefreshColor();
        if (!m_subscribed)
        {
            m_subscribed = true;
            LumraEventSystem.On(EventDefine.BattleData.GoldChange, m_refresh ??= RefreshColor);
        }
    }

    protected override void OnDisable()
    {
        if (!m_subscribed)
            return;
        m_subscribed = false;
        LumraEventSystem.Off(EventDefine.BattleData.GoldChange, m_refresh!);
    }

    public void RefreshColor()
    {
        var color = (SaveDataUtil.BattleData?.Gold ?? 0) >= _cost ? Affordable : TooDear;
        if (textCount != null)
            textCount.Color = color;
        if (labelCount != null)
            labelCount.Color = color;
    }
}

/// <summary>The share of the cells the player holds; stands still while the World is paused.</summary>
[ViewOnlyHooks]
public class CmptControlProgress : Behaviour
{
    public Image? imgProgress;

    protected override void Update()
    {
        if (World.Current is { IsPause: true })
            return;
        if (HexMap.InstanceNoAlloc is { } map && imgProgress != null)
            imgProgress.FillAmount = map.PlayerControlProgress;
    }
}

/// <summary>The time left in the match, red in the last ten seconds.</summary>
[ViewOnlyHooks]
public class CmptLastGameTimer : Behaviour
{
    public static readonly Color Normal = new(1, 1, 1, 1);
    public static readonly Color Hurry = new(1, 0, 0, 1);

    public Text? textTimer;

    protected override void Update()
    {
        if (World.Current?.CurGameMode is not GameMode_GamePlay mode)
            return;
        Show(Tables.Instance.TblGlobal.HexGameMaxTime - mode.RunningTime);
    }

    private Text? _shownOn;
    private int _shownSeconds;

    public void Show(float secondsLeft)
    {
        var left = Math.Max(0, (int)MathF.Truncate(secondsLeft));
        if (textTimer == null)
            return;
        // The text changes once a second; formatting it every frame only made garbage.
        if (ReferenceEquals(_shownOn, textTimer) && _shownSeconds == left)
            return;
        _shownOn = textTimer;
        _shownSeconds = left;
        textTimer.Content = DataTimeUtil.FormatTime(left * 1000L);
        textTimer.Color = left > 10 ? Normal : Hurry;
    }
}

/// <summary>A diagnostic label of one touch: its phase and position.</summary>
public class CmptTouchDebug : Behaviour
{
    public int index;
    public Text? textPos;

    protected override void Update()
    {
        if (textPos == null)
            return;
        if (Input.TouchCount < index + 1)
        {
            textPos.Content = "-";
            return;
        }
        var t = Input.GetTouch(index);
        textPos.Content = t.Phase + " " + string.Format("{0}/{1}", t.Position.X, t.Position.Y);
    }
}

/// <summary>Runs its click when it receives its own message; a building block for scene set-up.</summary>
[Serializable]
public class MessageHandler : IMessageTarget<string>
{
    public string message = string.Empty;
    public UIEvent onClick = new();

    public void ReceiveMessage(string msg)
    {
        if (msg == message)
            onClick.Invoke();
    }
}

/// <summary>The banner of a legendary building the player completed, with its chance on that cell.</summary>
public sealed class PageHexBanner : UIPageBase<PageHexBanner, BuildingConfig, E_GridBuildType>
{
    static PageHexBanner() => ProcessState.Register(typeof(PageHexBanner), static () => Last = default);

    public const string Address = "UI/Pages/PageHexBanner";
    public const float ShowTime = 2.5f;

    public UIIcon? icon;
    public Text? textRate;
    public Text? textName;
    private TweenHandle tween;

    /// <summary>The last announced building and the type of the cell it stands on.</summary>
    public static (BuildingConfig? building, E_GridBuildType gridType) Last { get; private set; }

    public override E_UIPageType PageType => E_UIPageType.None;

    /// <summary>The chance of the legendary kind in the cell type's pool; null when the pool has none.</summary>
    public static float? LegendRate(E_GridBuildType buildType)
    {
        var pool = HexTableUtils.GetRandomPool(buildType);
        if (pool == null)
            return null;
        var at = Array.IndexOf(pool.items, E_BuildingType.BarrackUR);
        // A kind the pool holds at no weight is never drawn there.
        if (at < 0 || at >= pool.weightArray.Length || pool.weightArray[at] <= 0f)
            return null;
        var sum = 0f;
        foreach (var w in pool.weightArray)
            sum += w;
        return sum <= 0f ? 0f : pool.weightArray[at] / sum;
    }

    public static void Show(BuildingConfig building, E_GridBuildType gridType)
    {
        Last = (building, gridType);
        UIModule.Instance?.OpenPage(uiPageType, building, gridType, false).Forget();
    }

    protected override void OnOpen(BuildingConfig building, E_GridBuildType buildType)
    {
        if (LegendRate(buildType) is not { } rate)
        {
            UIModule.Instance?.ClosePage(this);
            return;
        }
        icon?.Show(building.Icon, UIIcon.RareColor(building.Rare), HexVisuals.BuildingLetter(building.Type));
        if (textName != null)
            textName.Content = LanguageUtil.GetText(building.Name);
        if (textRate != null)
            textRate.Content = LanguageUtil.GetFormatText("Page_HexBanner_Rate", rate.ToString("P2", System.Globalization.CultureInfo.InvariantCulture));
        tween.Kill();
        var t = Transform;
        t.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        tween = Tween.Float(0f, 1f, ShowTime).Bind(f =>
        {
            var k = MathF.Min(1f, 0.6f + f * 4f);
            t.LocalScale = new Vector3(k, k, 1f);
        })
            .OnComplete(() => UIModule.Instance?.ClosePage(this)).Run();
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose() => tween.Kill();

    [PageTemplate(Address)]
    private static GameObject BuildTemplate() => HexHudTemplates.BuildBanner();
}

/// <summary>The reference of every cell kind: its cost and the chances of the buildings it can raise.</summary>
public sealed class PageBuildRate : UIPageBase<PageBuildRate>, IPointerClickHandler
{
    public const string Address = "UI/Pages/PageBuildRate";

    public CmptBuildTips? template;
    public RectTransform? content;
    public ScaleMotionButton? btnClose;
    private readonly List<CmptBuildTips> m_tips = new();
    private bool m_built;

    public override E_UIPageType PageType => E_UIPageType.None;

    public IReadOnlyList<CmptBuildTips> Tips => m_tips;

    protected override void Awake()
    {
        base.Awake();
        btnClose?.OnClick.AddListener(() => UIModule.Instance?.ClosePage(this));
    }

    protected override void Start() => Build();

    public void Build()
    {
        if (m_built || template == null || content == null)
            return;
        m_built = true;
        template.GameObject.SetActive(false);
        for (var t = E_GridBuildType.Mine; t <= E_GridBuildType.BarrackLv3; t++)
        {
            var tips = Instantiate(template, content);
            tips.GameObject.SetActive(true);
            tips.Init(t);
            m_tips.Add(tips);
        }
    }

    protected override void OnOpen() => World.Current?.Pause(this);

    protected override void OnClose() => World.Current?.Resume(this);

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnDestroy()
    {
        World.Current?.Resume(this);
        base.OnDestroy();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    [PageTemplate(Address)]
    private static GameObject BuildTemplate() => HexHudTemplates.BuildBuildRate();
}

/// <summary>One cell kind on the build chances page.</summary>
public class CmptBuildTips : Behaviour
{
    public CmptBuildRate? template;
    public Text? textDesc;
    public RectTransform? content;
    public UIIcon? icon;
    public Text? textCost;
    /// <summary>Colours the cost by what the purse can pay; writes it too.</summary>
    public CmptGoldCost? goldCost;
    private readonly List<CmptBuildRate> m_rates = new();

    public IReadOnlyList<CmptBuildRate> Rates => m_rates;

    public void Init(E_GridBuildType buildType)
    {
        // The letter the cell's offer shows on the map, so the page reads like the map.
        icon?.Show(HexTableUtils.GetBuildIcon(buildType), UIIcon.TintOf(buildType.ToString(), E_Rare.Normal), HexVisuals.BuildTypeLetter(buildType));
        if (textDesc != null)
        {
            var desc = LanguageUtil.GetText(HexTableUtils.GetBuildDesc(buildType));
            textDesc.Content = desc;
            textDesc.GameObject.SetActive(!string.IsNullOrEmpty(desc));
        }
        if (goldCost != null)
            goldCost.Cost = HexTableUtils.GetBuildCost(buildType);
        else if (textCost != null)
            textCost.Content = HexTableUtils.GetBuildCost(buildType).ToString();
        if (content == null)
            return;
        var pool = HexTableUtils.GetRandomPool(buildType);
        var positive = 0;
        var sum = 0f;
        if (pool != null)
        {
            foreach (var w in pool.weightArray)
            {
                sum += w;
                if (w > 0f)
                    positive++;
            }
        }
        content.GameObject.SetActive(positive >= 2);
        if (positive < 2 || template == null || pool == null)
            return;
        template.GameObject.SetActive(false);
        for (var i = 0; i < pool.items.Length && i < pool.weightArray.Length; i++)
        {
            var w = pool.weightArray[i];
            if (w <= 0f)
                continue;
            var row = Instantiate(template, content);
            row.GameObject.SetActive(true);
            row.Init(LanguageUtil.GetText(HexTableUtils.GetBuildingName(pool.items[i])), w / sum);
            m_rates.Add(row);
        }
    }
}

/// <summary>One chance row: a building kind and its share.</summary>
public class CmptBuildRate : Behaviour
{
    public Text? textName;
    public Text? textRate;

    public void Init(string name, float rate)
    {
        if (textName != null)
            textName.Content = name;
        if (textRate != null)
            textRate.Content = rate.ToString("P2", System.Globalization.CultureInfo.InvariantCulture);
    }
}
