namespace DepotRun.Game.platform.ads;

/// <summary>Why a load or a presentation failed.</summary>
public sealed class AdError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
