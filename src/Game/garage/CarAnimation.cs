using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.garage;

/// <summary>Holds its object at a set world position while enabled and puts it back when disabled.</summary>
public class CarAnimation : Component
{
    public Vector3 finalposition;
    private Vector3 Initialposition;

    protected override void OnLoaded() => Initialposition = Transform.Position;

    protected override void OnFrame() => Transform.Position = Vector3.Lerp(Transform.Position, finalposition, 1f);

    protected override void OnBecameInactive() => Transform.Position = Initialposition;
}
