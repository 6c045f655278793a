using System.Diagnostics.CodeAnalysis;
using DepotRun.Game.ads;
using DepotRun.Game.frontend;
using DepotRun.Game.mission;

// The game's components reach one another through these four plain static fields, by the names
// the game is built around; this file is the one place that resets them.
[assembly: SuppressMessage("Usage", "CA2211:Non-constant fields should not be visible", Scope = "member", Target = "~F:DepotRun.Game.mission.levelmanager.instance", Justification = "Process-wide state of the game, reset by ProcessState.")]
[assembly: SuppressMessage("Usage", "CA2211:Non-constant fields should not be visible", Scope = "member", Target = "~F:DepotRun.Game.ads.adsplugin.instance", Justification = "Process-wide state of the game, reset by ProcessState.")]
[assembly: SuppressMessage("Usage", "CA2211:Non-constant fields should not be visible", Scope = "member", Target = "~F:DepotRun.Game.frontend.MainMenu.gameplayback", Justification = "Process-wide state of the game, reset by ProcessState.")]
[assembly: SuppressMessage("Usage", "CA2211:Non-constant fields should not be visible", Scope = "member", Target = "~F:DepotRun.Game.mission.TimeController.starttimer", Justification = "Process-wide state of the game, reset by ProcessState.")]

namespace DepotRun.Game.state;

/// <summary>
/// The state the game keeps for the whole process rather than in a scene or the prefs store: the
/// mission director and the shared ad manager, the menu's return flag and the countdown's flag.
/// They carry across every scene load of a run; a runtime composed for the game starts them from
/// a fresh launch's values, so nothing of an earlier runtime in the same process (a test, a
/// benchmark) reaches into it.
/// </summary>
public static class ProcessState
{
    /// <summary>Puts every process-wide value back as a fresh launch has it.</summary>
    public static void Reset()
    {
        levelmanager.instance = null;
        adsplugin.instance = null;
        MainMenu.gameplayback = false;
        TimeController.starttimer = false;
    }
}
