/*
 * Implements the whole of ILogSystem with empty bodies, so code can log through the interface with
 * no output and no null check.
 */
namespace Lumra;

/// <summary>A sink that drops every line.</summary>
public sealed class DefaultLogSystem : ILogSystem
{
    public void Info(string content) { }
    public void Info(string tag, string content) { }
    public void Warn(string content) { }
    public void Warn(string tag, string content) { }
    public void Error(string content) { }
    public void Error(string tag, string content) { }
    public void Exception(Exception e) { }
}
