namespace DepotRun.Game.platform.ads;

/// <summary>What the ads SDK reports once it has started: whether its ad sources are ready.</summary>
public sealed class InitializationStatus(bool ready)
{
    public bool Ready { get; } = ready;
}
