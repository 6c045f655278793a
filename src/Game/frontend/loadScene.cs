using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.frontend;

/// <summary>Moves on from the splash scene after a pause, and opens or closes the day/night choice.</summary>
public class loadScene : Component
{
    public SceneObject daymodeNight = null!;

    public void loadscene1() => Invoke(nameof(loadscene2), 4f);

    public void loadscene2() => Runtime.Scenes.Load(SceneList.AfterSplash);

    public void day_night_mode() => daymodeNight.SetActive(true);

    public void back() => daymodeNight.SetActive(false);
}
