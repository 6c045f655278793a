using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Game.aircombat;

/// <summary>Marks an aircraft flown by the computer; it brings the kit's AI controller along.</summary>
public sealed class Plane_AI : Component
{
    protected override void OnLoaded() => FlightKitParts.Require(this, FlightKitComponent.AIController);
}
