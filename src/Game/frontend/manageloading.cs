using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>Puts up a loading panel for a scene change that the scene itself triggers.</summary>
public class manageloading : Component
{
    public SceneObject LoaddingPannel = null!;

    public void CallLoadingPannel() => LoaddingPannel.SetActive(true);
}
