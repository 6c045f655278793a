using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>The garage door, opening with its sound when the player's vehicle arrives.</summary>
public class playouranim : Component
{
    public Animator anim = null!;
    public AudioSource audiosource = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.DrivenVehicle)
            return;
        anim.Play("GarageOpen");
        audiosource.Play();
    }
}
