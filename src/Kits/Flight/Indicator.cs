using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Kits.Flight;

/// <summary>
/// The player's aiming aids: a crosshair where the guns point and a marker on every target in
/// view. It also holds the aircraft's cockpit cameras for the camera views.
/// </summary>
public sealed class Indicator : Component, IIndicator
{
    // Kept between frames so the per-frame look-up allocates nothing.
    private readonly List<SceneObject> found = [];

    private static readonly GuiStyle MarkStyle = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 20 };

    public Camera?[] CockpitCameras { get; set; } = [];

    IReadOnlyList<Camera?> IIndicator.CockpitCameras => CockpitCameras;

    /// <summary>Tags of the objects marked on screen.</summary>
    public string[] TargetTags { get; set; } = ["Enemy"];

    /// <summary>How far ahead of the nose the crosshair sits, metres.</summary>
    public float AimDistance { get; set; } = 150f;

    protected override void OnGui()
    {
        var camera = Camera.Active(Scene);
        if (camera is null)
            return;
        var gui = Runtime.Gui;
        Mark(gui, camera, Transform.Position + Transform.Forward * AimDistance, "+");
        foreach (var tag in TargetTags)
        {
            foreach (var target in Scene.FindAllWithTag(tag, found))
                Mark(gui, camera, target.Position, "[ ]");
        }
    }

    private static void Mark(Gui gui, Camera camera, Vector3 world, string mark)
    {
        if (ScreenProjection.FromWorld(camera, world, gui.ScreenWidth, gui.ScreenHeight) is { } p)
            gui.Label(new Rect(p.X - 20f, p.Y - 12f, 40f, 24f), mark, MarkStyle);
    }
}
