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
        Assert.Equal(0.6f, input.ActionValue("SteerLeft"), 4);
        Assert.Equal(0f, input.ActionValue("SteerRight"));
        Assert.True(input.IsActionDown("SteerLeft"));
        Assert.False(input.IsActionDown("Brake")); // a light touch of the trigger is below the threshold

        input.SetPad(PadButton.Start, true);
        Assert.True(input.WasActionPressed("Pause"));
        host.Frame();
        Assert.False(input.WasActionPressed("Pause")); // an edge lasts one frame
        input.PadConnected = false;
        Assert.Equal(0f, input.ActionValue("SteerLeft")); // a pad that went away steers nothing
    }

    [Fact]
    public void Actions_can_be_rebound_and_unknown_ones_are_a_mistake()
    {
        var input = new InputState();
        input.Bindings.Set("Horn", new ActionBinding([Key.B], []));
        Assert.Equal([Key.B], input.Bindings["Horn"].Keys);
        Assert.Throws<KeyNotFoundException>(() => input.ActionValue("Jump"));
    }
}
