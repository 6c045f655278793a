namespace DepotRun.Engine.Tests.Content;

/// <summary>Buttons whose click bindings lead back to themselves: the loop is cut where it closes.</summary>
public sealed class BindingLoopTests
{
    private const string Buttons = """
        { "objects": [
            { "id": "counter", "name": "Counter", "components": [ { "type": "ContentProbe" } ] },
            { "id": "self", "name": "Self", "components": [ { "type": "Button", "OnClick": [
                { "target": "counter", "component": "ContentProbe", "method": "Hit" },
                { "target": "self", "component": "Button", "method": "Click" } ] } ] },
            { "id": "ping", "name": "Ping", "components": [ { "type": "Button", "OnClick": [
                { "target": "counter", "component": "ContentProbe", "method": "Hit" },
                { "target": "pong", "component": "Button", "method": "Click" } ] } ] },
            { "id": "pong", "name": "Pong", "components": [ { "type": "Button", "OnClick": [
                { "target": "counter", "component": "ContentProbe", "method": "Hit" },
                { "target": "ping", "component": "Button", "method": "Click" } ] } ] } ] }
        """;

    // The press clicks the button; its binding clicks again (the binding is now running), and the
    // click that would start that same binding once more is where the loop stops.
    [Theory]
    [InlineData("Self", 2, "binding Button.Click() on 'Self' is already running")]
    [InlineData("Ping", 3, "binding Button.Click() on 'Pong' is already running")]
    public void A_click_that_leads_back_to_a_running_binding_stops_there_and_the_log_says_so_once(string button, int hitsPerClick, string logged)
    {
        using var content = new TempContent()
            .Write("scenes/build.json", "[{\"index\": 0, \"name\": \"buttons\", \"file\": \"buttons.json\"}]")
            .Write("scenes/buttons.json", Buttons);
        Assert.Empty(content.Check());
        var (host, _) = content.Start();
        using (host)
        {
            host.Runtime.Scenes.LoadImmediately("buttons");
            host.RunFrames(1);
            var counter = host.Find("Counter").GetComponent<ContentProbe>()!;
            host.Press(button);
            host.Press(button);
            Assert.Equal(2 * hitsPerClick, counter.Clicks);
            Assert.Single(host.Log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        }
    }
}
