using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.garage;

/// <summary>
/// The main menu's turntable: of its children (one display model per vehicle, in vehicle order)
/// it shows the one the next mission uses, as "Gun" stores it, and follows the garage's choice.
/// </summary>
public sealed class SelectedGunShowcase : Component
{
    protected override void OnFrame()
    {
        var gun = Prefs.GetInt(Keys.Gun);
        var children = Transform.Children;
        for (var k = 0; k < children.Count; k++)
            children[k].SceneObject.SetActive(k == gun);
    }
}
