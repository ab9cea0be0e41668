using Lumra.Engine;

namespace Lumra.Content;

/// <summary>Every font and sound under content/ passes the check its loader makes before native code reads it.</summary>
public sealed class MediaContentCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        var kinds = MediaFileCheck.FontExtensions.Concat(MediaFileCheck.SoundExtensions).ToHashSet(StringComparer.OrdinalIgnoreCase);
        foreach (var full in Directory.EnumerateFiles(context.ContentRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (kinds.Contains(Path.GetExtension(full)) && MediaFileCheck.Problem(full) is { } problem)
                context.Error(context.Relative(full), 1, $"not loaded: {Path.GetFileName(full)} {problem}");
        }
    }
}
