using DepotRun.Engine;

namespace DepotRun.Game.aircombat;

/// <summary>Marks the aircraft the player flies; it brings <see cref="PlayerManager"/> along.</summary>
public sealed class Plane_Player : Component
{
    protected override void OnLoaded()
    {
        if (GetComponent<PlayerManager>() is null)
            SceneObject.AddComponent<PlayerManager>();
    }
}
