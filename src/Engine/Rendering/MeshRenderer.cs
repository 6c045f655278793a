namespace DepotRun.Engine;

/// <summary>The shapes the renderer can draw.</summary>
public enum Primitive
{
    Box,
    Cylinder,
    Sphere,
    Plane,
    Capsule,
    Cone,
}

/// <summary>Draws a primitive shape at the object's transform (unit size, scaled by the transform).</summary>
public sealed class MeshRenderer : Component
{
    public Primitive Shape { get; set; } = Primitive.Box;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Drawn without lighting (signs, markings, glowing things).</summary>
    public bool Unlit { get; set; }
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
    public Color Sky { get; set; } = new(0.55f, 0.74f, 0.92f);

    public Color Fog { get; set; } = new(0.72f, 0.80f, 0.88f);

    /// <summary>Distance at which the fog starts and where it is complete.</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 320f;
}
