using DepotRun.Engine;
using DepotRun.Game.mission;

namespace DepotRun.Game.garage;

/// <summary>Reverses the spin of a group of wheels; a second call restores their first direction.</summary>
public class tirespeed : Component
{
    public SceneObject[] wheels = [];

    public void speedchanger()
    {
        foreach (var wheel in wheels)
        {
            var spinner = wheel.GetComponent<FanRotate>();
            if (spinner is not null)
                spinner.speed = -spinner.speed;
        }
    }
}
