/*
 * Checks that a GuiLabel component turns its properties into one draw command per frame. The test
 * sets up a label, runs frames on a headless host and reads the command list, then changes the
 * text and the active state to see the next frame follow.
 */
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.UI;

public sealed class GuiLabelTests
{
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 16)] // 0 takes the skin's default size
    [InlineData(TextAnchor.MiddleCenter, 28, 28)]
    [InlineData(TextAnchor.LowerRight, 12, 12)]
    public void A_label_draws_its_text_with_its_style_every_pass(TextAnchor alignment, int fontSize, int expectedSize)
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.NewScene();
        var label = scene.Create("Readout").AddComponent<GuiLabel>();
        label.X = 980;
        label.Y = 20;
        label.Width = 280;
        label.Height = 30;
        label.Text = "speed 42";
        label.Alignment = alignment;
        label.FontSize = fontSize;
        label.TextColor = new Color(1, 0.8f, 0.2f);
        // Two frames run but one command is expected, so the list must not pile up from frame to
        // frame.
        host.RunFrames(2);

        var command = Assert.Single(host.Runtime.Gui.Commands);
        Assert.Equal(new GuiCommand(GuiCommandKind.Label, new Rect(980, 20, 280, 30), "speed 42", null, alignment, expectedSize, new Color(1, 0.8f, 0.2f)), command);

        label.Text = "speed 43";
        label.SceneObject.SetActive(true);
        host.Frame();
        Assert.Equal("speed 43", Assert.Single(host.Runtime.Gui.Commands).Text);
        // An inactive object draws nothing, and its command from the frame before must not linger.
        label.SceneObject.SetActive(false);
        host.Frame();
        Assert.Empty(host.Runtime.Gui.Commands);
    }
}
