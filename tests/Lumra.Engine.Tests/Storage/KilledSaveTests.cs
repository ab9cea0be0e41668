using System.Diagnostics;
using System.Globalization;
using Lumra.SaveKill;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace Lumra.Engine.Tests.Storage;

/// <summary>A process that saves without pause is killed (SIGKILL) at random moments, again and again, on one
/// data folder: after each kill the store file is whole and every record is the last one known saved or a
/// newer one, all from one round. LUMRA_KILLED_SAVES sets the number of kills (default 20).</summary>
public class KilledSaveTests(ITestOutputHelper output) : IDisposable
{
    private const int Records = 8;
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "lumra-killed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir))
            Directory.Delete(m_dir, true);
    }

    [Fact]
    public void Every_record_survives_a_kill_during_saving_as_the_old_or_the_new_one()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("LUMRA_KILLED_SAVES"), CultureInfo.InvariantCulture, out var n) ? n : 20;
        var random = new Random(20261231);
        var file = Path.Combine(m_dir, KeyValueStore.DefaultFileName);
        var known = 0; // the newest round known to be on disk
        var begun = 0;
        var midWrite = 0;
        for (var k = 0; k < kills; k++)
        {
            // Half the kills land in a process's first save, half after it has saved once and runs at speed.
            var (started, saved) = RunAndKill(afterSaving: k % 2 == 0, TimeSpan.FromMilliseconds(random.Next(0, 40)));
            begun = Math.Max(begun, started);
            known = Math.Max(known, saved);
            // A temporary file left behind means the kill came in the middle of a write.
            if (Directory.GetFiles(m_dir, "*.tmp-*").Length > 0)
                midWrite++;
            if (!File.Exists(file))
            {
                Assert.Equal(0, known);
                continue;
            }

            var stored = JObject.Parse(File.ReadAllText(file));
            Assert.Empty(Directory.GetFiles(m_dir, "*.corrupt-*"));
            var rounds = new HashSet<int>();
            for (var i = 0; i < Records; i++)
            {
                var text = (string?)stored["record" + i];
                Assert.True(text != null, $"kill {k}: record{i} is lost");
                var record = SavedRecord.Parse(text!);
                Assert.True(record is { } r && r.Index == i, $"kill {k}: record{i} is not whole");
                rounds.Add(record!.Value.Round);
            }
            var round = Assert.Single(rounds);
            Assert.InRange(round, known, begun);
            known = round;
        }
        Assert.True(known > 0, "no round was ever saved");
        output.WriteLine($"{kills} kills, {midWrite} in the middle of a write, newest round on disk {known}");

        // What a killed write left behind is cleared by the next start.
        _ = new KeyValueStore(file);
        Assert.Empty(Directory.GetFiles(m_dir, "*.tmp-*"));
    }

    // Starts the saver, kills it the given time after its first round began (or was saved), and answers the
    // newest round it began and the newest it reported saved.
    private (int Begun, int Saved) RunAndKill(bool afterSaving, TimeSpan after)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lumra.SaveKill.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(m_dir);
        start.ArgumentList.Add(Records.ToString(CultureInfo.InvariantCulture));
        int begun = 0, saved = 0;
        var first = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
                return;
            var space = line.IndexOf(' ');
            if (space < 0 || !int.TryParse(line[(space + 1)..], CultureInfo.InvariantCulture, out var value))
                return;
            if (line.StartsWith("begin", StringComparison.Ordinal))
                Volatile.Write(ref begun, Math.Max(Volatile.Read(ref begun), value));
            else if (line.StartsWith("saved", StringComparison.Ordinal))
            {
                Volatile.Write(ref saved, Math.Max(Volatile.Read(ref saved), value));
                first.Set();
            }
            if (!afterSaving)
                first.Set();
        };
        process.Start();
        var errors = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        if (!first.Wait(TimeSpan.FromSeconds(60)) || process.HasExited)
        {
            if (!process.HasExited)
                process.Kill();
            process.WaitForExit();
            Assert.Fail("the saver did not start saving: " + errors.Result);
        }
        Thread.Sleep(after);
        Assert.False(process.HasExited, "the saver stopped by itself: " + (process.HasExited ? errors.Result : ""));
        process.Kill(); // SIGKILL: nothing of the process runs after this
        process.WaitForExit();
        return (begun, saved);
    }
}
