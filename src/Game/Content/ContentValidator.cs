using Lumra.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra.Content;

/// <summary>One fault found in the content: printed as "file(line): error: message".</summary>
public readonly record struct ContentError(string File, int Line, string Message)
{
    public override string ToString() => $"{File}({Line}): error: {Message}";
}

/// <summary>What a content check sees: the content folder and the parsed JSON files.</summary>
public sealed class ContentValidationContext
{
    private readonly Dictionary<string, JToken?> m_json = new(StringComparer.Ordinal);

    public ContentValidationContext(string contentRoot) => ContentRoot = contentRoot;

    public string ContentRoot { get; }

    public List<ContentError> Errors { get; } = new();

    /// <summary>Content-relative path with forward slashes.</summary>
    public string Relative(string fullPath) => Path.GetRelativePath(ContentRoot, fullPath).Replace('\\', '/');

    public void Error(string relativeFile, int line, string message) => Errors.Add(new ContentError(relativeFile, line, message));

    /// <summary>The parsed file (line info kept), or null when it is missing or does not parse (already reported).</summary>
    public JToken? Json(string relativeFile)
    {
        if (m_json.TryGetValue(relativeFile, out var cached))
            return cached;
        var full = Path.Combine(ContentRoot, relativeFile);
        JToken? token = null;
        if (File.Exists(full))
        {
            try
            {
                using var reader = new JsonTextReader(new StreamReader(full));
                token = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
            }
            catch (JsonReaderException e) when (e.Message.StartsWith("Property with the name", StringComparison.Ordinal))
            {
                Error(relativeFile, e.LineNumber, Lumra.Config.ConfigJson.DoubledField(e.Path ?? ""));
            }
            catch (JsonReaderException e)
            {
                Error(relativeFile, e.LineNumber, e.Message);
            }
        }
        m_json[relativeFile] = token;
        return token;
    }

    public static int LineOf(JToken? token) => token is IJsonLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;
}

/// <summary>A check over the content; every implementation in the game assembly runs in --validate-content.</summary>
public interface IContentCheck
{
    void Check(ContentValidationContext context);
}

public static class ContentValidator
{
    /// <summary>Runs every check and answers the faults found.</summary>
    public static List<ContentError> Validate(string contentRoot)
    {
        var context = new ContentValidationContext(contentRoot);
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            context.Json(context.Relative(file));
        var checks = typeof(ContentValidator).Assembly.GetTypes()
            .Where(t => typeof(IContentCheck).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in checks)
        {
            try
            {
                ((IContentCheck)Activator.CreateInstance(type)!).Check(context);
            }
            catch (Exception e)
            {
                context.Error("content", 0, $"{type.Name} failed: {e.Message}");
            }
        }
        return context.Errors;
    }
}
