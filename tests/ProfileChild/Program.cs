using DepotRun.Engine;

namespace DepotRun.ProfileChild;

/// <summary>
/// Opens the prefs store of a data folder and then either writes an increasing counter as fast
/// as it can ("count") or just holds the folder ("hold"), until it is killed. It prints "ready"
/// once the store is open, so the test knows the lock is held.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string HalfKey = "half";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[1] is not ("count" or "hold"))
        {
            Console.Error.WriteLine("usage: DepotRun.ProfileChild DATAFOLDER count|hold");
            return 2;
        }
        var log = new DebugLog(null, mirrorToConsole: true);
        using var prefs = PrefStore.Open(args[0], log);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        if (args[1] == "hold")
        {
            Thread.Sleep(Timeout.Infinite);
            return 0;
        }
        // Two keys written together: a torn or mixed file would show them out of step.
        for (var n = prefs.GetInt(CounterKey, 0) + 1; ; n++)
        {
            prefs.SetInt(CounterKey, n);
            prefs.SetFloat(HalfKey, n / 2f);
            prefs.FlushIfDirty(log);
        }
    }
}
