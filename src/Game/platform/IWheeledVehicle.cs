using DepotRun.Engine;

namespace DepotRun.Game.platform;

/// <summary>
/// A vehicle of the vehicle kit that knows where its wheels stand, so a destination zone can
/// count it in its bay only when it stands wholly on the painted area.
/// </summary>
public interface IWheeledVehicle
{
    /// <summary>True when every wheel stands inside the footprint of <paramref name="area"/> (its box seen from above), give or take <paramref name="margin"/> metres.</summary>
    bool StandsWithin(BoxCollider area, float margin);
}
