using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace DepotRun.Reference;

/// <summary>
/// What a frame of mission 1 costs when drawn the plain Raylib way, as a yardstick for the game's
/// renderer: a camera driving down a street of lit boxes (one draw call each, lit per vertex by a
/// sun and an ambient term) over a ground box, and the driving HUD's panels, map and texts above it.
/// "--bench-frames N" times N frames after a warm-up and prints the percentiles as the game does;
/// "--boxes N" sets how many boxes the street holds (about as many as the game draws).
/// </summary>
public static class Program
{
    private const int WarmUpFrames = 20;

    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -lightDir), 0.0);
            fragColor = vec4(colDiffuse.rgb * (vec3(0.45, 0.48, 0.55) + vec3(1.0, 0.96, 0.88) * sun), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public static int Main(string[] args)
    {
        var frames = Option(args, "--bench-frames", 600);
        var boxes = Option(args, "--boxes", 340);
        var fonts = args.SkipWhile(a => a != "--fonts").Skip(1).FirstOrDefault() ?? "content/fonts";

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Raylib reference");
        var shader = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f)), ShaderUniformDataType.Vec3);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var regular = Raylib.LoadFontEx(Path.Combine(fonts, "DejaVuSans.ttf"), 22, null, 0);
        var bold = Raylib.LoadFontEx(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), 36, null, 0);
        var street = Street(boxes);

        var times = new List<double>(frames);
        var watch = new Stopwatch();
        for (var frame = 0; frame < frames + WarmUpFrames && !Raylib.WindowShouldClose(); frame++)
        {
            watch.Restart();
            // Driving at 12 m/s down the street, as the auto-driver does in mission 1.
            var z = frame * 0.2f % 200f;
            var camera = new Camera3D(new Vector3(0, 3.2f, z - 7f), new Vector3(0, 1.2f, z + 6f), Vector3.UnitY, 60f, CameraProjection.Perspective);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(143, 195, 234, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (transform, colour) in street)
            {
                unsafe
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
                }
                Raylib.DrawMesh(cube, material, transform);
            }
            Raylib.EndMode3D();
            Hud(regular, bold, 90 - frame / 60);
            Raylib.EndDrawing();
            if (frame >= WarmUpFrames)
                times.Add(watch.Elapsed.TotalMilliseconds);
        }
        Raylib.CloseWindow();

        times.Sort();
        double At(double p) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(p * times.Count) - 1)];
        double Over(double ms) => times.Count(t => t > ms) / (double)times.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"raylib reference, {boxes} lit boxes: {times.Count} frames at 1280x720, frame time p50 {At(0.50):F2} ms, p95 {At(0.95):F2} ms, p99 {At(0.99):F2} ms, max {times[^1]:F2} ms, {Over(16.7):P1} over 16.7 ms, {Over(33.3):P1} over 33.3 ms"));
        return 0;
    }

    /// <summary>A ground box, then houses, lamps and fence posts down both sides of a road.</summary>
    private static List<(Matrix4x4 Transform, Color Colour)> Street(int count)
    {
        var boxes = new List<(Matrix4x4, Color)>
        {
            (Place(new Vector3(0, -0.05f, 100), new Vector3(400, 0.1f, 400)), new Color(96, 160, 80, 255)),
        };
        var random = new Random(7);
        for (var i = 0; boxes.Count < count; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var z = i / 2 * 2.5f % 260f - 20f;
            var (offset, size, colour) = (i / 2 % 3) switch
            {
                0 => (11f, new Vector3(8, 4 + random.Next(6), 6), new Color(200, 190, 170, 255)),
                1 => (6f, new Vector3(0.25f, 6f, 0.25f), new Color(70, 72, 80, 255)),
                _ => (5f, new Vector3(0.15f, 1.2f, 0.15f), new Color(130, 90, 60, 255)),
            };
            boxes.Add((Place(new Vector3(side * offset, size.Y / 2f, z), size), colour));
        }
        return boxes;
    }

    private static Matrix4x4 Place(Vector3 centre, Vector3 size) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre));

    /// <summary>The driving HUD of mission 1 at 1280x720: timer, camera and pause, map, distance to the bay, steering, brake, gas, horn, parking.</summary>
    private static void Hud(Font regular, Font bold, int seconds)
    {
        var panel = new Color(30, 36, 46, 210);
        // The map: a disc with the town's roads and the player's marker.
        Raylib.DrawCircle(216, 296, 100, new Color(34, 48, 59, 217));
        foreach (var (x, y, w, h) in new[] { (150, 230, 10, 126), (208, 210, 10, 146), (266, 230, 10, 126), (132, 226, 168, 10), (132, 310, 168, 10) })
            Raylib.DrawRectangle(x, y, w, h, new Color(235, 238, 242, 255));
        Raylib.DrawTriangle(new Vector2(216, 282), new Vector2(208, 300), new Vector2(224, 300), Color.White);
        Raylib.DrawRectangle(602, 174, 76, 28, panel);
        Raylib.DrawTextEx(regular, "18 m", new Vector2(616, 177), 22, 0, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(530, 44, 220, 64), 0.35f, 8, panel);
        Raylib.DrawTextEx(bold, $"01:{Math.Max(0, seconds % 60):00}", new Vector2(588, 56), 36, 0, Color.White);
        foreach (var (x, y, label) in new[] { (1092, 90, "CAM"), (1186, 90, "II"), (185, 535, "<"), (355, 535, ">"), (955, 425, "P") })
        {
            var radius = y > 400 ? (label == "P" ? 45 : 75) : 38;
            Raylib.DrawCircle(x, y, radius, panel);
            Raylib.DrawTextEx(regular, label, new Vector2(x - 10, y - 11), 22, 0, Color.White);
        }
        Raylib.DrawRectangleRounded(new Rectangle(850, 490, 150, 130), 0.15f, 8, new Color(230, 90, 70, 220));
        Raylib.DrawTextEx(regular, "BRAKE", new Vector2(885, 543), 22, 0, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(1020, 400, 150, 190), 0.15f, 8, new Color(70, 190, 100, 220));
        Raylib.DrawTextEx(regular, "GAS", new Vector2(1075, 483), 22, 0, Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(1060, 320, 110, 70), 0.2f, 8, new Color(230, 160, 40, 230));
        Raylib.DrawTextEx(regular, "HORN", new Vector2(1085, 343), 22, 0, new Color(30, 30, 30, 255));
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
