using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Layout of a UI object inside its parent's rectangle, in reference units of the 1280x720
/// canvas: anchors (0..1 of the parent), pivot (0..1 of itself), anchored position (pivot's
/// offset from the anchor point, y up) and size. When the anchors are apart, the size adds to
/// the distance between them. Scale comes from the object's transform, and so does an offset: the
/// transform's local x and y add to the anchored position (tweens move UI objects that way).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size when the anchors meet; the extra size over the anchors' span otherwise.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Where the object was placed by the last layout, in screen pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per reference unit of this object's position, from the last layout.</summary>
    public float PixelsPerUnit { get; internal set; } = 1f;
}

/// <summary>The root of a screen-space UI tree, scaled from the 1280x720 reference to the window.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Canvases with a higher order draw above and take the pointer first.</summary>
    public int SortOrder { get; set; }

    internal long ActivationOrder { get; set; }

    protected internal override void OnBecameActive() => CanvasSystem.Of(Runtime).Add(this);

    protected internal override void OnBecameInactive() => CanvasSystem.Of(Runtime).Remove(this);
}
