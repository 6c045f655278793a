namespace DepotRun.Engine;

/// <summary>
/// Scene wiring for buttons that open and close panels: <see cref="Apply"/> shows every object of
/// <see cref="Show"/> and hides every object of <see cref="Hide"/>, hides first.
/// </summary>
public sealed class PanelSwitch : Component
{
    public List<SceneObject> Show { get; set; } = [];

    public List<SceneObject> Hide { get; set; } = [];

    public void Apply()
    {
        foreach (var o in Hide)
            o.SetActive(false);
        foreach (var o in Show)
            o.SetActive(true);
    }
}
