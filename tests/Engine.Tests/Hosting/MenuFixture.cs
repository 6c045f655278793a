/*
 * Supplies the small game that the headless and script tests run: three scenes built in code and a
 * component for scripts to call. Install registers the scenes, and BuildMenu creates the menu's
 * objects and connects its button and slider to a MenuProbe. Tests use the object names, texts and
 * log lines literally, for example in the path Canvas/Main Panel/Play, so a change here has to be
 * made there too.
 */
namespace DepotRun.Engine.Tests.Hosting;

/// <summary>The mode a probe can be put in through a script call with an enum argument.</summary>
public enum ProbeMode
{
    Driving,
    Flying,
}

/// <summary>The menu's director in the code-built scenes: what its buttons and a script call.</summary>
public sealed class MenuProbe : Component
{
    public Text? Title;
    public SceneObject? Done;
    public ProbeMode Mode;
    public float Volume;
    /// <summary>
    /// Makes a held key write one log line per probe instead of one per frame.
    /// </summary>
    private bool spaceLogged;

    public void Play()
    {
        Title!.Value = "Playing";
        Log("play pressed");
        // Adds to the stored amount, so a start of 500 gives 1500 and a second click on the same
        // profile gives 2000.
        Prefs.SetInt("Cash", Prefs.GetInt("Cash", 0) + 1000);
        // The script test waits 1.9 and then 0.2 seconds to look on either side of this delay.
        Invoke(nameof(ShowDone), 2f);
    }

    public void ShowDone() => Done!.SetActive(true);

    public void SelectLevel(int level) => Prefs.SetInt("selectedlevel", level);

    public void SetMode(ProbeMode mode) => Title!.Value = $"mode {mode}";

    /// <summary>
    /// Throws on purpose, so a test can see how a failing call is logged.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");

    protected internal override void OnFrame()
    {
        if (Runtime.Input.IsDown(Key.Space) && !spaceLogged)
        {
            spaceLogged = true;
            Log("space held");
        }
    }
}

/// <summary>Scenes built in code for script and headless runs: "start" (0), "menu" (1), "gameplay" (2).</summary>
public static class MenuFixture
{
    public static void Install(Runtime runtime)
    {
        runtime.Scenes.Register(new BuildEntry(0, "start", ""), _ => [new SceneObject("Splash")]);
        runtime.Scenes.Register(new BuildEntry(1, "menu", ""), BuildMenu);
        runtime.Scenes.Register(new BuildEntry(2, "gameplay", ""), _ => [new SceneObject("Mission")]);
    }

    private static IReadOnlyList<SceneObject> BuildMenu(Scene scene)
    {
        var canvas = new SceneObject("Canvas");
        var main = Child(canvas, "Main Panel");
        var title = Child(main, "Title").AddComponent<Text>();
        title.Value = "Main Menu";
        var done = Child(canvas, "Done");
        // Hiding Done also makes its child Next inactive, which is why a click on Next is refused
        // until ShowDone has run.
        done.SetActive(false);
        Child(done, "Next").AddComponent<Button>();
        var director = new SceneObject("Director");
        var probe = director.AddComponent<MenuProbe>();
        probe.Title = title;
        probe.Done = done;
        var play = Child(main, "Play").AddComponent<Button>();
        // GetMethod finds only public methods here, so Play has to stay public.
        play.OnClick.Add(new Binding(probe, typeof(MenuProbe).GetMethod(nameof(MenuProbe.Play))!, null));
        Child(main, "Locked").AddComponent<Button>().Interactable = false;
        var slider = Child(main, "Volume").AddComponent<Slider>();
        slider.OnValueChanged.AddListener(() => probe.Volume = slider.Value);
        // Just the two roots are returned; the other objects hang below Canvas.
        return [canvas, director];
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return child;
    }
}
