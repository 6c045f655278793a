/*
 * Checks engine upgrades from the menu to the road. The first tests launch the game, load the main
 * menu with a given balance and work the garage through its real buttons, reading results from
 * labels and preferences. The last test leaves the menu out: it drives a pickup at full throttle
 * in an otherwise empty scene, once with a stock engine scale and once with that of the highest
 * level. The two halves share the upgrade class, which supplies the levels, notes and scale.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.garage;
using DepotRun.Game.platform;
using DepotRun.Game.state;
using DepotRun.Game.Tests.Frontend;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Garage;

[Collection(GameProcessState.Name)]
public sealed class UpgradeTests
{
    private const string Bar = "Canvas/Garage/Upgrade bar/";

    /// <summary>
    /// The preferences are written before the menu scene is loaded, so its scripts start with this
    /// balance. The short advance lets the menu settle before the first click.
    /// </summary>
    private static HeadlessHost Menu(int cash)
    {
        var host = Player.Launch();
        host.Prefs.SetInt(Keys.PP.Name, 1);
        host.Prefs.SetInt(Keys.Cash.Name, cash);
        host.Runtime.Scenes.LoadImmediately("mainmenu");
        host.Advance(0.3f);
        return host;
    }

    [Fact]
    public void An_owned_vehicles_engine_is_upgraded_with_coins_level_by_level_and_stored()
    {
        // 1200 pays for the first level at 500, leaving 700, which is too little for the second at
        // 1000.
        using var host = Menu(cash: 1200);
        host.ClickOn("Canvas/Main panel/Garage");
        host.ClickOn("Canvas/Garage/Selection bar/Upgrade");
        Assert.True(host.Find("Canvas/Garage/Upgrade bar").ActiveInHierarchy);
        host.ClickOn(Bar + "Buy upgrade");
        Assert.Equal(700, host.Prefs.GetInt(Keys.Cash));
        Assert.Equal(1, host.Prefs.GetInt(Keys.Upgrade(0)));
        // The caption and price are read a frame after the purchase, so the bar has had the chance
        // to update them.
        host.Frame();
        Assert.Equal("ENGINE +10%", host.Find(Bar + "Caption").GetComponent<Text>()!.Value);
        Assert.Equal("1000", host.Find(Bar + "Buy upgrade/Price").GetComponent<Text>()!.Value);

        // The next level costs 1000: refused with the notice, nothing stored.
        host.ClickOn(Bar + "Buy upgrade");
        Assert.True(host.Find("Canvas/Garage/Not enough coins").ActiveInHierarchy);
        Assert.Equal(700, host.Prefs.GetInt(Keys.Cash));
        Assert.Equal(1, host.Prefs.GetInt(Keys.Upgrade(0)));

        // Esc closes the notice, then leaves the upgrades for the selection bar.
        host.Tap(Key.Escape);
        host.Tap(Key.Escape);
        Assert.True(host.Find("Canvas/Garage/Selection bar").ActiveInHierarchy);
        Assert.False(host.Find("Canvas/Garage/Upgrade bar").ActiveInHierarchy);
    }

    /// <summary>
    /// In the first row the note is left empty because a vehicle for sale is expected to show the
    /// buy-first note instead.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, "")] // the delivery van is for sale
    [InlineData(0, GunUpgrade.MaxLevel, false, GunUpgrade.Full)]
    public void There_is_nothing_to_buy_for_a_vehicle_for_sale_or_fully_upgraded(int vehicle, int level, bool forSale, string note)
    {
        // The balance is far above the prices seen here, so a refusal cannot be due to a lack of
        // coins.
        using var host = Menu(cash: 100000);
        host.Prefs.SetInt(Keys.Upgrade(0).Name, level);
        host.ClickOn("Canvas/Main panel/Garage");
        for (var i = 0; i < vehicle; i++)
            host.ClickOn("Canvas/Garage/Selection bar/Right");
        host.Frame();
        Assert.Equal(!forSale, host.Find("Canvas/Garage/Selection bar/Upgrade").ActiveInHierarchy);
        // The handler is called directly because the upgrade button is hidden for a vehicle for
        // sale and could not be clicked.
        SceneFixture.Call(host.Find("Main Camera").GetComponent<MainMenu>()!, nameof(MainMenu.upgrade));
        host.Frame();
        Assert.False(host.Find(Bar + "Buy upgrade").ActiveInHierarchy);
        Assert.Equal(forSale ? GunUpgrade.BuyFirst : note, host.Find(Bar + "Note").GetComponent<Text>()!.Value);
        // Calling the purchase itself, past the hidden button, must still cost nothing: the rule
        // is kept by the handler and not just by the display.
        SceneFixture.Call(host.Find("Canvas/Garage/Upgrade bar").GetComponent<GunUpgrade>()!, nameof(GunUpgrade.Upgrade));
        Assert.Equal(100000, host.Prefs.GetInt(Keys.Cash));
    }

    /// <summary>
    /// Full throttle with no steering input, whatever the car or time step, so the two runs differ
    /// in engine scale alone.
    /// </summary>
    private sealed class Floored : IVehicleDriver
    {
        public VehicleInput Drive(CarController car, float dt) => new() { Throttle = 1f };
    }

    private sealed class Upgrades(float scale) : IVehicleUpgrades
    {
        public float EngineScale => scale;
    }

    /// <summary>
    /// Each run has its own host, so nothing carries over between the stock and the upgraded car.
    /// </summary>
    private static float SpeedAfterFiveSeconds(float engineScale)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() });
        var loader = GameContent.Install(host.Runtime, host.Runtime.Content!, typeof(IVehicleUpgrades).Assembly, typeof(CarController).Assembly);
        // Both services are registered before the car is instantiated, so they are there when its
        // components look for them.
        host.Runtime.Register<IVehicleUpgrades>(new Upgrades(engineScale));
        host.Runtime.Register<IVehicleDriver>(new Floored());
        var scene = host.Runtime.NewScene("yard");
        var ground = scene.Create("Ground");
        // The box is 1 thick and centred at -0.5, which puts its top at height 0, where the car is
        // placed. At 400 across it leaves 200 in every direction along its axes.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
        var car = host.Runtime.Instantiate(loader.LoadTemplate("templates/vehicles/pickup"), Vector3.Zero, Quaternion.Identity).GetComponent<CarController>()!;
        host.Advance(5f);
        return car.SpeedKmh;
    }

    [Fact]
    public void An_upgraded_engine_pulls_the_players_vehicle_harder()
    {
        var stock = SpeedAfterFiveSeconds(1f);
        var upgraded = SpeedAfterFiveSeconds(GunUpgrade.EngineScaleAt(GunUpgrade.MaxLevel));
        // Makes sure the stock car really drives. Without this, a comparison between two cars that
        // barely move would say little.
        Assert.True(stock > 5f, $"stock pickup reached only {stock:0.0} km/h");
        // Off the line the tyres limit both alike; the stronger engine shows as the speed builds.
        Assert.True(upgraded > stock + 4f, $"upgraded {upgraded:0.0} km/h against stock {stock:0.0} km/h");
    }
}
