using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Ads;

/// <summary>
/// A full-screen ad on the overlay: a blocking backdrop that takes all input, the creative,
/// a countdown, and a close control that appears when the ad may be closed. A rewarded ad
/// can be closed at once but earns its reward only when its countdown has run out.
/// </summary>
public sealed class FullScreenAd
{
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.94f);

    private readonly float closeAfter;
    private readonly float? rewardAfter;
    private readonly Action closed;
    private readonly Action? earned;
    private readonly Text countdown;
    private readonly Button close;
    private readonly Text closeLabel;
    private int shownSeconds = -1;

    internal FullScreenAd(AdOverlay overlay, string name, AdCreative creative, float closeAfter, float? rewardAfter, Action closed, Action? earned)
    {
        this.closeAfter = closeAfter;
        this.rewardAfter = rewardAfter;
        this.closed = closed;
        this.earned = earned;
        SceneObject = overlay.Rect(overlay.FullScreenLayer, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        AdOverlay.Fill(SceneObject, Backdrop);

        var panel = overlay.Centered(SceneObject, "Panel", new Vector2(0f, 10f), new Vector2(940f, 540f));
        AdOverlay.Fill(panel, creative.Background, cornerRadius: 22f);
        overlay.Label(panel, "Headline", creative.Headline, 50, Color.White, new Vector2(0f, 150f), new Vector2(860f, 130f), bold: true);
        overlay.Label(panel, "Body", creative.Body, 28, new Color(0.93f, 0.95f, 1f), new Vector2(0f, 10f), new Vector2(800f, 110f));
        var action = overlay.Centered(panel, "CallToAction", new Vector2(0f, -150f), new Vector2(380f, 76f));
        AdOverlay.Fill(action, creative.Accent, cornerRadius: 38f, blocksPointer: false);
        overlay.Label(action, "Text", creative.CallToAction, 30, creative.ActionText, Vector2.Zero, new Vector2(380f, 76f), bold: true);
        overlay.Badge(panel);

        // The close control and its countdown sit on the ad's own panel, never over a banner's corner,
        // so a second click on Close cannot land on the banner beneath once the ad has gone.
        var corner = new Vector2(1f, 1f);
        countdown = overlay.Label(panel, "Countdown", "", 24, Color.White, Vector2.Zero, new Vector2(300f, 40f));
        var countdownRect = countdown.GetComponent<RectTransform>()!;
        countdownRect.AnchorMin = countdownRect.AnchorMax = corner;
        countdownRect.Pivot = new Vector2(1f, 0.5f);
        countdownRect.AnchoredPosition = new Vector2(-186f, -42f);
        countdown.Alignment = TextAnchor.MiddleRight;
        (close, closeLabel) = overlay.Button(panel, "Close", rewardAfter is null ? "Close" : "Skip", corner, new Vector2(-16f, -16f), new Vector2(150f, 52f),
            new Color(0.2f, 0.22f, 0.28f, 0.95f), Close);
        // Esc closes the ad too, once it may be closed, so a player at the keyboard is never stuck behind one.
        close.Cancel = true;
        Refresh();
    }

    /// <summary>The ad's object on the overlay (its close control is "Panel/Close").</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The close (or skip) control.</summary>
    public SceneObject CloseControl => close.SceneObject;

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    public bool RewardEarned { get; private set; }

    public bool IsOpen => !SceneObject.IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>The close control is on screen and usable.</summary>
    public bool CanClose => IsOpen && close.SceneObject.ActiveSelf;

    /// <summary>Closes the ad as the player's close control does; ignored until it may be closed.</summary>
    public void Close()
    {
        if (!CanClose)
            return;
        SceneObject.SetActive(false);
        SceneObject.Runtime?.Destroy(SceneObject);
        closed();
    }

    internal void Tick(float realDelta)
    {
        if (!IsOpen)
            return;
        Elapsed += realDelta;
        if (rewardAfter is { } due && !RewardEarned && Elapsed >= due)
        {
            RewardEarned = true;
            closeLabel.Value = "Close";
            earned?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        close.SceneObject.SetActive(Elapsed >= closeAfter);
        var target = rewardAfter is { } r && !RewardEarned ? r : closeAfter;
        var seconds = (int)MathF.Ceiling(target - Elapsed);
        if (seconds == shownSeconds)
            return;
        shownSeconds = seconds;
        countdown.Value = seconds <= 0
            ? RewardEarned ? "Reward earned!" : ""
            : rewardAfter is not null && !RewardEarned ? $"Reward in {seconds}" : $"Close in {seconds}";
    }
}
