/*
 * Checks how named actions read keys, pad buttons and axes, and how their keys are remapped, saved
 * and reset. The first tests go through InputState, where key changes reach the actions at the
 * next frame. The others use InputBindings directly: each action has two key slots, which Slots
 * prints as one string to compare. A key taken from another action in the same group swaps places
 * with the one it replaces.
 */
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Input;

public sealed class InputBindingsTests
{
    [Fact]
    public void Actions_read_keys_pad_buttons_and_axes()
    {
        using var host = new HeadlessHost();
        host.Runtime.NewScene();
        var input = host.Runtime.Input;

        input.KeyDown(Key.Up);
        host.Frame();
        Assert.Equal(1f, input.ActionValue("Throttle"));
        Assert.False(input.IsActionDown("Brake"));

        input.PadConnected = true;
        input.SetAxis(PadAxis.LeftX, -0.6f);
        input.SetAxis(PadAxis.LeftTrigger, 0.2f);
        // One axis serves two actions: -0.6 on LeftX reads as 0.6 for SteerLeft and as 0 for
        // SteerRight. No frame is run between setting the axis and reading it.
        Assert.Equal(0.6f, input.ActionValue("SteerLeft"), 4);
        Assert.Equal(0f, input.ActionValue("SteerRight"));
        Assert.True(input.IsActionDown("SteerLeft"));
        Assert.False(input.IsActionDown("Brake")); // a light touch of the trigger is below the threshold

        input.SetPad(PadButton.Start, true);
        // The press can be read at once, and the next frame clears it although the button is still
        // held.
        Assert.True(input.WasActionPressed("Pause"));
        host.Frame();
        Assert.False(input.WasActionPressed("Pause")); // an edge lasts one frame
        input.PadConnected = false;
        // The axis was never set back from -0.6, so the 0 comes from PadConnected alone.
        Assert.Equal(0f, input.ActionValue("SteerLeft")); // a pad that went away steers nothing
    }

    [Fact]
    public void Actions_can_be_rebound_and_unknown_ones_are_a_mistake()
    {
        var input = new InputState();
        // Set replaces the action's whole binding, so B is the only key left on it.
        input.Bindings.Set("Horn", new ActionBinding([Key.B], []));
        Assert.Equal([Key.B], input.Bindings["Horn"].Keys);
        Assert.Throws<KeyNotFoundException>(() => input.ActionValue("Jump"));
    }

    // action, slot, key pressed -> the action's two slots after, and where the displaced key went
    [Theory]
    [InlineData("Throttle", 0, Key.I, "I,Up", "")]
    [InlineData("Throttle", 1, Key.K, "W,K", "")]
    [InlineData("Throttle", 0, Key.A, "A,Up", "SteerLeft=W,Left")] // a conflict in the group swaps
    [InlineData("Throttle", 0, Key.Up, "Up,W", "")] // within the action itself the two slots swap
    [InlineData("Horn", 1, Key.C, "H,C", "Camera=None,None")] // an empty slot passes its emptiness on
    [InlineData("Fire", 0, Key.W, "W,None", "PitchDown=Space,None")] // flying keys swap among flying actions only
    [InlineData("Horn", 0, Key.Escape, "H,None", "")] // a key the game keeps is refused
    public void A_remap_puts_the_key_in_its_slot_and_swaps_a_conflict_within_its_group(string action, int slot, Key key, string after, string displaced)
    {
        var bindings = new InputBindings();
        // In the row that puts A on Throttle, A leaves SteerLeft and the replaced W takes its slot
        // there, giving "A,Up" and "W,Left". A refused key returns false and leaves the slots as
        // they were.
        var accepted = bindings.SetKey(action, slot, key);
        Assert.Equal(key != Key.Escape, accepted);
        Assert.Equal(after, Slots(bindings, action));
        if (displaced.Length > 0)
        {
            var (other, keys) = (displaced.Split('=')[0], displaced.Split('=')[1]);
            Assert.Equal(keys, Slots(bindings, other));
        }
        if (InputBindings.FlyingActions.Contains(action))
            Assert.Equal("W,Up", Slots(bindings, "Throttle")); // driving keeps its keys when flying takes one
    }

    [Fact]
    public void A_layout_survives_a_restart_through_the_prefs_and_resets_to_the_defaults()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            var log = new DebugLog(null, mirrorToConsole: false);
            // The first store must be closed before the second opens, because an open store keeps
            // its folder to itself. Opening it again stands for the restart, so the layout has to
            // come back from disk.
            using (var prefs = PrefStore.Open(folder, log))
            {
                var bindings = new InputBindings();
                bindings.SetKey("Throttle", 0, Key.I);
                bindings.SetKey("YawLeft", 1, Key.Z);
                bindings.Save(prefs);
                prefs.FlushIfDirty(log);
            }
            using (var prefs = PrefStore.Open(folder, log))
            {
                var restarted = new InputBindings();
                restarted.Load(prefs);
                Assert.Equal("I,Up", Slots(restarted, "Throttle"));
                Assert.Equal("Q,Z", Slots(restarted, "YawLeft"));
                Assert.Equal("S,Down", Slots(restarted, "Brake"));

                restarted.ResetToDefaults();
                restarted.Save(prefs);
                var again = new InputBindings();
                again.Load(prefs);
                Assert.Equal("W,Up", Slots(again, "Throttle"));
                Assert.Equal("Q,None", Slots(again, "YawLeft"));
            }
        }
        finally
        {
            // Both stores are disposed by the time this runs, even when an assertion fails, so no
            // open file blocks the delete.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An empty slot prints as None, as in "Q,None".
    /// </summary>
    private static string Slots(InputBindings b, string action) => $"{b.KeyAt(action, 0)},{b.KeyAt(action, 1)}";
}
