using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.platform.flight;
using DepotRun.Game.state;

namespace DepotRun.Game.aircombat;

/// <summary>
/// The combat HUD: kills, the player's hit points, the selected weapon's icon, ammunition and
/// reload read-outs while playing, and the pause screen with its logo and two buttons.
/// </summary>
public sealed class GameUI : Component
{
    public Text killedtext = null!;
    public Text healthtext = null!;
    public Text Reloadingtext = null!;
    public Text ammotext = null!;
    public int totalenemies;
    public GuiSkin? skin;
    public Texture Logo = null!;

    /// <summary>0 playing, 1 game over, 2 paused.</summary>
    public int Mode;

    private GameManager? game;
    private IPlayerController? play;
    private IWeaponController? weapon;
    public SceneObject[] weaponicons = [];
    public AudioClip buttonsound = null!;

    // The weapon whose selection the HUD waits for next; the weapon controller starts on 0.
    private int i = 1;

    protected override void OnStart()
    {
        game = FindFirst<GameManager>();
        var found = FindFirst<IPlayerController>();
        if (found is null)
            return;
        Follow(found);
        Log(weapon!.CurrentWeapon);
    }

    protected override void OnGui()
    {
        var gui = Runtime.Gui;
        if (skin is not null)
            gui.Skin = skin;
        switch (Mode)
        {
            case 0:
                Playing(gui);
                break;
            case 2:
                Paused(gui);
                break;
        }
    }

    private void Playing(Gui gui)
    {
        // An aircraft that has left play (gone, or hidden when its leg ended) gives way to the one
        // flown now: each leg of a flying mission brings its own.
        if (play is null || play.SceneObject.IsDestroyed || !play.SceneObject.ActiveInHierarchy)
        {
            var found = FindFirst<IPlayerController>();
            if (found is not null)
                Follow(found);
            return;
        }
        play.Active = true;
        var label = gui.Skin.Label;
        label.Alignment = TextAnchor.UpperLeft;
        label.FontSize = 30;
        if (game!.Killed <= totalenemies)
            killedtext.Value = Number(game.Killed) + "/" + Number(totalenemies);

        label.Alignment = TextAnchor.UpperRight;
        healthtext.Value = Number(play.SceneObject.GetComponent<DamageManager>()!.HP);
        label.FontSize = 16;

        if (i == weapon!.CurrentWeapon)
        {
            weaponicons[i == 0 ? 3 : i - 1].SetActive(false);
            Reloadingtext.Enabled = false;
            weaponicons[i].SetActive(true);
            GetComponent<AudioSource>()!.PlayOneShot(buttonsound);
            i = i + 1 == 4 ? 0 : i + 1;
        }

        label.Alignment = TextAnchor.UpperRight;
        var launcher = weapon.Launchers[weapon.CurrentWeapon];
        if (launcher.Ammo <= 0 && launcher.ReloadingProcess > 0f)
        {
            if (launcher.InfinityAmmo)
            {
                Reloadingtext.Enabled = false;
            }
            else
            {
                Reloadingtext.Enabled = true;
                var percent = (int)MathF.Floor((1f - launcher.ReloadingProcess) * 100f);
                Reloadingtext.Value = "Reloading " + Number(percent) + "%";
                // The last few percent would only flicker before the rounds are back.
                if (percent >= 97)
                    Reloadingtext.Enabled = false;
            }
        }
        else if (launcher.InfinityAmmo)
        {
            ammotext.Enabled = false;
        }
        else
        {
            ammotext.Enabled = true;
            Reloadingtext.Enabled = false;
            ammotext.Value = Number(launcher.Ammo);
        }
        label.Alignment = TextAnchor.UpperLeft;
    }

    private void Paused(Gui gui)
    {
        if (play is not null)
            play.Active = false;
        gui.CursorLocked = false;
        Time.Scale = 0f;
        gui.Skin.Label.Alignment = TextAnchor.MiddleCenter;
        var w = gui.ScreenWidth;
        var h = gui.ScreenHeight;
        gui.Label(new Rect(0, h / 2 + 10, w, 30), "Pause");
        gui.DrawTexture(new Rect(w / 2 - Logo.Width / 2, h / 2 - 150, Logo.Width, Logo.Height), Logo);
        if (gui.Button(new Rect(w / 2 - 150, h / 2 + 50, 300, 40), "Resume"))
        {
            Mode = 0;
            Time.Scale = 1f;
        }
        if (gui.Button(new Rect(w / 2 - 150, h / 2 + 100, 300, 40), "Main menu"))
        {
            Time.Scale = 1f;
            Mode = 0;
            Runtime.Scenes.Load(SceneList.MainMenuFromCombat);
        }
    }

    private void Follow(IPlayerController found)
    {
        var first = play is null;
        play = found;
        weapon = found.SceneObject.GetComponent<IWeaponController>();
        if (!first)
            ShowNewAircraft();
    }

    /// <summary>
    /// A later aircraft took over: its weapon's icon alone is lit, the HUD waits for the weapon
    /// after it, and the health bar shows its hit points.
    /// </summary>
    private void ShowNewAircraft()
    {
        var current = weapon?.CurrentWeapon ?? 0;
        for (var k = 0; k < weaponicons.Length; k++)
            weaponicons[k].SetActive(k == current);
        i = (current + 1) % 4;
        if (play!.SceneObject.GetComponent<DamageManager>() is { Name: "Fighter", healthbar: { } bar } unit)
            bar.GetComponent<Image>()?.FillAmount = unit.HP * DamageManager.FighterBarPerHitPoint;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
