namespace DepotRun.Engine.Tests.Input;

public sealed class InputStateTests
{
    // What the host reported before each frame ("+Key" went down, "-Key" went up; frames split by
    // '|'), and how Enter and Left Alt read in each frame: P pressed (and held), D held, R released,
    // and '.' up with nothing happening.
    [Theory]
    [InlineData("+Enter -Enter||", "P|R|.", ".|.|.")] // a tap faster than a frame: one press, held for a frame
    [InlineData("+Enter|-Enter|", "P|R|.", ".|.|.")] // a tap over two frames lets go at once
    [InlineData("+Enter|+Enter|", "P|P|D", ".|.|.")] // down again while held: let go and pressed between two frames, a new press
    [InlineData("+LeftAlt +Enter -Enter -LeftAlt||", "P|R|.", "P|R|.")] // a chord typed faster than a frame
    [InlineData("+LeftAlt|+Enter -Enter -LeftAlt|", ".|P|R", "P|D|R")] // Alt let go with the Enter tap still counts
    [InlineData("+LeftAlt|-LeftAlt|+Enter", ".|.|P", "P|R|.")] // Alt let go a frame before is no chord
    public void Key_changes_between_two_frames_read_as_presses_in_the_next(string reports, string enter, string alt)
    {
        using var host = new HeadlessHost();
        host.Runtime.NewScene();
        var input = host.Runtime.Input;
        var frames = reports.Split('|');
        var (enterSeen, altSeen) = (new List<string>(), new List<string>());
        foreach (var frame in frames)
        {
            foreach (var change in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var key = Enum.Parse<Key>(change[1..]);
                if (change[0] == '+')
                    input.KeyDown(key);
                else
                    input.KeyUp(key);
            }
            host.Frame();
            enterSeen.Add(Read(input, Key.Enter));
            altSeen.Add(Read(input, Key.LeftAlt));
        }
        Assert.Equal(enter, string.Join('|', enterSeen));
        Assert.Equal(alt, string.Join('|', altSeen));
    }

    [Fact]
    public void A_tapped_key_fires_its_action_once()
    {
        using var host = new HeadlessHost();
        host.Runtime.NewScene();
        var input = host.Runtime.Input;
        input.KeyDown(Key.Space);
        input.KeyUp(Key.Space);
        var presses = 0;
        for (var i = 0; i < 4; i++)
        {
            host.Frame();
            presses += input.WasActionPressed("Fire") ? 1 : 0;
        }
        Assert.Equal(1, presses);
        Assert.False(input.IsActionDown("Fire"));
    }

    private static string Read(InputState input, Key key) =>
        input.WasPressed(key) ? "P" : input.WasReleased(key) ? "R" : input.IsDown(key) ? "D" : ".";
}
