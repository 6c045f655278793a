/*
 * Turns the loads of one ad unit into a banner object on the network's overlay. LoadAd asks the
 * network for a fill, and a filled load builds a fresh object from the next creative. Show, Hide
 * and Destroy set flags that Refresh combines into the object's active state. Events are raised
 * from callbacks the network queues, so handlers run in its frame update and not inside the call
 * that led to them.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform.ads;

namespace DepotRun.Kits.Ads;

/// <summary>
/// A banner on the overlay at its anchor, with an "Ad" badge. It is on screen only while it is
/// loaded, not hidden and not destroyed. Clicking it opens the advertised page full screen;
/// closing that page is the banner's closed event.
/// </summary>
public sealed class LocalBannerView : IBannerView
{
    private readonly LocalAdNetwork network;
    private SceneObject? view;
    private AdCreative? creative;

    internal LocalBannerView(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>The last show or hide: a new view is shown, as the ads SDK does.</summary>
    public bool Visible { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>Drawn now: loaded, shown and not destroyed.</summary>
    public bool OnScreen => view is { ActiveSelf: true, IsDestroyed: false };

    /// <summary>The banner's object on the overlay, once it has loaded.</summary>
    public SceneObject? SceneObject => view;

    public void LoadAd(AdRequest request) =>
        network.Load(AdUnitId, filled =>
        {
            // The banner may have been destroyed while the load waited out its latency; the result
            // is then dropped without an event.
            if (IsDestroyed)
                return;
            if (!filled)
            {
                // IsLoaded, the creative and the view stay as they were, so a banner from an
                // earlier load remains when a later load is unfilled.
                OnAdFailedToLoad?.Invoke(new AdError(LocalAdNetwork.NoFillMessage));
                return;
            }
            // Set before Build, which ends in Refresh: with the flag still false, a first banner
            // would be left inactive.
            IsLoaded = true;
            Build(network.NextCreative());
            OnAdLoaded?.Invoke();
        });

    public void Show()
    {
        Visible = true;
        Refresh();
    }

    public void Hide()
    {
        Visible = false;
        Refresh();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        if (view is not null)
            network.Runtime.Destroy(view);
        Refresh();
    }

    public float GetHeightInPixels() => network.PixelSize(Size).Y;

    public float GetWidthInPixels() => network.PixelSize(Size).X;

    /// <summary>The player clicks the banner: its ad opens full screen.</summary>
    public void Click()
    {
        if (!OnScreen)
            return;
        // The creative is set whenever OnScreen holds, since Build assigns it before the view.
        // Passing it on makes the page match the banner and leaves the network's rotation of
        // creatives where it was.
        network.Open("Landing", creative!, closeAfter: 0f, rewardAfter: null, closed: () => network.Post(0f, () => OnAdClosed?.Invoke()));
        network.Post(0f, () => OnAdOpening?.Invoke());
    }

    private void Build(AdCreative next)
    {
        creative = next;
        if (view is not null)
            network.Runtime.Destroy(view);
        var overlay = network.Overlay;
        var (anchorMin, anchorMax, pivot) = Position switch
        {
            AdPosition.TopRight => (new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f)),
            AdPosition.BottomRight => (new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f)),
            _ when Size.IsFullWidth => (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f)),
            _ => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
        };
        // A stretched banner gets its width from anchors running from 0 to 1, so its own size adds
        // 0 to that span.
        var width = Size.IsFullWidth ? 0f : Size.Width;
        var name = Size.IsFullWidth ? $"Banner {Position} full x {Size.Height}" : $"Banner {Position} {Size.Width}x{Size.Height}";
        view = overlay.Rect(overlay.BannerLayer, name, anchorMin, anchorMax, pivot, Vector2.Zero, new Vector2(width, Size.Height));
        AdOverlay.Fill(view, next.Background);
        var button = (Button)view.AddComponent(new Button());
        button.OnClick.AddListener(Click);
        var textWidth = Size.IsFullWidth ? Canvas.ReferenceWidth - 40f : Size.Width - 40f;
        var tall = Size.Height >= 200;
        // Below a height of 200 the headline stands alone, at a third of the height but no more
        // than 20: a height of 48 gives 16, while 90 gives 30 and is cut to 20.
        overlay.Label(view, "Headline", next.Headline, tall ? 30 : Math.Min(20, Size.Height / 3), Color.White, new Vector2(0f, tall ? 60f : 0f), new Vector2(textWidth, tall ? 90f : Size.Height), bold: true);
        if (tall)
        {
            overlay.Label(view, "Body", next.Body, 18, new Color(0.93f, 0.95f, 1f), new Vector2(0f, -15f), new Vector2(textWidth, 60f));
            var action = overlay.Centered(view, "CallToAction", new Vector2(0f, -85f), new Vector2(220f, 44f));
            AdOverlay.Fill(action, next.Accent, cornerRadius: 22f, blocksPointer: false);
            overlay.Label(action, "Text", next.CallToAction, 18, next.ActionText, Vector2.Zero, new Vector2(220f, 44f), bold: true);
        }
        overlay.Badge(view);
        Refresh();
    }

    /// <summary>
    /// The view is null until the first filled load, so Show or Hide before then just stores the
    /// flag, which takes effect when Build calls this.
    /// </summary>
    private void Refresh() => view?.SetActive(IsLoaded && Visible && !IsDestroyed);
}
