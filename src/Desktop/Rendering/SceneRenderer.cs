using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Draws the loaded scene through its active camera: the mesh renderers lit by the scene's
/// light and fogged by its sky settings, opaque ones first (near to far, plain ones batched into
/// one draw), then the still scenery cell by cell from meshes kept on the GPU (near to far),
/// then the sky dome behind them, then particles and see-through shapes. Shapes whose bounding
/// sphere, and cells and the shapes in them whose box, lie outside the view or beyond the draw
/// distance are skipped; round shapes are drawn only as finely as their size on the screen needs
/// (<see cref="ShapeDetail"/>). What is drawn goes to the rasterisers every few thousand vertices
/// (<see cref="GraphicsQueue"/>), so the software renderer fills the near scenery while the far
/// cells are still being set up.
/// A frame is taken in two steps: <see cref="Collect"/> notes the view and every shape with all
/// its pixels depend on, and <see cref="Draw"/> draws from those notes, the whole screen or only
/// what lies in one rectangle of it; so the notes of two frames tell where the picture changed.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Light DefaultLight = new();
    private static readonly SkySettings DefaultSky = new();
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));

    /// <summary>
    /// Vertices drawn before what is drawn so far goes to the rasterisers (<see cref="GraphicsQueue"/>):
    /// a quarter or so of a town in view, so they start on the near scenery while the rest is set up.
    /// </summary>
    private const int VerticesPerFlush = 6000;

    private readonly MeshLibrary meshes = new();
    private readonly MeshBatch batch;
    private readonly LitProgram batched;
    private readonly LitProgram plain;
    private readonly LitProgram textured;
    private readonly Shader sky;
    private readonly Material skyMaterial;
    private readonly SkyUniforms skyLocs;
    private readonly FrameItems<Shape> shapes;
    private readonly FrameItems<Effect> effects;
    private readonly StillScenery scenery = new();
    private readonly SceneryMeshes sceneryMeshes;
    private readonly FrameItems<SceneryInView> sceneryCells;
    private readonly List<Run> runs = new(512);
    private readonly List<Run> runsInPass = new(256);
    private readonly List<int> cellsInPass = new(128);
    private readonly List<int> opaque = new(512);
    private readonly List<int> transparent = new(64);
    private readonly Texture2D puff;
    private readonly Comparison<int> nearToFar;
    private readonly Comparison<int> cellsNearToFar;
    private View view;
    private View lastView;
    private Frustum frustum;
    private ScreenProjection projection;
    private float pixelsPerMetre;
    private long frame;

    // The count of vertices drawn (in Stats) when the rasterisers were last handed the frame.
    private long flushedAt;

    // The shapes of still scenery in view, counted as the frame's runs are made.
    private int sceneryShapesInView;

    // The scene's first light and sky settings, met on the frame's walk (many scenes have neither,
    // and looking for one would walk the whole scene again).
    private Light? sceneLight;
    private SkySettings? sceneSky;

    // The sky settings the view's distance is taken from, and the scene they were met in.
    private SkySettings haze = DefaultSky;
    private Scene? hazeScene;

    public SceneRenderer()
    {
        // The batch has a program of its own: shapes drawn one by one set their colour and
        // look on theirs, and a batch flushed in between must not draw with them.
        batched = new LitProgram(textured: false, batched: true);
        batch = new MeshBatch(batched.Material, Stats);
        plain = new LitProgram(textured: false);
        textured = new LitProgram(textured: true);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        // A soft round sprite for particles: white in the middle, clear at the rim.
        var image = Raylib.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(puff, TextureFilter.Bilinear);
        skyLocs = new SkyUniforms(sky);
        shapes = new(s => projection.Bounds(s.World, meshes.Geometry(s.Primitive).Min, meshes.Geometry(s.Primitive).Max));
        effects = new(e => projection.Bounds(e.Min, e.Max));
        sceneryMeshes = new SceneryMeshes(meshes);
        sceneryCells = new(c => projection.Bounds(c.Min, c.Max));
        // Ties go by scene order, so a part of the screen drawn again comes out as it did in full.
        nearToFar = (a, b) =>
        {
            var byDistance = shapes[a].Distance.CompareTo(shapes[b].Distance);
            return byDistance != 0 ? byDistance : a.CompareTo(b);
        };
        cellsNearToFar = (a, b) =>
        {
            var byDistance = sceneryCells[a].Distance.CompareTo(sceneryCells[b].Distance);
            return byDistance != 0 ? byDistance : a.CompareTo(b);
        };
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Shapes drawn one by one in the last frame (after culling).</summary>
    public int InViewLastFrame => shapes.Count;

    /// <summary>Cells of still scenery in view in the last frame, and the shapes of theirs in view.</summary>
    public (int Cells, int Shapes) SceneryInViewLastFrame => (sceneryCells.Count, sceneryShapesInView);

    /// <summary>True when this frame's view differs from the last one: the whole picture changes.</summary>
    public bool ViewChanged => !view.Equals(lastView);

    /// <summary>Notes this frame's view and every shape and effect in it.</summary>
    public void Collect(Runtime runtime, int width, int height)
    {
        frame++;
        lastView = view;
        shapes.BeginFrame();
        effects.BeginFrame();
        sceneryCells.BeginFrame();
        var scene = runtime.Scene;
        var camera = Camera.Active(scene);
        if (camera is null || width <= 0 || height <= 0)
        {
            view = new View { Scene = scene, Background = (scene.FindFirst<SkySettings>() ?? DefaultSky).Fog, Width = width, Height = height };
            return;
        }

        var quality = runtime.Quality.Current;
        // The view ends where the scene's haze does, as the last frame's walk met it (looked for
        // once when a scene starts): the walk below culls by that distance.
        if (!ReferenceEquals(scene, hazeScene))
            (hazeScene, haze) = (scene, scene.FindFirst<SkySettings>() ?? DefaultSky);
        var near = MathF.Max(0.01f, camera.Near);
        var far = MathF.Max(near + 1f, quality.DrawDistance(haze.FogEnd, camera.Far));
        view = new View
        {
            Scene = scene,
            HasCamera = true,
            Width = width,
            Height = height,
            Eye = camera.Transform.Position,
            Rotation = camera.Transform.Rotation,
            FieldOfView = camera.FieldOfView,
            Near = near,
            Far = far,
            Quality = quality,
        };
        frustum = new Frustum(view.Eye, view.Rotation, view.FieldOfView, width / (float)height, near, far);
        projection = new ScreenProjection(frustum, width, height);
        pixelsPerMetre = ShapeDetail.PixelsPerMetre(view.FieldOfView, height);
        scenery.BeginFrame(scene);
        (sceneLight, sceneSky) = (null, null);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i], Matrix4x4.Identity, Vector3.One);
        scenery.EndFrame();
        var lightSettings = sceneLight ?? DefaultLight;
        var skySettings = haze = sceneSky ?? DefaultSky;
        view = view with
        {
            Background = skySettings.Fog,
            SunDirection = sceneLight is null ? DefaultSunDirection : Vector3.Normalize(sceneLight.Transform.Forward),
            SunColour = RaylibConvert.Rgb(lightSettings.Color) * lightSettings.Intensity,
            Ambient = lightSettings.Ambient,
            Sky = skySettings.Sky,
            FogStart = skySettings.FogStart,
            FogEnd = skySettings.FogEnd,
        };
        sceneryMeshes.Update(scenery);
        runs.Clear();
        sceneryShapesInView = 0;
        var cells = scenery.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Count == 0 || !frustum.Intersects(cell.Min, cell.Max))
                continue;
            var band = ShapeDetail.Band(Vector3.Distance(Vector3.Clamp(view.Eye, cell.Min, cell.Max), view.Eye), pixelsPerMetre);
            var first = runs.Count;
            sceneryShapesInView += AddRuns(cell, sceneryMeshes.Get(cell, band), runs, null);
            var centre = (cell.Min + cell.Max) / 2f;
            sceneryCells.Add(new SceneryInView(cell, cell.Version, band, first, runs.Count - first, cell.Min, cell.Max, Vector3.DistanceSquared(centre, view.Eye)));
        }
    }

    /// <summary>
    /// The runs of triangles of a cell's shapes in view, or of those in view that reach into
    /// <paramref name="clip"/>: shapes lying one after the other in a mesh are drawn in one call.
    /// Gives the number of shapes.
    /// </summary>
    private int AddRuns(SceneryCell cell, SceneryBuild build, List<Run> into, Rect? clip)
    {
        var (first, added) = (into.Count, 0);
        for (var k = 0; k < cell.Count; k++)
        {
            var (min, max) = cell.Bounds(k);
            if (cell.Count > 1 && (!frustum.Intersects(min, max) || clip is { } c && !c.Overlaps(projection.Bounds(min, max))))
                continue;
            added++;
            var shape = build[k];
            var array = build.VertexArray(shape);
            if (into.Count > first && into[^1] is var last && last.VertexArray == array && last.FirstIndex + last.IndexCount == shape.FirstIndex)
                into[^1] = last with { IndexCount = last.IndexCount + shape.IndexCount, VertexCount = last.VertexCount + shape.VertexCount };
            else
                into.Add(new Run(array, shape.FirstIndex, shape.IndexCount, shape.VertexCount));
        }
        return added;
    }

    /// <summary>Adds where shapes and effects changed, came or went since the last frame.</summary>
    public void AddChanges(DamageRegion region)
    {
        shapes.AddChanges(region);
        sceneryCells.AddChanges(region);
        effects.AddChanges(region);
    }

    /// <summary>Draws what was collected: everything, or, for a region that is not full, what reaches into <paramref name="clip"/>.</summary>
    public void Draw(DamageRegion region, Rect clip)
    {
        if (!view.HasCamera)
        {
            Raylib.ClearBackground(RaylibConvert.Color(view.Background));
            return;
        }
        // The colour of the sky below the dome's rim.
        Raylib.ClearBackground(RaylibConvert.Color(view.Background * new Engine.Color(Shaders.SkyBelow, Shaders.SkyBelow, Shaders.SkyBelow)));

        var rlEye = RaylibConvert.Point(view.Eye);
        var rlCamera = new Camera3D(
            rlEye,
            RaylibConvert.Point(view.Eye + Vector3.Transform(Vector3.UnitZ, view.Rotation)),
            RaylibConvert.Point(Vector3.Transform(Vector3.UnitY, view.Rotation)),
            view.FieldOfView,
            CameraProjection.Perspective);
        Raylib.BeginMode3D(rlCamera);
        SetProjection(view.FieldOfView, view.Width / (float)view.Height, view.Near, view.Far);

        var (fogStart, fogEnd) = view.Quality!.FogRange(view.FogStart, view.FogEnd, view.Far);
        var rlSun = RaylibConvert.Point(view.SunDirection);
        // The shaders take the fog range as the start in fog lengths and one over the length.
        var fogLength = MathF.Max(fogEnd - fogStart, 0.001f);
        var fogScaled = new Vector2(fogStart / fogLength, 1f / fogLength);
        foreach (var program in (ReadOnlySpan<LitProgram>)[batched, plain, textured])
        {
            program.SetFrame(rlSun, view.SunColour, RaylibConvert.Rgb(view.Ambient), RaylibConvert.Rgb(view.Sky),
                rlEye, RaylibConvert.Rgb(view.Background), fogScaled);
        }

        flushedAt = Stats.Vertices;
        opaque.Clear();
        transparent.Clear();
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes.InPass(i, region, clip))
                (shapes[i].Color.A < 0.999f ? transparent : opaque).Add(i);
        }
        // Near to far, so the depth test spares the shading of what is hidden.
        CollectionsMarshal.AsSpan(opaque).Sort(nearToFar);
        // Blending reads the frame back for every pixel; opaque shapes do not need it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var batchStart = Stopwatch.GetTimestamp();
        // Moving shapes first: the vehicle in front of a chase camera hides much of what lies behind it.
        foreach (var i in opaque)
        {
            var d = shapes[i];
            if (d.Texture is null)
                batch.Add(meshes.Geometry(d.Primitive, d.Level), d.World, RaylibConvert.Color(d.Color), d.Unlit);
            else
                DrawShape(d);
        }
        batch.Flush();
        Stats.AddBatchTime(batchStart);
        FlushEvery();
        DrawScenery(region, clip);
        DrawSky(rlEye, view.Far, rlSun);
        Rlgl.EnableColorBlend();
        DrawEffects(region, clip);
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var i in transparent)
                DrawShape(shapes[i]);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        batch.Dispose();
        sceneryMeshes.Dispose();
        meshes.Dispose();
        batched.Dispose();
        plain.Dispose();
        textured.Dispose();
        Raylib.UnloadShader(sky);
        Raylib.UnloadTexture(puff);
    }

    private static void SetProjection(float fovDegrees, float aspect, float near, float far)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        var top = near * Math.Tan(fovDegrees * Math.PI / 360.0);
        var right = top * aspect;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>
    /// The cells of still scenery that reach into this pass, near to far, each run of shapes in
    /// view in one call, straight from the meshes' buffers: they are placed in the world already,
    /// so the program and its matrices are set once for all of them.
    /// </summary>
    private unsafe void DrawScenery(DamageRegion region, Rect clip)
    {
        cellsInPass.Clear();
        for (var i = 0; i < sceneryCells.Count; i++)
        {
            if (sceneryCells.InPass(i, region, clip))
                cellsInPass.Add(i);
        }
        CollectionsMarshal.AsSpan(cellsInPass).Sort(cellsNearToFar);
        batched.UseForWorldMeshes();
        foreach (var i in cellsInPass)
        {
            var cell = sceneryCells[i];
            var (inPass, first, count) = (runs, cell.FirstRun, cell.Runs);
            if (!region.IsFull)
            {
                // Only the shapes that reach into this rectangle: a strip along the horizon
                // (something moving far off) reaches into every cell of the town behind it.
                runsInPass.Clear();
                AddRuns(cell.Cell, sceneryMeshes.Get(cell.Cell, cell.Band), runsInPass, clip);
                (inPass, first, count) = (runsInPass, 0, runsInPass.Count);
            }
            for (var r = first; r < first + count; r++)
            {
                var run = inPass[r];
                Rlgl.EnableVertexArray(run.VertexArray);
                Rlgl.DrawVertexArrayElements(run.FirstIndex, run.IndexCount, null);
                Stats.CountDraw(run.VertexCount);
            }
            FlushEvery();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Hands what is drawn to the rasterisers once <see cref="VerticesPerFlush"/> vertices have been drawn since they last had it.</summary>
    private void FlushEvery()
    {
        if (Stats.Vertices - flushedAt < VerticesPerFlush)
            return;
        GraphicsQueue.Flush();
        flushedAt = Stats.Vertices;
    }

    private void DrawSky(Vector3 rlEye, float far, Vector3 rlSun)
    {
        skyLocs.Set(sky, RaylibConvert.Rgb(view.Sky), RaylibConvert.Rgb(view.Background), rlSun, view.SunColour);
        // The dome sits at the far depth (the shader pins it there), so its size only has to fit inside the far plane.
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(far) * Matrix4x4.CreateTranslation(rlEye));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(meshes.SkyDome, skyMaterial, model);
        Stats.CountDraw(meshes.SkyDome.VertexCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Walks the hierarchy carrying the parent's world matrix and scale down, so each object's
    /// placement is worked out once per frame rather than up its whole parent chain at every use.
    /// </summary>
    private void Collect(SceneObject obj, Matrix4x4 parentWorld, Vector3 parentScale)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var world = obj.Transform.LocalMatrix * parentWorld;
        var scale = parentScale * obj.Transform.LocalScale;
        var position = world.Translation;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem { Enabled: true, Count: > 0 } effect)
                effects.Add(Effect.Of(effect, frame));
            sceneLight ??= components[i] as Light;
            sceneSky ??= components[i] as SkySettings;
            if (components[i] is not MeshRenderer { Enabled: true } r || scenery.Track(r, world))
                continue;
            var radius = PrimitiveMesh.BoundingRadius(r.Shape) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!frustum.Intersects(position, radius))
                continue;
            var distance = Vector3.Distance(position, view.Eye);
            // Textured shapes are drawn one by one from the full meshes on the GPU.
            var level = r.Texture is null ? ShapeDetail.Level(r.Shape, world, distance - radius, pixelsPerMetre) : 0;
            shapes.Add(new Shape(r.Shape, level, r.Color, r.Texture, r.Tiling, r.Unlit, world, distance * distance));
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, world, scale);
    }

    /// <summary>Live particles as quads facing the camera, blended over the scene without writing depth.</summary>
    private void DrawEffects(DamageRegion region, Rect clip)
    {
        if (effects.Count == 0)
            return;
        var right = RaylibConvert.Point(Vector3.Transform(Vector3.UnitX, view.Rotation));
        var up = RaylibConvert.Point(Vector3.Transform(Vector3.UnitY, view.Rotation));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        var quads = 0;
        for (var e = 0; e < effects.Count; e++)
        {
            if (!effects.InPass(e, region, clip))
                continue;
            foreach (ref readonly var p in effects[e].System.Particles)
            {
                quads++;
                var centre = RaylibConvert.Point(p.Position);
                var half = p.Size / 2f;
                var c = RaylibConvert.Color(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(centre - (right + up) * half, 0f, 1f);
                Vertex(centre + (right - up) * half, 1f, 1f);
                Vertex(centre + (right + up) * half, 1f, 0f);
                Vertex(centre - (right - up) * half, 0f, 0f);
            }
        }
        Rlgl.End();
        Stats.CountDraw(quads * 4);
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Vertex(Vector3 v, float u, float t)
        {
            Rlgl.TexCoord2f(u, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    private unsafe void DrawShape(in Shape d)
    {
        var texture = TextureCache.Get(d.Texture);
        var program = texture is null ? plain : textured;
        var map = &program.Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibConvert.Color(d.Color);
        if (texture is { } t)
            map->Texture = t;
        program.SetObject(d.Tiling, d.Unlit);
        Raylib.DrawMesh(meshes[d.Primitive], program.Material, RaylibConvert.Model(d.World));
        Stats.CountDraw(meshes[d.Primitive].VertexCount);
    }

    /// <summary>
    /// Everything a frame's picture as a whole depends on: when any of it changes, every pixel may.
    /// </summary>
    private readonly record struct View
    {
        public Scene? Scene { get; init; }

        public bool HasCamera { get; init; }

        /// <summary>The fog colour: the clear colour, the horizon and the fog.</summary>
        public Engine.Color Background { get; init; }

        public int Width { get; init; }

        public int Height { get; init; }

        public Vector3 Eye { get; init; }

        public Quaternion Rotation { get; init; }

        public float FieldOfView { get; init; }

        public float Near { get; init; }

        public float Far { get; init; }

        public QualityPreset? Quality { get; init; }

        public Vector3 SunDirection { get; init; }

        public Vector3 SunColour { get; init; }

        public Engine.Color Ambient { get; init; }

        public Engine.Color Sky { get; init; }

        public float FogStart { get; init; }

        public float FogEnd { get; init; }
    }

    /// <summary>A mesh renderer that passed culling, as drawn: its look, level of detail, world matrix and squared distance from the eye.</summary>
    private readonly record struct Shape(Primitive Primitive, int Level, Engine.Color Color, Texture? Texture, Vector2 Tiling, bool Unlit, Matrix4x4 World, float Distance);

    /// <summary>
    /// A cell of still scenery in view, as drawn: the version of its meshes, the band of distance
    /// it is seen from, its runs of shapes in view (in the frame's list), and the world box around
    /// them, kept with the frame so a cell built again still tells where it was.
    /// </summary>
    private readonly record struct SceneryInView(SceneryCell Cell, int Version, int Band, int FirstRun, int Runs, Vector3 Min, Vector3 Max, float Distance);

    /// <summary>Shapes lying one after the other in a mesh of still scenery: a run of its indices, and the vertices they reach.</summary>
    private readonly record struct Run(uint VertexArray, int FirstIndex, int IndexCount, int VertexCount);

    /// <summary>
    /// A live particle effect and the world box around its quads. Its particles move every
    /// frame, so the frame number makes it differ from the last frame's.
    /// </summary>
    private readonly record struct Effect(ParticleSystem System, Vector3 Min, Vector3 Max, long Frame)
    {
        public static Effect Of(ParticleSystem system, long frame)
        {
            var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            foreach (ref readonly var p in system.Particles)
            {
                // A quad facing the camera reaches half its diagonal from its centre in any direction.
                var reach = new Vector3(p.Size * 0.7072f);
                min = Vector3.Min(min, p.Position - reach);
                max = Vector3.Max(max, p.Position + reach);
            }
            return new Effect(system, min, max, frame);
        }
    }

    /// <summary>
    /// One variant of the lit shader with its material and uniform locations: plain shapes use
    /// one without a texture fetch, which the software renderer would otherwise pay per pixel.
    /// </summary>
    private sealed class LitProgram : IDisposable
    {
        private readonly Shader shader;
        private readonly int lightDir;
        private readonly int lightColor;
        private readonly int ambient;
        private readonly int skyColor;
        private readonly int viewPos;
        private readonly int fogColor;
        private readonly int fogRange;
        private readonly int tiling;
        private readonly int unlit;

        public LitProgram(bool textured, bool batched = false)
        {
            shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex(textured, batched), Shaders.LitFragment(textured, batched));
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            Material = material;
            lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambient");
            skyColor = Raylib.GetShaderLocation(shader, "skyColor");
            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            tiling = Raylib.GetShaderLocation(shader, "tiling");
            unlit = Raylib.GetShaderLocation(shader, "unlit");
        }

        public Material Material { get; }

        public void SetFrame(Vector3 sun, Vector3 sunColour, Vector3 amb, Vector3 skyTint, Vector3 eye, Vector3 fog, Vector2 range)
        {
            Raylib.SetShaderValue(shader, lightDir, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, sunColour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambient, amb, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, skyColor, skyTint, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogColor, fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogRange, range, ShaderUniformDataType.Vec2);
        }

        /// <summary>
        /// Puts the batched program in use for meshes placed in the world already, drawn straight from
        /// their buffers: the view and projection as Raylib holds them, white.
        /// </summary>
        public unsafe void UseForWorldMeshes()
        {
            var s = Material.Shader;
            Rlgl.EnableShader(s.Id);
            Rlgl.SetUniformMatrix(s.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
            var white = Vector4.One;
            Rlgl.SetUniform(s.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        }

        public void SetObject(Vector2 uvTiling, bool isUnlit)
        {
            Raylib.SetShaderValue(shader, tiling, uvTiling, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
        }

        public void Dispose() => Raylib.UnloadShader(shader);
    }

    private sealed class SkyUniforms(Shader s)
    {
        private readonly int skyColor = Raylib.GetShaderLocation(s, "skyColor");
        private readonly int fogColor = Raylib.GetShaderLocation(s, "fogColor");
        private readonly int lightDir = Raylib.GetShaderLocation(s, "lightDir");
        private readonly int lightColor = Raylib.GetShaderLocation(s, "lightColor");

        public void Set(Shader s, Vector3 skyTint, Vector3 fog, Vector3 sun, Vector3 sunColour)
        {
            Raylib.SetShaderValue(s, skyColor, skyTint, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, fogColor, fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, lightDir, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, lightColor, sunColour, ShaderUniformDataType.Vec3);
        }
    }
}
