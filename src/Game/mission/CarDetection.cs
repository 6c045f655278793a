/*
 * Swaps the arriving car for a dummy and later hands over to the next leg. OnStart immobilises the
 * optional truck; Completed then shows the dummy and its camera, reports, and schedules nextdest,
 * which closes the camera view, attaches the zone to the truck and opens the next point.
 */
using DepotRun.Engine;
using DepotRun.Game.platform;

namespace DepotRun.Game.mission;

/// <summary>
/// A zone on or beside a carrier vehicle: the arriving car becomes its dummy, and on hand-over
/// the zone rides along on the carrier.
/// </summary>
public class CarDetection : DestinationZone
{
    public SceneObject? nextpoint;
    public SceneObject parkingmesh = null!;
    public SceneObject dummyvehicle = null!;
    public SceneObject mainvehicle = null!;
    public SceneObject dummycam = null!;
    public SceneObject? truck;
    public SceneObject[] extra_enable = [];
    public SceneObject[] extra_disable = [];
    private SceneObject? truckwheelcollider;

    protected override float FillStep => 0.005f;

    protected override SceneObject Marking => parkingmesh;

    public void nextdest()
    {
        dummycam.SetActive(false);
        foreach (var o in extra_disable)
            o.SetActive(false);
        // Keeping the world placement stops the zone jumping as its parent changes; from here it
        // moves with the truck.
        if (truck is not null)
            Transform.SetParent(truck.Transform, keepWorldPlacement: true);
        nextpoint?.SetActive(true);
        dummyvehicle.Transform.ResetLocal();
    }

    protected override void OnStart()
    {
        mainvehicle.SetActive(true);
        if (truck is null)
            return;
        truck.SetActive(true);
        // Kinematic, with its controller and wheel colliders off, the truck stays put under
        // physics while the car arrives.
        truck.GetComponent<Rigidbody>()!.IsKinematic = true;
        truck.GetComponent<ICarController>()!.Enabled = false;
        truckwheelcollider = truck.Child(truckDetection.WheelCollidersName);
        truckwheelcollider!.SetActive(false);
    }

    protected override void Completed(Collider arrival)
    {
        mainvehicle.SetActive(false);
        dummyvehicle.SetActive(true);
        dummycam.SetActive(true);
        mainvehicle.Transform.ResetLocal();
        Report();
        // The delay keeps the dummy's camera on for seven seconds before the next point opens.
        Invoke(nameof(nextdest), 7f);
    }
}
