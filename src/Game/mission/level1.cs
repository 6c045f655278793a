using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// A driving zone that puts the player in the garage's chosen vehicle, freezes it once it is in,
/// and on completion hides the guidance arrow and shows the fixed camera for the hand-over.
/// </summary>
public class level1 : DestinationZone
{
    public SceneObject parkingmesh = null!;
    [ContentOptional] public SceneObject mainvehicle = null!;
    public SceneObject dummycam = null!;
    public SceneObject maincam = null!;
    public SceneObject? nextpoint;
    public Rigidbody? car;
    public SceneObject? arrow;

    protected override float FillStep => 0.005f;

    protected override SceneObject Marking => parkingmesh;

    public void nextdest()
    {
        dummycam.SetActive(false);
        maincam.SetActive(true);
        if (nextpoint is null)
            return;
        mainvehicle.SetActive(false);
        nextpoint.SetActive(true);
    }

    protected override void OnStart()
    {
        mainvehicle = GetComponent<truckselected>()!.trucks[Prefs.GetInt(Keys.Gun)];
        mainvehicle.SetActive(true);
        car = mainvehicle.GetComponentInChildren<Rigidbody>();
        arrow = FindWithTag(Tags.Arrow);
    }

    protected override void BeforeFill() => car!.IsKinematic = true;

    protected override void Completed(Collider arrival)
    {
        arrow!.SetActive(false);
        dummycam.SetActive(true);
        maincam.SetActive(false);
        mainvehicle.IsStatic = true;
        Report();
        Invoke(nameof(nextdest), 7f);
    }
}
