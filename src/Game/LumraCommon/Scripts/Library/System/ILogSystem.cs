/*
 * Declares logging at three levels, each with or without a tag, plus exceptions; DefaultLogSystem
 * implements it by discarding everything.
 */
namespace Lumra;

/// <summary>Where log lines go.</summary>
public interface ILogSystem
{
    void Info(string content);
    void Info(string tag, string content);
    void Warn(string content);
    void Warn(string tag, string content);
    void Error(string content);
    void Error(string tag, string content);
    void Exception(Exception e);
}
