namespace DepotRun.Game.platform.ads;

/// <summary>One ad request; the game asks for a fresh default one for each load.</summary>
public sealed class AdRequest
{
}
