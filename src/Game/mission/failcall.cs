using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// A hazard: the player's vehicle driving into its trigger volume, or anything at all striking
/// its solid collider, fails the mission.
/// </summary>
public class failcall : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.DrivenVehicle)
            return;
        Log(other.SceneObject);
        levelmanager.instance!.failcall();
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        Log(collision.SceneObject);
        levelmanager.instance!.failcall();
    }
}
