using DepotRun.Engine;

namespace DepotRun.Game.garage;

/// <summary>Pans a camera rig along a row of vehicles, one vehicle per call, back to the first after the last.</summary>
public class cammove : Component
{
    public SceneObject mCam = null!;
    private int index;
    public SceneObject[] trucks = [];

    public void movingCam()
    {
        Tween.MoveTo(mCam, "x", trucks[index].Transform.LocalPosition.X, "time", 0.5f, "islocal", true, "easetype", Ease.linear);
        index++;
        if (index >= trucks.Length)
            index = 0;
    }

    protected override void OnStart() => movingCam();
}
