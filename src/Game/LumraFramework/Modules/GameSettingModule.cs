/*
 * Logs basic facts about the machine when the module starts, such as processor count,
 * architecture, memory and renderer, and keeps no state that would need releasing.
 */
using System.Runtime.InteropServices;
using Lumra.Engine;

namespace Lumra;

/// <summary>Writes what the machine is made of to the log at start.</summary>
public class GameSettingModule : BaseGameModule<GameSettingModule>
{
    public override void InitGameModule()
    {
        // This is the memory available to the garbage collector, which a configured limit can make
        // smaller than what is installed.
        var memoryMb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        // Without a current host the comparison is false, so the log says Null, as it does for a
        // headless host.
        var renderer = EngineHost.Current?.IsHeadless == false ? "Raylib" : "Null";
        EngineConsole.Log(string.Format("SystemInfo.processorFrequency:{0}", 0));
        EngineConsole.Log(string.Format("SystemInfo.processorCount:{0}", Environment.ProcessorCount));
        EngineConsole.Log("SystemInfo.processorType:" + RuntimeInformation.ProcessArchitecture);
        EngineConsole.Log(string.Format("SystemInfo.systemMemorySize:{0}", memoryMb));
        EngineConsole.Log(string.Format("SystemInfo.graphicsMemorySize:{0}", 0));
        EngineConsole.Log("SystemInfo.graphicsDeviceName:" + renderer);
        EngineConsole.Log(string.Format("SystemInfo.graphicsDeviceType:{0}", "OpenGL"));
    }

    public override void ReleaseGameModule()
    {
    }
}
