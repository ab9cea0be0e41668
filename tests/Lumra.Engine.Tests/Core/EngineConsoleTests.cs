/*
 * Drives the static EngineConsole against real files: each test sends the log to a unique temp
 * folder, or to a device file, and the folder tests then read back what reached the disk. The log
 * target and Console.Error belong to the whole process, so every test detaches the log in a
 * finally block, before any folder is deleted. Lines from tests running in parallel can land in
 * the same log, which is why assertions search for a test's own text instead of comparing whole
 * files.
 */
namespace Lumra.Engine.Tests.Core;

public class EngineConsoleTests
{
    [Fact]
    public void Standard_error_gets_only_warnings_and_errors_without_markup_and_the_run_log_gets_every_line_dated()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lumra-logs-" + Guid.NewGuid().ToString("N"));
        // The old writer is kept so that the finally block can put it back for the rest of the
        // process.
        var previous = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            var path = EngineConsole.StartRunLog(folder);
            EngineConsole.Log("<color=#ff0000>plain</color> line");
            EngineConsole.Warning("<color=red>careful</color>");
            EngineConsole.Error("broken <b>here</b>");
            // The log is detached before its file is read, so that the lines written above are all
            // on disk.
            EngineConsole.SetLogFile(null);

            // Other tests may write at the same time: look for this test's lines only.
            var errLines = err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains("[warning] careful", errLines);
            Assert.Contains("[error] broken here", errLines);
            Assert.DoesNotContain(errLines, l => l.Contains("plain line", StringComparison.Ordinal) || l.Contains('<'));
            var lines = File.ReadAllLines(path);
            Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} plain line$"));
            Assert.Contains(lines, l => l.EndsWith("[error] broken here", StringComparison.Ordinal));
        }
        finally
        {
            Console.SetError(previous);
            EngineConsole.SetLogFile(null);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Each_run_starts_a_new_log_and_only_the_last_few_are_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lumra-logs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = new List<string>();
            // Three runs more than are kept, so the logs of runs 0, 1 and 2 have to be gone at the
            // end.
            for (var i = 0; i < EngineConsole.KeptRunLogs + 3; i++)
            {
                paths.Add(EngineConsole.StartRunLog(folder));
                EngineConsole.Log("run " + i);
            }
            EngineConsole.SetLogFile(null);

            Assert.Equal(paths.Count, paths.Distinct().Count());
            var kept = Directory.GetFiles(folder, "game-*.log").Order(StringComparer.Ordinal).ToArray();
            // Comparing against a name-sorted listing also proves that names made by successive
            // runs sort in the order the runs started.
            Assert.Equal(paths.TakeLast(EngineConsole.KeptRunLogs), kept);
            // Other tests may log at the same time, so the line need not be the last one.
            Assert.Contains(" run " + (paths.Count - 1), File.ReadAllText(kept[^1]));
        }
        finally
        {
            EngineConsole.SetLogFile(null);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Old_logs_go_by_their_write_time_so_future_dated_names_never_outlive_the_runs_after_them()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lumra-logs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var stale = new List<string>();
            for (var i = 0; i < EngineConsole.KeptRunLogs; i++)
            {
                var file = Path.Combine(folder, $"game-29990101-000000-00{i}.log");
                File.WriteAllText(file, "old");
                // Index 0 is ten days old and each later file a day newer, so age and name order
                // agree among the stale files.
                File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddDays(-10 + i));
                stale.Add(file);
            }
            var first = EngineConsole.StartRunLog(folder);
            EngineConsole.Log("first");
            var second = EngineConsole.StartRunLog(folder);
            EngineConsole.SetLogFile(null);

            var kept = Directory.GetFiles(folder, "game-*.log").Order(StringComparer.Ordinal).ToArray();
            // The folder starts full, so two new runs push out the two oldest files, 000 and 001.
            // Pruning by name would have dropped the new logs instead, since they sort before
            // 2999; the expected list is sorted for the same reason.
            Assert.Equal(stale.Skip(2).Append(first).Append(second).Order(StringComparer.Ordinal), kept);
        }
        finally
        {
            EngineConsole.SetLogFile(null);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_log_on_a_full_disk_loses_its_lines_but_never_throws_when_it_closes()
    {
        // This Linux device refuses every write as if the disk were full; where it does not exist
        // the test passes without checking anything.
        if (!File.Exists("/dev/full"))
            return;
        EngineConsole.SetLogFile("/dev/full");
        try
        {
            EngineConsole.Log(new string('x', 10_000));
            EngineConsole.Error("still here");
        }
        finally
        {
            EngineConsole.SetLogFile(null);
        }
        // A second detach, with no log attached any more, must be harmless too.
        EngineConsole.SetLogFile(null);
    }
}
