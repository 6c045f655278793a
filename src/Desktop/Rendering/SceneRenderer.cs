using System.Numerics;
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
    private readonly Shader lit;
    private readonly Shader sky;
    private readonly Material litMaterial;
    private readonly Material skyMaterial;
    private readonly LitUniforms litLocs;
    private readonly SkyUniforms skyLocs;
    private readonly List<MeshRenderer> opaque = new(512);
    private readonly List<MeshRenderer> transparent = new(64);
    private readonly List<ParticleSystem> particles = new(32);
    private readonly Texture2D puff;
    private readonly Comparison<MeshRenderer> byDistance;
    private Vector3 sortEye;

    public SceneRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        // A soft round sprite for particles: white in the middle, clear at the rim.
        var image = Raylib.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(puff, TextureFilter.Bilinear);
        litLocs = new LitUniforms(lit);
        skyLocs = new SkyUniforms(sky);
        byDistance = (a, b) => Vector3.DistanceSquared(a.Transform.Position, sortEye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, sortEye));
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
        sortEye = eye;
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

        litLocs.SetFrame(lit, rlSun, sunColour, RaylibConvert.Rgb(lightSettings.Ambient), RaylibConvert.Rgb(skySettings.Sky),
            rlEye, RaylibConvert.Rgb(skySettings.Fog), fogRange);

        Collect(scene, new Frustum(eye, rotation, camera.FieldOfView, aspect, near, far));
        // Near to far, so the depth test spares the shading of what is hidden.
        opaque.Sort(byDistance);
        // Blending reads the frame back for every pixel; opaque shapes do not need it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var r in opaque)
        {
            if (r.Texture is null)
                batch.Add(meshes.Geometry(r.Shape), r.Transform.LocalToWorld, RaylibConvert.Color(r.Color), r.Unlit, litMaterial);
            else
                DrawRenderer(r);
        }
        FlushBatch();
        DrawSky(rlEye, far, skySettings, rlSun, sunColour);
        Rlgl.EnableColorBlend();
        DrawParticles(RaylibConvert.Point(camera.Transform.Right), RaylibConvert.Point(camera.Transform.Up));
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var r in transparent)
                DrawRenderer(r);
            Rlgl.EnableDepthMask();
        }
        DrawnLastFrame = opaque.Count + transparent.Count;
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        batch.Dispose();
        meshes.Dispose();
        Raylib.UnloadShader(lit);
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

    private void Collect(Scene scene, Frustum frustum)
    {
        opaque.Clear();
        transparent.Clear();
        particles.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i], frustum);
    }

    private void Collect(SceneObject obj, Frustum frustum)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem { Enabled: true, Count: > 0 } effect)
                particles.Add(effect);
            if (components[i] is not MeshRenderer { Enabled: true } r)
                continue;
            var scale = obj.Transform.LossyScale;
            var radius = PrimitiveMesh.BoundingRadius(r.Shape) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!frustum.Intersects(obj.Transform.Position, radius))
                continue;
            (r.Color.A < 0.999f ? transparent : opaque).Add(r);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, frustum);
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
        var map = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = Raylib_cs.Color.White;
        map->Texture = WhiteTexture;
        litLocs.SetObject(lit, Vector2.One, false, false);
        batch.Flush(litMaterial);
    }

    private unsafe void DrawRenderer(MeshRenderer r)
    {
        var map = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibConvert.Color(r.Color);
        var texture = TextureCache.Get(r.Texture);
        map->Texture = texture ?? WhiteTexture;
        litLocs.SetObject(lit, r.Tiling, r.Unlit, texture is not null);
        Raylib.DrawMesh(meshes[r.Shape], litMaterial, RaylibConvert.Model(r.Transform.LocalToWorld));
    }

    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private sealed class LitUniforms(Shader s)
    {
        private readonly int lightDir = Raylib.GetShaderLocation(s, "lightDir");
        private readonly int lightColor = Raylib.GetShaderLocation(s, "lightColor");
        private readonly int ambient = Raylib.GetShaderLocation(s, "ambient");
        private readonly int skyColor = Raylib.GetShaderLocation(s, "skyColor");
        private readonly int viewPos = Raylib.GetShaderLocation(s, "viewPos");
        private readonly int fogColor = Raylib.GetShaderLocation(s, "fogColor");
        private readonly int fogRange = Raylib.GetShaderLocation(s, "fogRange");
        private readonly int tiling = Raylib.GetShaderLocation(s, "tiling");
        private readonly int unlit = Raylib.GetShaderLocation(s, "unlit");
        private readonly int textured = Raylib.GetShaderLocation(s, "textured");

        public void SetFrame(Shader s, Vector3 sun, Vector3 sunColour, Vector3 amb, Vector3 skyTint, Vector3 eye, Vector3 fog, Vector2 range)
        {
            Raylib.SetShaderValue(s, lightDir, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, lightColor, sunColour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, ambient, amb, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, skyColor, skyTint, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, viewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, fogColor, fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, fogRange, range, ShaderUniformDataType.Vec2);
        }

        public void SetObject(Shader s, Vector2 uvTiling, bool isUnlit, bool hasTexture)
        {
            Raylib.SetShaderValue(s, textured, hasTexture ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, tiling, uvTiling, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
        }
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
