using System.Globalization;
using Lumra.Engine;

namespace Lumra.Bench;

/// <summary>
/// `soak`: plays many whole matches in a row in this one process, taking the arenas and scripted players in
/// turn, and fails on any exception or error line, or when the process's memory (its working set) after the
/// last match is more than 10% above (or below) the memory after match 100. The managed heap is printed beside
/// it: it still holds the last match's world until the next one starts, so it swings by a few megabytes with
/// whichever arena and player came last.
/// </summary>
public static class SoakCommand
{
    private const int Reference = 100;
    private const double Tolerance = 0.10;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var count = 1000;
        var seed = 1;
        var arenas = new[] { 1, 2, 3 };
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--count" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) && c > Reference:
                    count = c;
                    i++;
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--arenas" when value.Split(',').All(a => int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)):
                    arenas = value.Split(',').Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
                    i++;
                    break;
                default:
                    error.WriteLine($"soak takes --count N (more than {Reference}), --seed S and --arenas 1,2,3; not {args[i]} {value}".TrimEnd());
                    return 2;
            }
        }

        var errors = 0;
        var firstErrors = new List<string>();
        void OnLine(ConsoleLine line)
        {
            if (line.Level < ConsoleLevel.Error)
                return;
            Interlocked.Increment(ref errors);
            lock (firstErrors)
            {
                if (firstErrors.Count < 20)
                    firstErrors.Add(line.Text);
            }
        }

        EngineConsole.LineWritten += OnLine;
        var exceptions = 0;
        var ended = 0;
        (long Heap, long WorkingSet) reference = default, last = default;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var arena = arenas[i % arenas.Length];
                var player = HexScriptedPlayers.ArenaNames[i / arenas.Length % HexScriptedPlayers.ArenaNames.Length];
                try
                {
                    var report = HexMatchRunner.Run(new HexMatchOptions { Arena = arena, Seed = seed + i, Player = player });
                    if (report.Ended)
                        ended++;
                }
                catch (Exception e)
                {
                    exceptions++;
                    error.WriteLine($"match {i + 1} (arena {arena}, {player}, seed {seed + i}) threw: {e}");
                }
                if ((i + 1) % Reference == 0)
                {
                    last = Measure();
                    if (i + 1 == Reference)
                        reference = last;
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"after match {i + 1}: heap_mb={last.Heap / 1048576.0:0.0} working_set_mb={last.WorkingSet / 1048576.0:0.0} errors={errors} exceptions={exceptions}"));
                }
            }
        }
        finally
        {
            EngineConsole.LineWritten -= OnLine;
        }

        var heapChange = (double)(last.Heap - reference.Heap) / reference.Heap;
        var setChange = (double)(last.WorkingSet - reference.WorkingSet) / reference.WorkingSet;
        foreach (var text in firstErrors)
            output.WriteLine("error line: " + text);
        var ok = errors == 0 && exceptions == 0 && Math.Abs(setChange) <= Tolerance;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak matches={count} ended={ended} exceptions={exceptions} error_lines={errors} heap_mb_{Reference}={reference.Heap / 1048576.0:0.0} heap_mb_{count}={last.Heap / 1048576.0:0.0} heap_change={heapChange:+0.0%;-0.0%} working_set_mb_{Reference}={reference.WorkingSet / 1048576.0:0.0} working_set_mb_{count}={last.WorkingSet / 1048576.0:0.0} working_set_change={setChange:+0.0%;-0.0%} result={(ok ? "pass" : "fail")}"));
        return ok ? 0 : 1;
    }

    // After full, compacting collections that also hand spare heap back to the system, so what is left is
    // what the process still holds, not what the collector kept around for later.
    private static (long Heap, long WorkingSet) Measure()
    {
        for (var i = 0; i < 3; i++)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (info.HeapSizeBytes - info.FragmentedBytes, self.WorkingSet64);
    }
}
