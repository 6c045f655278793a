/*
 * Runs text scripts against a HeadlessHost that holds MenuFixture's scenes, and checks the result,
 * the dump output and the state left in the host. Make builds host, runner and output together;
 * the script itself loads a scene if it needs one. A script stops at its first failing line, and
 * the result carries that line's number, text and message. One runner can run several scripts in
 * turn on the same host, which the log test relies on.
 */
namespace DepotRun.Engine.Tests.Hosting;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// No scene is loaded yet. The host passes to the caller, which has to dispose it, hence the
    /// using line at the top of each test.
    /// </summary>
    private static (HeadlessHost Host, ScriptRunner Runner, StringWriter Output) Make()
    {
        var host = new HeadlessHost();
        MenuFixture.Install(host.Runtime);
        var output = new StringWriter();
        return (host, new ScriptRunner(host, output), output);
    }

    [Fact]
    public void A_script_drives_the_scene_through_every_verb()
    {
        var (host, runner, output) = Make();
        using var _ = host;
        // The lines build on each other. Cash goes from 500 to 1500 through Play; the waits of 1.9
        // and then 2.1 seconds in total fall on either side of its 2 second delay. Lower-case
        // "flying" and "space" show that enum and key names match in any case.
        var result = runner.Run("""
            # the menu, start to finish
            load menu
            expect text "Canvas/Main Panel/Title" "Main Menu"
            expect active Canvas/Done false
            set pref Cash 500
            click "Canvas/Main Panel/Play"
            expect text "Canvas/Main Panel/Title" "Playing"
            expect pref Cash 1500
            expect log "play pressed"
            wait 1.9
            expect active Canvas/Done/Next false
            wait 0.2
            expect active Canvas/Done/Next true

            slide "Canvas/Main Panel/Volume" 0.25
            call Director MenuProbe.SelectLevel 4
            expect pref selectedlevel 4
            call Director MenuProbe.SetMode flying
            expect text "Canvas/Main Panel/Title" "mode Flying"
            set pref music 0.5
            expect pref music 0.5
            expect pref Gun absent
            key down Space
            frames 2
            expect log "space held"
            key up space
            frames 1
            dump prefs
            dump tree
            dump log
            """);
        Assert.True(result.Passed, result.Describe("script"));
        var probe = host.Scene.FindPath("Director")!.GetComponent<MenuProbe>()!;
        // An exact comparison works because 0.25 has an exact binary form.
        Assert.Equal(0.25f, probe.Volume);
        Assert.False(host.Runtime.Input.IsDown(Key.Space));
        var text = output.ToString();
        // The line end is part of the match, so 15000 would not pass for 1500. Line endings are
        // made equal first because they differ between platforms.
        Assert.Contains("Cash = 1500\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("music = 0.5\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("Canvas/Main Panel/Play [active] Button", text);
        Assert.Contains("Canvas/Done [active]", text);
        Assert.Contains("Director [active] MenuProbe", text);
        Assert.Contains("play pressed", text);
    }

    [Theory]
    [InlineData("load menu\nfly away", 2, "unknown verb \"fly\"")]
    [InlineData("load menu\n\n# comment\nexpect nothing here", 4, "unknown verb \"expect nothing\"; known: expect active")]
    [InlineData("frames lots", 1, "\"lots\" is not a whole number")]
    [InlineData("frames -1", 1, "expected 0 or more")]
    [InlineData("wait soon", 1, "\"soon\" is not a number")]
    [InlineData("load menu\nslide \"Canvas/Main Panel/Volume\" loud", 2, "\"loud\" is not a number")]
    [InlineData("load nowhere", 1, "scene \"nowhere\" is not in the build list")]
    [InlineData("load menu\nexpect text \"Canvas/Main Panel/Title\" \"Playing\"", 2, "expected \"Playing\", found \"Main Menu\"")]
    [InlineData("load menu\nexpect text \"Canvas/Main Panel/Title\" \"unclosed", 2, "no closing quote")]
    [InlineData("load menu\nexpect active Canvas/Done maybe", 2, "expected true or false")]
    [InlineData("load menu\nexpect active Canvas/Missing true", 2, "no object at \"Canvas/Missing\"")]
    [InlineData("load menu\nclick \"Canvas/Main Panel/Locked\"", 2, "is not usable")]
    [InlineData("load menu\nclick Canvas/Done/Next", 2, "is not active")]
    [InlineData("load menu\nclick \"Canvas/Main Panel/Title\"", 2, "has no button")]
    [InlineData("load menu\nkey down Hyperspace", 2, "unknown key \"Hyperspace\"")]
    [InlineData("key sideways Space", 1, "expected down or up")]
    [InlineData("load menu\ncall Director Garage.Buy", 2, "has no component Garage (it has MenuProbe)")]
    [InlineData("load menu\ncall Director MenuProbe.Play 3", 2, "no public method Play with one parameter")]
    [InlineData("load menu\ncall Director MenuProbe.SelectLevel three", 2, "\"three\" is not a Int32")]
    [InlineData("load menu\ncall Director MenuProbe.Invoke", 2, "no public method Invoke")]
    [InlineData("set pref Cash 3\nexpect pref Cash 3.0", 2, "expected the float 3.0, \"Cash\" holds the integer 3")]
    [InlineData("expect pref Cash 0", 1, "\"Cash\" is absent")]
    [InlineData("expect log \"never written\"", 1, "no debug-log line since the script started contains \"never written\"")]
    [InlineData("dump everything", 1, "expected prefs, log or tree")]
    [InlineData("frames", 1, "expected frames N")]
    public void A_failing_line_stops_the_script_and_is_named_with_its_number(string script, int line, string message)
    {
        var (host, runner, _) = Make();
        using var _h = host;
        // The added last line would store a preference if the runner went on after the failure, so
        // the missing key at the end proves that it stopped.
        var result = runner.Run(script + "\nset pref after 1");
        Assert.False(result.Passed);
        Assert.Equal(line, result.LineNumber);
        // The result quotes the line as it was written, found here by taking 1 from the number.
        Assert.Equal(script.Split('\n')[line - 1], result.Line);
        Assert.Contains(message, result.Message);
        Assert.False(host.Prefs.HasKey("after"));
    }

    [Theory]
    [InlineData("wait 1")]
    [InlineData("wait 100000")]
    public void Waiting_while_the_game_is_paused_fails_after_a_fixed_number_of_frames_however_long_the_wait(string line)
    {
        var (host, runner, _) = Make();
        using var _h = host;
        // At scale 0 game time stands still, so a wait could never finish by itself. The runner
        // gives up after FrozenFrameLimit frames, and both rows expect that same count whether the
        // wait is for 1 second or 100000.
        host.Runtime.Time.Scale = 0f;
        var result = runner.Run(line);
        Assert.False(result.Passed);
        Assert.Contains("game time stood still (time scale 0)", result.Message);
        Assert.Equal(HeadlessHost.FrozenFrameLimit, host.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_call_that_throws_is_logged_as_a_binding_failure_and_the_script_goes_on()
    {
        var (host, runner, _) = Make();
        using var _h = host;
        // The last line is the real check: it runs only if the script went on after Boom threw,
        // and passes only if the exception was logged with its component, object and method.
        var result = runner.Run("load menu\ncall Director MenuProbe.Boom\nexpect log \"InvalidOperationException in MenuProbe on 'Director' during binding Boom: boom\"");
        Assert.True(result.Passed, result.Describe("script"));
    }

    [Fact]
    public void Expect_log_only_sees_lines_written_since_the_script_started()
    {
        var (host, runner, _) = Make();
        using var _h = host;
        // Written to the same log but before Run starts, so it must not count.
        host.Log.Write("old line");
        Assert.False(runner.Run("expect log \"old line\"").Passed);
        Assert.True(runner.Run("load menu\nclick \"Canvas/Main Panel/Play\"\nexpect log \"play pressed\"").Passed);
        // The line is still in the host's log from the run before, but each run looks only at what
        // was written after its own start.
        Assert.False(runner.Run("expect log \"play pressed\"").Passed);
    }

    [Fact]
    public void Added_verbs_take_part_like_the_built_in_ones()
    {
        var (host, runner, _) = Make();
        using var _h = host;
        var driven = new List<string>();
        // A verb has a name, a usage text for its arguments and a handler. The name may be two
        // words, so "expect driven" sits beside the built-in expect verbs.
        runner.AddVerb("autodrive", "MISSION", s =>
        {
            s.ExpectArgs(1, 1);
            driven.Add($"mission {s.IntArg(0)}");
        });
        runner.AddVerb("expect driven", "N", s =>
        {
            if (driven.Count != s.IntArg(0))
                throw new ScriptFailureException($"driven {driven.Count} times");
        });
        // The third line is meant to fail, since no scene has been loaded and Splash does not
        // exist. Stopping at 3 shows that both added verbs passed and that built-in ones still
        // work after them.
        var result = runner.Run("autodrive 3\nexpect driven 1\nexpect active Splash true");
        Assert.Equal(["mission 3"], driven);
        Assert.Equal(3, result.LineNumber);
        Assert.Contains("no object at \"Splash\"", result.Message);
        Assert.Contains("autodrive MISSION", runner.Usages);
        Assert.Contains("expect driven N", runner.Usages);
    }
}
