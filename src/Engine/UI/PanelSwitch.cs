namespace DepotRun.Engine;

/// <summary>
/// Scene wiring for buttons that open and close panels: <see cref="Apply"/> shows every object of
/// <see cref="Show"/> and hides every object of <see cref="Hide"/>, hides first. With
/// <see cref="OnActivate"/> it also applies itself whenever its own object becomes active, so a
/// level designer can bring in objects that live elsewhere in the scene together with a panel or a leg.
/// </summary>
public sealed class PanelSwitch : Component
{
    public List<SceneObject> Show { get; set; } = [];

    public List<SceneObject> Hide { get; set; } = [];

    public bool OnActivate { get; set; }

    protected internal override void OnBecameActive()
    {
        if (OnActivate)
            Apply();
    }

    public void Apply()
    {
        foreach (var o in Hide)
            o.SetActive(false);
        foreach (var o in Show)
            o.SetActive(true);
    }
}
