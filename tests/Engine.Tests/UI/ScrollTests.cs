/*
 * Checks how a scroll area moves its content by tween, drag, wheel and arrow keys, and how it
 * keeps the content within its ends. Strip builds the scene shared by the tests, and each test
 * makes its own, so offsets and clicks do not carry over. The offset is 0 at the start and falls
 * as the strip moves left, down to 400 - 1000 = -600. A canvas position x shows strip unit x + 200
 * - offset, which is how the expected button names are found.
 */
using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.UI;

/// <summary>A 400-unit viewport at the canvas centre holding a 1000-unit strip of ten 100-unit buttons.</summary>
public sealed class ScrollTests
{
    private sealed class Strip : IDisposable
    {
        /// <summary>
        /// Ui and Clicks are set by their property initialisers, which run before this body, so
        /// they can be used here although they are declared further down.
        /// </summary>
        public Strip()
        {
            var viewport = Ui.Widget(Ui.Canvas, "Viewport", Vector2.Zero, new(400, 100));
            Content = Ui.Widget(viewport, "Content", Vector2.Zero, new(1000, 100));
            var rt = Content.GetComponent<RectTransform>()!;
            // Anchoring the left edge to the viewport's left edge makes position 0 the start of
            // the strip. With centred anchors, 0 would show its middle.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new(0f, 0.5f);
            for (var i = 0; i < 10; i++)
            {
                var b = Ui.AddButton(Content, $"B{i}", Vector2.Zero, new(100, 100), Clicks);
                var brt = b.GetComponent<RectTransform>()!;
                brt.AnchorMin = brt.AnchorMax = brt.Pivot = new(0f, 0.5f);
                // Button i covers units i x 100 to i x 100 + 100 of the strip, so B6 covers 600 to
                // 700.
                brt.AnchoredPosition = new(i * 100f, 0f);
            }
            Scroll = viewport.AddComponent<ScrollRect>();
            Scroll.Content = Content;
            Scroll.Step = 100f;
            // Lays everything out once, so that a test can press or scroll straight away.
            Ui.Host.Frame();
        }

        public UiFixture Ui { get; } = new();

        public List<string> Clicks { get; } = [];

        public SceneObject Content { get; }

        public ScrollRect Scroll { get; }

        /// <summary>The reference point over the middle of the viewport (the canvas centre).</summary>
        public static Vector2 Middle => Vector2.Zero;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_tween_of_the_local_position_moves_the_widget_and_what_it_holds()
    {
        using var s = new Strip();
        // The target is local to the viewport, and -600 is the far end of the range, so the
        // clamping leaves the tween's result alone.
        Tween.MoveTo(s.Content, "x", -600f, "time", 0.5f, "islocal", true, "easetype", Ease.linear);
        s.Ui.Host.RunFrames(40);
        // The viewport spans -200..200; at -600 its middle shows button 6 (units 600..700 of the strip, from -200).
        s.Ui.Click(new(-150f, 0f));
        Assert.Equal(["B6"], s.Clicks);
    }

    [Theory]
    [InlineData(-300f, -300f)]
    [InlineData(-2000f, -600f)] // the strip's right edge stops at the viewport's right edge
    [InlineData(500f, 0f)] // nor does it leave its start
    public void The_content_stays_within_its_ends(float pushedTo, float expected)
    {
        using var s = new Strip();
        // Writes the position past the scroll area; the next frame must pull it back into -600 to
        // 0.
        s.Content.Transform.LocalPosition = new(pushedTo, 0f, 0f);
        s.Ui.Host.Frame();
        Assert.Equal(expected, s.Scroll.Offset, 2);
    }

    [Fact]
    public void Dragging_across_a_button_scrolls_and_cancels_its_press_while_a_still_press_clicks()
    {
        using var s = new Strip();
        s.Ui.PointerDown(new(50f, 0f));
        // The strip moves with the pointer, so the release is still over unit 250, inside the
        // pressed B2. It is the drag that cancels the click, not the pointer leaving the button.
        s.Ui.Input.Pointer = s.Ui.Screen(new(-150f, 0f));
        s.Ui.Host.Frame();
        s.Ui.PointerUp();
        Assert.Empty(s.Clicks);
        Assert.Equal(-200f, s.Scroll.Offset, 1);

        s.Ui.Click(new(-150f, 0f)); // the strip now starts at -400 in the viewport: unit 250 lies under -150
        Assert.Equal(["B2"], s.Clicks);
    }

    [Fact]
    public void The_wheel_over_the_viewport_and_the_arrow_actions_glide_a_step_at_a_time()
    {
        using var s = new Strip();
        s.Ui.Input.Pointer = s.Ui.Screen(Strip.Middle);
        s.Ui.Input.Wheel = -1f;
        s.Ui.Host.Frame();
        // The second notch arrives while the first is still gliding. Steps must add up to -200 and
        // not restart from wherever the strip happens to be.
        s.Ui.Input.Wheel = -1f;
        s.Ui.Host.Frame();
        s.Ui.Host.RunFrames(30);
        Assert.Equal(-200f, s.Scroll.Offset, 1);

        s.Ui.Input.KeyDown(Key.Left);
        s.Ui.Host.Frame();
        s.Ui.Input.KeyUp(Key.Left);
        s.Ui.Host.RunFrames(30);
        Assert.Equal(-100f, s.Scroll.Offset, 1);

        // Covered by a panel, the strip ignores the keys.
        s.Ui.Widget(s.Ui.Canvas, "Panel", Vector2.Zero, new(1280, 720)).AddComponent<Image>();
        // Gives the panel a frame to be laid out before the key goes down. An uncovered strip
        // would then move on to -200.
        s.Ui.Host.Frame();
        s.Ui.Input.KeyDown(Key.Right);
        s.Ui.Host.Frame();
        s.Ui.Host.RunFrames(30);
        Assert.Equal(-100f, s.Scroll.Offset, 1);
    }

    [Fact]
    public void A_strip_that_leaves_the_keys_to_its_panel_still_follows_the_wheel()
    {
        using var s = new Strip();
        s.Scroll.StepsWithKeys = false;
        s.Ui.Input.KeyDown(Key.Right);
        s.Ui.Host.Frame();
        s.Ui.Input.KeyUp(Key.Right);
        s.Ui.Host.RunFrames(30);
        // With the keys switched off the strip stays at its start; the same key press would
        // otherwise move it to -100.
        Assert.Equal(0f, s.Scroll.Offset, 1);

        s.Ui.Input.Pointer = s.Ui.Screen(Strip.Middle);
        s.Ui.Input.Wheel = -1f;
        s.Ui.Host.Frame();
        s.Ui.Host.RunFrames(30);
        Assert.Equal(-100f, s.Scroll.Offset, 1);
    }
}
