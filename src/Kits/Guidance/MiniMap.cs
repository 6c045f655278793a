using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Kits.Guidance;

/// <summary>
/// A round map in a corner of the HUD, drawn inside this object's rectangle over its own round
/// backing image: the roads around the vehicle, the vehicle in the middle pointing up (the map
/// turns with it) and the destination, kept on the rim when it lies beyond the map. As the
/// vehicle nears the destination the map zooms in, down to <see cref="CloseRange"/>, and shows
/// the bay as its painted rectangle, so the last metres of the way in can be lined up on it. The
/// leg's route (the way the level designer laid for the destination) is drawn from the point of
/// it nearest the vehicle on to the bay, so the way round fences and into yards reads at a
/// glance. It shows only while the player drives a vehicle.
/// </summary>
public sealed class MiniMap : GuideOverlay
{
    private static readonly Color RoadColour = new(0.9f, 0.91f, 0.93f, 0.95f);
    private static readonly Color VehicleColour = Color.White;
    private static readonly Color DestinationColour = new(0.95f, 0.65f, 0.09f);
    private static readonly Color Outline = new(0.1f, 0.12f, 0.15f, 1f);

    /// <summary>The colour of the route on the map.</summary>
    public static readonly Color RouteColour = new(0.25f, 0.62f, 1f, 1f);

    // Sides of the polygon that stands in for the rim when the roads are cut to it.
    private const int RimSides = 32;

    private readonly Destinations destinations = new();

    // The road being cut to the rim, and the buffer the cutting swaps with, kept between frames.
    private List<Vector2> clipped = new(RimSides + 4);
    private List<Vector2> spare = new(RimSides + 4);

    // The route being drawn, in metres round the vehicle.
    private readonly List<Vector2> route = [];

    /// <summary>The roads as rectangles on the ground, each the long way along x or z.</summary>
    public List<MapStrip> Roads { get; set; } = [];

    /// <summary>Metres from the vehicle to the map's rim, far from the destination.</summary>
    public float Range { get; set; } = 110f;

    /// <summary>Metres to the rim once the destination is close.</summary>
    public float CloseRange { get; set; } = 28f;

    /// <summary>Metres to the rim now: the destination stays well inside the rim while it is near.</summary>
    public float ShownRange { get; private set; }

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
        var zone = destinations.Waiting(Scene, car.Transform.Position);
        Zoom(car.Transform.Position, zone);
        var view = new MapView(car.Transform, centre, radius / ShownRange);

        foreach (var road in Roads)
            DrawRoad(gui, view, road);

        var s = radius / 80f;
        if (zone is not null)
            DrawRoute(gui, view, zone, 4f * s);
        if (zone is not null)
        {
            var dot = view.ToScreen(Destinations.Centre(zone));
            var fromCentre = dot - centre;
            var rim = radius - 7f * s;
            var inside = fromCentre.Length() <= rim;
            if (!inside)
                dot = centre + Vector2.Normalize(fromCentre) * rim;
            DestinationDot = dot;
            if (!inside || !DrawBay(gui, view, zone, s))
            {
                Diamond(gui, dot, 8f * s, Outline);
                Diamond(gui, dot, 6f * s, DestinationColour);
            }
        }
        // The vehicle: an arrowhead in the middle, pointing the way it faces.
        gui.Triangle(centre + new Vector2(0f, -10f * s), centre + new Vector2(8f * s, 8f * s), centre + new Vector2(-8f * s, 8f * s), Outline);
        gui.Triangle(centre + new Vector2(0f, -7f * s), centre + new Vector2(5.5f * s, 5.5f * s), centre + new Vector2(-5.5f * s, 5.5f * s), VehicleColour);
    }

    // Far off the map shows the whole neighbourhood; nearing the bay it closes in, so that the bay
    // keeps about two thirds of the way to the rim, and it eases between the two in real time.
    private void Zoom(Vector3 from, DestinationZone? zone)
    {
        var wanted = Range;
        if (zone is not null)
        {
            var d = Destinations.Centre(zone) - from;
            d.Y = 0f;
            wanted = Math.Clamp(d.Length() * 1.5f, MathF.Min(CloseRange, Range), Range);
        }
        ShownRange = ShownRange <= 0f ? wanted : ShownRange + (wanted - ShownRange) * MathX.Clamp01(Time.UnscaledDelta * 3f);
    }

    /// <summary>The bay as its rectangle on the ground, when it is big enough on the map to read; false when it is not.</summary>
    private static bool DrawBay(Gui gui, MapView view, DestinationZone zone, float s)
    {
        var box = zone.GetComponent<BoxCollider>()!;
        var t = zone.Transform;
        var size = box.Size * t.LossyScale;
        if (MathF.Min(size.X, size.Z) * view.PixelsPerMetre < 8f * s)
            return false;
        var middle = view.ToScreen(t.TransformPoint(box.Center));
        Vector2 Corner(float x, float z) => view.ToScreen(t.TransformPoint(box.Center + new Vector3(x * box.Size.X / 2f, 0f, z * box.Size.Z / 2f)));
        var (a, b, c, d) = (Corner(-1f, -1f), Corner(1f, -1f), Corner(1f, 1f), Corner(-1f, 1f));
        // Outlined as the other marks are: the same shape grown outwards in the outline colour first.
        Vector2 Grown(Vector2 p) => p + Vector2.Normalize(p - middle) * 2.5f * s;
        gui.Quad(Grown(a), Grown(b), Grown(c), Grown(d), Outline);
        gui.Quad(a, b, c, d, DestinationColour);
        return true;
    }

    private void DrawRoad(Gui gui, MapView view, MapStrip road)
    {
        // The road's rectangle in metres round the vehicle, cut to the rim (a many-sided polygon just
        // inside the circle), then filled as a fan of quads from its first corner.
        var half = road.Size / 2f;
        clipped.Clear();
        clipped.Add(view.Local(road.Centre + new Vector2(-half.X, -half.Y)));
        clipped.Add(view.Local(road.Centre + new Vector2(half.X, -half.Y)));
        clipped.Add(view.Local(road.Centre + new Vector2(half.X, half.Y)));
        clipped.Add(view.Local(road.Centre + new Vector2(-half.X, half.Y)));
        for (var i = 0; i < RimSides && clipped.Count > 0; i++)
        {
            var (sa, ca) = MathF.SinCos(i * 2f * MathF.PI / RimSides);
            var (sb, cb) = MathF.SinCos((i + 1) * 2f * MathF.PI / RimSides);
            ClipBy(new Vector2(ca, sa) * ShownRange, new Vector2(cb, sb) * ShownRange);
        }
        for (var i = 1; i + 1 < clipped.Count; i += 2)
        {
            var last = clipped[Math.Min(i + 2, clipped.Count - 1)];
            gui.Quad(view.Screen(clipped[0]), view.Screen(clipped[i]), view.Screen(clipped[i + 1]), view.Screen(last), RoadColour);
        }
    }

    /// <summary>The zone's route as a band, from the point of it nearest the vehicle to the bay, cut to the rim.</summary>
    private void DrawRoute(Gui gui, MapView view, DestinationZone zone, float width)
    {
        if (zone.GetComponent<DriveRoute>() is not { Waypoints.Count: > 0 } way)
            return;
        route.Clear();
        foreach (var p in way.Waypoints)
            route.Add(view.Local(new Vector2(p.X, p.Z)));
        var end = Destinations.Centre(zone);
        route.Add(view.Local(new Vector2(end.X, end.Z)));

        // The vehicle stands at the origin: the route starts where it passes closest.
        var (first, from, nearest) = (0, route[0], route[0].LengthSquared());
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var d = route[i + 1] - route[i];
            var t = d.LengthSquared() < 1e-4f ? 0f : Math.Clamp(-Vector2.Dot(route[i], d) / d.LengthSquared(), 0f, 1f);
            var p = route[i] + d * t;
            if (p.LengthSquared() < nearest)
                (first, from, nearest) = (i, p, p.LengthSquared());
        }
        var half = width / 2f;
        for (var i = first; i + 1 < route.Count; i++)
        {
            var (a, b) = (i == first ? from : route[i], route[i + 1]);
            if (!InsideRim(ref a, ref b, ShownRange))
                continue;
            var (sa, sb) = (view.Screen(a), view.Screen(b));
            if (Vector2.DistanceSquared(sa, sb) < 1e-4f)
                continue;
            // Each piece reaches half a width past its ends, so the bends close without a gap.
            var along = Vector2.Normalize(sb - sa) * half;
            var across = new Vector2(-along.Y, along.X);
            gui.Quad(sa - along + across, sb + along + across, sb + along - across, sa - along - across, RouteColour);
        }
    }

    /// <summary>Cuts the segment from a to b (metres round the vehicle) to the circle of radius r; false when none of it is inside.</summary>
    private static bool InsideRim(ref Vector2 a, ref Vector2 b, float r)
    {
        var d = b - a;
        var qa = d.LengthSquared();
        if (qa < 1e-6f)
            return false;
        var qb = 2f * Vector2.Dot(a, d);
        var disc = qb * qb - 4f * qa * (a.LengthSquared() - r * r);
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

    /// <summary>Keeps the part of the polygon in <see cref="clipped"/> on the left of the line from p to q.</summary>
    private void ClipBy(Vector2 p, Vector2 q)
    {
        (clipped, spare) = (spare, clipped);
        clipped.Clear();
        var edge = q - p;
        for (var i = 0; i < spare.Count; i++)
        {
            var a = spare[i];
            var b = spare[(i + 1) % spare.Count];
            var sideA = Cross(edge, a - p);
            var sideB = Cross(edge, b - p);
            if (sideA >= 0f)
                clipped.Add(a);
            if (sideA >= 0f != sideB >= 0f)
                clipped.Add(a + (b - a) * (sideA / (sideA - sideB)));
        }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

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

        public float PixelsPerMetre => pixelsPerMetre;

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
