/*
 * Checks four small interface scripts: the star rating row, the pop-up, the sliding image and the
 * frame time read-out. Each helper wires its script on an inactive object, and the test triggers
 * the behaviour by activating it, calling a handler by name or pressing a key. Time is driven by
 * hand through the host, which makes durations and frame averages predictable. The pop-up and
 * read-out tests also cover state that outlasts one activation or one scene, so their order of
 * steps matters.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.frontend;

namespace DepotRun.Game.Tests.Frontend;

[Collection(GameProcessState.Name)]
public sealed class SmallUiTests
{
    /// <summary>
    /// Returns the row still inactive, so the test chooses when it is first enabled. The stars are
    /// children of the row, but the ok object is not, so its own flag can be read whether or not
    /// the row is shown.
    /// </summary>
    private static feedback Stars(SceneFixture f, int count)
    {
        var row = f.Obj("Rating", active: false);
        return f.Add<feedback>(row, r =>
        {
            r.stars = [.. Enumerable.Range(1, count).Select(k => f.Widget<Image>("Star" + k, row))];
            r.ok = f.Obj("Ok", active: false);
        });
    }

    /// <summary>
    /// Reads the enabled flag of the image component, not whether the star's object is active,
    /// since lighting a star means enabling its image.
    /// </summary>
    private static bool[] Lit(feedback r) => [.. r.stars.Select(s => s.Enabled)];

    [Fact]
    public void Low_ratings_light_their_stars_and_show_ok_and_four_or_more_close_the_row()
    {
        using var f = new SceneFixture();
        var r = Stars(f, 5);
        r.SceneObject.SetActive(true);
        Assert.Equal([false, false, false, false, false], Lit(r));

        // A rating of 0 is accepted: it lights nothing but still shows ok.
        SceneFixture.Call(r, nameof(feedback.starfeedback), 0);
        Assert.Equal([false, false, false, false, false], Lit(r));
        Assert.True(r.ok.ActiveSelf);

        // Going from 3 down to 1 must put out stars 2 and 3, so a rating replaces the earlier one
        // and does not add to it.
        SceneFixture.Call(r, nameof(feedback.starfeedback), 3);
        SceneFixture.Call(r, nameof(feedback.starfeedback), 1);
        Assert.Equal([true, false, false, false, false], Lit(r));
        Assert.True(r.ok.ActiveSelf);
        Assert.Equal(0, f.Host.Log.Count("Review Given!!!"));

        // Four is the threshold: the review line is logged once and the row closes itself, with
        // the fourth star lit and the fifth dark.
        SceneFixture.Call(r, nameof(feedback.starfeedback), 4);
        Assert.Equal([true, true, true, true, false], Lit(r));
        Assert.Equal(1, f.Host.Log.Count("Review Given!!!"));
        Assert.False(r.SceneObject.ActiveSelf);

        // Enabling the row again clears the previous rating, which is why stars and ok are back in
        // their first state.
        r.SceneObject.SetActive(true);
        Assert.Equal([false, false, false, false, false], Lit(r));
        Assert.False(r.ok.ActiveSelf);
    }

    /// <summary>
    /// Rating 5 on a row of 3 lights all three and then ends the handler early. The steps that
    /// follow lighting do not happen: ok stays hidden, nothing is logged and the row stays open,
    /// although 5 is above the closing threshold of 4.
    /// </summary>
    [Fact]
    public void A_rating_past_the_last_star_stops_after_lighting_them_all()
    {
        using var f = new SceneFixture();
        var r = Stars(f, 3);
        r.SceneObject.SetActive(true);
        SceneFixture.Call(r, nameof(feedback.starfeedback), 5);
        Assert.Equal([true, true, true], Lit(r));
        Assert.True(r.SceneObject.ActiveSelf);
        Assert.False(r.ok.ActiveSelf);
        Assert.Equal(0, f.Host.Log.Count("Review Given!!!"));
    }

    /// <summary>A pop-up whose panel sits two levels below the object that is shown.</summary>
    private static (popup Popup, SceneObject Shown, Animator Animator) Popup(SceneFixture f, bool always)
    {
        // The script is given the innermost panel but shows the object two parents up, so the
        // nesting root, frame, panel is part of what it needs. The trigger is a separate object,
        // whose activation drives the script.
        var shown = f.Obj("PopupRoot", active: false);
        var frame = f.Obj("Frame", shown);
        var panel = f.Obj("Panel", frame);
        var animator = panel.AddComponent<Animator>();
        var p = f.Add<popup>(f.Obj("PopupTrigger", active: false), c =>
        {
            c.popuppanel = panel;
            c.always = always;
        });
        return (p, shown, animator);
    }

    /// <summary>
    /// Without the always flag, activations 1 and 3 show the pop-up and 2 and 4 skip it.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true, false, true, false })]
    [InlineData(true, new[] { true, true, true, true })]
    public void The_pop_up_shows_on_every_second_activation_unless_always(bool always, bool[] expected)
    {
        using var f = new SceneFixture();
        var (p, shown, animator) = Popup(f, always);
        var seen = new List<bool>();
        foreach (var _ in expected)
        {
            // Hidden by hand before each turn, so that a visible root can only be the work of the
            // activation that follows.
            shown.SetActive(false);
            p.SceneObject.SetActive(true);
            seen.Add(shown.ActiveSelf && animator.Enabled);
            p.SceneObject.SetActive(false);
            // Disabling the trigger switches the animator off, and on skipped turns it was never
            // switched on.
            Assert.False(animator.Enabled);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Shown_over_a_paused_game_the_pop_up_lets_time_run_for_three_seconds()
    {
        using var f = new SceneFixture();
        var (p, shown, _) = Popup(f, always: false);
        // Uses up the turn that shows the pop-up. The next activation is therefore a skipped one,
        // and the root stays hidden below.
        p.SceneObject.SetActive(true);
        p.SceneObject.SetActive(false);
        shown.SetActive(false);
        f.Runtime.Time.Scale = 0f;

        p.SceneObject.SetActive(true);

        Assert.False(shown.ActiveSelf);
        // The time scale is lifted from 0 to 1 even on a turn that does not show the pop-up.
        Assert.Equal(1f, f.Runtime.Time.Scale);
        // Brackets the three seconds: at 2.95 time still runs, and at 3.05 the scale is back at
        // the paused 0.
        f.Host.AdvanceGame(2.95f);
        Assert.Equal(1f, f.Runtime.Time.Scale);
        f.Host.AdvanceGame(0.1f);
        Assert.Equal(0f, f.Runtime.Time.Scale);
    }

    /// <summary>
    /// Just before the end means 4.9 seconds. At speed 100 that would be 490, capped at the
    /// distance of 200; at speed 10 it is 49, below the cap.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 5f, 200f)]
    [InlineData(10f, 200f, 5f, 49f)]
    public void The_image_slides_for_its_duration_then_jumps_back(float speed, float distance, float duration, float offsetJustBeforeTheEnd)
    {
        using var f = new SceneFixture();
        var image = f.Widget<Image>("Arrow");
        var rect = image.SceneObject.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(10f, 20f);
        var mover = f.Add<MoveImage>(f.Obj("Hint", active: false), m =>
        {
            m.imageToMove = image;
            m.moveSpeed = speed;
            m.moveDistance = distance;
            m.moveDuration = duration;
        });
        mover.SceneObject.SetActive(true);

        f.Host.AdvanceGame(1f);
        // The tolerance is 0.05 seconds of travel, 5 units at speed 100 and 0.5 at speed 10, which
        // allows for movement in whole frames.
        Assert.Equal(10f + MathF.Min(speed, distance), rect.AnchoredPosition.X, 0.5f * speed / 10f);
        f.Host.AdvanceGame(duration - 1.1f);
        Assert.Equal(10f + offsetJustBeforeTheEnd, rect.AnchoredPosition.X, 0.5f * speed / 10f);
        Assert.Equal(20f, rect.AnchoredPosition.Y);
        // Now 5.1 seconds in, past the duration. The image must be back at exactly its starting
        // point, so no tolerance is given.
        f.Host.AdvanceGame(0.2f);
        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
    }

    /// <summary>
    /// A frame runs while the key is down so the press is noticed, and another after its release so
    /// that a later call counts as a new press.
    /// </summary>
    private static void PressF3(SceneFixture f)
    {
        f.Runtime.Input.KeyDown(Key.F3);
        f.Host.Frame();
        f.Runtime.Input.KeyUp(Key.F3);
        f.Host.Frame();
    }

    /// <summary>
    /// The command list covers one frame's drawing, not the whole run, which lets the tests expect
    /// exactly one label after hundreds of frames.
    /// </summary>
    private static GuiCommand[] Labels(SceneFixture f) => [.. f.Runtime.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label)];

    /// <summary>
    /// The label is 2 percent of the screen height, cut to a whole number: 1080 gives 21.6 and so
    /// 21, and 720 gives 14.4 and so 14. The font size is a tenth of the height.
    /// </summary>
    [Theory]
    [InlineData(1080, 21, 108)]
    [InlineData(720, 14, 72)]
    [InlineData(1000, 20, 100)]
    public void The_frame_read_out_is_off_until_F3_and_sized_from_the_screen_height(int height, int labelHeight, int fontSize)
    {
        using var f = new SceneFixture();
        f.Runtime.ScreenWidth = 1920;
        f.Runtime.ScreenHeight = height;
        f.Add<fpsDisplay>(f.Obj("Fps"));
        f.Host.RunFrames(200);
        Assert.Empty(Labels(f));

        PressF3(f);
        var label = Assert.Single(Labels(f));
        Assert.Equal(new Rect(0, 0, 1920, labelHeight), label.Rect);
        Assert.Equal(fontSize, label.FontSize);
        Assert.Equal(TextAnchor.UpperLeft, label.Alignment);
        Assert.Equal(new Color(1, 1, 1, 1), label.Color);
        Assert.Equal("16.7 ms (60 fps)", label.Text);

        PressF3(f);
        Assert.Empty(Labels(f));
    }

    [Fact]
    public void F3_holds_across_the_scene_loads_of_one_run_and_a_new_run_starts_with_the_read_out_off()
    {
        // The block disposes the first fixture before the second is made, which separates the two
        // runs. Inside it, a new component in a new scene shows its label without a press, so the
        // switch is not held by the component alone.
        using (var f = new SceneFixture())
        {
            f.Add<fpsDisplay>(f.Obj("Fps"));
            PressF3(f);
            f.Runtime.NewScene("next");
            f.Add<fpsDisplay>(f.Obj("Fps"));
            f.Host.Frame();
            Assert.Single(Labels(f));
        }

        using var fresh = new SceneFixture();
        fresh.Add<fpsDisplay>(fresh.Obj("Fps"));
        fresh.Host.RunFrames(2);
        Assert.Empty(Labels(fresh));
    }

    [Fact]
    public void The_read_out_averages_real_frame_time_so_it_keeps_measuring_while_paused()
    {
        using var f = new SceneFixture();
        f.Add<fpsDisplay>(f.Obj("Fps")).Shown = true;
        // With the time scale at 0, scaled frame time would be 0. Reading 33.3 ms shows that the
        // average uses real time, and the 300 frames let it settle on the new rate.
        f.Host.FrameDelta = 1f / 30f;
        f.Runtime.Time.Scale = 0f;
        f.Host.RunFrames(300);
        Assert.Equal("33.3 ms (30 fps)", Assert.Single(Labels(f)).Text);
        // The rate is the inverse of the frame time: 1 / 0.008 is 125.
        Assert.Equal("8.0 ms (125 fps)", fpsDisplay.Format(0.008f));
    }
}
