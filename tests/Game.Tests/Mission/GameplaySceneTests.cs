using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Game.Tests.Playthrough;
using DepotRun.Kits;
using DepotRun.Kits.Cameras;
using DepotRun.Kits.Controls;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Mission;

/// <summary>The shipped gameplay scene played as a person at the keyboard would, headless through the real loop.</summary>
[Collection(GameProcessState.Name)]
public sealed class GameplaySceneTests
{
    private static ScriptResult Script(HeadlessHost host, string script)
    {
        var runner = new ScriptRunner(host, TextWriter.Null);
        GameComposition.AddVerbs(runner);
        return runner.Run(script);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Escape_and_P_pause_and_resume_in_driving_and_flying_missions_alike(int mission)
    {
        using var run = new GameplayRun(mission);
        var result = Script(run.Host, """
            # Over the briefing the key does nothing.
            key down Escape
            frames 2
            key up Escape
            frames 2
            expect active "Canvas/Pause panel" false
            expect active "Canvas/Mission panel" true
            call GameManager mygamemanager.Startmission
            frames 5
            key down Escape
            frames 2
            key up Escape
            expect active "Canvas/Pause panel" true
            frames 30
            key down P
            frames 2
            key up P
            frames 2
            expect active "Canvas/Pause panel" false
            key down P
            frames 2
            key up P
            expect active "Canvas/Pause panel" true
            key down Escape
            frames 2
            expect active "Canvas/Pause panel" false
            """);
        Assert.True(result.Passed, result.Describe($"mission {mission}"));
        Assert.Equal(1f, run.Host.Runtime.Time.Scale);
        Assert.Equal(4 + 1, run.Host.Audio.Count("click"));
    }

    [Fact]
    public void A_paused_mission_stands_still_until_resumed_by_key()
    {
        using var run = new GameplayRun(1);
        run.Panels.Startmission();
        run.Host.Runtime.Input.KeyDown(Key.Escape);
        run.Host.RunFrames(2);
        Assert.Equal(0f, run.Host.Runtime.Time.Scale);
        var timer = run.Host.Find("GameManager").GetComponent<TimeController>()!;
        var left = timer.timeToCompleteLevel;
        run.Host.Advance(3f);
        Assert.Equal(left, timer.timeToCompleteLevel);
    }

    [Fact]
    public void The_driving_buttons_step_aside_for_the_keyboard_and_come_back_for_the_mouse()
    {
        using var run = new GameplayRun(1);
        var input = run.Host.Runtime.Input;
        var gas = run.Host.Find("Canvas/Driving controls/Gas");
        // Does something, lets two frames pass, and tells whether the buttons show.
        bool ShownAfter(Action act)
        {
            act();
            run.Host.RunFrames(2);
            return gas.ActiveInHierarchy;
        }

        input.Pointer = new Vector2(640, 530);
        Assert.True(ShownAfter(run.Panels.Startmission));
        Assert.False(ShownAfter(() => input.KeyDown(Key.W)));
        Assert.False(run.Host.Find("Canvas/Driving controls").GetComponent<DrivingControls>()!.ButtonsShown);
        // The keyboard still drives with the buttons out of sight.
        run.Host.Advance(1f);
        Assert.True(CarController.PlayerVehicle(run.Host.Scene)!.ForwardSpeed > 1f);
        input.KeyUp(Key.W);

        // The mouse moving in the upper half leaves them hidden; over the lower half it brings them back.
        Assert.False(ShownAfter(() => input.Pointer = new Vector2(700, 200)));
        Assert.True(ShownAfter(() => input.Pointer = new Vector2(760, 600)));
        Assert.False(ShownAfter(() => input.KeyDown(Key.Left)));
        input.KeyUp(Key.Left);
        // A click anywhere, the mouse held still.
        Assert.True(ShownAfter(() =>
        {
            input.SetPointerButton(true);
            run.Host.Frame();
            input.SetPointerButton(false);
            input.EndFrame();
        }));
    }

    [Theory]
    [InlineData(DrivingControls.Always, true, true)]
    [InlineData(DrivingControls.Never, false, false)]
    public void The_on_screen_controls_setting_keeps_the_buttons_shown_or_hidden(int setting, bool shownAtStart, bool shownAfterKeys)
    {
        using var run = new GameplayRun(1);
        run.Host.Prefs.SetInt(Keys.Onscreencontrols, setting);
        var gas = run.Host.Find("Canvas/Driving controls/Gas");
        run.Panels.Startmission();
        run.Host.RunFrames(2);
        Assert.Equal(shownAtStart, gas.ActiveInHierarchy);
        run.Host.Runtime.Input.KeyDown(Key.W);
        run.Host.RunFrames(2);
        run.Host.Runtime.Input.Pointer = new Vector2(640, 650);
        run.Host.RunFrames(2);
        Assert.Equal(shownAfterKeys, gas.ActiveInHierarchy);
        Assert.Equal(setting, run.Host.Prefs.GetInt("onscreencontrols", -1));
    }

    [Fact]
    public void F3_shows_the_frame_time_in_the_gameplay_scene()
    {
        using var run = new GameplayRun(1);
        run.Host.Runtime.Input.KeyDown(Key.F3);
        run.Host.RunFrames(2);
        Assert.Contains(run.Host.Runtime.Gui.Commands, c => c.Kind == GuiCommandKind.Label && c.Text!.EndsWith(" fps)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 0f, -1f)] // the bay ahead: the arrow points up the screen
    [InlineData(180f, 0f, 1f)] // behind: down the screen, never up as if it were ahead
    [InlineData(90f, -1f, 0f)] // facing east, the bay to the north is on the left
    [InlineData(-90f, 1f, 0f)]
    public void The_guidance_arrow_points_on_screen_the_way_the_bay_lies(float yaw, float screenX, float screenY)
    {
        using var run = new GameplayRun(1);
        var car = run.Drive();
        // Mission 1's bay is 42 m north of here.
        car.Transform.Position = new Vector3(3f, 0.3f, -100f);
        car.Transform.Rotation = MathX.FromEuler(0f, yaw, 0f);
        // Long enough for the chase view, which swings round slowly at a standstill, to come in behind.
        run.Host.Advance(5f);
        var model = run.Host.Scene.FindWithTag(Tags.Arrow)!.Transform.Find("Outline")!;
        var camera = run.Host.Find("Main Camera").GetComponent<Camera>()!;
        Vector2 OnScreen(Vector3 p) => ScreenProjection.Through(camera, run.Host.Runtime.ScreenWidth, run.Host.Runtime.ScreenHeight).Point(p)!.Value;
        var way = OnScreen(model.Position + model.Forward) - OnScreen(model.Position - model.Forward);
        Assert.True(Vector2.Dot(Vector2.Normalize(way), new Vector2(screenX, screenY)) > 0.7f, $"facing {yaw}, the arrow points {way} on screen");
    }

    [Fact]
    public void The_map_closes_in_on_the_bay_as_the_vehicle_nears_it_and_draws_the_bay_and_the_roads_around()
    {
        using var run = new GameplayRun(2);
        var car = run.Drive();
        var map = run.Host.Find("Canvas/HUD/Map").GetComponent<Kits.Guidance.MiniMap>()!;
        var area = run.Host.Find("Canvas/HUD/Map").GetComponent<RectTransform>()!.ScreenRect;
        // The quads the map drew in the last GUI pass.
        List<GuiCommand> Drawn() => [.. run.Host.Runtime.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Quad && area.Contains(c.Corners.A))];
        static bool Orange(GuiCommand c) => c.Color.R > 0.9f && c.Color.B < 0.2f;
        static bool Road(GuiCommand c) => c.Color.B > 0.85f && c.Color.A < 0.99f;
        Assert.True(map.ShownRange > 100f, $"at the start, 100 m from the bay, the map shows {map.ShownRange:0} m");
        var far = Drawn();

        // Just past the service garage's bay, at its door: the road's near edge 18 m behind, its middle 24 m.
        car.Transform.Position = new Vector3(34f, 0.3f, 24f);
        car.Transform.Rotation = MathX.FromEuler(0f, 30f, 0f);
        run.Host.Advance(2f);
        Assert.InRange(map.ShownRange, map.CloseRange, map.CloseRange + 2f);
        var near = Drawn();
        // Far off the bay is a small mark; near, the bay's own rectangle (7 m by 12 m at about 3 pixels a metre), with roads still round it.
        Assert.True(far.Single(Orange).Corners.Bounds.Height < 20f);
        var bay = near.Single(Orange).Corners.Bounds;
        Assert.True(bay.Width > 15f && bay.Height > 30f, $"the bay is drawn {bay}");
        Assert.Contains(near, Road);
    }

    [Fact]
    public void The_map_draws_the_legs_route_on_from_where_the_vehicle_meets_it_to_the_bay()
    {
        using var run = new GameplayRun(2);
        var car = run.Drive();
        run.Host.Advance(0.5f);
        var map = run.Host.Find("Canvas/HUD/Map").GetComponent<Kits.Guidance.MiniMap>()!;
        var area = run.Host.Find("Canvas/HUD/Map").GetComponent<RectTransform>()!.ScreenRect;
        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        List<GuiQuad> Route() => [.. run.Host.Runtime.Gui.Commands
            .Where(c => c.Kind == GuiCommandKind.Quad && c.Color == Kits.Guidance.MiniMap.RouteColour).Select(c => c.Corners)];
        static Vector2 Middle(GuiQuad q) => (q.A + q.B + q.C + q.D) / 4f;

        // In the depot yard, facing north: the route runs up the yard ahead, then right to the service garage's bay.
        var start = Route();
        Assert.NotEmpty(start);
        Assert.All(start, q => Assert.True(area.Contains(Middle(q)), $"a piece of the route lies off the map at {Middle(q)}"));
        Assert.All(start, q => Assert.True(Middle(q).Y < centre.Y, "the route runs behind the vehicle"));
        Assert.True(start.Max(q => Middle(q).X) > centre.X + 10f, "the route does not turn right towards the garage");

        // Half way up the yard the route starts at the vehicle; the part behind is not drawn.
        car.Transform.Position = new Vector3(20f, 0.3f, -35f);
        run.Host.Advance(0.5f);
        var middle = Route();
        var pixelsPerMetre = area.Width / 2f * 0.92f / map.ShownRange;
        Assert.InRange(middle.Min(q => new[] { q.A, q.B, q.C, q.D }.Min(p => Vector2.Distance(p, centre))), 0f, 3f * pixelsPerMetre);
        Assert.All(middle, q => Assert.True(Middle(q).Y < centre.Y + 3f * pixelsPerMetre, "the route behind the vehicle is still drawn"));
    }

    [Fact]
    public void At_a_standstill_the_chase_view_comes_round_behind_a_turned_vehicle_slowly()
    {
        using var run = new GameplayRun(1);
        var car = run.Drive();
        run.Host.Advance(1f);
        var camera = run.Host.Find("Main Camera").Transform;
        float ViewYaw() => MathF.Atan2(camera.Forward.X, camera.Forward.Z) * MathX.Rad2Deg;
        var before = ViewYaw();
        // As if the vehicle had been turned on the spot a quarter of the way round.
        car.Transform.Rotation = car.Transform.Rotation * MathX.FromEuler(0f, 90f, 0f);
        run.Host.Advance(0.5f);
        Assert.InRange(MathF.Abs(ViewYaw() - before), 5f, 40f);
        run.Host.Advance(6f);
        Assert.InRange(MathF.Abs(ViewYaw() - before), 87f, 93f);
    }

    [Fact]
    public void The_cab_view_sits_where_the_vehicle_marks_it()
    {
        // Mission 4 starts in the car carrier, whose cab stands far forward.
        using var run = new GameplayRun(4);
        var car = run.Drive();
        var camera = run.Host.Find("Main Camera");
        camera.GetComponent<ChaseCamera>()!.ToggleView();
        run.Host.Advance(0.2f);
        var mark = car.SceneObject.Child("Cab view")!.Transform.Position;
        Assert.True(Vector3.Distance(mark, camera.Transform.Position) < 0.01f, $"the camera at {camera.Transform.Position}, the mark at {mark}");
        Assert.True(car.Transform.InverseTransformPoint(mark).Z > 4f);
    }

    [Fact]
    public void Backing_into_a_wall_pulls_the_chase_camera_in_instead_of_through_the_building()
    {
        using var run = new GameplayRun(1);
        var car = run.Drive();
        // The office block west of the avenue has its face at x = -84; the truck stands just east of it, facing away.
        var office = run.Host.Scene.AllObjects().First(o => o.Name == "Office" && MathF.Abs(o.Transform.Position.Z + 60f) < 1f);
        car.Transform.Position = new Vector3(-80f, 0.3f, -60f);
        car.Transform.Rotation = MathX.FromEuler(0f, 90f, 0f);
        run.Host.Advance(1.5f);
        var eye = run.Host.Find("Main Camera").Transform.Position;
        var box = office.GetComponent<BoxCollider>()!;
        var local = office.Transform.InverseTransformPoint(eye) - box.Center;
        Assert.True(MathF.Abs(local.X) > box.Size.X / 2f || MathF.Abs(local.Y) > box.Size.Y / 2f || MathF.Abs(local.Z) > box.Size.Z / 2f,
            $"the camera at {eye} is inside the office");
        Assert.True(run.Host.Find("Main Camera").GetComponent<ChaseCamera>()!.PulledIn);
        Assert.True(eye.X > -84f && eye.X < car.Transform.Position.X, $"camera at {eye}");
    }

    [Theory]
    [InlineData(16f, -60f, -90f)] // at the depot's west fence
    [InlineData(40f, -90f, 180f)] // at its south fence
    [InlineData(33.5f, -85f, 0f)] // at the end of the loading dock
    public void The_depot_s_fences_and_dock_hold_a_vehicle_driven_at_them(float x, float z, float yaw)
    {
        using var run = new GameplayRun(1);
        var car = run.Drive();
        car.Transform.Position = new Vector3(x, 0.3f, z);
        car.Transform.Rotation = MathX.FromEuler(0f, yaw, 0f);
        var start = car.Transform.Position;
        run.Host.Runtime.Input.KeyDown(Key.W);
        run.Host.Advance(4f);
        // Free, the pickup would be 30 m on by now; against the fence it has gone no more than the few metres to it.
        var moved = Vector3.Distance(start with { Y = 0f }, car.Transform.Position with { Y = 0f });
        Assert.True(moved < 8f, $"the pickup went {moved:0.0} m from {start} to {car.Transform.Position}");
    }

    [Fact]
    public void No_lamp_post_stands_on_a_road_nor_a_tree_in_the_depot_yard()
    {
        using var run = new GameplayRun(1);
        var roads = run.Host.Find("Canvas/HUD/Map").GetComponent<Kits.Guidance.MiniMap>()!.Roads;
        List<Vector2> Standing(string name) =>
            [.. run.Host.Scene.AllObjects().Where(o => o.Name == name).Select(o => new Vector2(o.Transform.Position.X, o.Transform.Position.Z))];
        var lamps = Standing("Lamp post");
        Assert.NotEmpty(lamps);
        foreach (var p in lamps)
            Assert.DoesNotContain(roads, r => MathF.Abs(p.X - r.Centre.X) < r.Size.X / 2f && MathF.Abs(p.Y - r.Centre.Y) < r.Size.Y / 2f);
        // The yard inside the depot's fences, where the trucks of missions 2 and 4 turn.
        Assert.DoesNotContain(Standing("Tree"), p => p.X is > 10f and < 60f && p.Y is > -96f and < -22f);
    }

    [Fact]
    public void Every_bay_is_painted_where_its_zone_is_and_on_top_of_the_floor_under_it()
    {
        using var run = new GameplayRun(1);
        var objects = run.Host.Scene.AllObjects().ToList();
        var pads = objects.Where(o => o.Name == "Pad" && o.Transform.Parent?.SceneObject.Name == "Parking marking").ToList();
        Assert.NotEmpty(pads);
        // Every box of the town and the missions that is no bay paint, as world boxes.
        var boxes = objects
            .Where(o => o.GetComponent<MeshRenderer>() is { Shape: Primitive.Box } && o.Transform.Parent?.SceneObject.Name != "Parking marking")
            .Select(o => (o, Min: o.Transform.TransformPoint(new Vector3(-0.5f)), Max: o.Transform.TransformPoint(new Vector3(0.5f))))
            .Select(b => (b.o, Min: Vector3.Min(b.Min, b.Max), Max: Vector3.Max(b.Min, b.Max)))
            .ToList();
        foreach (var pad in pads)
        {
            var p = pad.Transform.Position;
            var top = p.Y + pad.Transform.LossyScale.Y / 2f;
            // A floor is what covers the bay's middle with its top above the paint but within a step of the ground.
            var cover = boxes.FirstOrDefault(b => b.Min.X < p.X && p.X < b.Max.X && b.Min.Z < p.Z && p.Z < b.Max.Z && b.Max.Y > top && b.Max.Y < 0.6f);
            Assert.True(cover.o is null, $"{pad.Transform.Parent!.SceneObject.Path} is painted under {cover.o?.Path}");
        }
        foreach (var zone in run.Host.Scene.FindAll<DestinationZone>(includeInactive: true).Where(z => z is not levelplane))
        {
            var c = zone.Transform.TransformPoint(zone.GetComponent<BoxCollider>()!.Center);
            Assert.Contains(pads, pad => Vector2.Distance(new(pad.Transform.Position.X, pad.Transform.Position.Z), new(c.X, c.Z)) < 0.5f);
        }
    }

    [Fact]
    public void The_pickup_loaded_onto_the_car_carrier_rides_under_its_upper_deck()
    {
        using var run = new GameplayRun(4);
        var zone = run.Host.Scene.FindAll<CarDetection>(includeInactive: true).Single(z => z.SceneObject.Path.StartsWith("Missions/Mission 4/", StringComparison.Ordinal));
        var deck = zone.truck!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(m => m.SceneObject.Name == "Upper deck").Transform;
        var underDeck = deck.Position.Y - deck.LossyScale.Y / 2f;
        var top = zone.dummyvehicle.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Max(m => Enumerable.Range(0, 8).Max(i => m.Transform.TransformPoint(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f)).Y));
        Assert.True(top < underDeck, $"the pickup's roof at {top:0.00} m reaches the upper deck at {underDeck:0.00} m");
    }

    [Fact]
    public void Driving_into_a_barrel_knocks_it_over_and_the_failure_panel_says_so()
    {
        using var run = new GameplayRun(3);
        var car = run.Drive();
        var barrel = run.Host.Find("Missions/Mission 3/Leg 1/Hazard barrel");
        var impact = barrel.GetComponent<HazardImpact>()!;
        // Put the tow truck 12 m short of the barrel, pointing at it, and drive on.
        car.Transform.Position = barrel.Transform.Position - new Vector3(0f, 0f, 12f) + new Vector3(0f, 0.3f, 0f);
        car.Transform.Rotation = Quaternion.Identity;
        run.Host.Runtime.Input.KeyDown(Key.W);
        Assert.True(run.Host.RunUntil(() => run.Failed, 10f), "the barrel was never hit");
        Assert.Equal("You hit a barrel", run.Host.Find("Canvas/Failure panel/Window/Hint").GetComponent<Text>()!.Value);
        Assert.True(impact.Hit);
        Assert.Equal(1, run.Host.Audio.Count("hit"));
        Assert.True(run.Host.Find("Main Camera").GetComponent<ChaseCamera>()!.Shake > 0f);
        run.Host.AdvanceGame(HazardImpact.FallSeconds + 0.1f);
        Assert.True(MathF.Abs(Vector3.Dot(impact.knock!.Transform.Up, Vector3.UnitY)) < 0.1f, "the barrel is still standing");
    }

    [Fact]
    public void An_office_door_swings_once_as_a_walker_comes_in_and_once_as_they_go()
    {
        using var run = new GameplayRun(1);
        var doors = run.Host.Scene.FindAll<dooropener>();
        Assert.Equal(4, doors.Count);
        var walkers = run.Host.Scene.FindAllWithTag(Tags.Character);
        var swings = doors.ToDictionary(d => d, d => 0);
        var inside = doors.ToDictionary(d => d, d => false);
        var passes = doors.ToDictionary(d => d, d => 0);
        var opened = doors.ToDictionary(d => d, d => d.opened);
        run.Host.RunUntil(() =>
        {
            foreach (var d in doors)
            {
                if (d.opened != opened[d])
                    (swings[d], opened[d]) = (swings[d] + 1, d.opened);
                // The walker's body (0.3 m round) reaches into the 3 m ball round the hinge.
                var hinge = d.Transform.Position;
                var near = walkers.Any(w => Vector2.Distance(new(w.Transform.Position.X, w.Transform.Position.Z), new(hinge.X, hinge.Z)) < 3.3f);
                if (near && !inside[d])
                    passes[d]++;
                inside[d] = near;
            }
            return false;
        }, 60f);
        foreach (var d in doors)
        {
            Assert.True(passes[d] >= 2, $"{d.SceneObject.Name}: only {passes[d]} passes in a minute");
            var exits = inside[d] ? passes[d] - 1 : passes[d];
            Assert.Equal(passes[d] + exits, swings[d]);
        }
        Assert.Equal(doors.Sum(d => passes[d]), run.Host.Log.Count("detextecd!!!!!!!"));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_success_panel_clears_the_countdown_and_after_the_double_reward_shows_what_was_paid_closed_up(int width, int height)
    {
        using var run = new GameplayRun(1);
        run.Host.Runtime.ScreenWidth = width;
        run.Host.Runtime.ScreenHeight = height;
        run.Panels.Startmission();
        levelmanager.instance!.countfunt();
        Assert.True(run.Host.RunUntil(() => run.Succeeded, 8f), "mission 1 was not won");
        run.Host.Advance(MissionFeedback.CountSeconds + 0.2f);
        Rect Placed(string path) => run.Host.Find("Canvas/" + path).GetComponent<RectTransform>()!.ScreenRect;
        Text Said(string path) => run.Host.Find("Canvas/" + path).GetComponent<Text>()!;
        const string window = "Success panel/Window/";
        var cash = run.Host.Prefs.GetInt(Keys.Cash);
        Assert.Equal("+1000 coins", Said(window + "Reward").Value);
        Assert.True(run.Host.Find("Canvas/" + window + "Double").ActiveSelf);
        var timer = Placed("HUD/Timer box");
        Assert.True(Placed("Success panel/Window").Y > timer.Y + timer.Height, $"the panel {Placed("Success panel/Window")} covers the countdown {timer}");

        // A watched ad relays the reward to the panel's listener; a second relay pays nothing more.
        var listener = run.Host.Find("Canvas/Success panel").GetComponent<Game.ads.RewardListener>()!;
        listener.onreward.Invoke();
        run.Host.Advance(MissionFeedback.CountSeconds + 0.2f);
        listener.onreward.Invoke();
        run.Host.Advance(MissionFeedback.CountSeconds + 0.2f);
        Assert.Equal(cash + 1000, run.Host.Prefs.GetInt(Keys.Cash));
        Assert.Equal("+2000 coins", Said(window + "Reward").Value);
        Assert.False(run.Host.Find("Canvas/" + window + "Double").ActiveSelf);
        // The buttons close up under the time taken, as far below it as the offer stood before.
        var time = Placed(window + "Time taken");
        var next = Placed(window + "Next");
        var gap = (next.Y - (time.Y + time.Height)) / UiLayout.CanvasScale(width, height);
        Assert.InRange(gap, 4f, 30f);
        Assert.True(Placed("Success panel/Window").Y > timer.Y + timer.Height);
    }
}
