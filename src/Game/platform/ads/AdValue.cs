namespace DepotRun.Game.platform.ads;

/// <summary>What an ad earned, as the paid event reports it: a currency code and a value in millionths of it.</summary>
public sealed record AdValue(string CurrencyCode, long Value);
