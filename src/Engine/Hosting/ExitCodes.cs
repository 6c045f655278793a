namespace DepotRun.Engine;

/// <summary>The exit codes of the depotrun command.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A script line or an expectation failed, content has problems, or a scene would not load.</summary>
    public const int Failed = 1;

    /// <summary>The command line was not understood.</summary>
    public const int Usage = 2;

    /// <summary>Another game is running with the same data folder.</summary>
    public const int ProfileInUse = 3;

    /// <summary>The data folder cannot be created or written.</summary>
    public const int DataFolderUnusable = 4;

    /// <summary>Something unexpected stopped the game; the details are in the debug log.</summary>
    public const int Crashed = 5;

    /// <summary>The run was otherwise fine, but progress could not be saved at its end (a full disk).</summary>
    public const int ProgressNotSaved = 6;
}
