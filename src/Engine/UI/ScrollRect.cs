using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// A viewport that scrolls its content sideways: the pointer dragging across it (a drag that
/// starts on a button inside cancels that button's press), the mouse wheel over it, and the
/// "ScrollLeft" / "ScrollRight" actions while nothing covers it (unless the keys choose among its
/// items instead, by the viewport's owner). The content rests at its start
/// and scrolls left until its right edge meets the viewport's right edge; the scroll is the
/// content's local x, which tweens may move too (the layout keeps it within those limits).
/// </summary>
public sealed class ScrollRect : Component
{
    /// <summary>The object that scrolls, a child of the viewport.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>Reference units one wheel notch or key press scrolls.</summary>
    public float Step { get; set; } = 190f;

    /// <summary>False: the arrow keys are left to the panel, which moves the content itself.</summary>
    public bool StepsWithKeys { get; set; } = true;

    /// <summary>Seconds a wheel notch or key press takes to glide.</summary>
    public float GlideSeconds { get; set; } = 0.2f;

    /// <summary>The furthest left the content may go (0 when it fits the viewport), from the last layout.</summary>
    public float MinOffset { get; private set; }

    /// <summary>Where the content is now: its local x.</summary>
    public float Offset => Content?.Transform.LocalPosition.X ?? 0f;

    private float? gliding;

    /// <summary>Moves the content at once by <paramref name="units"/> (positive: to the right, back towards the start).</summary>
    public void ScrollBy(float units)
    {
        gliding = null;
        MoveContent(Offset + units, 0f);
    }

    /// <summary>Glides the content by whole steps (positive: back towards the start).</summary>
    public void StepBy(int steps)
    {
        var from = gliding is { } g && IsGliding ? g : Offset;
        var to = Math.Clamp(from + steps * Step, MinOffset, 0f);
        gliding = to;
        MoveContent(to, GlideSeconds);
    }

    protected internal override void OnFrame()
    {
        if (!StepsWithKeys)
            return;
        var input = Runtime.Input;
        var left = input.WasActionPressed("ScrollLeft");
        var right = input.WasActionPressed("ScrollRight");
        if (left == right || !CanvasSystem.Of(Runtime).IsUncovered(SceneObject))
            return;
        StepBy(left ? 1 : -1);
    }

    /// <summary>Keeps the content within its limits for a viewport laid out at <paramref name="viewport"/>.</summary>
    internal void Clamp(Rect viewport, Vector2 pixelScale)
    {
        if (Content?.GetComponent<RectTransform>() is not { } content)
            return;
        // The content's rectangle at rest, without the scroll.
        var rest = UiLayout.Place(viewport, pixelScale, content.AnchorMin, content.AnchorMax, content.Pivot, content.AnchoredPosition,
            content.SizeDelta, new Vector2(Content.Transform.LocalScale.X, Content.Transform.LocalScale.Y));
        MinOffset = pixelScale.X <= 0f ? 0f : MathF.Min(0f, (viewport.X + viewport.Width - (rest.X + rest.Width)) / pixelScale.X);
        var offset = Offset;
        var clamped = Math.Clamp(offset, MinOffset, 0f);
        if (clamped != offset)
            SetX(clamped);
    }

    private bool IsGliding => Runtime.GetSystem<TweenSystem>()?.IsRunning(Content!, TweenProperty.Position) == true;

    private void MoveContent(float x, float seconds)
    {
        if (Content is null)
            return;
        // A tween request replaces one running on the content (the panel's own glide to a mission).
        Tween.MoveTo(Content, "x", Math.Clamp(x, MinOffset, 0f), "time", seconds, "islocal", true, "easetype", Ease.easeOutQuad);
    }

    private void SetX(float x)
    {
        var p = Content!.Transform.LocalPosition;
        Content.Transform.LocalPosition = p with { X = x };
    }
}
