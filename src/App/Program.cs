using Lumra.Content;
using Lumra.Engine;
using Lumra.Engine.RaylibBackend;

namespace Lumra.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var (line, error) = CommandLine.Parse(args);
        if (line == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (line.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        string contentRoot;
        try
        {
            contentRoot = EnginePaths.FindContentRoot();
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        if (line.ValidateContent)
            return Validate(contentRoot);

        var options = new EngineOptions
        {
            ContentRoot = contentRoot,
            DataDirectory = line.DataDir != null ? Path.GetFullPath(line.DataDir) : EnginePaths.DefaultDataDirectory(),
            Seed = line.Seed,
        };
        GameLaunch.Channel = line.Channel;
        if (line.GameMode != null)
        {
            if (!Enum.TryParse<Lumra.E_GameModeType>(line.GameMode, true, out var mode) || !Enum.IsDefined(mode) || mode is Lumra.E_GameModeType.None or Lumra.E_GameModeType.Loading or Lumra.E_GameModeType.Max)
            {
                Console.Error.WriteLine($"--game-mode: unknown game mode {line.GameMode}");
                return 2;
            }
            GameLaunch.StartMode = mode;
        }

        IPlatformBackend backend = line.Headless ? new NullBackend() : new RaylibPlatform(new WindowOptions { Title = "Lumra: Hex War" });
        IClock clock = line.Headless ? new SimulatedClock() : new RealClock();
        using var host = EngineHost.Create(backend, clock, options);
        try
        {
            GameLaunch.Boot(host);
            var start = clock.Now;
            var frames = 0;
            host.Run(() =>
            {
                if (line.Frames is { } maxFrames && frames >= maxFrames)
                    return true;
                if (line.Seconds is { } maxSeconds && clock.Now - start >= maxSeconds)
                    return true;
                frames++;
                return false;
            });
            if (line.Screenshot != null)
            {
                if (host.TakeScreenshot(line.Screenshot))
                    EngineConsole.Log($"Screenshot saved to {line.Screenshot}");
                else
                    EngineConsole.Warning("No screenshot: a headless run draws nothing");
            }
            if (!host.QuitRequested)
                host.Quit();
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
        var errors = ContentValidator.Validate(contentRoot);
        foreach (var e in errors)
            Console.WriteLine(e.ToString());
        Console.WriteLine(errors.Count == 0 ? "content: no errors" : $"content: {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
