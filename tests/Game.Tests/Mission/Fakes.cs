using DepotRun.Engine;
using DepotRun.Game.platform;

namespace DepotRun.Game.Tests.Mission;

/// <summary>Stands in for the vehicle kit's controller: only its enabled flag matters to the game.</summary>
internal sealed class FakeCarController : Component, ICarController;

/// <summary>Stands in for the flight-combat kit's controller.</summary>
internal sealed class FakeFlightController : Component, IFlightController;
