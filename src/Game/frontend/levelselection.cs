using System.Collections;
using System.Globalization;
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.frontend;

/// <summary>
/// The mission-selection panel: offers the unlocked missions, stores the chosen one for the
/// gameplay scene, pulses its button and types its headline.
/// </summary>
public class levelselection : Component
{
    /// <summary>Every mission button except the selected one rests at this scale.</summary>
    public const float RestingScale = 1.18f;

    /// <summary>From this unlocked count on, the other mode is open.</summary>
    public const int OtherModeUnlockedAt = 6;

    public SceneObject[] levels = [];
    public float[] lvlpos = [];
    public int selectedlevel;
    public AudioClip buttonSound = null!;
    public AudioClip typingsound = null!;
    public Text missiontext = null!;
    public Text missionhead = null!;
    public string[] headstatements = [];
    public SceneObject contentarea = null!;
    public SceneObject lvlselection = null!;
    public SceneObject seasonselection = null!;
    public SceneObject othermode = null!;
    private int n;

    /// <summary>Selects mission <paramref name="lvl"/> (1-based); only unlocked buttons can call it.</summary>
    public void selected_level(int lvl)
    {
        StopAllRoutines();
        missionhead.Value = "";
        GetComponent<AudioSource>()!.PlayOneShot(buttonSound);
        selectedlevel = lvl;
        missiontext.Value = Caption(lvl);
        Prefs.SetInt(Keys.Selectedlevel, lvl);
        foreach (var button in levels)
            Rest(button);
        Pulse(levels[lvl - 1]).Enabled = true;
        n = lvl - 1;
        StartRoutine(missionheadread());
    }

    /// <summary>Shows the list scrolled to the selected mission, with the missions up to it unlocked.</summary>
    public void afterseason()
    {
        lvlselection.SetActive(true);
        Tween.MoveTo(contentarea, "x", lvlpos[selectedlevel - 1], "time", 0.5f, "islocal", true, "easetype", Ease.linear);
        for (var i = 0; i < levels.Length; i++)
        {
            var button = levels[i];
            var unlocked = i < selectedlevel;
            button.GetComponent<Button>()!.Interactable = unlocked;
            button.Transform.GetChild(1).SceneObject.SetActive(!unlocked);
            button.Transform.GetChild(2).SceneObject.SetActive(unlocked);
            Rest(button);
        }
        Pulse(levels[selectedlevel - 1]).Enabled = true;
    }

    public void modeselected()
    {
        seasonselection.SetActive(false);
        selected_level(Prefs.GetInt(Keys.Unlockedlevels));
        afterseason();
    }

    public IEnumerator missionheadread() =>
        Typewriter.Type(missionhead, () => headstatements[n], () => GetComponent<AudioSource>()!.PlayOneShot(typingsound));

    /// <summary>The caption above a mission's headline.</summary>
    public static string Caption(int mission) => "MISSION " + mission.ToString(CultureInfo.InvariantCulture);

    // Left and Right choose the neighbouring mission, as a click on its button would, and bring
    // it into view; a locked button ends the way, as it ends a click.
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var step = (input.WasActionPressed("ScrollRight") ? 1 : 0) - (input.WasActionPressed("ScrollLeft") ? 1 : 0);
        var next = selectedlevel + step;
        if (step == 0 || next < 1 || next > levels.Length || !CanvasSystem.Of(Runtime).IsUncovered(lvlselection))
            return;
        if (levels[next - 1].GetComponent<Button>() is not { Interactable: true })
            return;
        selected_level(next);
        Tween.MoveTo(contentarea, "x", lvlpos[next - 1], "time", 0.25f, "islocal", true, "easetype", Ease.easeOutQuad);
    }

    // The panel always opens on the highest unlocked mission, with the stored count repaired
    // into the range of buttons first (a win on the last mission stores one past it).
    protected override void OnBecameActive()
    {
        lvlselection.SetActive(true);
        Time.Scale = 1f;
        if (Prefs.GetInt(Keys.Unlockedlevels) <= 0)
            Prefs.SetInt(Keys.Unlockedlevels, 1);
        if (Prefs.GetInt(Keys.Unlockedlevels) > levels.Length)
            Prefs.SetInt(Keys.Unlockedlevels, levels.Length);
        var unlocked = Prefs.GetInt(Keys.Unlockedlevels);
        if (unlocked >= OtherModeUnlockedAt)
            othermode.GetComponent<Button>()!.Interactable = true;
        selectedlevel = unlocked;
        missiontext.Value = Caption(selectedlevel);
        n = selectedlevel - 1;
        selected_level(unlocked);
        afterseason();
    }

    private static ScaleTween Pulse(SceneObject button) => button.GetComponent<ScaleTween>()!;

    private static void Rest(SceneObject button)
    {
        Pulse(button).Enabled = false;
        button.Transform.LocalScale = new Vector3(RestingScale);
    }
}
