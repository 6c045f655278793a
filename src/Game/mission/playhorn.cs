using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>The horn a driving control sounds.</summary>
public class playhorn : Component
{
    public AudioClip impact = null!;
    public AudioSource audio = null!;

    public void playhorn1() => audio.PlayOneShot(impact, 0.7f);
}
