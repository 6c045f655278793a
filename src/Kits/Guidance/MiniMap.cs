using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Kits.Guidance;

/// <summary>
/// A round map in a corner of the HUD, drawn inside this object's rectangle over its own round
/// backing image: the roads around the vehicle, the vehicle in the middle pointing up (the map
/// turns with it) and the destination, kept on the rim when it lies beyond the map. It shows
/// only while the player drives a vehicle.
/// </summary>
public sealed class MiniMap : GuideOverlay
{
    private static readonly Color RoadColour = new(0.9f, 0.91f, 0.93f, 0.95f);
    private static readonly Color VehicleColour = Color.White;
    private static readonly Color DestinationColour = new(0.95f, 0.65f, 0.09f);
    private static readonly Color Outline = new(0.1f, 0.12f, 0.15f, 1f);

    private readonly Destinations destinations = new();

    /// <summary>The roads as rectangles on the ground, each the long way along x or z.</summary>
    public List<MapStrip> Roads { get; set; } = [];

    /// <summary>Metres from the vehicle to the map's rim.</summary>
    public float Range { get; set; } = 110f;

    /// <summary>The destination's place on the map in the last GUI pass (screen pixels), or null when none shows.</summary>
    public Vector2? DestinationDot { get; private set; }

    protected override void OnGui()
    {
        DestinationDot = null;
        var car = Covered ? null : CarController.PlayerVehicle(Scene);
        if (GetComponent<Image>() is { } backing)
            backing.Enabled = car is not null;
        if (car is null || GetComponent<RectTransform>() is not { } rt)
            return;
        var gui = Runtime.Gui;
        var rect = rt.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var radius = MathF.Min(rect.Width, rect.Height) / 2f * 0.92f;
        var view = new MapView(car.Transform, centre, radius / Range);

        foreach (var road in Roads)
            DrawRoad(gui, view, road);

        var s = radius / 80f;
        if (destinations.Waiting(Scene, car.Transform.Position) is { } zone)
        {
            var dot = view.ToScreen(Destinations.Centre(zone));
            var fromCentre = dot - centre;
            var rim = radius - 7f * s;
            if (fromCentre.Length() > rim)
                dot = centre + Vector2.Normalize(fromCentre) * rim;
            DestinationDot = dot;
            Diamond(gui, dot, 8f * s, Outline);
            Diamond(gui, dot, 6f * s, DestinationColour);
        }
        // The vehicle: an arrowhead in the middle, pointing the way it faces.
        gui.Triangle(centre + new Vector2(0f, -10f * s), centre + new Vector2(8f * s, 8f * s), centre + new Vector2(-8f * s, 8f * s), Outline);
        gui.Triangle(centre + new Vector2(0f, -7f * s), centre + new Vector2(5.5f * s, 5.5f * s), centre + new Vector2(-5.5f * s, 5.5f * s), VehicleColour);
    }

    private void DrawRoad(Gui gui, MapView view, MapStrip road)
    {
        var alongX = road.Size.X >= road.Size.Y;
        var half = (alongX ? road.Size.X : road.Size.Y) / 2f;
        var width = alongX ? road.Size.Y : road.Size.X;
        var axis = alongX ? Vector2.UnitX : Vector2.UnitY;
        // In metres around the vehicle: the road's centre line, cut to the part whose square ends stay inside the rim.
        var a = view.Local(road.Centre - axis * half);
        var b = view.Local(road.Centre + axis * half);
        if (!ClipToCircle(ref a, ref b, Range - width / 2f))
            return;
        var across = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * (width / 2f);
        gui.Quad(view.Screen(a + across), view.Screen(b + across), view.Screen(b - across), view.Screen(a - across), RoadColour);
    }

    /// <summary>Cuts the segment to the part inside a circle round the origin; false when none of it is.</summary>
    private static bool ClipToCircle(ref Vector2 a, ref Vector2 b, float r)
    {
        if (r <= 0f)
            return false;
        var d = b - a;
        var qa = Vector2.Dot(d, d);
        if (qa < 1e-6f)
            return false;
        var qb = 2f * Vector2.Dot(a, d);
        var qc = Vector2.Dot(a, a) - r * r;
        var disc = qb * qb - 4f * qa * qc;
        if (disc <= 0f)
            return false;
        var root = MathF.Sqrt(disc);
        var t0 = MathF.Max(0f, (-qb - root) / (2f * qa));
        var t1 = MathF.Min(1f, (-qb + root) / (2f * qa));
        if (t0 >= t1)
            return false;
        (a, b) = (a + d * t0, a + d * t1);
        return true;
    }

    private static void Diamond(Gui gui, Vector2 c, float r, Color colour) =>
        gui.Quad(c + new Vector2(0f, -r), c + new Vector2(r, 0f), c + new Vector2(0f, r), c + new Vector2(-r, 0f), colour);

    /// <summary>The map's turn and scale: ground (x, z) round the vehicle to metres with the vehicle's heading up, then to pixels.</summary>
    private readonly struct MapView
    {
        private readonly Vector2 origin;
        private readonly float cos;
        private readonly float sin;
        private readonly Vector2 centre;
        private readonly float pixelsPerMetre;

        public MapView(Transform vehicle, Vector2 centre, float pixelsPerMetre)
        {
            var p = vehicle.Position;
            origin = new Vector2(p.X, p.Z);
            var f = vehicle.Forward;
            var heading = MathF.Atan2(f.X, f.Z);
            (sin, cos) = MathF.SinCos(heading);
            this.centre = centre;
            this.pixelsPerMetre = pixelsPerMetre;
        }

        /// <summary>A ground point in metres: x to the vehicle's right, y ahead.</summary>
        public Vector2 Local(Vector2 ground)
        {
            var r = ground - origin;
            return new Vector2(r.X * cos - r.Y * sin, r.X * sin + r.Y * cos);
        }

        public Vector2 Screen(Vector2 local) => centre + new Vector2(local.X, -local.Y) * pixelsPerMetre;

        public Vector2 ToScreen(Vector3 world) => Screen(Local(new Vector2(world.X, world.Z)));
    }
}

/// <summary>A rectangle on the ground for the map: its middle and its size, as (x, z) pairs in metres.</summary>
public sealed class MapStrip
{
    public Vector2 Centre { get; set; }

    public Vector2 Size { get; set; }
}
