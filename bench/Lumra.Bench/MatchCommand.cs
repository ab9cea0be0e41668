/*
 * Parses the options of the `matches` command, plays the matches one after another and prints
 * their reports. Run checks the arguments, opens a window if asked and turns failures into one
 * error line and an exit code; Play does the matches and the summary, and can be called without
 * the command line. Breakdown and Median serve Play's closing lines. Exit codes are 0 when all
 * matches ended, 1 when one did not or the display or content failed, and 2 for bad arguments.
 * Numbers in the reward, frozen and summary lines are written in the invariant culture, so their
 * format does not change with the machine's locale.
 */
using System.CommandLine;
using System.Globalization;

namespace Lumra.Bench;

/// <summary>
/// `matches`: plays whole matches headless with a scripted player, one line a match and a summary
/// line; exit 0 when every match ended.
/// </summary>
public static class MatchCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var arena = new Option<int>("--arena") { Description = "arena id", DefaultValueFactory = _ => 1 };
        var count = new Option<int>("--count") { Description = "number of matches", DefaultValueFactory = _ => 1 };
        var seed = new Option<int>("--seed") { Description = "seed of the first match (the next ones count up)", DefaultValueFactory = _ => 1 };
        var player = new Option<string>("--player")
        {
            Description = "idle, greedy, competent, or guided (a new player's first match, through the menu as the tutorial leads)",
            DefaultValueFactory = _ => "greedy",
        };
        player.AcceptOnlyFromAmong(HexScriptedPlayers.Names);
        var map = new Option<string?>("--map") { Description = "play on a fixture map instead: walled" };
        map.AcceptOnlyFromAmong("walled");
        var order = new Option<string>("--order")
        {
            Description = "the competent player's build order: " + string.Join(", ", HexScriptedPlayers.OrderNames) + ", or rotate (in turn by seed)",
            DefaultValueFactory = _ => HexScriptedPlayers.RotateOrders,
        };
        // The build orders alone are not enough here: the rotate value is also the default, so it
        // has to be among the accepted words.
        order.AcceptOnlyFromAmong(HexScriptedPlayers.OrderNames.Append(HexScriptedPlayers.RotateOrders).ToArray());
        var tapInterval = new Option<float?>("--tap-interval")
        {
            Description = "seconds between the competent or guided player's taps (default: 0.4 competent, 2 guided)",
        };
        tapInterval.Validators.Add(r =>
        {
            // Written as a negated range so that NaN is refused too: both comparisons are false
            // for it, and the negation turns that into an error. Parsing is invariant, so "0.4" is
            // read the same on any locale.
            if (r.Tokens.Count > 0 && (!float.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0f && s < 600f)))
                r.AddError("--tap-interval takes seconds above 0 and below 600");
        });
        var units = new Option<int>("--units") { Description = "extra soldiers on the field at the start", DefaultValueFactory = _ => 0 };
        var frozen = new Option<bool>("--frozen") { Description = "count units that stand 5 s or more with an enemy in reach but out of attack range (not those with move speed 0)" };
        var window = new Option<bool>("--window") { Description = "play in a window, paced as the game paces it, and print the frame-rate monitor's lines" };
        count.Validators.Add(r =>
        {
            // Only a value that parses as a whole number is judged here; text such as "abc" passes
            // this check and is left to the library's own conversion error, which avoids two
            // messages for one mistake.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n < 1)
                r.AddError("--count takes a whole number of at least 1");
        });
        units.Validators.Add(r =>
        {
            // The pattern reads as "below 0 or above the maximum", so 0 and MaxExtraUnits
            // themselves are both accepted.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is < 0 or > HexMatchRunner.MaxExtraUnits)
                r.AddError($"--units takes a whole number from 0 to {HexMatchRunner.MaxExtraUnits}");
        });
        var command = new RootCommand("Plays whole matches headless with a scripted player.") { arena, count, seed, player, order, map, units, tapInterval, frozen, window };
        var parsed = command.Parse(args);
        // Only the first error is shown, and nothing is played or opened before this check has
        // passed.
        if (parsed.Errors.Count > 0)
        {
            // One line, whatever the library's text spans.
            var text = string.Join(' ', parsed.Errors[0].Message.Split(new[] { '\n', '\r', '\t' }, StringSplitOptions.RemoveEmptyEntries).Select(p => p.Trim()));
            error.WriteLine($"{text} (matches --help lists the options)");
            return 2;
        }
        // Help is an action of the parser and not an error, so it is run here, before a match
        // could start.
        if (parsed.Action is System.CommandLine.Help.HelpAction)
            return parsed.Invoke();
        // Declared outside the try so that the finally block can close the window on each way out;
        // it stays null for headless play.
        WindowedMatches? windowed = null;
        try
        {
            if (parsed.GetValue(window))
                windowed = WindowedMatches.Open();
            // The only other value the map option lets through is its absence, which becomes null
            // and leaves the arena's map without an override.
            return Play(parsed.GetValue(arena), parsed.GetValue(count), parsed.GetValue(seed), parsed.GetValue(player)!,
                parsed.GetValue(map) == "walled" ? HexMatchRunner.WalledMap : null, parsed.GetValue(units), output, parsed.GetValue(order),
                parsed.GetValue(tapInterval), parsed.GetValue(frozen), windowed);
        }
        catch (Lumra.Engine.RaylibBackend.NoDisplayException e)
        {
            error.WriteLine(e.Message + " --window needs one (xvfb-run gives a virtual one).");
            return 1;
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"{e.Message} (matches --help lists the options)");
            return 2;
        }
        catch (InvalidDataException e)
        {
            // Damaged content: the line names the file at fault.
            error.WriteLine(e.Message.ReplaceLineEndings(" "));
            return 1;
        }
        finally
        {
            windowed?.Dispose();
        }
    }

    /// <summary>
    /// Plays count matches and writes a line for each as it finishes, so a long run shows progress.
    /// A null windowed means headless play. With a count of 0, which the command refuses but a
    /// direct caller can pass, the win rate is printed as NaN and the result is 0, because no match
    /// failed to end.
    /// </summary>
    public static int Play(int arena, int count, int seed, string player, string? map, int units, TextWriter output, string? order = null,
        float? tapInterval = null, bool frozen = false, WindowedMatches? windowed = null)
    {
        var reports = new List<HexMatchReport>();
        for (var i = 0; i < count; i++)
        {
            // Each match gets its own seed: seed 5 with count 3 plays seeds 5, 6 and 7, so a
            // single match can be replayed by its seed alone.
            var options = new HexMatchOptions { Arena = arena, Seed = seed + i, Player = player, Order = order, MapOverride = map, ExtraUnits = units, TapInterval = tapInterval, WatchFrozen = frozen };
            var report = windowed != null ? windowed.Run(options, output) : HexMatchRunner.Run(options);
            reports.Add(report);
            output.WriteLine(report.Line());
            // Rewards exist only for a match with an end record. The cup change carries its sign
            // (+12, -5, 0), and the bytes per frame fall back to 0 when no frame ran, which avoids
            // a division by zero.
            if (report.End is { } end)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  rewards tables={report.TableSet} tickets={end.Tickets} exp={end.Exp} cups={end.CupChange:+0;-0;0} {string.Join(' ', end.Rewards.Select(r => r.key + "=" + r.count))} bytes_per_frame={(report.Frames == 0 ? 0 : report.AllocatedBytes / report.Frames)} enemy_plates={report.EnemyPlates}{(report.Player == "guided" ? $" tutorial_taps={report.TutorialTaps} tutorial_done={(report.TutorialDone ? "yes" : "no")}" : "")}"));
            if (frozen)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frozen units={report.FrozenUnits} unit_s={report.FrozenUnitSeconds:0.0}"));
        }
        if (frozen)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"summary-frozen arena={arena} player={player} units={reports.Sum(r => r.FrozenUnits)} unit_s={reports.Sum(r => (double)r.FrozenUnitSeconds):0.0}"));
        // A win counts only in a match that ended, but the rate divides by all matches, so
        // unfinished ones lower it.
        var wins = reports.Count(r => r.Ended && r.Win);
        var gameSeconds = reports.Sum(r => (double)r.GameSeconds);
        var wallSeconds = reports.Sum(r => r.WallMs) / 1000.0;
        var median = Median(reports.Select(r => (double)r.GameSeconds).ToList());
        // Speedup is game time over wall time: 600 game seconds played in 3 real seconds print as
        // 200. It is 0 when no wall time was measured.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary arena={arena} player={player}{(tapInterval is { } t ? $" tap_interval={t:0.##}" : "")} matches={count} wins={wins} win_rate={(double)wins / count:0.00} median_game_s={median:0.0} speedup={(wallSeconds > 0 ? gameSeconds / wallSeconds : 0):0}"));
        windowed?.Summary(output, arena, units);
        // Broken down when the matches mixed build orders or table sets.
        Breakdown(output, arena, "order", reports, r => r.Order);
        Breakdown(output, arena, "tables", reports, r => r.TableSet);
        return reports.All(r => r.Ended) ? 0 : 1;
    }

    /// <summary>
    /// Groups the reports by key and prints one summary line per group, in ordinal order so that
    /// the output is stable between runs. Reports whose key is null are left out, and with fewer
    /// than two groups nothing is printed, since the line would only repeat the main summary.
    /// </summary>
    private static void Breakdown(TextWriter output, int arena, string what, List<HexMatchReport> reports, Func<HexMatchReport, string?> key)
    {
        var groups = reports.Where(r => key(r) != null).GroupBy(r => key(r)!).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        if (groups.Count < 2)
            return;
        foreach (var g in groups)
        {
            var n = g.Count();
            var wins = g.Count(r => r.Ended && r.Win);
            var median = Median(g.Select(r => (double)r.GameSeconds).ToList());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"summary-{what} arena={arena} {what}={g.Key} matches={n} wins={wins} win_rate={(double)wins / n:0.00} median_game_s={median:0.0}"));
        }
    }

    /// <summary>
    /// Sorts the list it is given in place, so callers hand it a fresh copy. An odd count gives the
    /// middle value (3, 1, 2 gives 2), an even one the mean of the two middle values (4, 1, 3, 2
    /// gives 2.5), and an empty list 0.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0)
            return 0;
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
