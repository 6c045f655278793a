using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits;

namespace DepotRun.Game.Tests.Content;

/// <summary>
/// The chase camera's cab view (key C) sits where each drivable vehicle marks it: outside every part
/// of the vehicle, with none of it in the way of the view ahead (the carrier's cab once filled the
/// screen, and the van's and box truck's views sat inside their bodies).
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class CabViewTests
{
    [Theory]
    [InlineData("pickup")]
    [InlineData("van")]
    [InlineData("boxtruck")]
    [InlineData("towtruck")]
    [InlineData("carrier")]
    public void The_cab_view_looks_ahead_past_no_part_of_the_vehicle(string vehicle)
    {
        var root = ContentRoot.Find();
        using var host = new HeadlessHost(new RuntimeOptions { Content = root });
        var loader = GameComposition.Install(host.Runtime);
        var car = loader.LoadTemplate("templates/vehicles/" + vehicle).Build(host.Runtime);
        var eye = car.Child("Cab view")?.Transform.LocalPosition ?? throw new Xunit.Sdk.XunitException($"{vehicle} marks no cab view");
        // The view looks the way the vehicle faces, tipped down as the chase camera tips it.
        var ahead = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(8f, 0f, 0f));
        Matrix4x4.Invert(car.Transform.LocalToWorld, out var toCar);
        foreach (var part in car.Child("Body")!.GetComponentsInChildren<MeshRenderer>())
        {
            Matrix4x4.Invert(part.Transform.LocalToWorld * toCar, out var toPart);
            // Round shapes stand two units tall; the box round the shape stands in for it.
            var half = new Vector3(0.5f, part.Shape is Primitive.Cylinder or Primitive.Capsule ? 1f : 0.5f, 0.5f);
            Assert.False(Hits(Vector3.Transform(eye, toPart), Vector3.TransformNormal(ahead, toPart), half), $"{vehicle}: the cab view at {eye} looks into {part.SceneObject.Name}");
        }
    }

    /// <summary>Whether a ray from <paramref name="from"/> along <paramref name="along"/> meets the box of these half sizes round the origin within 40 m.</summary>
    private static bool Hits(Vector3 from, Vector3 along, Vector3 half)
    {
        var (near, far) = (0f, 40f);
        for (var axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(along[axis]) < 1e-6f)
            {
                if (MathF.Abs(from[axis]) > half[axis])
                    return false;
                continue;
            }
            var (t1, t2) = ((-half[axis] - from[axis]) / along[axis], (half[axis] - from[axis]) / along[axis]);
            (near, far) = (MathF.Max(near, MathF.Min(t1, t2)), MathF.Min(far, MathF.Max(t1, t2)));
        }
        return near <= far;
    }
}
