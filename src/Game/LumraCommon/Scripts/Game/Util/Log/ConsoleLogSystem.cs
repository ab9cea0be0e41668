/*
 * Forwards messages to the engine console, turning null text into an empty string and putting a
 * tag in front through Tagged, which LogUtil also uses.
 */
using Lumra;
using Lumra.Engine;

/// <summary>Writes log lines to the engine console at the matching severity.</summary>
public sealed class ConsoleLogSystem : ILogSystem
{
    public void Info(string content) => EngineConsole.Log(content ?? string.Empty);

    public void Info(string tag, string content) => EngineConsole.Log(Tagged(tag, content));

    public void Warn(string content) => EngineConsole.Warning(content ?? string.Empty);

    public void Warn(string tag, string content) => EngineConsole.Warning(Tagged(tag, content));

    public void Error(string content) => EngineConsole.Error(content ?? string.Empty);

    public void Error(string tag, string content) => EngineConsole.Error(Tagged(tag, content));

    public void Exception(Exception e) => EngineConsole.Exception(e);

    /// <summary>
    /// Null parts join as empty text: the tag "Net" with null content gives "[Net] ".
    /// </summary>
    internal static string Tagged(string? tag, string? content) => "[" + tag + "] " + content;
}
