namespace DepotRun.Kits.Ads;

/// <summary>
/// How the local ad network behaves: how long a load takes and how often it fills. A tester
/// overrides both on the command line (--ad-latency, --ad-fill) to try slow and empty networks.
/// </summary>
public sealed record AdNetworkSettings
{
    public const float DefaultLatencySeconds = 0.8f;

    public const float DefaultFillRate = 1f;

    /// <summary>Real seconds from a load request to its result; ads load while the game is paused.</summary>
    public float LatencySeconds { get; init; } = DefaultLatencySeconds;

    /// <summary>Chance, 0 to 1, that a load fills; an unfilled load fails with "No fill.".</summary>
    public float FillRate { get; init; } = DefaultFillRate;

    /// <summary>The build settings, with what the command line overrides.</summary>
    public static AdNetworkSettings FromOptions(GameOptions options) => new()
    {
        LatencySeconds = options.AdLatency ?? DefaultLatencySeconds,
        FillRate = options.AdFill ?? DefaultFillRate,
    };
}
