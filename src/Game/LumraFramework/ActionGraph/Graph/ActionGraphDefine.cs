using Lumra.Engine;
namespace Lumra;

public static class ActionGraphDefine
{
    /// <summary>What a node answers when it cannot do its work.</summary>
    public const E_ExecuteState ActionExceptionResult = E_ExecuteState.Success;

    [ProcessConstant("a switch of the build")]
    public static bool EnableLog = false;

    public const float InspectorWidth = 400;
    public const float LabelWidth = 60;
    public const float DirectVariableWidth = 120;

    /// <summary>Graph-event deliveries nested deeper than this are refused (data can make events raise events).</summary>
    public const int MaxEventDepth = 32;
}
