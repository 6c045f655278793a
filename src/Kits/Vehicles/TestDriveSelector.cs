using DepotRun.Engine;

namespace DepotRun.Kits.Vehicles;

/// <summary>
/// Picks which vehicle of the test-drive yard is driven: the one given with --vehicle N at
/// start, and afterwards the number keys 1 to 9. The others stay parked.
/// </summary>
public sealed class TestDriveSelector : Component
{
    /// <summary>The vehicles on offer, in garage order.</summary>
    public List<SceneObject> Vehicles { get; set; } = [];

    public int Selected { get; private set; } = -1;

    public void Select(int index)
    {
        if (index < 0 || index >= Vehicles.Count)
            return;
        Selected = index;
        for (var i = 0; i < Vehicles.Count; i++)
        {
            if (Vehicles[i].GetComponent<CarController>() is { } car)
                car.Enabled = i == index;
        }
        Log($"test drive: {Vehicles[index].Name}");
    }

    protected override void OnStart() => Select(Runtime.Get<GameOptions>()?.Vehicle ?? 0);

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        for (var i = 0; i < Math.Min(9, Vehicles.Count); i++)
        {
            if (input.WasPressed(Key.Digit1 + i))
                Select(i);
        }
    }
}
