using System.Numerics;

namespace DepotRun.Engine;

/// <summary>The shapes the renderer can draw, each centred on its object's origin.</summary>
public enum Primitive
{
    /// <summary>A 1 x 1 x 1 cube.</summary>
    Box,

    /// <summary>Diameter 1, height 2 along y, like the default capsule collider's span.</summary>
    Cylinder,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>A 1 x 1 square in the x-z plane facing up (scale it for ground and markings).</summary>
    Plane,

    /// <summary>Radius 0.5, height 2 along y, matching the default capsule collider.</summary>
    Capsule,

    /// <summary>Base diameter 1 at y = -0.5, tip at y = 0.5.</summary>
    Cone,
}

/// <summary>Draws a primitive shape at the object's transform (unit size, scaled by the transform).</summary>
public sealed class MeshRenderer : Component
{
    public Primitive Shape { get; set; } = Primitive.Box;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>How many times the texture repeats across the shape.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>Drawn without lighting (signs, markings, glowing things).</summary>
    public bool Unlit { get; set; }

    /// <summary>What the window's renderer keeps about this shape between frames.</summary>
    internal object? RendererData { get; set; }
}

/// <summary>The scene's sun: a directional light along the object's forward axis, with ambient light.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
}

/// <summary>Sky colour and distance fog of the scene; the renderer reads the first one it finds.</summary>
public sealed class SkySettings : Component
{
    /// <summary>The colour high up; the sky fades into the fog colour towards the horizon.</summary>
    public Color Sky { get; set; } = new(0.55f, 0.74f, 0.92f);

    public Color Fog { get; set; } = new(0.72f, 0.80f, 0.88f);

    /// <summary>Distance at which the fog starts and where it is complete.</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 320f;
}
