using System.Globalization;
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Kits.Flight;

/// <summary>
/// The player's aiming aids: a crosshair where the guns point, a marker on every target in view
/// and an arrow over the zone to make for (a runway's approach point until the aircraft is in
/// line with its run in), with its distance (beside the crosshair, pointing the way to turn,
/// while it is out of view). They show while the aircraft flies and the game runs, not under
/// the mission or pause panels. Every marker stays whole on the screen and off the HUD's panels
/// (those listed, and the aircraft's radar and instruments). The indicator also holds the
/// aircraft's cockpit cameras for the camera views.
/// </summary>
public sealed class Indicator : Component, IIndicator
{
    private static readonly GuiStyle MarkStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 20 };
    private static readonly GuiStyle AimStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 26 };
    private static readonly Color AimEdge = new(0.05f, 0.07f, 0.1f, 0.75f);
    private static readonly GuiStyle WayStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 34, TextColor = FlightHud.DestinationColor };
    private static readonly GuiStyle DistanceStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 18, TextColor = FlightHud.DestinationColor };

    /// <summary>How far the markers keep from the HUD's panels, pixels.</summary>
    private const float PanelGap = 6f;

    // What a marker covers round the point it marks: a target's brackets; the way's arrow with its distance under it.
    private static readonly Rect TargetBox = new(-16f, -12f, 32f, 24f);
    private static readonly Rect WayBox = new(-32f, -18f, 64f, 54f);

    // Kept between frames so the per-frame look-up allocates nothing.
    private readonly List<SceneObject> found = [];
    private readonly Rect[] panels = new Rect[ClearSpot.MaxPanels];
    private int panelCount;
    private List<FlightRoute>? routes;

    public Camera?[] CockpitCameras { get; set; } = [];

    IReadOnlyList<Camera?> IIndicator.CockpitCameras => CockpitCameras;

    /// <summary>HUD panels the markers keep off while they show: the timer, the weapon panel, the buttons.</summary>
    public List<RectTransform> KeepClearOf { get; set; } = [];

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
        var screen = ScreenProjection.Through(camera, gui.ScreenWidth, gui.ScreenHeight);
        if (screen.Point(Transform.Position + Transform.Forward * AimDistance) is { } aim)
            Crosshair(gui, aim);
        GatherPanels(gui);
        foreach (var tag in TargetTags)
        {
            foreach (var target in Scene.FindAllWithTag(tag, found))
            {
                if (screen.Point(target.Position) is { } p && OnScreen(gui, p))
                    Mark(gui, Clear(gui, p, TargetBox), "[ ]", MarkStyle);
            }
        }
        if (FlightHud.Destination(this, ref routes) is { } destination)
            MarkDestination(gui, screen, camera.Transform, destination);
    }

    /// <summary>
    /// An arrow over the zone with its distance under it; while the zone is off the screen, an
    /// arrow near the middle of the view on the side to turn to.
    /// </summary>
    private void MarkDestination(Gui gui, ScreenProjection screen, Transform camera, Vector3 destination)
    {
        var over = destination + Vector3.UnitY * DestinationRise;
        var distance = ((int)Vector3.Distance(Transform.Position, destination)).ToString(CultureInfo.InvariantCulture) + " m";
        var (w, h) = (gui.ScreenWidth, gui.ScreenHeight);
        if (screen.Point(over) is { } p && OnScreen(gui, p))
        {
            p = Clear(gui, p, WayBox);
            Mark(gui, p, "\u2193", WayStyle);
            Mark(gui, p, distance, DistanceStyle, below: 26f);
            return;
        }
        // Which way the zone lies from the view's middle, in the camera's frame (screen y down).
        // Behind, the way is a turn to the side it lies on, however high or low it is.
        var local = Vector3.Transform(over - camera.Position, Quaternion.Inverse(camera.Rotation));
        var toward = local.Z < 0f ? new Vector2(local.X < 0f ? -1f : 1f, 0f) : new Vector2(local.X, -local.Y);
        toward = toward.LengthSquared() > 1e-9f ? Vector2.Normalize(toward) : Vector2.UnitX;
        // On a ring round the crosshair, clear of the aircraft below it and of the controls along
        // the screen's edges.
        var edge = Clear(gui, new Vector2(w / 2f, h * 0.44f) + toward * new Vector2(h * 0.3f, h * 0.2f), WayBox);
        var arrow = MathF.Abs(toward.X) >= MathF.Abs(toward.Y)
            ? (toward.X > 0f ? "\u2192" : "\u2190")
            : (toward.Y > 0f ? "\u2193" : "\u2191");
        Mark(gui, edge, arrow, WayStyle);
        Mark(gui, edge, distance, DistanceStyle, below: 26f);
    }

    /// <summary>
    /// A "+" between two short wings with a fin above, each bar on a dark edge, so where the
    /// aircraft is heading reads over a pale sky and a bright field alike.
    /// </summary>
    private static void Crosshair(Gui gui, Vector2 at)
    {
        ReadOnlySpan<Rect> bars = [new(at.X - 36f, at.Y - 1.5f, 22f, 3f), new(at.X + 14f, at.Y - 1.5f, 22f, 3f), new(at.X - 1.5f, at.Y - 26f, 3f, 13f)];
        foreach (var bar in bars)
            gui.Box(new Rect(bar.X - 1.5f, bar.Y - 1.5f, bar.Width + 3f, bar.Height + 3f), AimEdge);
        foreach (var bar in bars)
            gui.Box(bar, Color.White);
        Mark(gui, at, "+", AimStyle);
    }

    /// <summary>This frame's panels to keep off, each grown by the gap: the listed ones that show, the radar and the instruments.</summary>
    private void GatherPanels(Gui gui)
    {
        panelCount = 0;
        foreach (var item in KeepClearOf)
        {
            if (item.SceneObject.ActiveInHierarchy)
                AddPanel(item.ScreenRect);
        }
        if (GetComponent<Radar>() is { IsActiveAndEnabled: true } radar)
            AddPanel(radar.Area(gui.ScreenHeight));
        if (GetComponent<FlightInstruments>() is { IsActiveAndEnabled: true } instruments)
            AddPanel(instruments.Strip(gui.ScreenWidth, gui.ScreenHeight));
    }

    private void AddPanel(Rect r)
    {
        if (panelCount < panels.Length)
            panels[panelCount++] = new Rect(r.X - PanelGap, r.Y - PanelGap, r.Width + 2f * PanelGap, r.Height + 2f * PanelGap);
    }

    /// <summary>Where to draw a marker meant for <paramref name="at"/>, covering <paramref name="box"/> round it, so it is whole on the screen and off the panels.</summary>
    private Vector2 Clear(Gui gui, Vector2 at, Rect box) =>
        at + ClearSpot.Find(box with { X = at.X + box.X, Y = at.Y + box.Y }, new Rect(0f, 0f, gui.ScreenWidth, gui.ScreenHeight), panels.AsSpan(0, panelCount));

    private static bool OnScreen(Gui gui, Vector2 p) => p.X >= 0f && p.X <= gui.ScreenWidth && p.Y >= 0f && p.Y <= gui.ScreenHeight;

    private static void Mark(Gui gui, Vector2 at, string mark, GuiStyle style, float below = 0f) =>
        gui.Label(new Rect(at.X - 50f, at.Y - 18f + below, 100f, 36f), mark, style);
}
