/*
 * Carries one run from the arguments to the exit code: 0 for success, 2 for a refused flag, 1 when
 * the run or the content check fails. Run settles the flags and folders first, then takes the data
 * folder lock, creates the backend, clock and host, boots the game and loops until a limit is
 * reached or the game quits. The order matters: the lock comes before anything that uses the data
 * folder, and the launch settings go in between creating the host and booting.
 */
using Lumra.Content;
using Lumra.Engine;
using Lumra.Engine.RaylibBackend;

namespace Lumra.App;

public static class Program
{
    public static int Main(string[] args) => Run(args);

    /// <summary>The whole run; <paramref name="contentRoot"/> replaces the content folder found beside the program.</summary>
    public static int Run(string[] args, string? contentRoot = null)
    {
        var (line, error) = CommandLine.Parse(args);
        if (line == null)
        {
            // One line: the fault, and where the options are listed.
            Console.Error.WriteLine($"{error} (--help lists the options)");
            return 2;
        }
        // Answered before the content folder is looked for, so help works where there is none.
        if (line.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            contentRoot ??= EnginePaths.FindContentRoot();
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        // Leaves before the data folder, lock and window come into play, so a check can run beside
        // a running game.
        if (line.ValidateContent)
            return Validate(contentRoot);

        // A relative folder is resolved against the current directory here, once, and the absolute
        // path is used from then on.
        var dataDir = line.DataDir != null ? Path.GetFullPath(line.DataDir) : EnginePaths.DefaultDataDirectory();
        if (File.Exists(dataDir))
        {
            Console.Error.WriteLine($"--data-dir {dataDir} is a file; it takes a folder (--help lists the options)");
            return 2;
        }
        // The comparison is case-sensitive: "Desktop" does not match a channel called "desktop".
        if (line.Channel != null && !ChannelConfig.KnownChannels(contentRoot).Contains(line.Channel, StringComparer.Ordinal))
        {
            Console.Error.WriteLine($"--channel: unknown channel {line.Channel}; the channels are {string.Join(", ", ChannelConfig.KnownChannels(contentRoot))}");
            return 2;
        }

        // Taken before the host starts: a second copy must not rotate away the first one's log either.
        DataFolderLock? folderLock;
        // Two different failures: null means another process holds the folder, an exception means
        // the folder cannot be used.
        try
        {
            folderLock = DataFolderLock.TryTake(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder {dataDir} cannot be used: {e.Message}");
            return 1;
        }
        if (folderLock == null)
        {
            Console.Error.WriteLine($"The data folder {dataDir} is in use by another running game; close it first, or give this one another --data-dir");
            return 1;
        }
        // Held until Run returns, on the early returns below too.
        using var heldLock = folderLock;
        JitProfile.Start(dataDir);

        var options = new EngineOptions
        {
            ContentRoot = contentRoot,
            DataDirectory = dataDir,
            Seed = line.Seed,
        };
        var startMode = Lumra.E_GameModeType.MainMenu;
        if (line.GameMode != null)
        {
            // TryParse ignores case but also accepts bare numbers, so IsDefined turns away a
            // number with no member. None, Loading and Max are defined, yet are refused as start
            // modes.
            if (!Enum.TryParse<Lumra.E_GameModeType>(line.GameMode, true, out startMode) || !Enum.IsDefined(startMode) || startMode is Lumra.E_GameModeType.None or Lumra.E_GameModeType.Loading or Lumra.E_GameModeType.Max)
            {
                Console.Error.WriteLine($"--game-mode: unknown game mode {line.GameMode}");
                return 2;
            }
        }

        IPlatformBackend backend;
        try
        {
            backend = line.Headless ? new NullBackend() : new RaylibPlatform(new WindowOptions { Title = "Lumra: Hex War" });
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine(e.Message + " --headless runs without one.");
            return 1;
        }
        // Both limits below read this clock, so in a headless run --seconds counts simulated time,
        // not real time.
        IClock clock = line.Headless ? new SimulatedClock() : new RealClock();
        EngineHost host;
        try
        {
            host = EngineHost.Create(backend, clock, options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No using covers the backend yet, so it has to be closed by hand on this path.
            backend.Dispose();
            Console.Error.WriteLine($"The data folder {dataDir} cannot be used: {e.Message}");
            return 1;
        }
        // Locals are disposed in reverse order, so the host shuts down while the folder lock is
        // still held.
        using var _ = host;
        // The host starts the game's statics afresh, so the launch flags go in after it.
        GameLaunch.Channel = line.Channel;
        GameLaunch.StartMode = startMode;
        try
        {
            GameLaunch.Boot(host);
            // The scripted walk through the window (tools/tour) reads what is clickable from this file.
            if (Environment.GetEnvironmentVariable("LUMRA_UI_PROBE") is { Length: > 0 } probe && !line.Headless)
                UiProbe.Start(host, Path.GetFullPath(probe));
            // Read after Boot, so the time Boot takes does not count towards --seconds.
            var start = clock.Now;
            var frames = 0;
            // Returning true ends the loop. With --frames 3 the first three calls return false and
            // raise the count to 3; the fourth returns true. If both limits are given, the first
            // one reached wins.
            host.Run(() =>
            {
                // Headless, nobody can read the error page or press its button.
                if (line.Headless && Lumra.StartupErrorScreen.Current != null)
                    return true;
                if (line.Frames is { } maxFrames && frames >= maxFrames)
                    return true;
                if (line.Seconds is { } maxSeconds && clock.Now - start >= maxSeconds)
                    return true;
                frames++;
                return false;
            });
            // Done before Quit, while the host still has a window to capture. A failed screenshot
            // only warns and leaves the exit code alone.
            if (line.Screenshot != null)
            {
                var shot = Path.GetFullPath(line.Screenshot);
                if (line.Headless)
                    EngineConsole.Warning("No screenshot: a headless run draws nothing");
                else if (host.TakeScreenshot(shot))
                    Console.WriteLine($"Screenshot saved to {shot}");
                else
                    EngineConsole.Warning($"No screenshot: {shot} could not be written");
            }
            // Noted before Quit, so the exit code reflects the state in which the loop ended.
            var failedToStart = Lumra.StartupErrorScreen.Current != null;
            if (!host.QuitRequested)
                host.Quit();
            if (failedToStart)
                return 1;
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            return 1;
        }
        return 0;
    }

    private static int Validate(string contentRoot)
    {
        // Prints each problem and then a summary line, such as "content: 3 error(s)", and returns
        // 1 if there was at least one.
        var errors = ContentValidator.Validate(contentRoot);
        foreach (var e in errors)
            Console.WriteLine(e.ToString());
        Console.WriteLine(errors.Count == 0 ? "content: no errors" : $"content: {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
