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

    /// <summary>One destination finished; the last one schedules the success.</summary>
    public void countfunt()
    {
        remaintargets--;
        if (remaintargets > 0)
            return;
        Invoke("waitsuccess", 7f);
        Panels.gameplaycontrols.SetActive(false);
    }

    /// <summary>The mission failed; the failure panel opens on the next pass of delayed calls.</summary>
    public void failcall() => Invoke("waitfail", 0f);

    public void waitfail() => Panels.Failed();

    public void waitsuccess() => Panels.Success();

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
        levels[selectedlevel - 1].SetActive(true);
        if (remaintargets <= 1)
            Log("targets is lasttttttttttttttttt");
    }

    private mygamemanager Panels => GetComponent<mygamemanager>()!;
}
