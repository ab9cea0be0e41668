using System.Numerics;
using cfg;
using Lumra.Engine;

namespace Lumra;

/// <summary>What a talent upgrade click came to.</summary>
public enum TalentUpgrade
{
    Done,
    TopLevel,
    /// <summary>The player cannot pay; the supply offer or a tip was shown.</summary>
    Short,
}

/// <summary>The talent tab: the castle and one row per castle property, each raised a level at a time for wood.</summary>
public class PageHexTalent : UIPageBase<PageHexTalent>
{
    public CmptHexTalentItem? template;
    public RectTransform? content;
    /// <summary>The castle picture; it bounces when a talent rises.</summary>
    public RectTransform? skCastle;
    private readonly List<CmptHexTalentItem> m_items = new();
    private Action? m_onLevelUp;
    private TweenHandle m_castleTween;

    public override E_UIPageType PageType => E_UIPageType.PageHexTalent;

    public IReadOnlyList<CmptHexTalentItem> Items => m_items;

    protected override void OnOpen()
    {
        if (template == null || content == null)
            return;
        template.GameObject.SetActive(false);
        while (m_items.Count < 5)
        {
            var go = EngineObject.Instantiate(template.GameObject, content);
            go.SetActive(true);
            m_items.Add(go.GetComponent<CmptHexTalentItem>()!);
        }
        for (var i = 0; i < m_items.Count; i++)
        {
            if (m_items[i].Transform is RectTransform rt)
                rt.AnchoredPosition = new Vector2(0, -i * (rt.SizeDelta.Y + 24));
            m_items[i].Init((E_BuildingProperty)(i + 1));
        }
    }

    protected override void OnShow() => LumraEventSystem.On(EventDefine.Hex.TalentLevelUp, m_onLevelUp ??= OnLevelUp);

    protected override void OnHide()
    {
        if (m_onLevelUp != null)
            LumraEventSystem.Off(EventDefine.Hex.TalentLevelUp, m_onLevelUp);
    }

    protected override void OnClose()
    {
    }

    public void OnLevelUp()
    {
        // Every row's price may have become affordable or not.
        foreach (var item in m_items)
            item.Refresh();
        if (skCastle == null)
            return;
        m_castleTween.Kill();
        var castle = skCastle;
        m_castleTween = Tween.Float(0f, 1f, 0.45f).Bind(t =>
        {
            var s = 1f + 0.18f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
            castle.LocalScale = new Vector3(s, s, 1f);
        }).Run();
    }

    protected override void OnDestroy() => m_castleTween.Kill();
}

/// <summary>One talent row: its level, the castle's value with it and the wood for the next level.</summary>
public class CmptHexTalentItem : Behaviour
{
    public UIHexagon? icon;
    public Text? iconLetter;
    public Text? textName;
    public Text? textLevel;
    public Text? textValue;
    public CmptResCost? cmptCost;
    public ScaleMotionButton? btnUpgrade;
    private HexTalentConfig? _config;
    private bool m_bound;

    public HexTalentConfig? Config => _config;

    public void Init(E_BuildingProperty property)
    {
        _config = Tables.Instance.TblHexTalent.Get(property);
        LanguageFollow.Add(this, Relabel);
        if (textName != null)
            textName.Content = HexTableUtils.GetPropertyName(property);
        if (icon != null)
            icon.Color = MetaLook.PropertyColor(property);
        if (iconLetter != null)
            iconLetter.Content = MetaLook.PropertyLetter(property);
        if (!m_bound && btnUpgrade != null)
        {
            m_bound = true;
            btnUpgrade.OnClick.AddListener(OnClickUpgrade);
        }
        Refresh();
    }

    private void Relabel()
    {
        if (_config == null)
            return;
        if (textName != null)
            textName.Content = HexTableUtils.GetPropertyName(_config.Key);
        Refresh();
    }

    public void Refresh()
    {
        var data = SaveDataUtil.HexTalentData;
        if (_config == null || data == null)
            return;
        var level = data.GetLevel(_config.Key);
        var cost = HexTableUtils.GetTalentLevelUpCost(level);
        if (textLevel != null)
            textLevel.Content = LanguageUtil.GetFormatText("PageTalent_Level", level);
        // The value shows at the top level too, where there is no price to show.
        if (textValue != null)
            textValue.Content = data.GetBaseFinalValue(_config.Key).ToString(HexTableUtils.GetPropertyFormat(_config.Key), System.Globalization.CultureInfo.InvariantCulture);
        var top = string.IsNullOrEmpty(cost.key);
        btnUpgrade?.GameObject.SetActive(!top);
        if (top)
            return;
        if (cmptCost != null)
            cmptCost.Cost = cost;
    }

    public void OnClickUpgrade()
    {
        if (_config == null)
            return;
        if (TryLevelUp(_config.Key) != TalentUpgrade.Done)
            return;
        Refresh();
        AudioUtil.PlayOneShot("SFX_Upgrade", 0.15f, Vector3.Zero, false);
    }

    /// <summary>Pays the wood of the next level and raises the talent; at the top level nothing happens.</summary>
    public static TalentUpgrade TryLevelUp(E_BuildingProperty property)
    {
        var data = SaveDataUtil.HexTalentData;
        var player = SaveDataUtil.GameData;
        if (data == null || player == null)
            return TalentUpgrade.Short;
        var cost = HexTableUtils.GetTalentLevelUpCost(data.GetLevel(property));
        if (string.IsNullOrEmpty(cost.key))
            return TalentUpgrade.TopLevel;
        if (!PageResSupply.CheckRes(cost))
            return TalentUpgrade.Short;
        if (!player.TryReduceRes(cost, false))
        {
            UITipsModule.ShowTips("res not enough", 3f);
            return TalentUpgrade.Short;
        }
        data.LevelUp(property, save: false);
        // The wood and the level it bought land in one write: a closed game neither loses the wood nor keeps a free level.
        SaveDataUtil.SaveTogether(SaveDataUtil.gameStrategy, SaveDataUtil.HexTalentStrategy);
        return TalentUpgrade.Done;
    }
}
