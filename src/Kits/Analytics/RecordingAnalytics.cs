using DepotRun.Game.platform;

namespace DepotRun.Kits.Analytics;

/// <summary>The analytics sink of headless runs: keeps the event names in memory, in order.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = [];

    public void LogEvent(string name) => Events.Add(name);
}
