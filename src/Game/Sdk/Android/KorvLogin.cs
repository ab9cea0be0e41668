using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Android;

/// <summary>
/// The Korv build's login button: logs in through the kit once by itself after a short wait, or on a tap,
/// and enters the game when the kit's answer says so.
/// </summary>
public sealed class KorvLogin : Behaviour, IPointerClickHandler
{
    public float autoLoginTime = 2f;
    [NonSerializedField] private bool _logining;

    /// <summary>The kit's Java entry class; a build setting.</summary>
    public string korvEntryClass = "com.lumra.korv.KorvEntry";

    public const string LoginMethod = "login";

    public bool IsLogining => _logining;

    protected override void Start()
    {
        LumraEventSystem.On(EventDefine.Android.JavaStringMessage, OnMessage);
        Invoke(Login, autoLoginTime);
    }

    protected override void OnDestroy() => LumraEventSystem.Off(EventDefine.Android.JavaStringMessage, OnMessage);

    public void OnPointerClick(PointerEventData eventData) => Login();

    public void Login()
    {
        if (_logining)
            return;
        _logining = true;
        // A failed call stays open until the kit answers "LoginFail".
        JavaBridgeUtils.CallStaticMethod(korvEntryClass, LoginMethod);
    }

    public void OnMessage(JObject message)
    {
        switch (AndroidJavaMessageDispatcher.NameOf(message))
        {
            case "LoginSuccess":
                EnterGame();
                break;
            case "LoginFail":
                _logining = false;
                var reason = message.TryGetValue("FailMessage", StringComparison.Ordinal, out var text) && text.Type == JTokenType.String ? (string?)text : null;
                LogUtil.Error("login fail !!! message is " + reason);
                break;
        }
    }

    /// <summary>The game's first scene replaces the login scene.</summary>
    public void EnterGame() => SceneManager.LoadScene(GameLaunch.BootScene, LoadSceneMode.Single);
}
