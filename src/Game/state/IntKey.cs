namespace DepotRun.Game.state;

/// <summary>A stored whole number: its key and what a read yields while the key is absent.</summary>
public readonly record struct IntKey(string Name, int Absent);
