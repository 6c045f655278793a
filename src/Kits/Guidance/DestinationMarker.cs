using System.Globalization;
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Kits.Guidance;

/// <summary>
/// Shows the player where the destination is, through whichever camera is looking: a pin over the
/// bay when it is in view, otherwise an arrow at the edge of the screen pointing the way to it,
/// each with the distance in metres. It keeps inside <see cref="Area"/> and clear of the HUD items
/// listed in <see cref="Avoid"/>, and serves every leg of every driving mission.
/// </summary>
public sealed class DestinationMarker : GuideOverlay
{
    /// <summary>Metres above the bay where the pin points.</summary>
    public const float PinHeight = 3f;

    private static readonly Color Fill = new(0.95f, 0.65f, 0.09f);
    private static readonly Color Outline = new(0.1f, 0.12f, 0.15f, 0.9f);
    private static readonly Color LabelBack = new(0.1f, 0.12f, 0.15f, 0.8f);

    private readonly Destinations destinations = new();
    private readonly GuiStyle labelStyle = new() { Alignment = TextAnchor.MiddleCenter, TextColor = Color.White };

    // Each shape is drawn twice: grown by this many pixels (at the reference size) in the outline colour, then in its own.
    private static readonly (float Grow, Color Colour)[] Layers = [(3f, Outline), (0f, Fill)];

    private int shownMetres = -1;
    private string distanceText = "";

    /// <summary>Where the marker may go; empty means the whole screen less a margin.</summary>
    public RectTransform? Area { get; set; }

    /// <summary>HUD items the marker keeps off while they show.</summary>
    public List<RectTransform> Avoid { get; set; } = [];

    /// <summary>Where the marker stood in the last GUI pass, and whether it pointed off screen; null when hidden.</summary>
    public MarkerPlace? Placed { get; private set; }

    /// <summary>The destination the marker showed in the last GUI pass, or null.</summary>
    public DestinationZone? Target { get; private set; }

    protected override void OnGui()
    {
        Placed = null;
        Target = null;
        var car = CarController.PlayerVehicle(Scene);
        var camera = Camera.Active(Scene);
        if (car is null || camera is null || Covered)
            return;
        var zone = destinations.Waiting(Scene, car.Transform.Position);
        if (zone is null)
            return;
        var gui = Runtime.Gui;
        var scale = UiLayout.CanvasScale(gui.ScreenWidth, gui.ScreenHeight);
        var area = Area?.ScreenRect ?? new Rect(40f * scale, 40f * scale, gui.ScreenWidth - 80f * scale, gui.ScreenHeight - 80f * scale);
        var bay = Destinations.Centre(zone);
        var flat = bay - car.Transform.Position;
        flat.Y = 0f;
        var metres = (int)MathF.Round(flat.Length());

        var aim = bay + new Vector3(0f, PinHeight, 0f);
        var t = camera.Transform;
        var local = Vector3.Transform(aim - t.Position, Quaternion.Inverse(t.Rotation));
        var size = 40f * scale;
        var projected = ScreenProjection.Through(camera, gui.ScreenWidth, gui.ScreenHeight).Point(aim);
        var onScreen = projected is { } p && Inside(area, p, size);
        // Off screen (or behind): the way to it across the picture, x right and y down.
        var pointing = onScreen ? Vector2.UnitY : new Vector2(local.X, -local.Y);
        pointing = pointing.LengthSquared() > 1e-6f ? Vector2.Normalize(pointing) : Vector2.UnitY;
        // Where the mark's middle and the distance's middle sit from the marker's point.
        var mark = onScreen ? new Vector2(0f, -24f * scale) : Vector2.Zero;
        var label = onScreen ? new Vector2(0f, -58f * scale) : -pointing * 40f * scale;
        var at = StepClear(onScreen ? projected!.Value : ToEdge(area, pointing, size), area, scale, mark, label);
        Placed = new MarkerPlace(at, !onScreen, metres, Box(at + mark, new Vector2(32f * scale)), Box(at + label, LabelHalf(scale)));
        Target = zone;
        if (onScreen)
            DrawPin(gui, at, scale);
        else
            DrawArrow(gui, at, pointing, scale);
        if (metres != shownMetres)
            (shownMetres, distanceText) = (metres, metres.ToString(CultureInfo.InvariantCulture) + " m");
        DrawLabel(gui, at + label, distanceText, scale);
    }

    private static bool Inside(Rect area, Vector2 p, float margin) =>
        p.X >= area.X + margin && p.X <= area.X + area.Width - margin && p.Y >= area.Y + margin * 2f && p.Y <= area.Y + area.Height - margin;

    /// <summary>Where a ray from the middle of the area along <paramref name="d"/> meets its edge, less a margin.</summary>
    private static Vector2 ToEdge(Rect area, Vector2 d, float margin)
    {
        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        var half = new Vector2(area.Width / 2f - margin, area.Height / 2f - margin);
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    /// <summary>Moves the marker towards the middle of the area until neither its mark nor its distance covers a HUD item.</summary>
    private Vector2 StepClear(Vector2 at, Rect area, float scale, Vector2 mark, Vector2 label)
    {
        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        for (var step = 0; step < 200 && (Covers(at + mark, new Vector2(32f * scale)) || Covers(at + label, LabelHalf(scale) + new Vector2(4f))); step++)
            at = MathX.MoveTowards(at, centre, 4f);
        return at;
    }

    private static Rect Box(Vector2 middle, Vector2 half) => new(middle.X - half.X, middle.Y - half.Y, half.X * 2f, half.Y * 2f);

    private bool Covers(Vector2 middle, Vector2 half)
    {
        var box = Box(middle, half);
        foreach (var item in Avoid)
        {
            if (item.SceneObject.ActiveInHierarchy && item.ScreenRect.Overlaps(box))
                return true;
        }
        return false;
    }

    private static Vector2 LabelHalf(float scale) => new(38f * scale, 15f * scale);

    private static void DrawPin(Gui gui, Vector2 tip, float scale)
    {
        // A diamond head over a point, outlined so it reads on sky and road alike.
        foreach (var (layer, colour) in Layers)
        {
            var grow = layer * scale;
            var head = tip - new Vector2(0f, 30f * scale);
            var r = 15f * scale + grow;
            gui.Quad(head + new Vector2(0f, -r), head + new Vector2(r, 0f), head + new Vector2(0f, r), head + new Vector2(-r, 0f), colour);
            var w = 9f * scale + grow;
            gui.Triangle(tip + new Vector2(-w, -20f * scale), tip + new Vector2(w, -20f * scale), tip + new Vector2(0f, grow), colour);
        }
    }

    private static void DrawArrow(Gui gui, Vector2 centre, Vector2 d, float scale)
    {
        var side = new Vector2(-d.Y, d.X);
        foreach (var (layer, colour) in Layers)
        {
            var grow = layer * scale;
            var tip = centre + d * (18f * scale + grow);
            var back = centre - d * (12f * scale + grow);
            var w = 17f * scale + grow;
            gui.Quad(tip, back + side * w, centre - d * 4f * scale, back - side * w, colour);
        }
    }

    private void DrawLabel(Gui gui, Vector2 centre, string text, float scale)
    {
        var half = LabelHalf(scale);
        gui.Quad(centre - half, centre + new Vector2(half.X, -half.Y), centre + half, centre + new Vector2(-half.X, half.Y), LabelBack);
        labelStyle.FontSize = (int)MathF.Round(22f * scale);
        gui.Label(new Rect(centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f), text, labelStyle);
    }
}

/// <summary>Where the destination marker stands on screen, whether it points off screen, the distance it shows, and the screen areas of its mark and of that distance.</summary>
public readonly record struct MarkerPlace(Vector2 At, bool OffScreen, int Metres, Rect Mark, Rect Label);
