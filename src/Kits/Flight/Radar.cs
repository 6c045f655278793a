using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// A radar in the lower-left corner of the screen, turned with the aircraft's heading: the
/// aircraft in the middle, nose up, a blip for every target within range and a star for the zone
/// to make for (on the rim while it is out of range). Like the crosshair, it shows only while the
/// aircraft flies and the game runs.
/// </summary>
public sealed class Radar : Component
{
    // Kept between frames so the per-frame look-up allocates nothing.
    private readonly List<SceneObject> found = [];

    private static readonly GuiStyle BlipStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 14, TextColor = new Color(1f, 0.3f, 0.25f) };
    private static readonly GuiStyle SelfStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 16, TextColor = new Color(0.4f, 1f, 0.5f) };
    private static readonly GuiStyle DestinationStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 18, TextColor = FlightHud.DestinationColor };

    private List<FlightRoute>? routes;

    /// <summary>Tags of the objects shown as blips.</summary>
    public string[] TargetTags { get; set; } = ["Enemy"];

    /// <summary>World distance from the middle to the edge of the radar, metres.</summary>
    public float Range { get; set; } = 800f;

    /// <summary>Side of the radar square and its distance from the screen edges, pixels.</summary>
    public float Size { get; set; } = 160f;

    public float Margin { get; set; } = 20f;

    public Texture? Background { get; set; }

    protected override void OnGui()
    {
        if (!FlightHud.Showing(this))
            return;
        var gui = Runtime.Gui;
        var area = Area(gui.ScreenHeight);
        if (Background is not null)
            gui.DrawTexture(area, Background);
        var middle = new Vector2(area.X + Size / 2f, area.Y + Size / 2f);
        gui.Label(Around(middle), "^", SelfStyle);
        foreach (var tag in TargetTags)
        {
            foreach (var target in Scene.FindAllWithTag(tag, found))
            {
                var blip = OnRadar(target.Position);
                if (blip.LengthSquared() <= 1f)
                    gui.Label(Around(middle + blip * (Size / 2f)), "o", BlipStyle);
            }
        }
        // The zone to make for, on the rim when it is farther than the radar reaches.
        if (FlightHud.Destination(this, ref routes) is { } destination)
        {
            var blip = OnRadar(destination);
            if (blip.LengthSquared() > 1f)
                blip = Vector2.Normalize(blip);
            gui.Label(Around(middle + blip * (Size / 2f - 8f)), "\u2605", DestinationStyle);
        }
    }

    /// <summary>The radar's square on a screen <paramref name="screenHeight"/> pixels high.</summary>
    internal Rect Area(float screenHeight) => new(Margin, screenHeight - Margin - Size, Size, Size);

    /// <summary>Where a world point shows, as a fraction of the radar's radius from its middle: right, and up for ahead.</summary>
    private Vector2 OnRadar(Vector3 point)
    {
        var heading = MathF.Atan2(Transform.Forward.X, Transform.Forward.Z);
        var (sin, cos) = MathF.SinCos(heading);
        var offset = point - Transform.Position;
        var right = offset.X * cos - offset.Z * sin;
        var ahead = offset.X * sin + offset.Z * cos;
        return new Vector2(right, -ahead) / Range;
    }

    private static Rect Around(Vector2 p) => new(p.X - 8f, p.Y - 8f, 16f, 16f);
}
