using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits;

namespace DepotRun.Game.Tests.Frontend;

/// <summary>The shipped game on a headless host, used with the pointer and the keys as a player would.</summary>
internal static class Player
{
    /// <summary>The whole game installed on a fresh host (its prefs in memory unless given).</summary>
    public static HeadlessHost Launch(PrefStore? prefs = null, DebugLog? log = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find(), Prefs = prefs, Log = log });
        GameComposition.Install(host.Runtime);
        return host;
    }

    /// <summary>
    /// Presses and releases the pointer on the middle of a widget, through the canvas's hit test.
    /// A frame runs first, so that what the last click opened is laid out before the pointer goes to it.
    /// </summary>
    public static void ClickOn(this HeadlessHost host, string path)
    {
        host.Frame();
        var r = host.Find(path).GetComponent<RectTransform>()!.ScreenRect;
        host.Runtime.Input.Pointer = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        host.Runtime.Input.SetPointerButton(true);
        host.Frame();
        host.Runtime.Input.SetPointerButton(false);
        host.Frame();
    }

    public static void Tap(this HeadlessHost host, Key key)
    {
        host.Runtime.Input.KeyDown(key);
        host.Frame();
        host.Runtime.Input.KeyUp(key);
        host.Frame();
    }
}
