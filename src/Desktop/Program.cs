using DepotRun.Engine;
using DepotRun.Kits;

namespace DepotRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cmd = CommandLine.Parse(args, out var error);
        if (cmd is null)
        {
            Console.Error.WriteLine($"depotrun: {error}");
            return ExitCodes.Usage;
        }
        if (HeadlessRunner.Handles(cmd))
            return HeadlessRunner.Run(cmd, GameComposition.Setup(cmd), Console.Out, Console.Error);
        Console.Error.WriteLine("depotrun: the window is not built yet; run with --headless");
        return ExitCodes.Usage;
    }
}
