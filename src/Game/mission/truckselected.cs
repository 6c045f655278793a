using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>The vehicle variants of a leg, in the garage's vehicle order.</summary>
public class truckselected : Component
{
    public SceneObject[] trucks = [];
}
