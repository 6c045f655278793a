using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>Loads the scene the scene file names, a set time after it starts.</summary>
public class LoadNextScene : Component
{
    public string nextSceneName = "";
    public float delay = 5f;

    public void LoadScene() => Runtime.Scenes.Load(nextSceneName);

    protected override void OnStart() => Invoke(nameof(LoadScene), delay);
}
