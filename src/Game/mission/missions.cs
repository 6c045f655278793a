using System.Collections;
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// The gameplay scene's briefing: captions the stored mission and types its briefing into the
/// mission panel, with the key sound only until the player starts the mission.
/// </summary>
public class missions : Component
{
    public int level;
    private int n;
    public Text levelnumber = null!;
    public Text missionbottom = null!;
    public string[] bottomstatements = [];
    public AudioClip typingsound = null!;

    public IEnumerator missionbottomread() => Typewriter.Type(missionbottom, () => bottomstatements[n], Keystroke);

    protected override void OnStart()
    {
        level = Prefs.GetInt(Keys.Selectedlevel);
        levelnumber.Value = levelselection.Caption(level);
        n = Prefs.GetInt(Keys.Selectedlevel) - 1;
        StartRoutine(missionbottomread());
    }

    // Once play has started the briefing keeps typing, silently.
    private void Keystroke()
    {
        if (GetComponent<mygamemanager>()!.soundchk)
            GetComponent<AudioSource>()!.PlayOneShot(typingsound);
    }
}
