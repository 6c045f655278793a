using DepotRun.Engine;

namespace DepotRun.Game.garage;

/// <summary>A marker that garage scenes carry; it has no behaviour of its own.</summary>
public class uGUITools : Component
{
}
