/*
 * Drives missions headless and judges them from what the player would see. GameplayRun loads a
 * mission, Startmission and the auto-drive system set it going, and RunUntil steps frames until a
 * condition holds. In the main test that condition also calls Watch.Look, which inspects the
 * current frame and records faults instead of throwing, so one run can report several problems.
 * Watch.Verify comes after the win and turns the gathered faults into a single assertion. The
 * shorter tests pin single scenes: the garage door, the showroom and the resting camera.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Kits.Cameras;
using DepotRun.Kits.Guidance;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Playthrough;

/// <summary>
/// Every driving mission of the shipped content, started as the player would and driven leg after
/// leg by the auto-driver, watched frame by frame as a player sees it: the guide points at each
/// leg's destination, the chase camera keeps out of the scenery with the road ahead in view and the
/// vehicle never side-on for long, the guidance arrow stays clear of the countdown, and each
/// destination's camera shows the delivery whole, clear of the HUD buttons.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class DrivingPlaythroughTests
{
    /// <summary>
    /// Eight missions times five vehicles gives 40 cases. Missions 5 and 10 are left out because
    /// they are flown, in FlyingPlaythroughTests.
    /// </summary>
    public static TheoryData<int, int> MissionsAndVehicles()
    {
        var data = new TheoryData<int, int>();
        foreach (var mission in new[] { 1, 2, 3, 4, 6, 7, 8, 9 })
        {
            for (var vehicle = 0; vehicle < 5; vehicle++)
                data.Add(mission, vehicle);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MissionsAndVehicles))]
    public void Every_driving_mission_is_won_by_driving_its_legs(int mission, int vehicle)
    {
        using var run = new GameplayRun(mission, vehicle);
        var prefs = run.Host.Prefs;
        // Built before the mission starts, so that its list of legs and HUD parts is ready for the
        // first frame looked at.
        var watch = new Watch(run.Host, mission);
        run.Panels.Startmission();
        AutoDriveSystem.Enable(run.Host.Runtime);
        run.Host.Frame();
        // The condition doubles as the frame hook: Look runs before the end is tested, so the last
        // frame is inspected too. Failure also ends the run, which reports a lost mission at once
        // instead of waiting out the 400 seconds.
        var won = run.Host.RunUntil(() =>
        {
            watch.Look();
            return run.Succeeded || run.Failed;
        }, 400f);
        // RunUntil returns true for a failed mission as well, so the assertion below needs
        // Succeeded too; the last 15 log lines tell how the run ended.
        var log = string.Join("\n", run.Host.Log.Lines.TakeLast(15));
        Assert.True(won && run.Succeeded, $"mission {mission} did not succeed:\n{log}");
        Assert.Equal(1000, prefs.GetInt(Keys.Cash));
        // Winning mission 3, for example, must leave 4 as the highest unlocked level.
        Assert.Equal(mission + 1, prefs.GetInt(Keys.Unlockedlevels));
        watch.Verify();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void The_service_garage_opens_for_the_truck_stopped_in_its_bay(int mission)
    {
        using var run = new GameplayRun(mission);
        run.Panels.Startmission();
        AutoDriveSystem.Enable(run.Host.Runtime);
        var door = run.Host.Find("Town/Garage/Garage door").GetComponent<Animator>()!;
        var firstZone = run.Host.Find($"Missions/Mission {mission}/Leg 1/Zone").GetComponent<BoxCollider>()!;
        // A zone switches its collider off once its delivery is made, so the disabled collider is
        // the sign to wait for. Watch.Look reads the same flag to tell which leg still waits.
        Assert.True(run.Host.RunUntil(() => !firstZone.Enabled, 120f), "the first delivery was not made");
        // Read in the very frame the delivery was noticed, with no time allowed for the door to
        // follow later.
        Assert.Equal("GarageOpen", door.CurrentState);
    }

    [Fact]
    public void The_showroom_displays_the_van_that_was_driven_in()
    {
        using var run = new GameplayRun(6);
        run.Panels.Startmission();
        AutoDriveSystem.Enable(run.Host.Runtime);
        Assert.True(run.Host.RunUntil(() => run.Succeeded, 300f), "mission 6 was not won");
        var showroom = run.Host.Find("Missions/Mission 6/Leg 2/Zone").GetComponent<CarDetection1>()!;
        // Assert.Single both demands exactly one active display copy and returns it for the name
        // checks below.
        var shown = Assert.Single(showroom.dummyvehicles, d => d.ActiveSelf);
        // The van driven in went into the showroom as a whole and its display copy took its place.
        var van = Assert.Single(showroom.SceneObject.GetComponentsInChildren<CarController>(includeInactive: true));
        Assert.False(van.SceneObject.ActiveSelf);
        Assert.Equal(van.SceneObject.Name, shown.Name);
        // The line above only proves that the two names agree; this one pins which vehicle it must
        // be.
        Assert.Equal("Delivery Van", shown.Name);
    }

    [Fact]
    public void A_parked_vehicle_leaves_the_chase_view_exactly_still()
    {
        // Startmission is not called here, so the vehicle stays parked for the whole test.
        using var run = new GameplayRun(1);
        var camera = run.Host.Find("Main Camera").Transform;
        // Three seconds let the camera come to rest before the reference pose is taken.
        run.Host.Advance(3f);
        var (position, rotation) = (camera.Position, camera.Rotation);
        for (var frame = 0; frame < 120; frame++)
        {
            run.Host.Frame();
            // Compared without tolerance and against the first pose, so the slightest jitter or
            // creep within the 120 frames fails.
            Assert.Equal(position, camera.Position);
            Assert.Equal(rotation, camera.Rotation);
        }
    }

    /// <summary>What a player would see going wrong, gathered over a play-through and told at the end.</summary>
    private sealed class Watch
    {
        /// <summary>How long the vehicle may be seen side-on (over 45 degrees off the view) at a stretch.</summary>
        private const float SideOnSeconds = 1f;

        private readonly HeadlessHost host;
        private readonly List<DestinationZone> legs;
        /// <summary>
        /// Legs that were seen waiting for a delivery while the player drove; Verify reports those
        /// missing from it.
        /// </summary>
        private readonly HashSet<DestinationZone> pointedAt = [];
        /// <summary>
        /// May hold the same sentence many times, as a lasting problem is recorded again on later
        /// frames; Verify removes the repeats.
        /// </summary>
        private readonly List<string> faults = [];
        private readonly Camera mainCamera;
        private readonly ChaseCamera chase;
        private readonly DestinationMarker marker;
        private readonly MiniMap map;
        private readonly RectTransform timerBox;
        private readonly List<RectTransform> buttons;
        private readonly List<RectTransform> hudItems;
        private readonly List<Collider> scenery;
        /// <summary>
        /// Seconds the vehicle has been side-on without a break; one good frame puts it back to
        /// zero.
        /// </summary>
        private float sideOn;
        /// <summary>
        /// Frames in which the view of the road ahead was really tested, so that Verify can reject
        /// a run where that check had no chance to fail.
        /// </summary>
        private int roadAheadSeen;
        /// <summary>
        /// The active camera at the previous look; a match with the current one means the view has
        /// been on for at least two looks.
        /// </summary>
        private Camera? lastView;
        /// <summary>
        /// The last delivery camera examined, which keeps a shot that stays on from being checked
        /// again on later frames.
        /// </summary>
        private Camera? checkedView;

        public Watch(HeadlessHost host, int mission)
        {
            this.host = host;
            var scene = host.Scene;
            // Later legs may still be inactive, so they are searched for as well. The slash after
            // the number matters: without it "Mission 1" would also match "Mission 10".
            legs = [.. scene.FindAll<DestinationZone>(includeInactive: true).Where(z => z.SceneObject.Path.StartsWith($"Missions/Mission {mission}/", StringComparison.Ordinal))];
            mainCamera = host.Find("Main Camera").GetComponent<Camera>()!;
            chase = mainCamera.GetComponent<ChaseCamera>()!;
            marker = host.Find("Canvas/HUD/Guide").GetComponent<DestinationMarker>()!;
            map = host.Find("Canvas/HUD/Map").GetComponent<MiniMap>()!;
            timerBox = host.Find("Canvas/HUD/Timer box").GetComponent<RectTransform>()!;
            // Hidden buttons are collected too, since they can appear later; the checks test
            // whether a button is showing at the time they run.
            buttons = [.. scene.FindAll<Button>(includeInactive: true)
                .Where(b => b.SceneObject.Path.StartsWith("Canvas/HUD/", StringComparison.Ordinal) || b.SceneObject.Path.StartsWith("Canvas/Driving controls/", StringComparison.Ordinal))
                .Select(b => b.GetComponent<RectTransform>()!)];
            hudItems = [timerBox, host.Find("Canvas/HUD/Map").GetComponent<RectTransform>()!, .. buttons];
            // The solid, unmoving parts of the town: buildings, walls, parked cars, trees, the ground.
            scenery = [.. scene.FindAll<Collider>().Where(c => !c.IsTrigger && c.SceneObject.GetComponentInParent<Rigidbody>() is null && c is BoxCollider or CapsuleCollider)];
        }

        /// <summary>
        /// Inspects one frame. The delivery shot is examined first, then the guide and map, and
        /// last the chase view, with early returns where a check does not apply.
        /// </summary>
        public void Look()
        {
            var car = CarController.PlayerVehicle(host.Scene);
            var view = Camera.Active(host.Scene);
            var driving = host.Find("Canvas/Driving controls").ActiveInHierarchy;
            if (view is null)
                return;
            // The frame after a destination's camera comes on, once it has taken its aim.
            if (view != mainCamera && view == lastView && view != checkedView)
            {
                // Traced over three frames: on the first the view differs from lastView and is
                // only remembered, on the second it is checked here, and on the third it equals
                // checkedView and is skipped.
                checkedView = view;
                CheckDeliveryShot(view);
            }
            lastView = view;
            // Stands below the delivery check on purpose, so that a delivery shot is still
            // examined while the driving controls are hidden.
            if (car is null || !driving)
                return;

            // The leg to make for is the first one that is active and whose collider is still on,
            // meaning its delivery is outstanding.
            var waiting = legs.FirstOrDefault(z => z.IsActiveAndEnabled && z.GetComponent<BoxCollider>()!.Enabled);
            if (waiting is not null)
            {
                // Placed is null when the guide has no spot on screen, which counts as not
                // showing. Only a correctly placed guide goes on to the overlap test, where both
                // its mark and its label must miss the visible HUD items.
                if (marker.Target != waiting || marker.Placed is not { } placed)
                    Fault($"the guide showed {marker.Target?.SceneObject.Path ?? "nothing"} while {waiting.SceneObject.Path} waited (t={host.Runtime.Time.Now:0.00} {marker.Placed})");
                else if (hudItems.FirstOrDefault(h => h.SceneObject.ActiveInHierarchy && (h.ScreenRect.Overlaps(placed.Mark) || h.ScreenRect.Overlaps(placed.Label))) is { } item)
                    Fault($"the guide sat under {item.SceneObject.Name}");
                if (map.DestinationDot is null)
                    Fault($"the map did not show {waiting.SceneObject.Path}");
                // Added whatever the guide showed, because a wrong guide has already left its own
                // fault above.
                pointedAt.Add(waiting);
            }
            // The remaining checks concern the chase view, so they are skipped for the cab view
            // and for other cameras.
            if (view != mainCamera || chase.CabView)
                return;
            CheckCamera(car);
            CheckArrow();
        }

        /// <summary>
        /// Call once, after the run: it adds the faults that only the whole run can show, then
        /// fails with at most twelve different ones.
        /// </summary>
        public void Verify()
        {
            foreach (var leg in legs.Where(l => !pointedAt.Contains(l)))
                Fault($"the guide never pointed at {leg.SceneObject.Path}");
            if (roadAheadSeen == 0)
                Fault("never a straight stretch to check the view of the road ahead");
            Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(12)));
        }

        private void CheckCamera(CarController car)
        {
            var eye = mainCamera.Transform.Position;
            // Colliders are filtered by their state in this frame, as scenery was gathered once at
            // the start and may have been switched off since.
            if (scenery.FirstOrDefault(c => c.IsActiveAndEnabled && Inside(c, eye)) is { } wall)
                Fault($"the camera was inside {wall.SceneObject.Path}");

            var forward = Flat(car.Transform.Forward);
            var looking = Flat(mainCamera.Transform.Forward);
            // Both directions are flattened, so only the turn about the vertical counts and the
            // camera's downward tilt does not. The clamp is needed because rounding can push the
            // dot product just past 1, where Acos gives NaN.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, looking), -1f, 1f)) * MathX.Rad2Deg;
            // With a frame of 0.05 s, ten side-on frames make 0.5 s, and a single frame at 45
            // degrees or less, or at 2 or slower, starts again from zero.
            sideOn = car.ForwardSpeed > 2f && angle > 45f ? sideOn + host.FrameDelta : 0f;
            if (sideOn > SideOnSeconds)
                Fault($"the vehicle was seen side-on for over {SideOnSeconds} s");

            // Driving straight on: a barrel 20 m ahead of the bumper shows over the vehicle's roof.
            if (car.ForwardSpeed < 4f || angle > 5f || chase.PulledIn || MathF.Abs(car.LastInput.Steer) > 0.05f)
                return;
            var body = car.SceneObject.GetComponentInChildren<BoxCollider>()!;
            // Half the body length reaches the bumper: a 6 m vehicle puts the barrel 3 + 20 = 23 m
            // ahead of its position.
            var barrel = car.Transform.Position + forward * (body.Size.Z / 2f + 20f) + new Vector3(0f, 1.1f, 0f);
            var projection = Projection();
            var mark = projection.Bounds(barrel - new Vector3(0.1f), barrel + new Vector3(0.1f));
            // Projected through the body's own matrix, so the box follows the vehicle's turn and
            // slope instead of being aligned to the world.
            var vehicle = projection.Bounds(body.Transform.LocalToWorld, body.Center - body.Size / 2f, body.Center + body.Size / 2f);
            roadAheadSeen++;
            // Screen Y grows downwards, so the barrel's lower edge must not lie below the
            // vehicle's upper edge. A mark from 300 to 308 passes with the vehicle's top at 310
            // and fails with it at 305.
            if (!projection.Screen.Overlaps(mark) || mark.Y + mark.Height > vehicle.Y)
                Fault($"a barrel 20 m ahead was hidden ({mark} against the vehicle at {vehicle})");
        }

        private void CheckArrow()
        {
            var arrow = host.Scene.FindWithTag(Tags.Arrow);
            if (arrow is null)
                return;
            var p = arrow.Transform.Position;
            // A box aligned to the world, 2.2 m along a side and centred on the arrow, so its size
            // does not depend on where the arrow points.
            var shape = Projection().Bounds(p - new Vector3(1.1f), p + new Vector3(1.1f));
            if (shape.Overlaps(timerBox.ScreenRect))
                Fault($"the guidance arrow slid under the countdown at {shape}");
        }

        /// <summary>A destination's camera has just come on: the vehicle delivered there (or its display copy) shows whole, clear of the HUD's buttons.</summary>
        private void CheckDeliveryShot(Camera view)
        {
            // Finds the leg that owns this camera. If none does, zone is null, the switch below
            // yields null, and the shot is reported as showing no vehicle.
            var zone = legs.FirstOrDefault(z => DeliveryCamera(z) == view.SceneObject);
            var subject = zone switch
            {
                level1 l => l.mainvehicle,
                level2 l => l.dummyvehicle,
                truckDetection t => t.mainvehicle,
                CarDetection c => c.dummyvehicle,
                _ => null,
            };
            // The pattern fails for null as well as for an inactive object, so a missing and a
            // hidden vehicle are reported alike.
            if (subject is not { ActiveInHierarchy: true })
            {
                Fault($"{view.SceneObject.Path} showed no delivered vehicle");
                return;
            }
            var (min, max) = Extent(subject);
            var projection = new ScreenProjection(Frustum(view), host.Runtime.ScreenWidth, host.Runtime.ScreenHeight);
            var shot = projection.Bounds(min, max);
            var screen = projection.Screen;
            if (shot.X < 0f || shot.Y < 0f || shot.X + shot.Width > screen.Width || shot.Y + shot.Height > screen.Height)
                Fault($"{view.SceneObject.Path} cut off {subject.Name} ({shot})");
            // Only visible buttons count here; the countdown and the map may overlap the vehicle.
            foreach (var b in buttons.Where(b => b.SceneObject.ActiveInHierarchy && b.ScreenRect.Overlaps(shot)))
                Fault($"{view.SceneObject.Path} put {subject.Name} under {b.SceneObject.Name} ({shot}, fov {view.FieldOfView})");
        }

        /// <summary>
        /// Zones of other kinds give null, which never matches the camera being looked up.
        /// </summary>
        private static SceneObject? DeliveryCamera(DestinationZone zone) => zone switch
        {
            level1 l => l.dummycam,
            level2 l => l.dummycam,
            truckDetection t => t.dummycam,
            CarDetection c => c.dummycam,
            _ => null,
        };

        private ScreenProjection Projection() => new(Frustum(mainCamera), host.Runtime.ScreenWidth, host.Runtime.ScreenHeight);

        /// <summary>
        /// The cast keeps the aspect ratio from integer division: 1280 by 720 must give 1.78, not
        /// 1.
        /// </summary>
        private Frustum Frustum(Camera c) =>
            new(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, host.Runtime.ScreenWidth / (float)host.Runtime.ScreenHeight, c.Near, c.Far);

        private void Fault(string what) => faults.Add(what);

        /// <summary>
        /// The direction must not point straight up or down, since nothing would be left to
        /// normalise.
        /// </summary>
        private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

        /// <summary>The world box round every shape drawn under the object.</summary>
        private static (Vector3 Min, Vector3 Max) Extent(SceneObject root)
        {
            // Starts inside out, so the first corner replaces both ends. With no visible mesh, min
            // stays above max.
            var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            foreach (var mesh in root.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
            {
                for (var corner = 0; corner < 8; corner++)
                {
                    // The three bits of corner pick the sides of a unit cube centred on the mesh's
                    // origin: corner 5, binary 101, gives (0.5, -0.5, 0.5).
                    var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                    var world = mesh.Transform.TransformPoint(local);
                    (min, max) = (Vector3.Min(min, world), Vector3.Max(max, world));
                }
            }
            return (min, max);
        }

        private static bool Inside(Collider c, Vector3 world)
        {
            // Moved into the collider's own space, so that a turned collider can be tested along
            // its own axes.
            var p = c.Transform.InverseTransformPoint(world) - c.Center;
            switch (c)
            {
                case BoxCollider box:
                    var half = box.Size / 2f;
                    // Strict comparisons: a point exactly on a face counts as outside.
                    return MathF.Abs(p.X) < half.X && MathF.Abs(p.Y) < half.Y && MathF.Abs(p.Z) < half.Z;
                case CapsuleCollider capsule:
                    // Half the length of the capsule's straight middle part: height 4 and radius 1
                    // give 1. A capsule no taller than its two caps gives 0 and is treated as a
                    // sphere.
                    var reach = MathF.Max(0f, capsule.Height / 2f - capsule.Radius);
                    var along = capsule.Direction switch { 0 => p.X, 2 => p.Z, _ => p.Y };
                    // The closest point on the middle line; what remains in offAxis is the
                    // distance from it. With reach 1 and radius 1, a point 2.5 up the axis is 1.5
                    // away and so outside.
                    var nearest = Math.Clamp(along, -reach, reach);
                    var offAxis = capsule.Direction switch
                    {
                        0 => new Vector3(p.X - nearest, p.Y, p.Z),
                        2 => new Vector3(p.X, p.Y, p.Z - nearest),
                        _ => new Vector3(p.X, p.Y - nearest, p.Z),
                    };
                    return offAxis.Length() < capsule.Radius;
                default:
                    return false;
            }
        }
    }
}
