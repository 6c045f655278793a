using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>
/// The keyboard's and gamepad's pause ("Pause": Esc, P, Start): during play it does what the
/// on-screen pause button does, and on the pause panel what its resume button does. Over the
/// briefing and the outcome panels it does nothing.
/// </summary>
public class PauseKeys : Component
{
    public const string Action = "Pause";

    protected override void OnFrame()
    {
        if (!Runtime.Input.WasActionPressed(Action))
            return;
        var panels = GetComponent<mygamemanager>()!;
        if (panels.pausedpanel.ActiveSelf)
            panels.Resume();
        else if (Playing(panels))
            panels.Paused();
    }

    private bool Playing(mygamemanager panels) =>
        Time.Scale > 0f
        && !panels.missionpanel.ActiveSelf
        && !panels.successpanel.ActiveSelf
        && !panels.failpanel.ActiveSelf
        && !panels.timeuppanel.ActiveSelf;
}
