using Lumra.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra.Android;

/// <summary>
/// The scene object the Java side sends its messages to, by the object's name. Each message is one JSON
/// object whose "MessageName" names it; it is passed on over the event bus and nothing in it is called.
/// </summary>
public sealed class AndroidJavaMessageDispatcher : Behaviour
{
    public const string MessageName = "MessageName";
    public const string ObjectName = "AndroidJavaMessageDispatcher";

    // Messages are small; anything deeper is not one of ours.
    private const int MaxDepth = 32;

    protected override void Start()
    {
        EngineObject.DontDestroyOnLoad(GameObject);
        GameObject.Name = ObjectName;
    }

    /// <summary>Called by the Java side with the message text. Text that is not one JSON object is logged and dropped.</summary>
    public void DispatchMessage(string args)
    {
        var message = Parse(args);
        if (message == null)
            return;
        LogUtil.Debug("AndroidJavaMessage: " + message.ToString(Formatting.None));
        LumraEventSystem.Emit(EventDefine.Android.JavaStringMessage, message);
    }

    public static JObject? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            LogUtil.Error("AndroidJavaMessage is empty");
            return null;
        }
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = MaxDepth, DateParseHandling = DateParseHandling.None };
            var token = JToken.ReadFrom(reader);
            // Trailing text after the object means the message is not what the Java side meant to send.
            if (reader.Read())
                throw new JsonReaderException("text after the message object");
            if (token is JObject obj)
                return obj;
            LogUtil.Error("AndroidJavaMessage is not a JSON object");
        }
        catch (JsonException e)
        {
            LogUtil.Error("AndroidJavaMessage is not valid JSON: " + e.Message);
        }
        return null;
    }

    /// <summary>The message's name, or null when it has none or it is not text.</summary>
    public static string? NameOf(JObject message)
        => message.TryGetValue(MessageName, StringComparison.Ordinal, out var name) && name.Type == JTokenType.String ? (string?)name : null;
}
