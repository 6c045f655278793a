using System.Numerics;
using System.Runtime.InteropServices;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Draws the loaded scene through its active camera: a sky dome, then the mesh renderers lit by
/// the scene's light and fogged by its sky settings, opaque ones first (near to far, plain
/// ones batched into one draw), then the sky behind them, then see-through ones. Objects whose
/// bounding sphere is outside the view or beyond the draw distance are skipped.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Light DefaultLight = new();
    private static readonly SkySettings DefaultSky = new();
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));

    private readonly MeshLibrary meshes = new();
    private readonly MeshBatch batch = new();
    private readonly LitProgram plain;
    private readonly LitProgram textured;
    private readonly Shader sky;
    private readonly Material skyMaterial;
    private readonly SkyUniforms skyLocs;
    private readonly List<Drawn> opaque = new(512);
    private readonly List<Drawn> transparent = new(64);
    private readonly List<ParticleSystem> particles = new(32);
    private readonly Texture2D puff;
    private readonly Comparison<Drawn> byDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    public SceneRenderer()
    {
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
    }

    /// <summary>Objects drawn in the last frame (after culling).</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        var scene = runtime.Scene;
        var skySettings = scene.FindFirst<SkySettings>() ?? DefaultSky;
        var camera = Camera.Active(scene);
        Raylib.ClearBackground(RaylibConvert.Color(skySettings.Fog));
        if (camera is null || width <= 0 || height <= 0)
        {
            DrawnLastFrame = 0;
            return;
        }

        var quality = runtime.Quality.Current;
        var light = scene.FindFirst<Light>();
        var sunDirection = light is null ? DefaultSunDirection : Vector3.Normalize(light.Transform.Forward);
        var lightSettings = light ?? DefaultLight;
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var near = MathF.Max(0.01f, camera.Near);
        var far = MathF.Max(near + 1f, MathF.Min(camera.Far, quality.DrawDistance));
        var aspect = width / (float)height;

        var rlCamera = new Camera3D(
            RaylibConvert.Point(eye),
            RaylibConvert.Point(eye + camera.Transform.Forward),
            RaylibConvert.Point(camera.Transform.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        Raylib.BeginMode3D(rlCamera);
        SetProjection(camera.FieldOfView, aspect, near, far);

        var fogRange = quality.Fog
            ? new Vector2(skySettings.FogStart, MathF.Min(skySettings.FogEnd, far))
            : new Vector2(far * 0.92f, far);
        var rlEye = RaylibConvert.Point(eye);
        var rlSun = RaylibConvert.Point(sunDirection);
        var sunColour = RaylibConvert.Rgb(lightSettings.Color) * lightSettings.Intensity;

        // The shaders take the fog range as the start in fog lengths and one over the length.
        var fogLength = MathF.Max(fogRange.Y - fogRange.X, 0.001f);
        var fogScaled = new Vector2(fogRange.X / fogLength, 1f / fogLength);
        foreach (var program in (ReadOnlySpan<LitProgram>)[plain, textured])
        {
            program.SetFrame(rlSun, sunColour, RaylibConvert.Rgb(lightSettings.Ambient), RaylibConvert.Rgb(skySettings.Sky),
                rlEye, RaylibConvert.Rgb(skySettings.Fog), fogScaled);
        }

        Collect(scene, new Frustum(eye, rotation, camera.FieldOfView, aspect, near, far), eye);
        // Near to far, so the depth test spares the shading of what is hidden.
        CollectionsMarshal.AsSpan(opaque).Sort(byDistance);
        // Blending reads the frame back for every pixel; opaque shapes do not need it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var d in opaque)
        {
            var r = d.Renderer;
            if (r.Texture is null)
                batch.Add(meshes.Geometry(r.Shape), d.World, RaylibConvert.Color(r.Color), r.Unlit, plain.Material);
            else
                DrawRenderer(d);
        }
        FlushBatch();
        DrawSky(rlEye, far, skySettings, rlSun, sunColour);
        Rlgl.EnableColorBlend();
        DrawParticles(RaylibConvert.Point(camera.Transform.Right), RaylibConvert.Point(camera.Transform.Up));
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var d in transparent)
                DrawRenderer(d);
            Rlgl.EnableDepthMask();
        }
        DrawnLastFrame = opaque.Count + transparent.Count;
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        batch.Dispose();
        meshes.Dispose();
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

    private void DrawSky(Vector3 rlEye, float far, SkySettings settings, Vector3 rlSun, Vector3 sunColour)
    {
        skyLocs.Set(sky, RaylibConvert.Rgb(settings.Sky), RaylibConvert.Rgb(settings.Fog), rlSun, sunColour);
        // The dome sits at the far depth (the shader pins it there), so its size only has to fit inside the far plane.
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(far) * Matrix4x4.CreateTranslation(rlEye));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(meshes[Primitive.Sphere], skyMaterial, model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Collect(Scene scene, Frustum frustum, Vector3 eye)
    {
        opaque.Clear();
        transparent.Clear();
        particles.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i], frustum, eye, Matrix4x4.Identity, Vector3.One);
    }

    /// <summary>
    /// Walks the hierarchy carrying the parent's world matrix and scale down, so each object's
    /// placement is worked out once per frame rather than up its whole parent chain at every use.
    /// </summary>
    private void Collect(SceneObject obj, Frustum frustum, Vector3 eye, Matrix4x4 parentWorld, Vector3 parentScale)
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
                particles.Add(effect);
            if (components[i] is not MeshRenderer { Enabled: true } r)
                continue;
            var radius = PrimitiveMesh.BoundingRadius(r.Shape) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!frustum.Intersects(position, radius))
                continue;
            (r.Color.A < 0.999f ? transparent : opaque).Add(new Drawn(r, world, Vector3.DistanceSquared(position, eye)));
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, frustum, eye, world, scale);
    }

    /// <summary>Live particles as quads facing the camera, blended over the scene without writing depth.</summary>
    private void DrawParticles(Vector3 right, Vector3 up)
    {
        if (particles.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var effect in particles)
        {
            foreach (ref readonly var p in effect.Particles)
            {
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

    private unsafe void FlushBatch()
    {
        var map = &plain.Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = Raylib_cs.Color.White;
        plain.SetObject(Vector2.One, false);
        batch.Flush(plain.Material);
    }

    private unsafe void DrawRenderer(in Drawn d)
    {
        var r = d.Renderer;
        var texture = TextureCache.Get(r.Texture);
        var program = texture is null ? plain : textured;
        var map = &program.Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibConvert.Color(r.Color);
        if (texture is { } t)
            map->Texture = t;
        program.SetObject(r.Tiling, r.Unlit);
        Raylib.DrawMesh(meshes[r.Shape], program.Material, RaylibConvert.Model(d.World));
    }

    /// <summary>A renderer that passed culling, with its world matrix and squared distance from the eye.</summary>
    private readonly record struct Drawn(MeshRenderer Renderer, Matrix4x4 World, float Distance);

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

        public LitProgram(bool textured)
        {
            shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex(textured), Shaders.LitFragment(textured));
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
