namespace DepotRun.Game.platform;

/// <summary>
/// The analytics service as the game sees it: menu actions are reported as bare event names.
/// The host registers one when the application starts; without one, events go nowhere.
/// </summary>
public interface IAnalytics
{
    /// <summary>Records that the named event happened now.</summary>
    void LogEvent(string name);
}
