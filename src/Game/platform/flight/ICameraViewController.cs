using DepotRun.Engine;

namespace DepotRun.Game.platform.flight;

/// <summary>The flight-combat kit's camera-view controller: the set of views the player switches between.</summary>
public interface ICameraViewController
{
    /// <summary>Adds a camera object to the views; it shows only while it is the selected view.</summary>
    void AddCamera(SceneObject camera);
}
