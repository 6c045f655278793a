using DepotRun.Engine;

namespace DepotRun.Game.frontend;

public class MainMenu : Component
{
    /// <summary>Set by the gameplay panels: the next menu start opens the mission selection.</summary>
    public static bool gameplayback;
}
