/*
 * Picks a command by the first argument and returns its exit code; anything else, including no
 * arguments, goes to BenchmarkDotNet and returns 0.
 */
using BenchmarkDotNet.Running;

namespace Lumra.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "matches")
            return MatchCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "soak")
            return SoakCommand.Run(args[1..], Console.Out, Console.Error);
        // Receives the whole array, command word included.
        if (args.Length > 0 && args[0] == "frames")
            return BattleFrameRunner.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
