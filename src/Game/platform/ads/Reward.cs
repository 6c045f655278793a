namespace DepotRun.Game.platform.ads;

/// <summary>The reward a rewarded ad grants when it has been watched to the end.</summary>
public sealed record Reward(string Type, double Amount);
