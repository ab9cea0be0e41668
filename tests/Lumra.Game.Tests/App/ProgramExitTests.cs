/*
 * Starts the program with bad flags, damaged content or an unusable data folder, and checks the
 * exit code and what it reports. Most tests go through Run, which calls Program.Run in this
 * process and captures the error stream; the test of a folder in use also starts a real second
 * process that it can kill. A bad channel ends with 2 and the other refusals with 1. Faults in the
 * content are looked for in the run log under the data folder, the rest in the error text.
 */
using System.Diagnostics;
using Lumra.App;
using Lumra.Engine;
using Lumra.Game.Tests.Content;
using Lumra.Game.Tests.GameMode;

namespace Lumra.Game.Tests.App;

/// <summary>How a start of the program ends: its exit code and the one line it writes on a refusal.</summary>
public sealed class ProgramExitTests : IDisposable
{
    /// <summary>
    /// Just a name at this point: nothing creates the folder until a test or the program does.
    /// xUnit builds a new instance for each case, so no two cases share it.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lumra-exit-" + Guid.NewGuid().ToString("N"));
    // Drops what an in-process run leaves behind (the bus, the slots, the channel), as a new process would.
    private readonly GameFlowFixture m_state = new();

    public void Dispose()
    {
        m_state.Dispose();
        // A start refused early leaves no folder to delete.
        if (Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }

    /// <summary>
    /// Console.Error belongs to the whole process, so it is swapped for the length of the call and
    /// put back even when the program throws.
    /// </summary>
    private static (int Code, string Error) Run(string? contentRoot, params string[] args)
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated from left to right, so the text is read after the
            // program has ended.
            return (Program.Run(args, contentRoot), error.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    /// <summary>
    /// Names must match exactly: GM is refused although gm exists, and so is a path to a channel's
    /// file.
    /// </summary>
    [Theory]
    [InlineData("nonesuch")]
    [InlineData("GM")]
    [InlineData("content/Resources/Lumra/ChannelConfig/ChannelConfig/gm.json")]
    public void An_unknown_channel_is_one_line_naming_the_channels_and_exit_2(string channel)
    {
        var (code, error) = Run(null, "--headless", "--frames", "1", "--data-dir", m_dir, "--channel", channel);
        Assert.Equal(2, code);
        Assert.Equal($"--channel: unknown channel {channel}; the channels are desktop, gm", error.Trim());
        // The refusal comes before the data folder is touched.
        Assert.False(Directory.Exists(m_dir));
    }

    [Fact]
    public void A_headless_start_that_cannot_start_the_game_ends_at_once_with_exit_1()
    {
        // The copy lies inside the test's own folder, so Dispose removes it too.
        var content = Path.Combine(m_dir, "content");
        var source = EnginePaths.FindContentRoot();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Every table set, whichever test group the start draws.
        foreach (var set in new[] { "01", "02", "03" })
            File.Delete(Path.Combine(content, "Config", "Tables", set, "tblunit.json"));

        // No frame limit: a headless run on the error page must not wait for a player who is not there.
        var (code, _) = Run(content, "--headless", "--data-dir", Path.Combine(m_dir, "data"));
        Assert.Equal(1, code);
        Assert.Contains("tblunit.json(0): error: table file is missing", File.ReadAllText(Directory.GetFiles(Path.Combine(m_dir, "data", "Logs"))[0]));
    }

    // Tests run as root, so a folder is made unwritable by what it is, not by its mode bits.
    [Theory]
    [InlineData("system folder", "Could not find file '/proc/lumra.lock'")]
    [InlineData("lock is a folder", "lumra.lock")]
    [InlineData("under a file", "Could not find a part of the path")]
    public void A_data_folder_that_cannot_be_written_says_what_failed_not_that_a_game_holds_it(string kind, string named)
    {
        Directory.CreateDirectory(m_dir);
        // Three ways to fail: a system folder that takes no new files, a folder standing where the
        // lock file belongs, and a path that leads through an ordinary file.
        var dataDir = kind switch
        {
            "system folder" => "/proc",
            "lock is a folder" => m_dir,
            _ => Path.Combine(m_dir, "file", "data"),
        };
        if (kind == "lock is a folder")
            Directory.CreateDirectory(Path.Combine(m_dir, DataFolderLock.FileName));
        if (kind == "under a file")
            File.WriteAllText(Path.Combine(m_dir, "file"), "x");

        var (code, error) = Run(null, "--headless", "--frames", "1", "--data-dir", dataDir);
        Assert.Equal(1, code);
        // A failure to write must not be reported as a second game, or the player would look for
        // one that does not exist.
        Assert.DoesNotContain("in use by another", error);
        Assert.StartsWith($"The data folder {dataDir} cannot be used: ", error.Trim());
        Assert.Contains(named, error);
    }

    [Fact]
    public void A_headless_match_start_on_a_damaged_map_ends_with_exit_1_naming_the_file()
    {
        // The damage goes into a copy, so the content that other tests read stays whole. It lies
        // outside the test's folder and is deleted separately.
        var content = ContentCopy.Create("lumra-exit-content-");
        try
        {
            MatchContentDamage.Apply(content, "map cut short");
            var (code, _) = Run(content, "--headless", "--game-mode", "GamePlay", "--data-dir", Path.Combine(m_dir, "data"));
            Assert.Equal(1, code);
            Assert.Contains("[error] Maps/HexMap_01.json(", File.ReadAllText(Directory.GetFiles(Path.Combine(m_dir, "data", "Logs"))[0]));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void A_second_start_on_a_data_folder_in_use_says_so_and_exits_1_and_a_killed_game_frees_the_folder()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lumra.dll");
        // Prefers the dotnet host named by the environment and otherwise takes the one on the
        // search path. With no frame limit among its arguments, this game runs until it is killed.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(m_dir);
        using var first = Process.Start(start)!;
        try
        {
            // The first game holds the folder once its run log exists.
            var logs = Path.Combine(m_dir, "Logs");
            // Polls for up to a minute, but stops early if the game has already ended.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!(Directory.Exists(logs) && Directory.GetFiles(logs).Length > 0) && DateTime.UtcNow < until && !first.HasExited)
                Thread.Sleep(50);
            // The error stream is read only after an exit; on a running game ReadToEnd would
            // block.
            Assert.False(first.HasExited, first.HasExited ? first.StandardError.ReadToEnd() : "");

            var (code, error) = Run(null, "--headless", "--frames", "1", "--data-dir", m_dir);
            Assert.Equal(1, code);
            Assert.Contains("is in use by another running game", error);
            // The refused start added no log of its own to the folder.
            Assert.Single(Directory.GetFiles(logs));
        }
        finally
        {
            // SIGKILL: no quit handler runs, only the operating system lets go of the lock.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        // Taking the lock again shows that it went with the killed process. It is released at the
        // end of the test, before Dispose deletes the folder.
        using var taken = DataFolderLock.TryTake(m_dir);
        Assert.NotNull(taken);
    }

    // Damage that used to end in a blank window or a menu of text keys with exit 0.
    [Theory]
    [InlineData("Config/GameModeConfig.json", "\"m_configs\": [", "\"m_configs\": null, \"old\": [")]
    [InlineData("UI/UIConfig.json", "\"m_configs\": [", "\"m_configs\": null, \"old\": [")]
    [InlineData("Config/Tables/{set}.json", "\"Config/Tables/{set}/tblbuff\"", "null")]
    [InlineData("Config/Tables/{set}/tblbuilding.json", "*", "[]")]
    public void A_headless_start_on_damaged_configuration_ends_with_exit_1_naming_the_file(string file, string what, string with)
    {
        var content = ContentCopy.Create("lumra-exit-content-");
        try
        {
            // Every table set, whichever test group the start draws.
            foreach (var set in file.Contains("{set}") ? new[] { "01", "02", "03" } : new[] { "" })
            {
                // A file without {set} goes through the loop once, and the replacement leaves its
                // name unchanged.
                var full = Path.Combine(content, file.Replace("{set}", set));
                var text = File.ReadAllText(full);
                // If the text to damage were absent, the replacement would change nothing and the
                // test would run on sound content.
                Assert.True(what == "*" || text.Contains(what.Replace("{set}", set)), what);
                // A star swaps the whole file. The m_configs cases keep the JSON well formed by
                // moving the old array under another key, so it is the null that gets reported,
                // not a syntax error.
                File.WriteAllText(full, what == "*" ? with : text.Replace(what.Replace("{set}", set), with));
            }

            var (code, _) = Run(content, "--headless", "--data-dir", Path.Combine(m_dir, "data"));
            Assert.Equal(1, code);
            var log = File.ReadAllText(Directory.GetFiles(Path.Combine(m_dir, "data", "Logs"))[0]);
            // Regex.Escape turns {set} into \{set}, which is then replaced by a pattern for any of
            // the three sets, since the test does not know which one was drawn:
            // Config/Tables/0[123]/tblbuilding\.json.
            var named = System.Text.RegularExpressions.Regex.Escape(file).Replace(@"\{set}", "0[123]");
            Assert.Matches(named + @"\(\d+\): error: ", log);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
