/*
 * Checks the scripts that present vehicles in the garage: camera stepping, showing one child at a
 * time, wheel direction, the sliding panel, the position holder and the spinners. Each test builds
 * just the objects its script needs, then activates it or calls its handler by name. Movements are
 * checked by advancing game time past their end and comparing the final place. Starting positions
 * are chosen so that a wrong axis, a skipped reset or a mix-up of local and world space would give
 * a different result.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.garage;
using DepotRun.Game.mission;
using DepotRun.Game.Tests.Frontend;

namespace DepotRun.Game.Tests.Garage;

[Collection(GameProcessState.Name)]
public sealed class PresentationTests
{
    private static readonly float[] TruckPositions = [0f, 10f, 20f];

    [Fact]
    public void The_camera_stepper_pans_only_x_to_each_vehicle_in_turn_and_back_to_the_first()
    {
        using var f = new SceneFixture();
        var rig = f.Obj("Rig");
        // The start differs from every truck in x, and its y and z must survive the whole tour.
        rig.Transform.LocalPosition = new Vector3(-5f, 3f, 7f);
        var trucks = TruckPositions.Select((x, k) =>
        {
            var t = f.Obj("Truck" + k);
            // Height and depth of 100 would show up in the rig if the stepper copied more than x.
            t.Transform.LocalPosition = new Vector3(x, 100f, 100f);
            return t;
        }).ToArray();
        var stepper = f.Add<cammove>(f.Obj("Stepper"), c =>
        {
            c.mCam = rig;
            c.trucks = trucks;
        });
        var visited = new List<float>();
        // No call has been made yet: the stepper pans from -5 to the first truck by itself when it
        // starts.
        f.Host.AdvanceGame(0.6f);
        visited.Add(rig.Transform.LocalPosition.X);
        // Three calls visit trucks 1 and 2 and then wrap to 0. Each pan gets 0.6 seconds to
        // finish, so the positions can be compared exactly.
        for (var k = 0; k < 3; k++)
        {
            SceneFixture.Call(stepper, nameof(cammove.movingCam));
            f.Host.AdvanceGame(0.6f);
            visited.Add(rig.Transform.LocalPosition.X);
        }
        Assert.Equal([0f, 10f, 20f, 0f], visited);
        Assert.Equal(new Vector2(3f, 7f), new Vector2(rig.Transform.LocalPosition.Y, rig.Transform.LocalPosition.Z));
    }

    /// <summary>
    /// The children are the cars to choose from, so they are made before the script, and the
    /// buttons are kept outside the object, where they are not counted as cars.
    /// </summary>
    private static carselection Selector(SceneFixture f, int children)
    {
        var o = f.Obj("Cars", active: false);
        for (var k = 0; k < children; k++)
            f.Obj("Car" + k, o);
        return f.Add<carselection>(o, c =>
        {
            c.previousBtn = f.Widget<Button>("Previous");
            c.NextBtn = f.Widget<Button>("Next");
        });
    }

    /// <summary>
    /// Works on child order and each child's own active flag, the same order in which the
    /// selector's index counts.
    /// </summary>
    private static int[] ShownChildren(carselection c) =>
        [.. Enumerable.Range(0, c.Transform.ChildCount).Where(k => c.Transform.GetChild(k).SceneObject.ActiveSelf)];

    /// <summary>
    /// The steps are added to an index starting at 0: 1, 1, -1 ends at 1. Previous is off at the
    /// first child and next at the last, so a single child has both off.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0], 0, false, false)]
    [InlineData(3, new int[0], 0, false, true)]
    [InlineData(3, new[] { 1 }, 1, true, true)]
    [InlineData(3, new[] { 1, 1 }, 2, true, false)]
    [InlineData(3, new[] { 1, 1, -1 }, 1, true, true)]
    public void The_child_selector_shows_one_child_and_stops_its_buttons_at_the_ends(int children, int[] steps, int shown, bool previous, bool next)
    {
        using var f = new SceneFixture();
        var c = Selector(f, children);
        c.SceneObject.SetActive(true);
        foreach (var step in steps)
            SceneFixture.Call(c, nameof(carselection.ChangeCar), step);
        Assert.Equal([shown], ShownChildren(c));
        Assert.Equal(previous, c.previousBtn.Interactable);
        Assert.Equal(next, c.NextBtn.Interactable);
    }

    [Fact]
    public void A_step_past_the_children_shows_none_and_leaves_both_buttons_usable()
    {
        using var f = new SceneFixture();
        var c = Selector(f, 3);
        c.SceneObject.SetActive(true);
        // Index 5 matches none of the children 0 to 2, so all are hidden. It is also neither the
        // first nor the last index, which leaves both buttons on.
        SceneFixture.Call(c, nameof(carselection.ChangeCar), 5);
        Assert.Empty(ShownChildren(c));
        Assert.True(c.previousBtn.Interactable);
        Assert.True(c.NextBtn.Interactable);
    }

    [Fact]
    public void speedchanger_reverses_every_spinning_wheel_and_a_second_call_restores_them()
    {
        using var f = new SceneFixture();
        var front = f.Obj("Front");
        var back = f.Obj("Back");
        front.AddComponent<FanRotate>().speed = 90f;
        back.AddComponent<FanRotate>().speed = -4f;
        // The hubcap has no spinner. It sits between the two wheels to show that it is skipped
        // without a failure and that the wheel after it is still reversed.
        var wheels = f.Add<tirespeed>(f.Obj("Wheels"), t => t.wheels = [front, f.Obj("Hubcap"), back]);

        SceneFixture.Call(wheels, nameof(tirespeed.speedchanger));
        // Only the sign changes, so different speeds and directions keep their size, and a second
        // call brings back the first values.
        Assert.Equal(-90f, front.GetComponent<FanRotate>()!.speed);
        Assert.Equal(4f, back.GetComponent<FanRotate>()!.speed);
        SceneFixture.Call(wheels, nameof(tirespeed.speedchanger));
        Assert.Equal(90f, front.GetComponent<FanRotate>()!.speed);
        Assert.Equal(-4f, back.GetComponent<FanRotate>()!.speed);
        Assert.False(f.Failed(nameof(NullReferenceException)));
    }

    [Fact]
    public void The_panel_slides_in_to_x_23_and_parks_at_x_minus_112_when_hidden()
    {
        using var f = new SceneFixture();
        var panel = f.Obj("GunsPanel", active: false);
        // Starts at the parked x but with a depth of 5, so the test can tell which movements keep
        // the depth and which clear it.
        panel.Transform.LocalPosition = new Vector3(-112f, 40f, 5f);
        f.Add<Tweening>(panel);

        panel.SetActive(true);
        Assert.Equal(1, f.Host.Log.Count("guns"));
        f.Host.AdvanceGame(0.6f);
        // Sliding in changes x alone and leaves y at 40 and z at 5.
        Assert.Equal(new Vector3(23f, 40f, 5f), panel.Transform.LocalPosition);

        panel.SetActive(false);
        // Parking happens at once on hiding and sets z to 0, which is why the second slide below
        // ends at depth 0 and not 5.
        Assert.Equal(new Vector3(-112f, 40f, 0f), panel.Transform.LocalPosition);

        panel.SetActive(true);
        f.Host.RunFrames(1);
        var x = panel.Transform.LocalPosition.X;
        // After one frame the panel must have left -112 without having reached 23. That rules out
        // both a slide that never restarts and a jump to the end.
        Assert.True(x > -112f && x != 23f, $"the slide restarts from x -112, found x {x} after one frame");
        f.Host.AdvanceGame(0.6f);
        Assert.Equal(new Vector3(23f, 40f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(2, f.Host.Log.Count("guns"));
    }

    [Fact]
    public void The_position_holder_keeps_its_object_at_the_set_place_while_enabled()
    {
        using var f = new SceneFixture();
        var car = f.Obj("Car", active: false);
        // The place before enabling is remembered, and the object goes back to it when the holder
        // is disabled below.
        car.Transform.Position = new Vector3(1f, 2f, 3f);
        var holder = f.Add<CarAnimation>(car, c => c.finalposition = new Vector3(10f, 0f, -4f));
        car.SetActive(true);
        f.Host.RunFrames(1);
        Assert.Equal(new Vector3(10f, 0f, -4f), car.Transform.Position);
        // Moved away by hand to show that the holder sets the place again on later frames, not
        // just once.
        car.Transform.Position = new Vector3(50f, 50f, 50f);
        f.Host.RunFrames(1);
        Assert.Equal(new Vector3(10f, 0f, -4f), car.Transform.Position);

        holder.Enabled = false;
        Assert.Equal(new Vector3(1f, 2f, 3f), car.Transform.Position);
        holder.Enabled = true;
        f.Host.RunFrames(1);
        Assert.Equal(new Vector3(10f, 0f, -4f), car.Transform.Position);
    }

    [Fact]
    public void The_spinners_turn_a_fixed_step_per_frame_about_their_own_axes()
    {
        using var f = new SceneFixture();
        // Tilting by 90 degrees makes the object's own axes differ from the parent's. Turning
        // about the wrong set would give a different rotation.
        var tilt = MathX.FromEuler(90f, 0f, 0f);
        var table = f.Obj("Turntable");
        var wheel = f.Obj("Wheel");
        table.Transform.LocalRotation = tilt;
        wheel.Transform.LocalRotation = tilt;
        f.Add<rotate_car>(table);
        f.Add<rotate_clock_wise>(wheel);
        // 100 frames add up to 30 degrees, so the step is 0.3 degrees per frame. The table turns
        // about its own Y axis and the wheel about its own Z axis.
        f.Host.RunFrames(100);

        AssertRotation(tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathX.Deg2Rad), table.Transform.LocalRotation);
        AssertRotation(tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathX.Deg2Rad), wheel.Transform.LocalRotation);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. A dot
    /// product of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
