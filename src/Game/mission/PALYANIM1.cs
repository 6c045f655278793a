using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>The barrier, lifting silently when the player's vehicle arrives.</summary>
public class PALYANIM1 : Component
{
    public Animator anim = null!;
    public AudioSource? audiosource;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.DrivenVehicle)
            return;
        anim.Play("Barrier open New Animation");
    }
}
