using System.Globalization;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// The aircraft's instruments at the foot of the screen: its speed, its height above the airfield
/// and its throttle setting, and a stall warning while it is in the air too slow for its wings to
/// carry it. Like the crosshair, they show only while the aircraft flies and the game runs.
/// </summary>
public sealed class FlightInstruments : Component
{
    private static readonly GuiStyle ReadoutStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 22 };
    private static readonly GuiStyle StallStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 30, TextColor = new Color(1f, 0.35f, 0.3f) };
    private static readonly Color Panel = new(0.106f, 0.122f, 0.153f, 0.8f);

    private const float StripHeight = 44f;

    private readonly Readout speed = new("SPEED ", " km/h");
    private readonly Readout height = new("ALT ", " m");
    private readonly Readout throttle = new("THR ", "%");
    private FlightController? flight;

    /// <summary>Width of the instrument strip and its distance from the foot of the screen, pixels.</summary>
    public float Width { get; set; } = 480f;

    public float Margin { get; set; } = 16f;

    protected override void OnStart() => flight = GetComponent<FlightController>();

    protected override void OnGui()
    {
        if (flight is null || !FlightHud.Showing(this))
            return;
        var gui = Runtime.Gui;
        var strip = Strip(gui.ScreenWidth, gui.ScreenHeight);
        gui.Box(strip, Panel);
        var third = Width / 3f;
        gui.Label(strip with { Width = third }, speed.Of(flight.Speed * 3.6f), ReadoutStyle);
        gui.Label(strip with { X = strip.X + third, Width = third }, height.Of(MathF.Max(0f, Transform.Position.Y - flight.GearHeight)), ReadoutStyle);
        gui.Label(strip with { X = strip.X + 2f * third, Width = third }, throttle.Of(flight.Throttle * 100f), ReadoutStyle);
        if (!flight.Grounded && flight.Speed < flight.StallSpeed)
            gui.Label(strip with { Y = strip.Y - StripHeight - 8f }, "STALL", StallStyle);
    }

    /// <summary>The instrument strip on a screen of this size, pixels.</summary>
    internal Rect Strip(float screenWidth, float screenHeight) => new((screenWidth - Width) / 2f, screenHeight - Margin - StripHeight, Width, StripHeight);

    /// <summary>A name, a whole number and its unit, written again only when the number changes (no garbage a frame).</summary>
    private sealed class Readout(string name, string unit)
    {
        private int shown = int.MinValue;
        private string text = "";

        public string Of(float value)
        {
            var whole = (int)MathF.Round(value);
            if (whole != shown)
            {
                shown = whole;
                text = name + whole.ToString(CultureInfo.InvariantCulture) + unit;
            }
            return text;
        }
    }
}
