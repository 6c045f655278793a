using DepotRun.Engine;
using DepotRun.Game.platform;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// The zone of a flying mission: the aircraft is frozen and its flight controller switched off
/// as soon as it is in, and it is swapped for its dummy while the fixed camera shows.
/// </summary>
public class levelplane : DestinationZone
{
    public SceneObject parkingmesh = null!;
    public SceneObject mainvehicle = null!;
    public SceneObject dummycam = null!;
    public SceneObject? nextpoint;
    public SceneObject dummyvehicle = null!;
    public SceneObject[] maincam = [];
    public Rigidbody? car;
    public SceneObject? arrow;

    protected override string AcceptedTag => Tags.Aircraft;

    protected override float FillStep => 0.005f;

    protected override SceneObject Marking => parkingmesh;

    public void nextdest()
    {
        dummycam.SetActive(false);
        foreach (var cam in maincam)
            cam.SetActive(true);
        if (nextpoint is null)
            return;
        mainvehicle.SetActive(false);
        nextpoint.SetActive(true);
    }

    protected override void OnStart()
    {
        mainvehicle.SetActive(true);
        car = mainvehicle.GetComponentInChildren<Rigidbody>();
        arrow = FindWithTag(Tags.Arrow);
    }

    protected override void BeforeFill()
    {
        car!.IsKinematic = true;
        car.SceneObject.GetComponent<IFlightController>()!.Enabled = false;
    }

    protected override void Completed(Collider arrival)
    {
        mainvehicle.SetActive(false);
        dummyvehicle.SetActive(true);
        dummycam.SetActive(true);
        foreach (var cam in maincam)
            cam.SetActive(false);
        mainvehicle.IsStatic = true;
        Report();
        Invoke(nameof(nextdest), 7f);
    }
}
