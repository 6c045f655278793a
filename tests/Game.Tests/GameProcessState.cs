namespace DepotRun.Game.Tests;

/// <summary>
/// The tests whose runtimes hold the game's components or a reset of its process-wide state. The
/// game keeps its mission director, its ad manager and two flags for the whole process, so these
/// tests run one at a time, with nothing beside them; the rest run in parallel before them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessState
{
    public const string Name = "game process state";
}
