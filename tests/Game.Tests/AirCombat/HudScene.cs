/*
 * Builds the scene the HUD tests run in: a score keeper, a player's aircraft with settable weapons
 * and hit points, and a HUD object whose GameUI is wired to its own widgets. The HudScene
 * constructor does the wiring and then runs one frame, so a test begins with a HUD that has
 * already been through a frame. Tests change state through the properties, advance time through
 * Host or Click, and read the widgets back. Disposing a HudScene disposes the CombatScene it runs
 * on.
 */
using DepotRun.Engine;
using DepotRun.Game.aircombat;
using DepotRun.Game.platform.flight;
using DepotRun.Kits.Flight;

namespace DepotRun.Game.Tests.AirCombat;

/// <summary>A launcher whose state a test sets directly.</summary>
internal sealed class SetLauncher : IWeaponLauncher
{
    public int Ammo { get; set; }

    public bool InfinityAmmo { get; set; }

    public float ReloadingProcess { get; set; }
}

/// <summary>A weapon controller whose selection and launchers a test sets directly.</summary>
internal sealed class SetWeapons : Component, IWeaponController
{
    public int CurrentWeapon { get; set; }

    /// <summary>
    /// One launcher for each of the four icons. A new one has no ammunition, no reload progress and
    /// is not infinite.
    /// </summary>
    public SetLauncher[] Launchers { get; } = [new(), new(), new(), new()];

    /// <summary>
    /// Array covariance lets the same array serve the interface, so what a test sets through the
    /// typed property is what the HUD reads.
    /// </summary>
    IReadOnlyList<IWeaponLauncher> IWeaponController.Launchers => Launchers;
}

/// <summary>The combat HUD over a player's aircraft, with the score keeper.</summary>
internal sealed class HudScene : IDisposable
{
    /// <param name="aircraftLater">keeps the player's aircraft out of the scene until <see cref="AddAircraft"/>.</param>
    public HudScene(int mode = 0, bool aircraftLater = false)
    {
        Combat = new CombatScene();
        var scene = Combat.Scene;
        Game = scene.Create("GameManager").AddComponent<GameManager>();

        // The aircraft is built outside the scene and complete with its components; with
        // aircraftLater it stays out until AddAircraft, though its properties can already be set.
        Aircraft = new SceneObject("Aircraft") { Tag = "Player" };
        Weapons = (SetWeapons)Aircraft.AddComponent(new SetWeapons());
        Health = Aircraft.AddComponent<DamageManager>();
        Health.HP = 100;
        Aircraft.AddComponent<PlayerManager>();
        if (!aircraftLater)
            scene.Add(Aircraft);

        var hud = new SceneObject("HUD");
        KilledText = Widget(hud, "Killed");
        HealthText = Widget(hud, "Health");
        ReloadText = Widget(hud, "Reloading");
        AmmoText = Widget(hud, "Ammo");
        Icons = [.. Enumerable.Range(0, 4).Select(k => Icon(hud, k))];
        hud.AddComponent<AudioSource>();
        // The fields are set before the component is attached, and the HUD joins the scene only
        // afterwards, so its first frame already sees the widgets, the icons and the chosen mode.
        Ui = (GameUI)hud.AddComponent(new GameUI
        {
            killedtext = KilledText,
            healthtext = HealthText,
            Reloadingtext = ReloadText,
            ammotext = AmmoText,
            totalenemies = 10,
            Logo = new Texture("logo", null, 256, 128),
            Mode = mode,
            weaponicons = [.. Icons],
            buttonsound = new AudioClip("switch", null, 0.1f),
        });
        scene.Add(hud);
        Combat.Host.RunFrames(1);
    }

    public CombatScene Combat { get; }

    public HeadlessHost Host => Combat.Host;

    public GameManager Game { get; }

    public SceneObject Aircraft { get; }

    public SetWeapons Weapons { get; }

    public DamageManager Health { get; }

    /// <summary>
    /// Looked up afresh at each use. The constructor does not add a PlayerController by name, so
    /// this relies on the aircraft's other components bringing one.
    /// </summary>
    public PlayerController Pilot => Aircraft.GetComponent<PlayerController>()!;

    public GameUI Ui { get; }

    public Text KilledText { get; }

    public Text HealthText { get; }

    public Text ReloadText { get; }

    public Text AmmoText { get; }

    public SceneObject[] Icons { get; }

    /// <summary>Clicks the pointer at a screen point, pressed in one frame and released in the next.</summary>
    public void Click(float x, float y)
    {
        var input = Host.Runtime.Input;
        input.Pointer = new System.Numerics.Vector2(x, y);
        input.SetPointerButton(true);
        // A frame must run between press and release; without it the second call would overwrite
        // the first before any frame saw the button down.
        Host.Frame();
        input.SetPointerButton(false);
        Host.Frame();
    }

    /// <summary>
    /// Meant for scenes made with aircraftLater; otherwise the constructor has already added the
    /// aircraft.
    /// </summary>
    public void AddAircraft() => Combat.Scene.Add(Aircraft);

    public void Dispose() => Combat.Dispose();

    private static Text Widget(SceneObject hud, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(hud.Transform);
        return o.AddComponent<Text>();
    }

    private static SceneObject Icon(SceneObject hud, int k)
    {
        var o = new SceneObject("Icon" + k);
        o.Transform.SetParent(hud.Transform);
        // Only the first icon starts active, which matches the initial CurrentWeapon of 0.
        o.SetActive(k == 0);
        return o;
    }
}
