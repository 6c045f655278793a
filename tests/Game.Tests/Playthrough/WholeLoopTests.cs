/*
 * Plays one unbroken session on a headless host, pressing the canvas paths a player would press.
 * Each stage starts from the scene and preferences the stage before it left, so the steps cannot
 * be reordered: the coins of mission 1 pay for the van, and the van must then be the vehicle that
 * mission 2 puts on the road. Waits on scenes and panels carry a time limit, so a stage that hangs
 * fails there instead of running on.
 */
using DepotRun.Engine;
using DepotRun.Game.state;
using DepotRun.Kits;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Playthrough;

/// <summary>From a fresh profile through the menu, a mission, the garage and the next mission, as a player would go.</summary>
[Collection(GameProcessState.Name)]
public sealed class WholeLoopTests
{
    [Fact]
    public void A_fresh_player_wins_mission_one_buys_a_vehicle_and_plays_mission_two_with_it()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() });
        GameComposition.Install(host.Runtime);
        // Scene 0 moves on to the menu by itself, so the test waits for the menu's name instead of
        // loading it.
        host.Runtime.Scenes.LoadImmediately(0);
        Assert.True(host.RunUntil(() => host.Scene.Name == "mainmenu", 5f), "the start scene did not lead to the menu");
        host.Advance(0.5f);

        // The privacy notice is up until accepted.
        Assert.True(host.Find("Canvas/Privacy").ActiveInHierarchy);
        host.Press("Canvas/Privacy/Window/Accept");
        Assert.False(host.Find("Canvas/Privacy").ActiveInHierarchy);
        Assert.Equal(1, host.Prefs.GetInt(Keys.PP));

        host.Press("Canvas/Main panel/Play");
        host.Advance(1f);
        Assert.True(host.Find("Canvas/Mission selection").ActiveInHierarchy);
        Assert.Equal(1, host.Prefs.GetInt(Keys.Selectedlevel));
        host.Press("Canvas/Mission selection/Start");
        Assert.True(host.RunUntil(() => host.Scene.BuildIndex == SceneList.Gameplay, 3f), "the gameplay scene did not load");
        host.Advance(0.5f);

        host.Press("Canvas/Mission panel/Window/Start");
        // Enabled on the runtime, not on the scene, and only this once: the auto driver also has
        // to win mission 2 below, after two more scene loads.
        AutoDriveSystem.Enable(host.Runtime);
        Assert.True(host.RunUntil(() => host.Find("Canvas/Success panel").ActiveInHierarchy, 200f), "mission 1 was not won");
        host.Advance(1f);
        host.Press("Canvas/Success panel/Window/Next");
        Assert.True(host.RunUntil(() => host.Scene.Name == "mainmenu", 2f));
        host.Advance(1f);

        // Back in the menu at mission selection, mission 2 unlocked and chosen, 1000 coins shown.
        Assert.True(host.Find("Canvas/Mission selection").ActiveInHierarchy);
        Assert.False(host.Find("Canvas/Privacy").ActiveInHierarchy);
        Assert.Equal(2, host.Prefs.GetInt(Keys.Unlockedlevels));
        Assert.Equal(2, host.Prefs.GetInt(Keys.Selectedlevel));
        Assert.Equal("1000", host.Find("Canvas/Coins/Amount").GetComponent<Text>()!.Value);
        Assert.True(host.Find("Canvas/Mission selection/List/Viewport/Strip/Mission 2").GetComponent<Button>()!.Interactable);

        // To the garage: the delivery van costs 1000.
        host.Press("Canvas/Back");
        host.Press("Canvas/Main panel/Garage");
        host.Advance(0.6f);
        host.Press("Canvas/Garage/Selection bar/Right");
        host.Press("Canvas/Garage/Selection bar/Buy");
        // The 1000 coins won less the price of 1000 leave 0. Gun already holds 1, the index of the
        // van, before Next is pressed.
        Assert.Equal(0, host.Prefs.GetInt(Keys.Cash));
        Assert.Equal(0, host.Prefs.GetInt(Keys.CostGun(1)));
        Assert.Equal(1, host.Prefs.GetInt(Keys.Gun));
        host.Press("Canvas/Garage/Selection bar/Next");
        host.Advance(1f);
        Assert.Equal(2, host.Prefs.GetInt(Keys.Selectedlevel));
        host.Press("Canvas/Mission selection/Start");
        Assert.True(host.RunUntil(() => host.Scene.BuildIndex == SceneList.Gameplay, 3f));
        host.Advance(0.5f);
        host.Press("Canvas/Mission panel/Window/Start");
        host.RunFrames(3);
        Assert.StartsWith("van", CarController.PlayerVehicle(host.Scene)!.SceneObject.Name);
        Assert.True(host.RunUntil(() => host.Find("Canvas/Success panel").ActiveInHierarchy, 300f), "mission 2 was not won with the van");
        // The van emptied the balance, so these 1000 coins come from mission 2 alone.
        Assert.Equal(1000, host.Prefs.GetInt(Keys.Cash));
        Assert.Equal(3, host.Prefs.GetInt(Keys.Unlockedlevels));
    }
}
