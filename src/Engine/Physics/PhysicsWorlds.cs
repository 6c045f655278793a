using System.Numerics;

namespace DepotRun.Engine;

/// <summary>Where the runtime gets a physics world for each scene.</summary>
public static class PhysicsWorlds
{
    /// <summary>The world every runtime uses unless its options name another.</summary>
    public static Func<Scene, IPhysicsWorld> Default { get; set; } = scene => new JitterWorld(scene);

    /// <summary>A world without bodies, for scenes that need no physics.</summary>
    public sealed class NoPhysics : IPhysicsWorld
    {
        public void ComponentActivated(Component c) { }

        public void ComponentDeactivated(Component c) { }

        public void ComponentDestroyed(Component c) { }

        public void Step(float dt) { }

        public RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = ~0, Rigidbody? ignore = null) => null;

        public void Dispose() { }
    }
}
