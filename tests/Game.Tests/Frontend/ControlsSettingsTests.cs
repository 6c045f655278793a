/*
 * Plays a key remapping from end to end: one launch changes the throttle key in the settings menu,
 * and a second launch on the same data folder drives with it. The preference store on disk is the
 * only link between the two, so the first launch and its store must be closed before the second
 * opens.
 */
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.state;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Frontend;

[Collection(GameProcessState.Name)]
public sealed class ControlsSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory().FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The host only borrows the store, so each launch closes its store itself to free the data folder.
    private PrefStore OpenStore() => PrefStore.Open(folder, new DebugLog(null, mirrorToConsole: false));

    [Fact]
    public void A_key_remapped_in_the_settings_drives_the_vehicle_after_a_restart()
    {
        const string keys = "Canvas/Settings/Window/Pages/Driving keys/";
        // Usings are disposed in reverse order, so the player goes before the store it borrows.
        using (var menuPrefs = OpenStore())
        using (var menu = Player.Launch(menuPrefs))
        {
            // Marks the privacy notice as accepted, so it doesn't open over the menu.
            menu.Prefs.SetInt(Keys.PP.Name, 1);
            menu.Runtime.Scenes.LoadImmediately("mainmenu");
            menu.Advance(0.3f);
            menu.ClickOn("Canvas/Main panel/Settings");
            menu.ClickOn("Canvas/Settings/Window/DRIVING KEYS");

            // What a slot shows once the frame has drawn it.
            string Shows(string slot)
            {
                // The label is refreshed by a frame, so reading it straight after a click could
                // give the old text.
                menu.Frame();
                return menu.Find(keys + slot + "/Key").GetComponent<Text>()!.Value;
            }

            var slot = menu.Find(keys + "Throttle key 1").GetComponent<Image>()!;
            // Taken before the click, to prove later that the highlight is removed.
            var idle = slot.Color;
            menu.ClickOn(keys + "Throttle key 1");
            Assert.Equal(KeyBindingSlot.Waiting, Shows("Throttle key 1"));
            // The waiting slot is lit in its lettering's colour.
            Assert.Equal(menu.Find(keys + "Brake key 1/Key").GetComponent<Text>()!.Color, slot.Color);
            menu.Tap(Key.I);
            Assert.Equal("I", Shows("Throttle key 1"));
            Assert.Equal(idle, slot.Color);
            // Esc while listening leaves the binding alone and the settings open.
            menu.ClickOn(keys + "Brake key 1");
            menu.Tap(Key.Escape);
            Assert.Equal("S", Shows("Brake key 1"));
            Assert.True(menu.Find("Canvas/Settings").ActiveInHierarchy);
        }

        using var gamePrefs = OpenStore();
        using var game = Player.Launch(gamePrefs);
        game.Prefs.SetInt(Keys.Selectedlevel.Name, 1);
        game.Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
        game.Advance(0.5f);
        game.Press("Canvas/Mission panel/Window/Start");
        game.Advance(1f);
        // Looked up only after the mission has been started and given a second to run.
        var car = CarController.PlayerVehicle(game.Scene)!;
        game.Runtime.Input.KeyDown(Key.W); // W no longer accelerates
        game.Advance(2f);
        game.Runtime.Input.KeyUp(Key.W);
        // The limit is above zero to allow for slight movement that no key causes; the 10 km/h
        // asked of the new key is well clear of it.
        Assert.True(car.SpeedKmh < 3f, $"W still drives: {car.SpeedKmh:0.0} km/h");
        game.Runtime.Input.KeyDown(Key.I);
        game.Advance(3f);
        Assert.True(car.SpeedKmh > 10f, $"I reached only {car.SpeedKmh:0.0} km/h");
    }
}
