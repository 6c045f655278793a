namespace DepotRun.Game.state;

/// <summary>A stored float: its key and what a read yields while the key is absent.</summary>
public readonly record struct FloatKey(string Name, float Absent);
