using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Kits.Cameras;

/// <summary>
/// A destination's fixed camera, shown while a delivery is admired. On its first frame it turns to
/// what was delivered and widens or narrows its view so that it fits whole in the middle of the
/// picture, clear of the HUD round the edges: the display copy the zone shows (<see cref="Subject"/>)
/// when there is one, otherwise the vehicle that has just arrived, wherever in the bay it stopped.
/// Where that would take too wide a view it steps back along its line of sight first, short of
/// anything solid.
/// </summary>
public sealed class ArrivalCamera : Component
{
    /// <summary>The display copy of the delivered vehicle the zone shows, if it shows one.</summary>
    public SceneObject? Subject { get; set; }

    /// <summary>Vehicles farther than this from the camera are not the arrival.</summary>
    public float Reach { get; set; } = 40f;

    /// <summary>The share of the picture's height the delivery may take.</summary>
    public float Share { get; set; } = 0.5f;

    /// <summary>The widest view that still looks natural; farther back than that the camera steps away instead.</summary>
    public const float NaturalFieldOfView = 60f;

    private bool aimed;

    protected override void OnBecameActive() => aimed = false;

    // The frame after it comes on: the zone has finished placing the vehicles by then.
    protected override void OnFrame()
    {
        if (aimed)
            return;
        aimed = true;
        var subject = Subject is { ActiveInHierarchy: true } ? Subject : Arrival();
        if (subject is null || Bounds(subject) is not var (centre, radius))
            return;
        // Too close for a natural view: step back along the line of sight, short of anything solid.
        var back = Transform.Position - centre;
        var distance = back.Length();
        var wanted = radius / MathF.Sin(MathF.Atan(Share * MathF.Tan(NaturalFieldOfView / 2f * MathX.Deg2Rad)));
        if (distance < wanted && distance > 0.01f)
        {
            var dir = back / distance;
            var body = subject.GetComponent<Rigidbody>();
            var free = Scene.Physics.Raycast(centre, dir, wanted, ignore: body) is { } hit ? hit.Distance - 0.5f : wanted;
            distance = MathF.Max(distance, free);
            Transform.Position = centre + dir * distance;
        }
        Transform.LookAt(centre);
        var sine = MathF.Min(radius / MathF.Max(distance, 0.01f), 0.99f);
        var halfAngle = MathF.Atan(MathF.Tan(MathF.Asin(sine)) / Share);
        GetComponent<Camera>()!.FieldOfView = Math.Clamp(2f * halfAngle * MathX.Rad2Deg, 30f, 85f);
    }

    private SceneObject? Arrival()
    {
        var car = CarController.PlayerVehicle(Scene);
        return car is not null && Vector3.Distance(car.Transform.Position, Transform.Position) <= Reach ? car.SceneObject : null;
    }

    /// <summary>A ball round every shape drawn under the object, or null when it draws nothing.</summary>
    private static (Vector3 Centre, float Radius)? Bounds(SceneObject subject)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mesh in subject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            var m = mesh.Transform.LocalToWorld;
            // The primitives fill the unit cube round their object's origin.
            for (var i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X)
            return null;
        return ((min + max) / 2f, Vector3.Distance(min, max) / 2f);
    }
}
