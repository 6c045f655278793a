using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using DepotRun.Engine;

namespace DepotRun.Bench;

/// <summary>
/// Loading a scene file of 2,000 or 8,000 objects (groups of a parent and nine children, one
/// child of each group a two-object template copy): renderers, colliders, texts, buttons with
/// bindings, and a component with object references, arrays and strings on every object.
/// Targets: at most 50 ms for the whole load of 2,000 objects, and a load that grows with the
/// scene: 8,000 objects at most 4.5 times the time of 2,000.
/// </summary>
/// <remarks>
/// In process: BenchmarkDotNet's separate process looks for a project named like the assembly
/// (DepotRun.Bench), and the project file is Bench.csproj.
/// </remarks>
[MemoryDiagnoser]
[InProcess]
public class SceneLoadBench
{
    private const int ChildrenPerGroup = 9;

    private string directory = "";
    private HeadlessHost host = null!;
    private SceneFileLoader loader = null!;

    /// <summary>A scene component of the usual kind: tuning values and references to other objects.</summary>
    public sealed class Waypoint : Component
    {
        public SceneObject? Next;
        public Transform? Look;
        public float Speed;
        public string Label = "";
        public int[] Lanes = [];
        public int Picked;

        public void Pick(int lane) => Picked = lane;
    }

    /// <summary>Groups of ten objects: 2,000 and 8,000 objects in all.</summary>
    [Params(200, 800)]
    public int Groups { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "depotrun-bench-" + Guid.NewGuid().ToString("N"));
        var root = new ContentRoot(directory);
        Directory.CreateDirectory(root.Scenes);
        Directory.CreateDirectory(root.Templates);
        File.WriteAllText(Path.Combine(root.Scenes, "build.json"), "[{\"index\": 0, \"name\": \"big\", \"file\": \"big.json\"}]");
        File.WriteAllText(Path.Combine(root.Scenes, "big.json"), BigScene());
        File.WriteAllText(Path.Combine(root.Templates, "crate.json"), """
            { "object": { "id": "crate", "name": "Crate", "components": [
                { "type": "MeshRenderer", "Shape": "Box", "Color": "#a0703c" },
                { "type": "BoxCollider", "Size": [1, 1, 1] },
                { "type": "Waypoint", "Next": "lid", "Speed": 1 } ],
              "children": [ { "id": "lid", "position": [0, 0.5, 0], "components": [ { "type": "MeshRenderer", "Shape": "Plane" } ] } ] } }
            """);
        host = new HeadlessHost(new RuntimeOptions { Content = root });
        loader = GameContent.Install(host.Runtime, root, typeof(SceneLoadBench).Assembly);
        var objects = loader.LoadScene("scenes/big.json").Sum(CountTree);
        if (objects < Groups * (ChildrenPerGroup + 1))
            throw new InvalidOperationException($"the generated scene has {objects} objects");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>The whole load as the game does it: old scene out, file read and built, objects woken.</summary>
    [Benchmark]
    public int LoadScene()
    {
        host.Runtime.Scenes.LoadImmediately("big");
        return host.Scene.Roots.Count;
    }

    /// <summary>Only reading the file and building the detached objects.</summary>
    [Benchmark]
    public int BuildDetached() => loader.LoadScene("scenes/big.json").Count;

    private static int CountTree(SceneObject o) => 1 + o.Transform.Children.Sum(c => CountTree(c.SceneObject));

    private string BigScene()
    {
        var s = new StringBuilder("{ \"objects\": [\n");
        for (var g = 0; g < Groups; g++)
        {
            var next = (g + 1) % Groups;
            s.Append(CultureInfo.InvariantCulture, $$"""
                { "id": "g{{g}}", "name": "Group {{g}}", "position": [{{g * 3}}, 0, {{g % 17}}], "rotation": [0, {{g % 360}}, 0],
                  "components": [ { "type": "Waypoint", "Next": "g{{next}}", "Look": "g{{next}}c0", "Speed": {{g * 0.5}}, "Label": "group {{g}}", "Lanes": [1, 2, 3] } ],
                  "children": [
                """);
            for (var c = 0; c < ChildrenPerGroup; c++)
            {
                if (c > 0)
                    s.Append(",\n");
                var id = $"g{g}c{c}";
                if (c == ChildrenPerGroup - 1)
                {
                    s.Append(CultureInfo.InvariantCulture, $$"""{ "template": "templates/crate", "id": "{{id}}", "position": [0, 0, {{c}}] }""");
                    continue;
                }
                s.Append(CultureInfo.InvariantCulture, $$"""
                    { "id": "{{id}}", "tag": "Prop", "position": [{{c}}, 0.5, 0], "scale": [1, 2, 1],
                      "components": [
                        { "type": "MeshRenderer", "Shape": "{{(c % 2 == 0 ? "Box" : "Cylinder")}}", "Color": [0.2, 0.{{c}}, 0.8], "Unlit": {{(c == 3 ? "true" : "false")}} },
                        { "type": "Waypoint", "Next": "g{{g}}c{{(c + 1) % (ChildrenPerGroup - 1)}}", "Speed": {{c}}, "Label": "{{id}}", "Lanes": [{{c}}] }
                    """);
                if (c % 4 == 0)
                    s.Append(", { \"type\": \"BoxCollider\", \"Size\": [1, 2, 1], \"Center\": [0, 1, 0] }");
                if (c == 5)
                {
                    s.Append(CultureInfo.InvariantCulture, $$"""
                        , { "type": "Text", "Value": "Mission {{g}}", "FontSize": 28, "Alignment": "MiddleCenter" },
                          { "type": "Button", "OnClick": [ { "target": "g{{g}}", "component": "Waypoint", "method": "Pick", "arg": {{c}} } ] }
                        """);
                }
                s.Append("] }");
            }
            s.Append(g == Groups - 1 ? "] }\n" : "] },\n");
        }
        return s.Append("] }\n").ToString();
    }
}
