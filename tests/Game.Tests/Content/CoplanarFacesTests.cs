using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits;

namespace DepotRun.Game.Tests.Content;

/// <summary>
/// Two opaque boxes whose faces lie in one plane, facing the same way, flicker in the window: the
/// depth test takes one colour or the other pixel by pixel (a dotted stipple), and it moves with the
/// camera. Every shipped scene and template is built and its boxes standing square in the world
/// are compared; a patch where two faces meet counts unless it is hidden against a third box, or
/// is the underside of something standing on the ground.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class CoplanarFacesTests
{
    private const float Tolerance = 0.0005f;

    [Fact]
    public void No_two_opaque_boxes_of_the_shipped_content_show_faces_in_one_plane()
    {
        var root = ContentRoot.Find();
        using var host = new HeadlessHost(new RuntimeOptions { Content = root });
        var loader = GameComposition.Install(host.Runtime);
        var faults = new List<string>();
        foreach (var file in ShippedContentTests.Files(root, root.Scenes).Where(f => f != BuildList.File))
            faults.AddRange(Fights(loader.LoadScene(file)).Select(f => $"{file}: {f}"));
        foreach (var file in ShippedContentTests.Files(root, root.Templates))
            faults.AddRange(Fights([loader.LoadTemplate(file[..^".json".Length]).Build(host.Runtime)]).Select(f => $"{file}: {f}"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_strip_set_half_into_a_wall_is_found_and_one_standing_proud_of_it_is_not()
    {
        var wall = Box("Wall", new Vector3(0, 2, 0), new Vector3(10, 4, 0.4f), Color.White);
        // The strip's front face lies in the wall's (z 0.2), over the strip's height.
        var flush = Box("Flush strip", new Vector3(0, 1, 0.15f), new Vector3(4, 0.2f, 0.1f), Color.Black);
        var proud = Box("Proud strip", new Vector3(0, 1, 0.25f), new Vector3(4, 0.2f, 0.1f), Color.Black);
        Assert.Equal(["Wall and Flush strip facing +z at 0.2"], Fights([wall, flush]));
        Assert.Empty(Fights([wall, proud]));
        // A third box over the patch hides it; so does the ground under two bottoms.
        var cover = Box("Cover", new Vector3(0, 1, 0.3f), new Vector3(6, 1, 0.2f), Color.Black);
        Assert.Empty(Fights([wall, flush, cover]));
        Assert.Empty(Fights([Box("Slab", new Vector3(0, 0.5f, 0), Vector3.One, Color.White), Box("Post", new Vector3(0, 1f, 0), new Vector3(0.2f, 2f, 0.2f), Color.Black)]));
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, Color colour)
    {
        var box = new SceneObject(name);
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>().Color = colour;
        return box;
    }

    /// <summary>The pairs of boxes among these objects and their children whose faces meet in a plane where they can be seen.</summary>
    private static List<string> Fights(IEnumerable<SceneObject> roots)
    {
        var shown = new List<Square>();
        var groups = new List<List<Square>> { shown };
        foreach (var root in roots)
            Collect(root, shown, groups);
        return [.. groups.SelectMany(FightsWithin)];
    }

    private static IEnumerable<string> FightsWithin(List<Square> boxes)
    {
        var faults = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                if (a.Colour == b.Colour)
                    continue;
                for (var axis = 0; axis < 3; axis++)
                {
                    var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
                    var patchMin = Vector3.Max(a.Min, b.Min);
                    var patchMax = Vector3.Min(a.Max, b.Max);
                    if (patchMax[u] - patchMin[u] <= Tolerance || patchMax[v] - patchMin[v] <= Tolerance)
                        continue;
                    foreach (var (plane, side) in new[] { (a.Min[axis], -1), (a.Max[axis], 1) })
                    {
                        var other = side < 0 ? b.Min[axis] : b.Max[axis];
                        if (MathF.Abs(plane - other) > Tolerance || axis == 1 && side < 0 && plane <= Tolerance)
                            continue;
                        patchMin[axis] = patchMax[axis] = plane;
                        if (boxes.Where((_, k) => k != i && k != j).Any(c => Contains(c.Min, c.Max, patchMin, patchMax)))
                            continue;
                        faults.Add(FormattableString.Invariant($"{a.Name} and {b.Name} facing {(side < 0 ? "-" : "+")}{"xyz"[axis]} at {plane:0.###}"));
                    }
                }
            }
        }
        return faults;
    }

    /// <summary>
    /// Every opaque box standing square in the world (turned about its axes by quarter turns at
    /// most), by its world box. What starts hidden (a mission's vehicles and arrow, a panel's props)
    /// is shown on its own, never beside another mission's: each such object makes a group of its own.
    /// </summary>
    private static void Collect(SceneObject obj, List<Square> boxes, List<List<Square>> groups)
    {
        if (!obj.ActiveSelf)
        {
            boxes = [];
            groups.Add(boxes);
        }
        var world = obj.Transform.LocalToWorld;
        foreach (var r in obj.GetComponents<MeshRenderer>())
        {
            if (r.Shape != Primitive.Box || r.Color.A < 0.999f || !StandsSquare(world))
                continue;
            var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            for (var corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), world);
                (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
            }
            boxes.Add(new Square(obj.Name, min, max, r.Color));
        }
        foreach (var child in obj.Transform.Children)
            Collect(child.SceneObject, boxes, groups);
    }

    private static bool StandsSquare(in Matrix4x4 m)
    {
        foreach (var row in (ReadOnlySpan<Vector3>)[new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33)])
        {
            var length = row.Length();
            var along = MathF.Max(MathF.Abs(row.X), MathF.Max(MathF.Abs(row.Y), MathF.Abs(row.Z)));
            if (length > 0 && along < length * 0.99999f)
                return false;
        }
        return true;
    }

    private static bool Contains(Vector3 min, Vector3 max, Vector3 innerMin, Vector3 innerMax) =>
        min.X <= innerMin.X + Tolerance && min.Y <= innerMin.Y + Tolerance && min.Z <= innerMin.Z + Tolerance
        && max.X >= innerMax.X - Tolerance && max.Y >= innerMax.Y - Tolerance && max.Z >= innerMax.Z - Tolerance;

    /// <summary>A box standing square in the world: its object's name, its world box and its colour.</summary>
    private readonly record struct Square(string Name, Vector3 Min, Vector3 Max, Color Colour);
}
