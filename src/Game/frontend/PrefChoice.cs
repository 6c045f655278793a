using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.frontend;

/// <summary>
/// A settings row that steps through a few named choices of one stored int setting
/// ("onscreencontrols", "fullscreen", "vsync"), 0 to the number of labels less one, and shows the
/// current one. Its arrow buttons call <see cref="Next"/> and <see cref="Previous"/>; the setting's
/// reader (the window, the driving controls) follows the store.
/// </summary>
public sealed class PrefChoice : Component
{
    public string key = "";

    public string[] labels = [];

    public Text value = null!;

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    protected override void OnFrame()
    {
        var current = Current;
        value.Value = current >= 0 && current < labels.Length ? labels[current] : "";
    }

    private int Current => Prefs.GetInt(Keys.Choice(key));

    private void Step(int by)
    {
        var count = labels.Length;
        if (count == 0)
            return;
        Prefs.SetInt(Keys.Choice(key), ((Current + by) % count + count) % count);
    }
}
