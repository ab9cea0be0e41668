/*
 * Checks the clock, countdown, path, string and file helpers by calling their static methods and
 * comparing the results. Clock tests first replace the static delegates DataTimeUtil.LocalNow or
 * UtcNow with fixed times, so the answers do not depend on when the run happens. That state
 * outlives a test, so Dispose resets it. The file test also needs an engine host and a console
 * capture, and must let the log writer finish before it reads the capture.
 */
using Lumra;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraCommon;

public class TimeAndTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so a replaced
    /// clock does not leak into the next case.
    /// </summary>
    public void Dispose() => DataTimeUtil.ResetClock();

    /// <summary>
    /// Stamps are milliseconds and are cut, not rounded: 59,999 still shows 59 seconds. Minutes do
    /// not roll over into hours, so 3,600,000 gives 60:00.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00")]
    [InlineData(59_999L, "00:59")]
    [InlineData(3_600_000L, "60:00")]
    public void FormatTime(long stamp, string expected) => Assert.Equal(expected, DataTimeUtil.FormatTime(stamp));

    [Fact]
    public void StampsRoundTripOnTheLocalWallClock()
    {
        Assert.Equal("121:05", DataTimeUtil.FormatSecondTime(7_265));
        // The 891 ms show that the stamp keeps milliseconds; DateTime equality compares ticks and
        // not the Kind.
        var t = new DateTime(2026, 3, 4, 5, 6, 7, 891, DateTimeKind.Local);
        Assert.Equal(t, DataTimeUtil.ToDateTime(DataTimeUtil.GetTimeStamp(t)));
        Assert.Equal(0, DataTimeUtil.GetTimeStamp(DataTimeUtil.DateTimeZero));
        // The stamp reads the local wall clock as if it were UTC.
        DataTimeUtil.LocalNow = () => new DateTime(1970, 1, 1, 8, 0, 0);
        Assert.Equal(8 * 3_600_000L, DataTimeUtil.GetTimeStamp());
    }

    /// <summary>
    /// The target date is read as UTC+8. Now is 08:00 there, so a target of 09:00 leaves one hour,
    /// and 07:00 has passed, which gives false and a negative text.
    /// </summary>
    [Fact]
    public void DifferenceToAUtc8Date()
    {
        var utc = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        DataTimeUtil.UtcNow = () => utc;
        Assert.True(DataTimeUtil.GetDifference(utc.AddHours(9), out var msg));
        Assert.Equal("01:00:00", msg);
        Assert.True(DataTimeUtil.GetDifference(utc.AddHours(8 + 26).AddMinutes(5).AddSeconds(9), out msg));
        Assert.Equal("26:05:09", msg);
        Assert.False(DataTimeUtil.GetDifference(utc.AddHours(7), out msg));
        Assert.StartsWith("-01", msg);
    }

    /// <summary>
    /// 90,061 s is 86,400 + 3,600 + 60 + 1, so one day and 01:01:01. An exact day has no hours
    /// left, and the time shrinks to 00:00.
    /// </summary>
    [Theory]
    [InlineData(3_725L, "01:02:05")]
    [InlineData(125L, "02:05")]
    [InlineData(90_061L, "01196 01:01:01")]
    [InlineData(86_400L, "01196 00:00")]
    public void SecondToStringV2ShowsDaysWithTheirWord(long seconds, string expected)
    {
        // Without a language installed a key reads as itself; the test marks where the word goes.
        Assert.Equal(expected.Replace(" ", ""), TimeUtil.SecondToStringV2(seconds));
    }

    /// <summary>
    /// Here hours run past 24 instead of becoming days: 97,200 / 3,600 = 27.
    /// </summary>
    [Theory]
    [InlineData(97_200L, "27:00:00")]
    [InlineData(59L, "00:59")]
    public void SecondToString(long seconds, string expected) => Assert.Equal(expected, TimeUtil.SecondToString(seconds));

    [Fact]
    public void CountdownsToATargetHour()
    {
        // At 08:30 the hour 8 has passed, so the seconds run to tomorrow: 23.5 × 3,600 = 84,600.
        // The hour form compares hour numbers alone, hence 0 here and 24 - 23 + 8 = 9 at 23:59.
        DataTimeUtil.LocalNow = () => new DateTime(2026, 5, 5, 8, 30, 0);
        Assert.Equal(84_600, TimeUtil.GetSecondsToTargetTime(8));
        Assert.Equal(0, TimeUtil.GetHourToTargetTime(8));
        DataTimeUtil.LocalNow = () => new DateTime(2026, 5, 5, 23, 59, 0);
        Assert.Equal(9, TimeUtil.GetHourToTargetTime(8));
        Assert.Equal(-1, TimeUtil.GetCurrentTime((ETimeUnit)5));
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeUtil.GetSecondsToTargetTime(25));
    }

    [Fact]
    public void PathsUseForwardSlashes()
    {
        Assert.Equal("a/b", PathUtility.StandardisePath(@"a\b\", true));
        Assert.Equal("a/b/", PathUtility.StandardisePath(@"a\b\"));
        var segs = new List<string>();
        // Only a single slash separates segments; a run of two or three stays inside its segment.
        PathUtility.SplitPathSegments("x//y/z", segs);
        Assert.Equal(new[] { "x//y", "z" }, segs);
        segs.Clear();
        PathUtility.SplitPathSegments("x///y", segs);
        Assert.Equal(new[] { "x///y" }, segs);
        Assert.Equal("/a/c", PathUtility.CombinePaths("/a/b", "../c"));
        // Climbing above the start gives null here, while MergeRelativePath drops a leading "..".
        Assert.Null(PathUtility.CombinePaths("../x"));
        Assert.Equal("./b", PathUtility.MergeRelativePath("a/../b"));
        Assert.Equal("b", PathUtility.MergeRelativePath("../b"));
        Assert.Equal("file.txt", PathUtility.GetDirectoryPath("file.txt"));
        Assert.Equal("/", PathUtility.GetDirectoryPath("/file.txt"));
        Assert.Equal("a/b/", PathUtility.GetDirectoryPath("a/b/"));
        Assert.Equal("", PathUtility.GetRelativePath("A/B/", "A/B", true));
        // The file name is dropped first; then the way from Assets/A/C to Assets/A/B is one up and
        // into B.
        Assert.Equal("../B", PathUtility.GetRelativePath("Assets/A/B/file.png", "Assets/A/C", false));
        Assert.False(PathUtility.IsStartWithNumber("9"));
        Assert.True(PathUtility.IsStartWithNumber("9a"));
        Assert.Throws<ArgumentNullException>(() => PathUtility.GetDirectoryPath(null!));
    }

    [Fact]
    public void Strings()
    {
        Assert.Equal("a='1', b='(null)'", StringUtility.DictionaryToString(new Dictionary<string, object?> { ["a"] = 1, ["b"] = null }));
        Assert.Equal(1, StringUtility.CompareContain("abc", "b", StringComparison.Ordinal));
        Assert.Equal(-1, StringUtility.CompareContain("b", "abc", StringComparison.Ordinal));
        Assert.Equal(new[] { 1, 2 }, StringUtility.ParseArray<int>(",", "1,,2"));
        Assert.Empty(StringUtility.ParseArray<int>("", "1,2"));
        // Only a shared beginning counts, so the common "bc" at the end still gives -1.
        Assert.Equal(-1, StringUtility.LastIndexOfSamePart("abc", "xbc"));
        Assert.Equal(1, StringUtility.LastIndexOfSamePart("abc", "abd"));
    }

    [Fact]
    public void FileHelpersStayInsideTheirFolder()
    {
        using var host = EngineHost.CreateForTests();
        using var capture = EngineConsole.Capture();
        Assert.True(IOUtility.WriteToFile("one", "notes/a.txt", false));
        // With false as the last argument an existing file is kept, and the next line still reads
        // "one".
        Assert.False(IOUtility.WriteToFile("two", "notes/a.txt", false));
        Assert.Equal("one", Lumra.Game.IOFileTool.ReadFile("notes/a.txt"));
        Assert.False(IOUtility.EnsureDirectoryExists("notes/a.txt"));
        // Log lines are written in the background; without this wait the capture could be read too
        // early.
        LumraLogging.Instance.WaitUntilWritten();
        Assert.True(capture.Contains("Could not create dir at path: "));
        Assert.Throws<UnauthorizedAccessException>(() => IOUtility.WriteToFile("x", "../escape.txt", true));
        Assert.Throws<UnauthorizedAccessException>(() => IOUtility.FileExists("/etc/passwd"));
        Assert.Equal(IOUtility.GetMD5HashFromFile("notes/a.txt"), IOUtility.GetMD5HashFromFile("notes/a.txt"));
        // An MD5 hash has 16 bytes, so 32 hex digits.
        Assert.Equal(32, IOUtility.GetMD5HashFromFile("notes/a.txt").Length);
    }
}
