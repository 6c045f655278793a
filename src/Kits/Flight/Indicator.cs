using System.Globalization;
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Kits.Flight;

/// <summary>
/// The player's aiming aids: a crosshair where the guns point, a marker on every target in view
/// and an arrow over the zone to make for, with its distance. They show while the aircraft flies
/// and the game runs, not under the mission or pause panels. The indicator also holds the
/// aircraft's cockpit cameras for the camera views.
/// </summary>
public sealed class Indicator : Component, IIndicator
{
    private static readonly GuiStyle MarkStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 20 };
    private static readonly GuiStyle WayStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 34, TextColor = FlightHud.DestinationColor };
    private static readonly GuiStyle DistanceStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 18, TextColor = FlightHud.DestinationColor };

    // Kept between frames so the per-frame look-up allocates nothing.
    private readonly List<SceneObject> found = [];
    private List<FlightRoute>? routes;

    public Camera?[] CockpitCameras { get; set; } = [];

    IReadOnlyList<Camera?> IIndicator.CockpitCameras => CockpitCameras;

    /// <summary>Tags of the objects marked on screen.</summary>
    public string[] TargetTags { get; set; } = ["Enemy"];

    /// <summary>How far ahead of the nose the crosshair sits, metres.</summary>
    public float AimDistance { get; set; } = 150f;

    /// <summary>How high over the middle of the zone to make for its arrow hangs, metres.</summary>
    public float DestinationRise { get; set; } = 9f;

    protected override void OnGui()
    {
        var camera = Camera.Active(Scene);
        if (camera is null || !FlightHud.Showing(this))
            return;
        var gui = Runtime.Gui;
        var t = camera.Transform;
        var view = new Frustum(t.Position, t.Rotation, camera.FieldOfView, gui.ScreenWidth / (float)gui.ScreenHeight, camera.Near, camera.Far);
        var screen = new ScreenProjection(view, gui.ScreenWidth, gui.ScreenHeight);
        Mark(gui, screen, Transform.Position + Transform.Forward * AimDistance, "+", MarkStyle);
        foreach (var tag in TargetTags)
        {
            foreach (var target in Scene.FindAllWithTag(tag, found))
                Mark(gui, screen, target.Position, "[ ]", MarkStyle);
        }
        if (FlightHud.Destination(Scene, ref routes) is { } destination)
        {
            var over = destination + Vector3.UnitY * DestinationRise;
            var metres = (int)Vector3.Distance(Transform.Position, destination);
            Mark(gui, screen, over, "\u2193", WayStyle);
            Mark(gui, screen, over, metres.ToString(CultureInfo.InvariantCulture) + " m", DistanceStyle, below: 26f);
        }
    }

    private static void Mark(Gui gui, ScreenProjection screen, Vector3 world, string mark, GuiStyle style, float below = 0f)
    {
        if (screen.Point(world) is { } p)
            gui.Label(new Rect(p.X - 50f, p.Y - 18f + below, 100f, 36f), mark, style);
    }
}
