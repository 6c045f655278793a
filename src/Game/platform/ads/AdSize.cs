namespace DepotRun.Game.platform.ads;

/// <summary>A banner size in screen units (density-independent, as the ads SDK counts them).</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The width value that stands for the whole screen width.</summary>
    public const int FullWidth = -1;

    /// <summary>The IAB standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The IAB medium rectangle.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    public bool IsFullWidth => Width == FullWidth;
}
