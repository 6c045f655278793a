using DepotRun.Engine;
using DepotRun.Game.ads;
using DepotRun.Game.state;
using DepotRun.Kits.Ads;

namespace DepotRun.Game.Tests.Ads;

/// <summary>
/// A headless run with the local ad network at a latency and fill the test chooses, and a
/// "menu" scene holding the ad manager "Ads" plus whatever objects the test adds around it.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    private readonly Func<List<SceneObject>>? before;
    private readonly Func<List<SceneObject>>? after;

    /// <param name="before">objects placed in the scene ahead of the ad manager.</param>
    /// <param name="after">objects placed after it.</param>
    public AdsRig(float latency = 0.5f, float fill = 1f, int seed = 1234, Func<List<SceneObject>>? before = null, Func<List<SceneObject>>? after = null)
    {
        ProcessState.Reset();
        this.before = before;
        this.after = after;
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed });
        Network = LocalAdNetwork.Install(Runtime, new AdNetworkSettings { LatencySeconds = latency, FillRate = fill });
        Runtime.Scenes.Register(new BuildEntry(0, "menu", ""), _ => Scene(withManager: true));
    }

    public HeadlessHost Host { get; }

    public LocalAdNetwork Network { get; }

    public Runtime Runtime => Host.Runtime;

    public DebugLog Log => Host.Log;

    /// <summary>The ad manager of the menu scene.</summary>
    public adsplugin Ads { get; private set; } = null!;

    /// <summary>Game time at which the ad manager ran its start-up.</summary>
    public double StartedAt { get; private set; }

    public LocalBannerView SmallBanner => Network.Banners.Single(b => b.AdUnitId == "local-ad-unit/banner" && b.Position == Game.platform.ads.AdPosition.TopRight);

    public LocalBannerView MediumBanner => Network.Banners.Single(b => b.AdUnitId == "local-ad-unit/medium-rectangle");

    /// <summary>The full-screen ad on top, or null.</summary>
    public FullScreenAd? Top => Network.FullScreenAds.Count == 0 ? null : Network.FullScreenAds[^1];

    /// <summary>Loads the menu scene and runs its first frame, in which the ad manager starts.</summary>
    public AdsRig Start()
    {
        Runtime.Scenes.LoadImmediately("menu");
        Ads = Host.Find("Ads").GetComponent<adsplugin>()!;
        Host.Frame();
        StartedAt = Runtime.Time.Now;
        return this;
    }

    /// <summary>Runs frames until this many game seconds have passed since the start-up.</summary>
    public void At(float secondsAfterStart)
    {
        var target = StartedAt + secondsAfterStart;
        while (Runtime.Time.Now < target - 1e-6)
            Host.Frame();
    }

    /// <summary>Closes the top full-screen ad with its close control, as the player would, and lets its events arrive.</summary>
    public void CloseTop()
    {
        var top = Top ?? throw new InvalidOperationException("no full-screen ad is on screen");
        var close = top.CloseControl;
        Assert.True(close.ActiveInHierarchy, "the close control is not on screen yet");
        Assert.True(close.GetComponent<Button>()!.Click());
        Host.RunFrames(2);
    }

    /// <summary>Starts, lets the start-up's app-open ad appear and closes it, so a test begins with a clear screen.</summary>
    public AdsRig StartPastAppOpen()
    {
        Start();
        At(2.6f);
        CloseTop();
        return this;
    }

    public int Count(string line) => Log.Count(line);

    public int IndexOf(string line, int from = 0)
    {
        for (var i = from; i < Log.Lines.Count; i++)
        {
            if (Log.Lines[i] == line)
                return i;
        }
        return -1;
    }

    /// <summary>Lines written from index <paramref name="from"/> on.</summary>
    public IEnumerable<string> LinesSince(int from) => Log.Lines.Skip(from);

    /// <summary>No component hook or ad callback failed.</summary>
    public void AssertNoFailures() =>
        Assert.DoesNotContain(Log.Lines, l => l.Contains(" during ", StringComparison.Ordinal) || l.Contains("in an ad callback", StringComparison.Ordinal));

    public List<SceneObject> Scene(bool withManager)
    {
        var objects = before?.Invoke() ?? [];
        if (withManager)
        {
            var ads = new SceneObject("Ads");
            ads.AddComponent<adsplugin>();
            objects.Add(ads);
        }
        objects.AddRange(after?.Invoke() ?? []);
        return objects;
    }

    public void Dispose() => Host.Dispose();
}
