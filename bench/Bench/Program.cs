using BenchmarkDotNet.Running;

namespace DepotRun.Bench;

public static class Program
{
    /// <summary>
    /// "game NAME" runs one of the whole-game timings (<see cref="GameTimings"/>); anything else
    /// goes to BenchmarkDotNet (e.g. --filter '*FrameBench*').
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "game")
        {
            GameTimings.Run(args.Length > 1 ? args[1] : "all");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
