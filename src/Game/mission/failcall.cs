using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// A hazard: the player's vehicle driving into its trigger volume, or anything at all striking
/// its solid collider, fails the mission, for the <see cref="reason"/> the failure panel gives.
/// </summary>
public class failcall : Component
{
    /// <summary>What the failure panel says, such as "You hit a barrel"; empty gives the general line.</summary>
    public string reason = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.DrivenVehicle)
            return;
        Log(other.SceneObject);
        levelmanager.instance!.FailWith(reason);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        Log(collision.SceneObject);
        levelmanager.instance!.FailWith(reason);
    }
}
