using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>A quick zone that swaps the car for its dummy and opens the next leg at once.</summary>
public class CarDetection2 : DestinationZone
{
    public SceneObject? nextpoint;
    public SceneObject parkingmesh = null!;
    public SceneObject dummyvehicle = null!;
    public SceneObject mainvehicle = null!;

    protected override float FillStep => 0.015f;

    protected override SceneObject Marking => parkingmesh;

    protected override void Completed(Collider arrival)
    {
        mainvehicle.SetActive(false);
        dummyvehicle.SetActive(true);
        mainvehicle.Transform.ResetLocal();
        Report();
        nextpoint?.SetActive(true);
    }
}
