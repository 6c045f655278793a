using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>
/// A zone that swallows whichever vehicle arrives and shows the dummy copy of that vehicle,
/// matched by name; it ends its chain.
/// </summary>
public class CarDetection1 : DestinationZone
{
    public SceneObject[] dummyvehicles = [];

    protected override float FillStep => 0.015f;

    protected override SceneObject Marking => Transform.GetChild(0).SceneObject;

    protected override void Completed(Collider arrival)
    {
        var vehicle = arrival.SceneObject.Root;
        vehicle.SetActive(false);
        vehicle.Transform.SetParent(Transform);
        foreach (var dummy in dummyvehicles)
            dummy.SetActive(dummy.Name == vehicle.Name);
        vehicle.Transform.ResetLocal();
        Report();
    }
}
