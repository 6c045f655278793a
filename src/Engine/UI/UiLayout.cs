using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// The layout maths of the canvas. A canvas fills the whole window and scales its reference
/// units by min(width / 1280, height / 720): the 1280x720 reference area always fits, and a
/// window of another shape adds room at the sides (wide) or at top and bottom (tall), so
/// widgets anchored to corners and edges follow them while centred ones stay whole.
/// </summary>
public static class UiLayout
{
    /// <summary>Screen pixels per reference unit for a window of this size.</summary>
    public static float CanvasScale(int screenWidth, int screenHeight) =>
        MathF.Max(0f, MathF.Min(screenWidth / Canvas.ReferenceWidth, screenHeight / Canvas.ReferenceHeight));

    /// <summary>
    /// Places a rect transform in its parent's screen rectangle. <paramref name="pixelScale"/> is the
    /// parent's pixels per reference unit; <paramref name="objectScale"/> (the object's own scale)
    /// sizes the result about its pivot and, multiplied in, becomes the children's pixel scale.
    /// The object's local position (x, y) adds to the anchored position, so a tween or an animation
    /// that moves the object moves the widget.
    /// </summary>
    public static Rect Place(Rect parent, Vector2 pixelScale, RectTransform rt, Vector2 objectScale)
    {
        var moved = rt.Transform.LocalPosition;
        return Place(parent, pixelScale, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition + new Vector2(moved.X, moved.Y), rt.SizeDelta, objectScale);
    }

    /// <inheritdoc cref="Place(Rect, Vector2, RectTransform, Vector2)"/>
    public static Rect Place(Rect parent, Vector2 pixelScale, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 objectScale)
    {
        var width = ((anchorMax.X - anchorMin.X) * parent.Width + sizeDelta.X * pixelScale.X) * objectScale.X;
        var height = ((anchorMax.Y - anchorMin.Y) * parent.Height + sizeDelta.Y * pixelScale.Y) * objectScale.Y;
        // The reference point is the spot in the anchor rectangle at the pivot's fraction; screen y runs down.
        var refX = parent.X + MathX.Lerp(anchorMin.X, anchorMax.X, pivot.X) * parent.Width;
        var refY = parent.Y + (1f - MathX.Lerp(anchorMin.Y, anchorMax.Y, pivot.Y)) * parent.Height;
        var pivotX = refX + anchoredPosition.X * pixelScale.X;
        var pivotY = refY - anchoredPosition.Y * pixelScale.Y;
        return new Rect(pivotX - pivot.X * width, pivotY - (1f - pivot.Y) * height, width, height);
    }
}
