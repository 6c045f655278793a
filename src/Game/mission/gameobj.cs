using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>A marker component some scene objects carry; it does nothing.</summary>
public class gameobj : Component
{
}
