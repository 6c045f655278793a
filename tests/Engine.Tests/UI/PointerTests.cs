/*
 * Drives buttons and sliders through simulated pointer and key input and checks which widget
 * reacts, when, and what it reports. Each test builds widgets with UiFixture, changes the input
 * state and runs frames, since input takes effect when a frame runs. Buttons append their name to
 * a shared clicks list, so one comparison proves who was clicked, how often and in what order.
 * Positions are reference units from the canvas centre, with y up.
 */
using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// Buttons of this size at one position cover each other exactly, reaching 100 units to either
    /// side of their centre and 50 above and below it.
    /// </summary>
    private static readonly Vector2 Size = new(200, 100);

    /// <summary>
    /// The second value is the joined list of clicked names. An empty one means that something took
    /// the pointer without any button being clicked.
    /// </summary>
    [Theory]
    [InlineData("later sibling", "Top")]
    [InlineData("child of the earlier sibling", "Child")]
    [InlineData("top one inactive", "Bottom")]
    [InlineData("top one's parent inactive", "Bottom")]
    [InlineData("top one's button disabled as a component", "Bottom")]
    [InlineData("image above blocks", "")]
    [InlineData("image above lets the pointer through", "Bottom")]
    [InlineData("top one not usable", "")]
    [InlineData("an image inside the button", "Bottom")]
    public void The_top_most_widget_under_the_pointer_takes_the_click(string situation, string expected)
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        // Bottom is added first, so whatever a case adds to the canvas afterwards lies over it.
        var bottom = ui.AddButton(ui.Canvas, "Bottom", Vector2.Zero, Size, clicks);
        switch (situation)
        {
            case "later sibling":
                ui.AddButton(ui.Canvas, "Top", Vector2.Zero, Size, clicks);
                break;
            case "child of the earlier sibling":
                ui.AddButton(bottom.SceneObject, "Child", Vector2.Zero, Size, clicks);
                break;
            case "top one inactive":
                ui.AddButton(ui.Canvas, "Top", Vector2.Zero, Size, clicks).SceneObject.SetActive(false);
                break;
            case "top one's parent inactive":
                // Top stays active itself here; what takes it out of reach is its inactive parent.
                var group = ui.Widget(ui.Canvas, "Group", Vector2.Zero, Size);
                ui.AddButton(group, "Top", Vector2.Zero, Size, clicks);
                group.SetActive(false);
                break;
            case "top one's button disabled as a component":
                var top = ui.AddButton(ui.Canvas, "Top", Vector2.Zero, Size, clicks);
                top.Enabled = false;
                // The image has to go off as well: an enabled Image stops the pointer even without
                // a button, as the "image above blocks" case shows.
                top.SceneObject.GetComponent<Image>()!.Enabled = false;
                break;
            case "image above blocks":
                ui.Widget(ui.Canvas, "Cover", Vector2.Zero, Size).AddComponent<Image>();
                break;
            case "image above lets the pointer through":
                ui.Widget(ui.Canvas, "Cover", Vector2.Zero, Size).AddComponent<Image>().BlocksPointer = false;
                break;
            case "an image inside the button":
                // This image also lies on top and takes the pointer, but it belongs to the button,
                // so the click goes to the button that holds it. The same image as a sibling would
                // swallow the click.
                ui.Widget(bottom.SceneObject, "Icon", Vector2.Zero, Size).AddComponent<Image>();
                break;
            case "top one not usable":
                // An unusable button still covers what is below it, so the click is lost and does
                // not fall through to Bottom.
                ui.AddButton(ui.Canvas, "Top", Vector2.Zero, Size, clicks).Interactable = false;
                break;
        }
        ui.Host.Frame();
        ui.Click(new(10, 10));
        // Joining the names also catches a click delivered twice or to two buttons, which would
        // give text such as "Top,Bottom".
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void Canvases_are_stacked_by_sort_order()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var overlay = ui.AddCanvas("Overlay", 5);
        var behind = ui.AddCanvas("Behind", -1);
        // The buttons are added in an order that differs from the sort orders 5, 0 and -1. If
        // creation order decided, Back would win the first click.
        ui.AddButton(ui.Canvas, "Middle", Vector2.Zero, Size, clicks);
        ui.AddButton(overlay, "Front", Vector2.Zero, Size, clicks);
        ui.AddButton(behind, "Back", Vector2.Zero, Size, clicks);
        ui.Host.Frame();
        ui.Click(Vector2.Zero);
        // With the overlay gone, the canvas of order 0 is in front of the one of order -1, so the
        // second click goes to Middle.
        overlay.SetActive(false);
        ui.Host.Frame();
        ui.Click(Vector2.Zero);
        Assert.Equal(["Front", "Middle"], clicks);
    }

    [Fact]
    public void A_button_is_held_while_pressed_and_clicks_on_release_over_it()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var gas = ui.AddButton(ui.Canvas, "Gas", Vector2.Zero, Size, clicks);
        ui.Host.Frame();

        ui.PointerDown(Vector2.Zero);
        // Holding must last over many frames without a click, because the click belongs to the
        // release.
        ui.Host.RunFrames(30);
        Assert.True(gas.Held);
        Assert.Empty(clicks);
        ui.PointerUp();
        Assert.False(gas.Held);
        Assert.Equal(["Gas"], clicks);

        // Pressed, dragged off and released elsewhere: held until release, but no click.
        ui.PointerDown(Vector2.Zero);
        // The button reaches from -100 to 100, so 400 is well outside it. Held follows the press
        // and not the pointer's position.
        ui.Input.Pointer = ui.Screen(new(400, 0));
        ui.Host.Frame();
        Assert.True(gas.Held);
        ui.PointerUp();
        Assert.False(gas.Held);
        // The one entry is the click from the first press; the release outside added none.
        Assert.Single(clicks);
    }

    [Fact]
    public void A_button_that_stops_being_usable_lets_go_and_ignores_the_release()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.AddButton(ui.Canvas, "Go", Vector2.Zero, Size, clicks);
        ui.Host.Frame();
        ui.PointerDown(Vector2.Zero);
        Assert.True(button.Held);
        // The change comes in the middle of a press. The next frame must drop the hold without
        // waiting for the pointer to go up.
        button.Interactable = false;
        ui.Host.Frame();
        Assert.False(button.Held);
        ui.PointerUp();
        Assert.Empty(clicks);
        // Calling Click directly obeys the same rule as the pointer: on an unusable button it
        // returns false.
        Assert.False(button.Click());
        Assert.Equal(button.DisabledTint, button.CurrentTint);
    }

    [Fact]
    public void Hover_follows_the_pointer_and_shows_in_the_tint()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton(ui.Canvas, "B", Vector2.Zero, Size, []);
        ui.Input.Pointer = ui.Screen(Vector2.Zero);
        ui.Host.Frame();
        Assert.True(button.Hovered);
        Assert.Equal(button.HoverTint, button.CurrentTint);
        // The point lies outside the button's 100 by 50 half extents. Hover and tint are worked
        // out again in the frame that follows.
        ui.Input.Pointer = ui.Screen(new(500, 300));
        ui.Host.Frame();
        Assert.False(button.Hovered);
        Assert.Equal(button.NormalTint, button.CurrentTint);
    }

    [Fact]
    public void A_slider_follows_the_drag_and_runs_its_change_bindings()
    {
        using var ui = new UiFixture();
        var obj = ui.Widget(ui.Canvas, "Volume", Vector2.Zero, new(400, 40));
        var slider = obj.AddComponent<Slider>();
        slider.Min = 10;
        slider.Max = 20;
        var changes = new List<float>();
        // Added after Min and Max are set, so setting the range cannot put entries in the list.
        // The listener takes no argument and reads the slider, which must therefore hold its new
        // value before the bindings run.
        slider.OnValueChanged.AddListener(() => changes.Add(slider.Value));
        ui.Host.Frame();

        // The bar spans -200 to 200, so the share at x is (x + 200) / 400. At -100 that is 0.25,
        // and 10 + 0.25 x 10 = 12.5.
        ui.PointerDown(new(-100, 0)); // a quarter along the bar
        Assert.Equal(12.5f, slider.Value, 3);
        ui.Input.Pointer = ui.Screen(new(100, 0));
        ui.Host.Frame();
        Assert.Equal(17.5f, slider.Value, 3);
        ui.Input.Pointer = ui.Screen(new(900, 200)); // past the end, off the bar: still dragging, clamped
        ui.Host.Frame();
        Assert.Equal(20f, slider.Value, 3);
        ui.Host.Frame(); // no movement, no change
        ui.PointerUp();
        ui.Input.Pointer = ui.Screen(new(-200, 0));
        ui.Host.Frame(); // released: moving no longer drags
        // Exactly three entries prove that the frame without movement and the move after the
        // release raised no change. Rounding is needed because the list comparison has no
        // tolerance of its own.
        Assert.Equal([12.5f, 17.5f, 20f], changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_slider_that_is_not_usable_does_not_move()
    {
        using var ui = new UiFixture();
        var slider = ui.Widget(ui.Canvas, "S", Vector2.Zero, new(400, 40)).AddComponent<Slider>();
        slider.Interactable = false;
        ui.Host.Frame();
        // On a usable slider this press would land at 350 / 400 of the track and give 0.875, so a
        // value of 0 shows that it was ignored.
        ui.PointerDown(new(150, 0));
        ui.PointerUp();
        Assert.Equal(0f, slider.Value);
    }

    [Theory]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Enter, true)]
    public void Esc_and_Enter_press_the_top_most_cancel_or_submit_button_that_nothing_covers(Key key, bool submit)
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        // Marks a button as one the key presses, or (ofTheKey false) as one of the other kind.
        void Mark(Button b, bool ofTheKey)
        {
            // Comparing the two flags swaps the roles with the key under test. For Enter (submit
            // true) a button "of the key" gets Submit; for Escape it gets Cancel. With ofTheKey
            // false it is the other way round.
            b.Submit = ofTheKey == submit;
            b.Cancel = ofTheKey != submit;
        }
        Mark(ui.AddButton(ui.Canvas, "Back", new(-500, 300), Size, clicks), true);
        ui.AddButton(ui.Canvas, "Play", Vector2.Zero, Size, clicks);
        // The notice fills the whole reference area, so it covers Back although the two are far
        // apart.
        var notice = ui.Widget(ui.Canvas, "Notice", Vector2.Zero, new(1280, 720));
        notice.AddComponent<Image>();
        Mark(ui.AddButton(notice, "Close", new(100, 100), Size, clicks), true);
        // Lies beside Close under the same notice, but answers the other key. It shows that the
        // kind of button counts as well as being on top.
        Mark(ui.AddButton(notice, "Other", new(-100, 100), Size, clicks), false);

        void Press()
        {
            // Down and up each get their own frame, so the second call of Press starts a fresh key
            // press and does not continue the first.
            ui.Input.KeyDown(key);
            ui.Host.Frame();
            ui.Input.KeyUp(key);
            ui.Host.Frame();
        }

        Press();
        notice.SetActive(false);
        Press();
        // The first press reaches Close inside the notice; once the notice is hidden, Back is
        // uncovered and takes the second. Play carries neither mark and must stay out of the list.
        Assert.Equal(["Close", "Back"], clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // both down and up again faster than a frame
    public void Alt_and_Enter_together_press_nothing(bool tapped)
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.AddButton(ui.Canvas, "Start", Vector2.Zero, Size, clicks).Submit = true;
        ui.Input.KeyDown(Key.LeftAlt);
        ui.Input.KeyDown(Key.Enter);
        // When tapped, both keys are up again before any frame runs. That Alt was down together
        // with Enter can then no longer be seen from the keys still held.
        if (tapped)
        {
            ui.Input.KeyUp(Key.Enter);
            ui.Input.KeyUp(Key.LeftAlt);
        }
        ui.Host.RunFrames(2);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_a_button_and_sets_a_slider_where_it_lands()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.AddButton(ui.Canvas, "Go", new(-300, 0), Size, clicks);
        // The track covers 0 to 400 and the button -400 to -200, so a tap on one cannot touch the
        // other.
        var slider = ui.Widget(ui.Canvas, "Volume", new(200, 0), new(400, 40)).AddComponent<Slider>();
        ui.Host.Frame();

        void Tap(Vector2 at)
        {
            ui.Input.Pointer = ui.Screen(at);
            // No frame runs between down and up, so at frame time the pointer button is already
            // released. The press must still be noticed, and must count at the place where the
            // pointer is.
            ui.Input.SetPointerButton(true);
            ui.Input.SetPointerButton(false);
            ui.Host.Frame();
        }

        Tap(new(-300, 0));
        Assert.Equal(["Go"], clicks);
        Tap(new(300, 0)); // three quarters along the track
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void A_slider_of_whole_numbers_snaps_to_the_nearest_stop()
    {
        using var ui = new UiFixture();
        var slider = ui.Widget(ui.Canvas, "Quality", Vector2.Zero, new(400, 40)).AddComponent<Slider>();
        slider.Max = 2f;
        slider.WholeNumbers = true;
        ui.Host.Frame();
        // The two clicks together pin down the rounding: always rounding up would turn 1.4 into 2,
        // and always rounding down would turn 1.6 into 1.
        ui.Click(new(80, 0)); // 70 % along: 1.4
        Assert.Equal(1f, slider.Value);
        ui.Click(new(120, 0)); // 80 %: 1.6
        Assert.Equal(2f, slider.Value);
    }
}
