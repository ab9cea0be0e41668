/*
 * Turns paths into forward-slash form, joins and splits them, and converts between full paths and
 * paths relative to the project root. StandardisePath is the base the other conversions build on;
 * CombinePaths collects segments through SplitPathSegments and then cancels ".." steps. The two
 * root folders are static state, filled together by InternalInitializeOnLoad, which their getters
 * call on first use. The work is on text alone, apart from finding the content root.
 */
using System.Text;
using Lumra.Engine;

/// <summary>Path normalisation with "/" as the only separator written, and relative paths.</summary>
public static class PathUtility
{
    public static readonly char[] DirectorySeparators = { '/', '\\' };
    public const string StandardDirectorySeparators = "/";

    [ProcessConstant("the folders of the program")]
    private static string? s_assetRoot;
    [ProcessConstant("the folders of the program")]
    private static string? s_projectRoot;

    public static void InternalInitializeOnLoad()
    {
        var content = StandardisePath(EnginePaths.FindContentRoot(), true);
        s_assetRoot = content;
        // Cuts the last seven characters from the content root, so "/srv/g/abcdef" gives "/srv/g".
        // A shorter root is kept whole, because the slice would throw.
        s_projectRoot = content.Length >= 7 ? content[..^7] : content;
    }

    public static string AssetRootPath
    {
        get
        {
            if (s_assetRoot == null)
                InternalInitializeOnLoad();
            return s_assetRoot!;
        }
    }

    public static string ProjectRootPath
    {
        get
        {
            if (s_projectRoot == null)
                InternalInitializeOnLoad();
            return s_projectRoot!;
        }
    }

    /// <summary>
    /// With removeTrailingSlash all closing slashes go, so "/" alone becomes empty.
    /// </summary>
    public static string StandardisePath(string path, bool removeTrailingSlash = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Contains('\\') ? path.Replace('\\', '/') : path;
        return removeTrailingSlash ? p.TrimEnd('/') : p;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets CombinePaths gather several paths in one
    /// list.
    /// </summary>
    public static void SplitPathSegments(string path, List<string> result)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
            return;
        // Double and triple slashes are masked before the split and restored after it, so they
        // stay inside their segment: "a//b/c" gives "a//b" and "c". The triple must be replaced
        // first, or the double would consume part of it.
        var p = StandardisePath(path).Replace("///", "|||").Replace("//", "^^");
        foreach (var piece in p.Split('/', StringSplitOptions.RemoveEmptyEntries))
            result.Add(piece.Replace("|||", "///").Replace("^^", "//"));
    }

    /// <summary>Joins and resolves ".." steps; a ".." that climbs above the first segment answers null.</summary>
    public static string? CombinePaths(params string[] paths)
    {
        // Splitting drops a leading slash, so it is remembered here: "/a/b" joined with "../c"
        // gives "/a/c".
        var prefix = string.Empty;
        if (paths.Length > 0 && paths[0] != null)
        {
            var first = StandardisePath(paths[0]);
            var n = 0;
            while (n < first.Length && first[n] == '/')
                n++;
            prefix = first[..n];
        }
        var segments = new List<string>();
        foreach (var p in paths)
        {
            if (!string.IsNullOrEmpty(p))
                SplitPathSegments(p, segments);
        }
        for (var i = 0; i < segments.Count;)
        {
            if (segments[i] != "..")
            {
                i++;
                continue;
            }
            if (i == 0)
                return null;
            // Removes the ".." with the segment before it, then steps back so that a following
            // ".." meets the right neighbour: "a/b/../../c" ends as "c".
            segments.RemoveRange(i - 1, 2);
            i--;
        }
        var sb = new StringBuilder(prefix);
        for (var i = 0; i < segments.Count; i++)
        {
            sb.Append(segments[i]);
            // A segment already ending in a double slash gets no further one: "x//" and "b" join
            // to "x//b".
            if (i + 1 < segments.Count && !segments[i].EndsWith("//", StringComparison.Ordinal))
                sb.Append('/');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The test also catches "../". The added "." remains as a segment, so "a/../b" becomes "./b";
    /// null comes back when the steps climb too far.
    /// </summary>
    public static string? MergeRelativePath(string path)
        => path.Contains("./", StringComparison.Ordinal) ? CombinePaths(".", path) : path;

    /// <summary>
    /// A path without a slash, or one ending in a slash, comes back whole; "/b" gives "/" and
    /// "a/b.txt" gives "a".
    /// </summary>
    public static string GetDirectoryPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = StandardisePath(path);
        var last = p.LastIndexOf('/');
        if (last < 0 || p.EndsWith('/'))
            return p;
        if (last == 0)
            return "/";
        return p[..last];
    }

    /// <summary>
    /// Expresses path as seen from the folder basePath. When no common part is found, the
    /// standardised path is returned instead.
    /// </summary>
    public static string GetRelativePath(string path, string basePath, bool keepFileName)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(basePath);
        var p = StandardisePath(path);
        var b = StandardisePath(basePath, true) + "/";
        if (!keepFileName)
            p = GetDirectoryPath(p);
        p = MergeRelativePath(p) ?? p;
        b = MergeRelativePath(b) ?? b;
        var s = StringUtility.LastIndexOfSamePart(p, b);
        if (s < 0)
            return p;
        // Moves back to a slash, so that only whole folders count as shared.
        var k = p.LastIndexOf('/', Math.Min(s, p.Length - 1));
        if (k < 0)
            return p;
        if (k == p.Length - 1)
            return string.Empty;
        var sb = new StringBuilder();
        var lastSlash = b.LastIndexOf('/');
        // Each remaining slash in the base closes one folder to climb out of. For "/a/b/x.txt"
        // against "/a/c/" with k at 2, one slash remains and the result is "../b/x.txt".
        for (var i = k + 1; i <= lastSlash; i++)
        {
            if (b[i] == '/')
                sb.Append("../");
        }
        // Resolving the base through CombinePaths drops its closing slash, so its last folder was
        // not counted above.
        if (!b.EndsWith('/'))
            sb.Append("../");
        sb.Append(p, k + 1, p.Length - k - 1);
        return sb.ToString();
    }

    /// <summary>
    /// Only a leading "../" counts; "a/b" and "./a" give false.
    /// </summary>
    public static bool IsRelativePath(string path) => StandardisePath(path).StartsWith("../", StringComparison.Ordinal);

    public static string AssetPathToFullPath(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        return ProjectRootPath + "/" + StandardisePath(assetPath).TrimStart('/');
    }

    public static string FullPathToAssetPath(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        var p = StandardisePath(fullPath);
        if (!p.StartsWith(ProjectRootPath, StringComparison.Ordinal))
            throw new ArgumentException("Not a valid full path: " + fullPath, nameof(fullPath));
        return p[ProjectRootPath.Length..].TrimStart('/');
    }

    public static bool IsAssetPath(string path) => StandardisePath(path).StartsWith(AssetRootPath, StringComparison.Ordinal);

    /// <summary>
    /// Needs two characters or more: "7a" passes, "7" does not.
    /// </summary>
    public static bool IsStartWithNumber(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return folder.Length >= 2 && folder[0] is >= '0' and <= '9';
    }
}
