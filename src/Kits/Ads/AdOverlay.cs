using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Ads;

/// <summary>
/// The canvas the ads are drawn on: above every game canvas, kept across scene loads. Banners
/// sit in one layer and full-screen ads in the layer above it, so a full-screen ad always
/// covers the banners.
/// </summary>
internal sealed class AdOverlay(Runtime runtime)
{
    /// <summary>Higher than any game canvas, so ads draw on top and take the pointer first.</summary>
    public const int SortOrder = 1000;

    public const string RootName = "AdOverlay";

    private SceneObject? root;

    public SceneObject BannerLayer => Root.Child("Banners")!;

    public SceneObject FullScreenLayer => Root.Child("FullScreen")!;

    private SceneObject Root
    {
        get
        {
            if (root is { IsDestroyed: false })
                return root;
            root = runtime.Scene.Create(RootName);
            Stretch(root);
            root.AddComponent(new Canvas { SortOrder = SortOrder });
            runtime.KeepAcrossLoads(root);
            Stretch(runtime.Scene.Create("Banners", root));
            Stretch(runtime.Scene.Create("FullScreen", root));
            return root;
        }
    }

    /// <summary>A child laid out by anchors, pivot, position and size in canvas units.</summary>
    public SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = runtime.Scene.Create(name, parent);
        o.AddComponent(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = size });
        return o;
    }

    /// <summary>A child placed by its centre's offset from the parent's centre.</summary>
    public SceneObject Centered(SceneObject parent, string name, Vector2 offset, Vector2 size) =>
        Rect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), offset, size);

    public static Image Fill(SceneObject o, Color color, float cornerRadius = 0f, bool blocksPointer = true) =>
        (Image)o.AddComponent(new Image { Color = color, CornerRadius = cornerRadius, BlocksPointer = blocksPointer });

    public Text Label(SceneObject parent, string name, string value, int fontSize, Color color, Vector2 offset, Vector2 size, bool bold = false)
    {
        var o = Centered(parent, name, offset, size);
        return (Text)o.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Bold = bold });
    }

    /// <summary>The small "Ad" badge every ad carries, at the parent's top-left corner.</summary>
    public void Badge(SceneObject parent)
    {
        var badge = Rect(parent, "Badge", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(34f, 20f));
        Fill(badge, new Color(1f, 0.8f, 0.1f), cornerRadius: 3f, blocksPointer: false);
        Label(badge, "Text", "Ad", 15, new Color(0.1f, 0.1f, 0.1f), Vector2.Zero, new Vector2(34f, 20f), bold: true);
    }

    /// <summary>A button with a text label; <paramref name="clicked"/> runs on each click.</summary>
    public (Button Button, Text Label) Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action clicked)
    {
        var o = Rect(parent, name, anchor, anchor, anchor, position, size);
        Fill(o, color, cornerRadius: size.Y / 2f);
        var button = (Button)o.AddComponent(new Button());
        button.OnClick.AddListener(clicked);
        var label = Label(o, "Text", caption, (int)(size.Y * 0.45f), Color.White, Vector2.Zero, size, bold: true);
        return (button, label);
    }

    private static void Stretch(SceneObject o) =>
        o.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
}
