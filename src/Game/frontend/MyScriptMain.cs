/*
 * Switches menu panels by toggling their scene objects; opening mode selection also plays a sound.
 */
using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>Swaps the main panel for the mode-selection panel and back.</summary>
public class MyScriptMain : Component
{
    public SceneObject ModeSelection = null!;
    public SceneObject Mainmenu = null!;
    public AudioClip buttonSound = null!;

    public void EnableModeSelection()
    {
        Mainmenu.SetActive(false);
        ModeSelection.SetActive(true);
        // Needs an AudioSource on this same object; without one it throws after the panels have
        // switched.
        GetComponent<AudioSource>()!.PlayOneShot(buttonSound);
    }

    public void DisableModeSelection() => ModeSelection.SetActive(false);
}
