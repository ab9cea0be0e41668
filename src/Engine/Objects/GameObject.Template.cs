namespace Lumra.Engine;

public sealed partial class GameObject
{
    /// <summary>True for the root of a loaded template: outside scenes, never active, only copied.</summary>
    public bool IsTemplate { get; internal set; }
}

/// <summary>While a C# template builder runs, new root objects become templates.</summary>
internal static class TemplateBuild
{
    [ProcessConstant("depth of the build under way, back to 0 after it")]
    [ThreadStatic] private static int t_depth;

    public static int Depth => t_depth;

    public static T Run<T>(Func<T> build)
    {
        t_depth++;
        try
        {
            return build();
        }
        finally
        {
            t_depth--;
        }
    }
}
