/*
 * Lets log entries go to interchangeable outputs through one set of calls.
 */
namespace Lumra;

public interface ILumraLogger
{
    void Initialize();
    void Update();
    void SetLoggerEnabled(bool state);
    void ProcessLogItem(LumraLogItem item);
}
