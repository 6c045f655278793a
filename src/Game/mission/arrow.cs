using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>The guidance arrow, turned every frame to point at its target.</summary>
public class arrow : Component
{
    public SceneObject? arrowTarget;

    public void setarowtarget(SceneObject setarrow) => arrowTarget = setarrow;

    protected override void OnFrame()
    {
        if (arrowTarget is null)
            return;
        Transform.LookAt(arrowTarget.Transform.Position, Vector3.UnitY);
    }
}
