using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// The mission director of the gameplay scene: activates the chosen mission, counts its
/// destinations down and hands success or failure to the panels of its own object.
/// </summary>
public class levelmanager : Component
{
    /// <summary>The director of the latest gameplay scene; zones, hazards and the countdown report here.</summary>
    public static levelmanager? instance;

    public SceneObject[] levels = [];
    public Template[] env = [];
    public int selectedlevel;
    public int remaintargets;
    public int[] targets = [];
    public int seasonnum;
    public int selectedgun;

    /// <summary>Why the mission failed, as the failure panel says it; the first report's reason stands, "" for none.</summary>
    public string? failreason;

    // The mission's number of destinations, for the hand-over notice.
    private int destinations;

    /// <summary>One destination finished; the last one stops the countdown and schedules the success.</summary>
    public void countfunt()
    {
        remaintargets--;
        Feedback?.Delivered(destinations - remaintargets, destinations);
        if (remaintargets > 0)
            return;
        // A won mission is won: the clock stops with the last delivery and can no longer fail it.
        TimeController.starttimer = false;
        Invoke(nameof(waitsuccess), 7f);
        Panels.gameplaycontrols.SetActive(false);
    }

    /// <summary>The mission failed; the failure panel opens on the next pass of delayed calls with a general line.</summary>
    public void failcall()
    {
        failreason ??= "";
        Invoke(nameof(waitfail), 0f);
    }

    /// <summary>The mission failed for <paramref name="reason"/>, which the failure panel gives under its title.</summary>
    public void FailWith(string reason)
    {
        failreason ??= reason;
        failcall();
    }

    public void waitfail()
    {
        Panels.Failed();
        Feedback?.ShowReason(failreason ?? "");
    }

    public void waitsuccess()
    {
        Panels.Success();
        Feedback?.CountReward(mygamemanager.SuccessReward);
    }

    protected override void OnLoaded()
    {
        instance = this;
        seasonnum = Runtime.Random.Range(0, 2);
        Instantiate(env[0], Transform.Position, Transform.Rotation);
    }

    protected override void OnStart()
    {
        selectedlevel = Prefs.GetInt(Keys.Selectedlevel);
        selectedgun = Prefs.GetInt(Keys.Gun);
        remaintargets = targets[selectedlevel - 1];
        destinations = remaintargets;
        levels[selectedlevel - 1].SetActive(true);
        if (remaintargets <= 1)
            Log("targets is lasttttttttttttttttt");
    }

    private mygamemanager Panels => GetComponent<mygamemanager>()!;

    private MissionFeedback? Feedback => GetComponent<MissionFeedback>();
}
