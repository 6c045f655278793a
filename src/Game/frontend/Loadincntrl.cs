using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>Hides its own object a set time after each time it is shown.</summary>
public class Loadincntrl : Component
{
    public float delay = 5f;

    public void DisableObject() => SceneObject.SetActive(false);

    // Every showing schedules its own hide, so showing it twice in quick succession hides it twice.
    protected override void OnBecameActive() => Invoke(nameof(DisableObject), delay);
}
