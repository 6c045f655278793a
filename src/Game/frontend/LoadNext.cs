using System.Collections;
using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.frontend;

/// <summary>Loads the car-selection scene two seconds after it starts.</summary>
public class LoadNext : Component
{
    protected override void OnStart() => StartRoutine(LoadAfterPause());

    private IEnumerator LoadAfterPause()
    {
        yield return new WaitSeconds(2f);
        Runtime.Scenes.Load(SceneList.Carselection);
    }
}
