using System.Numerics;

namespace DepotRun.Engine;

/// <summary>Random numbers and rotations for the game; seeded in tests so runs repeat.</summary>
public sealed class GameRandom(int? seed)
{
    private readonly Random random = seed is { } s ? new Random(s) : new Random();

    /// <summary>A whole number from <paramref name="minInclusive"/> up to <paramref name="maxExclusive"/> - 1; min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float from min to max.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public float Value => (float)random.NextDouble();

    /// <summary>A uniformly random rotation.</summary>
    public Quaternion Rotation()
    {
        // Shoemake's method: uniform over the unit quaternions.
        var u1 = random.NextDouble();
        var u2 = random.NextDouble() * 2 * Math.PI;
        var u3 = random.NextDouble() * 2 * Math.PI;
        var a = Math.Sqrt(1 - u1);
        var b = Math.Sqrt(u1);
        return new Quaternion((float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3)));
    }

    /// <summary>A random point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }
}
