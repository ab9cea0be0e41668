using Lumra.Engine;

namespace Lumra;

/// <summary>The settings page: music, sound, vibration and language. The World waits while it is open.</summary>
public class UISettingPage : UIPageBase<UISettingPage>
{
    public ScaleMotionButton? returnButton;
    private bool m_bound;

    public override E_UIPageType PageType => E_UIPageType.UI_SettingPage;

    protected override void OnOpen()
    {
        World.Current?.Pause(this);
        if (!m_bound && returnButton != null)
        {
            m_bound = true;
            returnButton.OnClick.AddListener(OnClickReturnMain);
        }
    }

    protected override void OnShow()
    {
    }

    protected override void OnHide()
    {
    }

    protected override void OnClose()
    {
        World.Current?.Resume(this);
    }

    public void OnClickReturnMain()
    {
        CloseSelf();
        World.Current?.ChangeGameMode(E_GameModeType.MainMenu, false, true, null);
    }
}

/// <summary>One settings switch; it shows the stored value whenever it is enabled.</summary>
public class SettingView : Behaviour
{
    public enum Type
    {
        Music = 0,
        Sound = 1,
        Vibrate = 2,
    }

    public Toggle? u_toggle;
    public Type u_type;

    protected override void Start()
    {
        u_toggle?.OnValueChanged.AddListener(OnClickToggle);
    }

    protected override void OnEnable()
    {
        if (u_toggle == null)
            return;
        var data = SaveDataUtil.SettingData;
        u_toggle.IsOn = u_type switch
        {
            Type.Music => data.enableMusic,
            Type.Sound => data.enableSound,
            _ => data.enableVibrate,
        };
    }

    public void OnClickToggle(bool on)
    {
        var data = SaveDataUtil.SettingData;
        bool changed;
        switch (u_type)
        {
            case Type.Vibrate:
                GameSystem_Setting.EnableVibrate = on;
                changed = data.enableVibrate != on;
                data.enableVibrate = on;
                break;
            case Type.Sound:
                if (SoundModule.Instance != null)
                    SoundModule.Instance.EnableSound = on;
                changed = data.enableSound != on;
                data.enableSound = on;
                break;
            default:
                SoundModule.Instance?.SetBGMEnable(on);
                changed = data.enableMusic != on;
                data.enableMusic = on;
                break;
        }
        if (!changed)
            return;
        // Settings are kept the moment they change, so a closed game never loses them.
        SaveDataUtil.SaveSetting();
        AudioUtil.PlayOneShot("SFX_Click");
    }
}

/// <summary>The language choice of the settings page.</summary>
public class LangSettingView : Behaviour
{
    public Dropdown? dropdownLang;
    public List<DeviceLanguage> languages = new() { DeviceLanguage.Chinese, DeviceLanguage.English };
    // The options shown: the list, and the language in force when the list has none with its texts.
    private readonly List<DeviceLanguage> m_shown = new();

    private List<DeviceLanguage> Shown => m_shown.Count > 0 ? m_shown : languages;

    protected override void Start()
    {
        if (dropdownLang == null)
            return;
        // The list shows the texts in force, so picking another entry always switches: a desktop language
        // without texts of its own (shown in English), or one the list leaves out, is not taken for the first entry.
        var inForce = LanguageUtil.TextsOf(LanguageUtil.CurLanguage);
        m_shown.Clear();
        m_shown.AddRange(languages);
        var current = m_shown.FindIndex(l => LanguageUtil.TextsOf(l) == inForce);
        if (current < 0)
        {
            m_shown.Add(inForce == DeviceLanguage.English ? DeviceLanguage.English : LanguageUtil.CurLanguage);
            current = m_shown.Count - 1;
        }
        dropdownLang.ClearOptions();
        var options = new List<string>(m_shown.Count);
        foreach (var language in m_shown)
            options.Add(LanguageUtil.GetText(LanguageHelper.GetLangKey(language)));
        dropdownLang.AddOptions(options);
        dropdownLang.SetValueWithoutNotify(current);
        dropdownLang.OnValueChanged.RemoveAllListeners();
        dropdownLang.OnValueChanged.AddListener(OnSelectLang);
        LanguageFollow.Add(this, Relabel);
    }

    // In place: a switch arrives while the list answers its own choice.
    private void Relabel()
    {
        if (dropdownLang == null)
            return;
        var shown = Shown;
        for (var i = 0; i < shown.Count && i < dropdownLang.Options.Count; i++)
            dropdownLang.Options[i] = LanguageUtil.GetText(LanguageHelper.GetLangKey(shown[i]));
        dropdownLang.RefreshShownValue();
    }

    public void OnSelectLang(int index)
    {
        var shown = Shown;
        if (index < 0 || index >= shown.Count)
            return;
        var changed = shown[index] != LanguageUtil.CurLanguage;
        LanguageUtil.SetLanguage(shown[index]);
        if (changed)
            SaveDataUtil.SaveSetting();
    }
}

/// <summary>
/// A tab page whose content is not built yet: it carries the page name of its tab, so the bar can open
/// and close it like the real page that will take its address.
/// </summary>
public class EmptyTabPage : UIPageBase0
{
    public string pageName = string.Empty;
    private NamedPageType? m_type;

    public override UIPageTypeBase UIPageType => m_type != null && m_type.Name == pageName ? m_type : m_type = new NamedPageType(pageName);

    protected override void OnOpen()
    {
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

    private sealed class NamedPageType(string name) : UIPageTypeBase
    {
        public override string Name => name;
    }
}
