/*
 * Builds a test leg in code: a trigger zone carrying one zone component, plus the objects that
 * component refers to. Build is the way in, since the constructor is private; it makes the parts
 * common to all members, then picks by member name a wiring method that adds the component and
 * fills its fields. Zone, marking and bar hang under the mission object, while the vehicle,
 * cameras, dummy, next leg and ramp have no parent and are handed to the caller through the roots
 * list.
 */
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Mission;

/// <summary>
/// One leg of a mission built for a zone member: the zone with its trigger volume, bar and
/// marking, the leg's vehicle (a body with a tagged collider child), cameras, dummy and the
/// next leg, wired the way a scene would wire that member.
/// </summary>
internal sealed class Leg
{
    private Leg(string member) => Member = member;

    public string Member { get; }

    /// <summary>
    /// Null until Build assigns it, as are the other properties initialised with null!; the private
    /// constructor keeps half-built legs inside this class.
    /// </summary>
    public SceneObject Zone { get; private set; } = null!;

    public DestinationZone Component { get; private set; } = null!;

    public SceneObject Bar { get; private set; } = null!;

    public SceneObject Marking { get; private set; } = null!;

    public SceneObject Vehicle { get; private set; } = null!;

    public Collider VehicleCollider { get; private set; } = null!;

    public SceneObject DummyCam { get; } = Hidden("DummyCam");

    public SceneObject MainCam { get; } = new("MainCam");

    public SceneObject DummyVehicle { get; } = Hidden("DummyVehicle");

    public SceneObject Next { get; } = Hidden("Next");

    public SceneObject Ramp { get; } = new("Ramp");

    public float FillAmount => Bar.GetComponent<Image>()!.FillAmount;

    /// <summary>Reports a full bar needs with this member's step.</summary>
    public int ReportsToFill => Member is nameof(CarDetection1) or nameof(CarDetection2) ? 67 : 201;

    public string VehicleTag => Member == nameof(levelplane) ? Tags.Aircraft : Tags.DrivenVehicle;

    public static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>A vehicle: a top-level body with a collider child carrying the tag, as the kits build them.</summary>
    public static (SceneObject Root, Collider Collider) MakeVehicle(string name, string tag)
    {
        var root = new SceneObject(name);
        root.AddComponent<Rigidbody>();
        // The tag sits on the child with the collider, not on the root with the body, so code that
        // checks tags must look at the collider's own object.
        var body = new SceneObject("Body") { Tag = tag };
        body.Transform.SetParent(root.Transform);
        return (root, body.AddComponent<BoxCollider>());
    }

    /// <summary>Builds the leg inside <paramref name="mission"/>; the vehicles and cameras go to <paramref name="roots"/>.</summary>
    public static Leg Build(string member, SceneObject mission, List<SceneObject> roots, Action<Leg>? adjust = null)
    {
        var leg = new Leg(member);
        leg.Zone = new SceneObject("Zone");
        leg.Zone.Transform.SetParent(mission.Transform);
        leg.Zone.AddComponent<BoxCollider>().IsTrigger = true;
        leg.Marking = new SceneObject("Marking");
        leg.Marking.Transform.SetParent(leg.Zone.Transform);
        // Parented to the mission rather than the zone, so switching the zone off does not hide
        // the bar with it.
        leg.Bar = Hidden("Bar");
        leg.Bar.AddComponent<Image>();
        leg.Bar.Transform.SetParent(mission.Transform);
        var (vehicle, collider) = MakeVehicle("Vehicle", leg.VehicleTag);
        leg.Vehicle = vehicle;
        leg.VehicleCollider = collider;
        // Vehicles start inactive; Swallow and Quick switch theirs back on, so this has to come
        // before the switch below.
        vehicle.SetActive(false);
        roots.AddRange([vehicle, leg.DummyCam, leg.MainCam, leg.DummyVehicle, leg.Next, leg.Ramp]);

        // The names must match the class names exactly. Any other string throws, by which time the
        // mission and the roots list already hold the new objects.
        leg.Component = member switch
        {
            nameof(level1) => Level1(leg),
            nameof(level2) => Level2(leg),
            nameof(levelplane) => Plane(leg),
            nameof(truckDetection) => Truck(leg),
            nameof(CarDetection) => Car(leg),
            nameof(CarDetection1) => Swallow(leg),
            nameof(CarDetection2) => Quick(leg),
            _ => throw new ArgumentException(member),
        };
        leg.Component.waitbar = leg.Bar;
        // Runs last, so a test can override any field set above, the bar included.
        adjust?.Invoke(leg);
        return leg;
    }

    private static level1 Level1(Leg leg)
    {
        // This member gets its vehicle through a truckselected component on the same zone, not
        // through a mainvehicle field as most others do.
        leg.Zone.AddComponent<truckselected>().trucks = [leg.Vehicle];
        var z = leg.Zone.AddComponent<level1>();
        z.parkingmesh = leg.Marking;
        z.dummycam = leg.DummyCam;
        z.maincam = leg.MainCam;
        z.nextpoint = leg.Next;
        return z;
    }

    private static level2 Level2(Leg leg)
    {
        var z = leg.Zone.AddComponent<level2>();
        z.parkingmesh = leg.Marking;
        z.mainvehicle = leg.Vehicle;
        z.dummycam = leg.DummyCam;
        z.maincam = leg.MainCam;
        z.dummyvehicle = leg.DummyVehicle;
        z.nextpoint = leg.Next;
        return z;
    }

    private static levelplane Plane(Leg leg)
    {
        leg.Vehicle.AddComponent<FakeFlightController>();
        var z = leg.Zone.AddComponent<levelplane>();
        z.parkingmesh = leg.Marking;
        z.mainvehicle = leg.Vehicle;
        z.dummycam = leg.DummyCam;
        z.nextpoint = leg.Next;
        z.dummyvehicle = leg.DummyVehicle;
        // An array here, where level1 and level2 take a single camera.
        z.maincam = [leg.MainCam];
        return z;
    }

    private static truckDetection Truck(Leg leg)
    {
        leg.Vehicle.AddComponent<FakeCarController>().Enabled = false;
        // Found by name, so the child takes its name from the zone's own constant; it starts
        // hidden, and the controller above starts disabled.
        Hidden(truckDetection.WheelCollidersName).Transform.SetParent(leg.Vehicle.Transform);
        var z = leg.Zone.AddComponent<truckDetection>();
        z.nextpoint = leg.Next;
        z.parkingmesh = leg.Marking;
        z.mainvehicle = leg.Vehicle;
        z.dummycam = leg.DummyCam;
        z.ramp1 = leg.Ramp;
        return z;
    }

    private static CarDetection Car(Leg leg)
    {
        var z = leg.Zone.AddComponent<CarDetection>();
        z.nextpoint = leg.Next;
        z.parkingmesh = leg.Marking;
        z.dummyvehicle = leg.DummyVehicle;
        z.mainvehicle = leg.Vehicle;
        z.dummycam = leg.DummyCam;
        return z;
    }

    private static CarDetection1 Swallow(Leg leg)
    {
        leg.Vehicle.SetActive(true);
        var z = leg.Zone.AddComponent<CarDetection1>();
        // Only the dummy is wired, again as an array; Next, Marking and the cameras still exist
        // but this zone holds no reference to them.
        z.dummyvehicles = [leg.DummyVehicle];
        return z;
    }

    private static CarDetection2 Quick(Leg leg)
    {
        leg.Vehicle.SetActive(true);
        var z = leg.Zone.AddComponent<CarDetection2>();
        z.nextpoint = leg.Next;
        z.parkingmesh = leg.Marking;
        z.dummyvehicle = leg.DummyVehicle;
        z.mainvehicle = leg.Vehicle;
        return z;
    }
}
