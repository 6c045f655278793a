using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform;

namespace DepotRun.Game.mission;

/// <summary>
/// A zone the player's truck must hold still in; completion sets the truck on the zone's mark at rest,
/// and the hand-over turns it into scenery with its ramp down and its cargo markers gone.
/// </summary>
public class truckDetection : DestinationZone
{
    /// <summary>Direct children of the truck by this name are hidden on hand-over.</summary>
    public const string CargoMarkerName = "carp";

    /// <summary>The child of a vehicle that carries its wheels.</summary>
    public const string WheelCollidersName = "Wheel Colliders";

    public SceneObject? nextpoint;
    public SceneObject parkingmesh = null!;
    public SceneObject mainvehicle = null!;
    public SceneObject dummycam = null!;
    public SceneObject ramp1 = null!;
    private SceneObject? truckwheelcollider;

    protected override float FillStep => 0.005f;

    protected override SceneObject Marking => parkingmesh;

    public void nextdest()
    {
        dummycam.SetActive(false);
        if (nextpoint is null)
            return;
        mainvehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        ramp1.SetActive(true);
        foreach (var child in mainvehicle.Transform.Children.ToArray())
        {
            if (child.SceneObject.Name != CargoMarkerName)
                continue;
            Log("Child found. Mame: " + child.SceneObject.Name);
            child.SceneObject.SetActive(false);
        }
        mainvehicle.GetComponent<ICarController>()!.Enabled = false;
        truckwheelcollider!.SetActive(true);
        nextpoint.SetActive(true);
    }

    protected override void OnStart()
    {
        mainvehicle.SetActive(false);
        mainvehicle.SetActive(true);
        ramp1.SetActive(false);
        mainvehicle.GetComponent<ICarController>()!.Enabled = true;
        truckwheelcollider = mainvehicle.Child(WheelCollidersName);
        truckwheelcollider!.SetActive(true);
        mainvehicle.GetComponent<Rigidbody>()!.IsKinematic = false;
    }

    protected override void Completed(Collider arrival)
    {
        dummycam.SetActive(true);
        var placement = mainvehicle.Transform;
        placement.LocalPosition = Transform.LocalPosition;
        placement.LocalRotation = Transform.LocalRotation;
        placement.LocalScale = Transform.LocalScale;
        // Set on its mark, the truck stands there: a truck still rolling when the bar filled would
        // otherwise carry on across the yard, away from the ramp the next leg lays against it.
        if (mainvehicle.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Report();
        Invoke(nameof(nextdest), 7f);
    }
}
