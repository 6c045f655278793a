using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;
using DepotRun.Game.platform.flight;

namespace DepotRun.Kits.Flight;

/// <summary>
/// The player's views of the aircraft: a chase view through this object's own camera, which
/// follows the aircraft carrying <see cref="PlayerManager"/> with the horizon kept level, and the cockpit cameras handed over
/// by the aircraft. The switch key (C, or the gamepad's select button) steps through them.
/// </summary>
public sealed class CameraViewController : Component, ICameraViewController
{
    private readonly List<SceneObject> views = [];
    private PlayerManager? player;
    private float searchCooldown;

    /// <summary>Where the chase camera sits, in the aircraft's frame.</summary>
    public Vector3 ChaseOffset { get; set; } = new(0f, 5f, -16f);

    /// <summary>How far ahead of the aircraft the chase camera looks, metres.</summary>
    public float LookAhead { get; set; } = 20f;

    /// <summary>How quickly the chase camera catches up, per second.</summary>
    public float Follow { get; set; } = 6f;

    public Key SwitchKey { get; set; } = Key.C;

    /// <summary>0 for the chase view, k for the k-th added camera.</summary>
    public int CurrentView { get; private set; }

    public IReadOnlyList<SceneObject> Views => views;

    public void AddCamera(SceneObject camera)
    {
        if (views.Contains(camera))
            return;
        views.Add(camera);
        Show(camera, CurrentView == views.Count);
    }

    /// <summary>Steps to the next view, from the last back to the chase view.</summary>
    public void NextView() => ShowView((CurrentView + 1) % (views.Count + 1));

    private void ShowView(int view)
    {
        CurrentView = view;
        var own = GetComponent<Camera>();
        if (own is not null)
            own.Enabled = CurrentView == 0;
        for (var k = 0; k < views.Count; k++)
            Show(views[k], CurrentView == k + 1);
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(SwitchKey) || Runtime.Input.WasPressed(PadButton.Select))
            NextView();
        // A cockpit that went away with its aircraft (the next leg's aircraft took over) gives way to the chase view.
        if (CurrentView > 0 && !views[CurrentView - 1].ActiveInHierarchy)
            ShowView(0);
        if (player is not { IsActiveAndEnabled: true })
        {
            // Looking through the whole scene every frame would cost the driving missions, which
            // have no aircraft, a walk over every object: look twice a second instead.
            searchCooldown -= Time.UnscaledDelta;
            if (searchCooldown <= 0f)
            {
                player = FindFirst<PlayerManager>();
                searchCooldown = player is null ? 0.5f : 0f;
            }
        }
        if (player is null || CurrentView != 0)
            return;
        // Behind the aircraft on its heading and above it, whatever its pitch and bank, so the
        // horizon stays in view: a climb or a dive shows as the aircraft's nose, half of it as the view's.
        var aircraft = player.Transform;
        var forward = aircraft.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        var wanted = aircraft.Position + Vector3.Transform(ChaseOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        var catchUp = 1f - MathF.Exp(-Follow * Time.Delta);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, catchUp);
        var ahead = new Vector3(MathF.Sin(heading), forward.Y * 0.5f, MathF.Cos(heading));
        Transform.LookAt(aircraft.Position + ahead * LookAhead);
    }

    private static void Show(SceneObject view, bool on)
    {
        var camera = view.GetComponent<Camera>();
        if (camera is not null)
            camera.Enabled = on;
        else
            view.SetActive(on);
    }
}
