using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// A pickup on the course: the player's vehicle touching it leaves a short effect in its place
/// and takes it away. It pays nothing.
/// </summary>
public abstract class Collectible : Component
{
    /// <summary>How long the effect stays, in game seconds.</summary>
    public const float EffectSeconds = 4f;

    public Template PickupEffect = null!;

    public void pickup()
    {
        var effect = Instantiate(PickupEffect, Transform.Position, Transform.Rotation);
        Destroy(effect, EffectSeconds);
        Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.DrivenVehicle)
            return;
        pickup();
    }
}
