using System.Collections;
using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>
/// Types a briefing into a text widget letter by letter, as the mission selection and the
/// gameplay scene's mission panel both show it: a short pause, then one character every
/// 0.08 seconds of game time, each with its key sound.
/// </summary>
public static class Typewriter
{
    /// <summary>Pause before the first character.</summary>
    public const float StartDelay = 0.5f;

    /// <summary>Time between characters.</summary>
    public const float CharacterDelay = 0.08f;

    /// <summary>
    /// The routine, for the owning component to start. The briefing is looked up only after the
    /// pause, so a mission without a briefing leaves the widget empty and ends the routine there.
    /// </summary>
    /// <param name="target">the widget to type into; cleared at once.</param>
    /// <param name="briefing">reads the briefing to type.</param>
    /// <param name="keystroke">sounds one typed character; runs before the character appears.</param>
    public static IEnumerator Type(Text target, Func<string> briefing, Action keystroke)
    {
        target.Value = "";
        yield return new WaitSeconds(StartDelay);
        foreach (var character in briefing())
        {
            yield return new WaitSeconds(CharacterDelay);
            keystroke();
            target.Value += character;
        }
    }
}
