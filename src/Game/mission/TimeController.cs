using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>The mission's countdown and its two read-outs, remaining time and time taken.</summary>
public class TimeController : Component
{
    public Text timeTM = null!;
    public Text timetakentext = null!;
    public int[] timeToCompleteLevels = [];
    public float timeToCompleteLevel;
    public float timetaken;

    /// <summary>The countdown runs while set: play starting sets it; running out, the last destination and a new gameplay scene clear it.</summary>
    public static bool starttimer;

    /// <summary>The reason the failure panel gives when the clock runs out.</summary>
    public const string TimeUpReason = "Time is up";

    /// <summary>Read-outs already made, by minutes and seconds: the countdown shows the same one for a whole second, and a frozen one for good.</summary>
    private static readonly string?[] Clocks = new string?[100 * 60];

    /// <summary>Minutes and seconds as the read-outs show them: one leading "0" before the minutes, two-digit seconds.</summary>
    public static string Clock(float seconds)
    {
        var minutes = (int)MathF.Abs(seconds / 60f);
        var secs = (int)seconds % 60;
        var known = minutes < 100 && secs >= 0 ? minutes * 60 + secs : -1;
        if (known >= 0 && Clocks[known] is { } made)
            return made;
        var text = "0" + minutes.ToString(CultureInfo.InvariantCulture) + ":";
        text = secs <= 9
            ? text + "0" + secs.ToString(CultureInfo.InvariantCulture)
            : text + secs.ToString(CultureInfo.InvariantCulture);
        if (known >= 0)
            Clocks[known] = text;
        return text;
    }

    // A new gameplay scene waits for its start button, whatever the last one left in the flag: a
    // player reading the briefing must not lose time they never played.
    protected override void OnLoaded() => starttimer = false;

    protected override void OnStart()
    {
        timeToCompleteLevel = timeToCompleteLevels[Prefs.GetInt(Keys.Selectedlevel) - 1];
        // The briefing shows the whole limit the player is about to get.
        timeTM.Value = Clock(timeToCompleteLevel);
    }

    protected override void OnFrame()
    {
        if (!starttimer)
            return;
        var t = timeToCompleteLevel;
        // The read-out shows the time left before this frame's tick, so the failing frame shows 00:00.
        var remaining = Clock(t);
        if (t >= 0f)
        {
            t -= Time.Delta;
            timeToCompleteLevel = t;
        }
        if (t < 0f)
        {
            levelmanager.instance!.FailWith(TimeUpReason);
            starttimer = false;
        }
        timeTM.Value = remaining;
        timetaken = timeToCompleteLevels[Prefs.GetInt(Keys.Selectedlevel) - 1] - t;
        timetakentext.Value = Clock(timetaken);
    }
}
