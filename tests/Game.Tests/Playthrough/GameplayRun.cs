using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Kits;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Playthrough;

/// <summary>The shipped gameplay scene on a headless host, as the menu would start it.</summary>
internal sealed class GameplayRun : IDisposable
{
    public GameplayRun(int mission, int vehicle = 0, int unlocked = -1)
    {
        Host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() });
        GameComposition.Install(Host.Runtime);
        Host.Prefs.SetInt(Keys.Selectedlevel.Name, mission);
        Host.Prefs.SetInt(Keys.Unlockedlevels.Name, unlocked < 0 ? mission : unlocked);
        Host.Prefs.SetInt(Keys.Gun.Name, vehicle);
        Host.Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
        Host.RunFrames(5);
    }

    public HeadlessHost Host { get; }

    public mygamemanager Panels => Host.Find("GameManager").GetComponent<mygamemanager>()!;

    /// <summary>Starts play as the start button does, lets two frames pass, and gives the vehicle the player drives.</summary>
    public CarController Drive()
    {
        Panels.Startmission();
        Host.RunFrames(2);
        return CarController.PlayerVehicle(Host.Scene)!;
    }

    public bool Succeeded => Host.Find("Canvas/Success panel").ActiveInHierarchy;

    public bool Failed => Host.Find("Canvas/Failure panel").ActiveInHierarchy;

    public void Dispose() => Host.Dispose();
}
