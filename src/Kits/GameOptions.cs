using DepotRun.Engine;

namespace DepotRun.Kits;

/// <summary>
/// The game's own options on the depotrun command line: a mission to start at once, the vehicle
/// of the test-drive yard, how the local ad network behaves, and the auto-driver.
/// </summary>
public sealed record GameOptions
{
    public static readonly CommandOption<int?> MissionOption = CommandOption.WholeNumber("--mission", "N",
        "store N as the selected mission and start the gameplay scene (a level designer's shortcut)", 1);

    public static readonly CommandOption<int?> VehicleOption = CommandOption.WholeNumber("--vehicle", "N",
        "the vehicle the testdrive scene starts with (garage order, from 0)", 0);

    public static readonly CommandOption<float?> AdLatencyOption = CommandOption.Number("--ad-latency", "SECONDS",
        "how long the local ad network takes to load an ad", 0f, 600f);

    public static readonly CommandOption<float?> AdFillOption = CommandOption.Number("--ad-fill", "0..1",
        "the share of ad loads the local ad network fills", 0f, 1f);

    public static readonly CommandOption<bool> AutoDriveOption = CommandOption.Flag("--autodrive",
        "the auto-driver drives the player's vehicle to every waiting zone (demo drives, benchmarks)");

    /// <summary>These options as a part of the command line.</summary>
    public static ICommandLinePart Part { get; } = new CommandLinePart();

    /// <summary>A mission to start at once: stored as the selected mission, then the gameplay scene loads.</summary>
    public int? Mission { get; init; }

    /// <summary>A vehicle index to drive in the test-drive scene.</summary>
    public int? Vehicle { get; init; }

    /// <summary>Seconds an ad takes to load, overriding the build setting.</summary>
    public float? AdLatency { get; init; }

    /// <summary>Chance (0..1) that an ad load fills, overriding the build setting.</summary>
    public float? AdFill { get; init; }

    public bool AutoDrive { get; init; }

    /// <summary>The game's options as this command line gives them.</summary>
    public static GameOptions From(CommandLine commandLine) => new()
    {
        Mission = commandLine.Get(MissionOption),
        Vehicle = commandLine.Get(VehicleOption),
        AdLatency = commandLine.Get(AdLatencyOption),
        AdFill = commandLine.Get(AdFillOption),
        AutoDrive = commandLine.Get(AutoDriveOption),
    };

    private sealed class CommandLinePart : ICommandLinePart
    {
        public IReadOnlyList<CommandOption> Options { get; } =
            [MissionOption, VehicleOption, AdLatencyOption, AdFillOption, AutoDriveOption];

        public string? Validate(CommandLine commandLine) =>
            commandLine.Scene is not null && commandLine.Get(MissionOption) is not null
                ? "--scene and --mission cannot be combined: --mission starts the gameplay scene"
                : null;
    }
}
