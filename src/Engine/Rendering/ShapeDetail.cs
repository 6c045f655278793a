using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// How finely a round shape (cylinder, sphere, capsule, cone) is drawn: with as few sides as keep
/// its outline within <see cref="OutlineError"/> of the full shape's at the size it has on the
/// screen. A lamp post or a tree down the street then costs a fraction of the triangles it costs
/// close up and looks the same; software GL pays for every triangle on the main thread.
/// </summary>
public static class ShapeDetail
{
    /// <summary>How far, in pixels, a shape's outline may stray from the full shape's.</summary>
    public const float OutlineError = 0.5f;

    /// <summary>Levels of detail, from 0 (the full shape) to the coarsest.</summary>
    public const int Levels = 5;

    /// <summary>Bands of distance (<see cref="Band"/>), from 0 (close by) outwards.</summary>
    public const int Bands = 9;

    /// <summary>Metres a pixel spans at the near edge of band 1: about 5 m from a camera 60 degrees and 720 pixels high.</summary>
    private const float FirstBand = 1f / 128f;

    private static readonly int[] SidesAtLevel = [24, 16, 12, 8, 6];

    public static bool IsRound(Primitive shape) => shape is Primitive.Cylinder or Primitive.Sphere or Primitive.Capsule or Primitive.Cone;

    /// <summary>The sides around a round shape at a level of detail (a cone has 20 at most); 0 for other shapes.</summary>
    public static int Sides(Primitive shape, int level) => shape switch
    {
        Primitive.Cone => Math.Min(20, SidesAtLevel[level]),
        _ when IsRound(shape) => SidesAtLevel[level],
        _ => 0,
    };

    /// <summary>The coarsest level that keeps the outline of a round shape of this radius on the screen within <see cref="OutlineError"/>.</summary>
    public static int Level(Primitive shape, float radiusPixels)
    {
        if (!IsRound(shape))
            return 0;
        for (var level = Levels - 1; level > 0; level--)
        {
            // A polygon of n sides strays from its circle by r (1 - cos(pi / n)) in the middle of each side.
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / Sides(shape, level))) <= OutlineError)
                return level;
        }
        return 0;
    }

    /// <summary>The level a shape needs at a distance from the eye, for a camera of <paramref name="pixelsPerMetre"/>.</summary>
    public static int Level(Primitive shape, in Matrix4x4 world, float distance, float pixelsPerMetre) =>
        IsRound(shape) ? Level(shape, Radius(shape, world) * pixelsPerMetre / MathF.Max(distance, 0.01f)) : 0;

    /// <summary>The radius of a shape's round section in the world, placed by its world matrix (0 for shapes that are not round).</summary>
    public static float Radius(Primitive shape, in Matrix4x4 world)
    {
        if (!IsRound(shape))
            return 0f;
        var across = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        return 0.5f * (shape == Primitive.Sphere ? MathF.Max(across, new Vector3(world.M21, world.M22, world.M23).Length()) : across);
    }

    /// <summary>The pixels a metre spans one metre in front of a camera with this field of view, on a screen this high.</summary>
    public static float PixelsPerMetre(float verticalFovDegrees, int screenHeight) =>
        screenHeight / (2f * MathF.Tan(verticalFovDegrees * MathX.Deg2Rad / 2f));

    /// <summary>
    /// The band of distance that shapes at least <paramref name="distance"/> from the eye lie in: 0
    /// close by, then one band per doubling of the distance. A band draws its shapes at the levels
    /// its near edge needs (<see cref="LevelInBand"/>), so a group of shapes built once per band
    /// looks right from anywhere in it, and is not built again whenever the eye moves.
    /// </summary>
    public static int Band(float distance, float pixelsPerMetre)
    {
        var metresPerPixel = distance / pixelsPerMetre;
        return metresPerPixel < FirstBand ? 0 : Math.Min(Bands - 1, 1 + (int)MathF.Floor(MathF.Log2(metresPerPixel / FirstBand)));
    }

    /// <summary>The level a shape needs everywhere in a band: the full shape in band 0.</summary>
    public static int LevelInBand(Primitive shape, in Matrix4x4 world, int band) =>
        band <= 0 || !IsRound(shape) ? 0 : Level(shape, Radius(shape, world) / (FirstBand * MathF.Pow(2f, band - 1)));
}
