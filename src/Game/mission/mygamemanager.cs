/*
 * Switches the gameplay scene's panels on and off, drives the time scale and stores what a win
 * earns. Mission freezes the world behind the briefing, and Startmission releases it, enables the
 * controls for the selected mission and sets the countdown's static flag. Success and Failed show
 * their panel at once and leave the freeze to a delayed call. Next, Home and Restart leave through
 * a scene load.
 */
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.platform;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>The gameplay scene's panels and their buttons, and what a won mission stores.</summary>
public class mygamemanager : Component
{
    /// <summary>Coins paid for every won mission, replays included.</summary>
    public const int SuccessReward = 1000;

    public SceneObject successpanel = null!;
    public SceneObject failpanel = null!;
    public SceneObject pausedpanel = null!;
    public SceneObject missionpanel = null!;
    public SceneObject gameplaycontrols = null!;
    public SceneObject gameplaycontrols2 = null!;
    public SceneObject timeuppanel = null!;
    public SceneObject? plane;
    public AudioClip buttonSound = null!;

    /// <summary>The briefing may still play its typing sound; play starting ends that.</summary>
    public bool soundchk = true;

    /// <summary>Missions flown in the aircraft rather than driven.</summary>
    public static bool IsFlyingMission(int mission) => mission is 5 or 10;

    public void Startmission()
    {
        soundchk = false;
        Click();
        if (IsFlyingMission(Prefs.GetInt(Keys.Selectedlevel)))
        {
            gameplaycontrols2.SetActive(true);
            // Tag lookup replaces whatever plane held; with no tagged aircraft the next line
            // throws, before time and the countdown start.
            plane = FindWithTag(Tags.Aircraft);
            plane!.GetComponent<IFlightController>()!.Enabled = true;
        }
        else
        {
            gameplaycontrols.SetActive(true);
        }
        Time.Scale = 1f;
        TimeController.starttimer = true;
        missionpanel.SetActive(false);
    }

    public void Paused()
    {
        Click();
        Time.Scale = 0f;
        pausedpanel.SetActive(true);
    }

    public void Resume()
    {
        Click();
        pausedpanel.SetActive(false);
        Time.Scale = 1f;
    }

    public void Mission()
    {
        Time.Scale = 0f;
        missionpanel.SetActive(true);
    }

    public void Timeup()
    {
        Time.Scale = 0f;
        timeuppanel.SetActive(true);
    }

    public void Next()
    {
        Click();
        // Static, so the value outlives the scene load; Home clears it before loading the same
        // menu scene.
        MainMenu.gameplayback = true;
        Runtime.Scenes.Load(SceneList.MainMenu);
    }

    public void Home()
    {
        Click();
        MainMenu.gameplayback = false;
        Runtime.Scenes.Load(SceneList.MainMenu);
    }

    public void Restart()
    {
        Click();
        Runtime.Scenes.Reload();
    }

    public void Success()
    {
        var selected = Prefs.GetInt(Keys.Selectedlevel);
        var unlocked = Prefs.GetInt(Keys.Unlockedlevels);
        // Only a win at or beyond the stored number unlocks, and by one: selected 3 with 3
        // unlocked stores 4, while replaying 2 with 4 unlocked stores nothing. The coins below are
        // paid either way.
        if (selected >= unlocked)
        {
            Prefs.SetInt(Keys.Unlockedlevels, unlocked + 1);
            Log(" Selected Level is " + selected);
            Log(" Unlocked Levels is " + Prefs.GetInt(Keys.Unlockedlevels));
            Log("Unlocked level!!!");
        }
        Prefs.AddCash(SuccessReward);
        successpanel.SetActive(true);
        // Scheduled by method name, so delays must remain a method of this component.
        Invoke(nameof(delays), 4f);
    }

    public void Failed()
    {
        failpanel.SetActive(true);
        Log("failllllllllll adssssssssssssssssssssssssssssssssss");
        Invoke(nameof(delays), 4f);
    }

    /// <summary>Freezes the world behind the outcome panel.</summary>
    public void delays() => Time.Scale = 0f;

    /// <summary>
    /// Restart can be reached with the scale still at 0 from a pause or an outcome, so the scene
    /// sets it running again here.
    /// </summary>
    protected override void OnStart() => Time.Scale = 1f;

    private void Click() => GetComponent<AudioSource>()!.PlayOneShot(buttonSound);
}
