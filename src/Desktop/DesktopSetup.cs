using DepotRun.Engine;

namespace DepotRun.Desktop;

/// <summary>Puts the game's content and its installation together for the window and the headless runner.</summary>
internal static class DesktopSetup
{
    public static GameSetup Create()
    {
        var content = ContentRoot.Find();
        return new GameSetup
        {
            Content = content,
        };
    }
}
