using DepotRun.Engine;

namespace DepotRun.Game.platform.flight;

/// <summary>The flight-combat kit's on-screen indicator of an aircraft, which also knows its cockpit cameras.</summary>
public interface IIndicator
{
    /// <summary>The aircraft's cockpit cameras; entries may be empty.</summary>
    IReadOnlyList<Camera?> CockpitCameras { get; }
}
