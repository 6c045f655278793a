/*
 * Runs one leg of a driving mission on top of the fill-and-complete cycle in DestinationZone.
 * Start-up activates the vehicles and picks the body to freeze; stay reports then freeze it and
 * fill the bar. Completion swaps in the dummy and its camera, reports to the director, and seven
 * seconds later nextdest restores the main camera and opens the next leg, if there is one.
 */
using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// A driving zone whose leg may carry the chosen vehicle variant beside its own vehicle; the
/// vehicle is frozen a second after it enters and swapped for its dummy on completion.
/// </summary>
public class level2 : DestinationZone
{
    public SceneObject parkingmesh = null!;
    public SceneObject mainvehicle = null!;
    public SceneObject dummycam = null!;
    public SceneObject maincam = null!;
    public SceneObject? truck;
    public SceneObject dummyvehicle = null!;
    public SceneObject? nextpoint;
    public SceneObject[] extra_disable = [];
    public Rigidbody? car;

    /// <summary>
    /// About 200 stay reports fill the bar (1 / 0.005).
    /// </summary>
    protected override float FillStep => 0.005f;

    protected override SceneObject Marking => parkingmesh;

    public void nextdest()
    {
        foreach (var o in extra_disable)
            o.SetActive(false);
        maincam.SetActive(true);
        dummycam.SetActive(false);
        nextpoint?.SetActive(true);
    }

    public void wait()
    {
        var own = mainvehicle.GetComponent<Rigidbody>();
        if (own is not null)
            own.IsKinematic = true;
        var first = mainvehicle.GetComponentInChildren<Rigidbody>();
        if (first is not null)
            first.IsKinematic = true;
    }

    protected override void OnStart()
    {
        var variants = GetComponent<truckselected>();
        if (variants is not null)
        {
            truck = variants.trucks[Prefs.GetInt(Keys.Gun)];
            truck.SetActive(true);
        }
        // Only a body on the vehicle's own object replaces car; otherwise the value already set
        // stays, and BeforeFill needs it non-null.
        mainvehicle.SetActive(true);
        var body = mainvehicle.GetComponent<Rigidbody>();
        if (body is not null)
            car = body;
    }

    protected override void OnTaggedEntry()
    {
        if (mainvehicle.GetComponentInChildren<Rigidbody>() is not null)
            Invoke(nameof(wait), 1f);
    }

    /// <summary>
    /// Takes hold at the first counted stay report, ahead of the delayed wait. Once kinematic, the
    /// body skips the base class's wheel check, so the bar keeps filling.
    /// </summary>
    protected override void BeforeFill() => car!.IsKinematic = true;

    protected override void Completed(Collider arrival)
    {
        mainvehicle.SetActive(false);
        dummyvehicle.SetActive(true);
        dummycam.SetActive(true);
        maincam.SetActive(false);
        Report();
        Invoke(nameof(nextdest), 7f);
    }
}
