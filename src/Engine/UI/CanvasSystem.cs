using System.Numerics;

namespace DepotRun.Engine;

/// <summary>One object of a canvas in draw order, with the screen rectangle it was laid out in.</summary>
public readonly record struct UiNode(SceneObject Object, Rect Rect, float PixelScale);

/// <summary>
/// Lays out the live canvases every frame and delivers the pointer to their widgets. Draw order
/// is canvases by sort order (then by when they became active), and within a canvas parents
/// before children and earlier siblings before later ones; the pointer goes to the last widget
/// in that order under it (the top-most) and stops there. Buttons, sliders and images that
/// block the pointer take it; a button or slider that is not usable still takes it but does
/// nothing, so a greyed-out control never lets a click through to what lies beneath.
/// </summary>
public sealed class CanvasSystem : IFrameSystem
{
    private static long activationCounter;
    private readonly List<Canvas> canvases = [];
    private readonly List<UiNode> nodes = new(256);
    private Button? pressed;
    private Button? hovered;
    private Slider? dragging;
    private Rect dragRect;

    /// <summary>The objects of the live canvases in draw order, from the last layout.</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;

    /// <summary>The canvas system of a runtime, made and added to its loop on first use.</summary>
    public static CanvasSystem Of(Runtime runtime)
    {
        return runtime.GetOrAddSystem<CanvasSystem>();
    }

    public void Update(Runtime runtime)
    {
        Layout(runtime.ScreenWidth, runtime.ScreenHeight);
        HandlePointer(runtime.Input);
    }

    public void SceneUnloaded(Scene oldScene)
    {
        canvases.RemoveAll(c => c.SceneObject.IsDestroyed);
        nodes.Clear();
        ReleasePointer();
        SetHovered(null);
    }

    /// <summary>Lays out every live canvas for a screen of this size, in draw order.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        nodes.Clear();
        var scale = UiLayout.CanvasScale(screenWidth, screenHeight);
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var root = canvas.SceneObject;
            if (root.GetComponent<RectTransform>() is { } rootRect)
                rootRect.ScreenRect = screen;
            nodes.Add(new UiNode(root, screen, scale));
            var children = root.Transform.Children;
            for (var c = 0; c < children.Count; c++)
                LayOut(children[c].SceneObject, screen, new Vector2(scale, scale));
        }
    }

    /// <summary>The top-most object under the point that takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (node.Rect.Contains(point) && TakesPointer(node.Object))
                return node.Object;
        }
        return null;
    }

    internal void Add(Canvas canvas)
    {
        canvas.ActivationOrder = Interlocked.Increment(ref activationCounter);
        canvases.Remove(canvas);
        // Insertion keeps the list sorted by order, then by activation, so layout needs no sort.
        var at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortOrder > canvas.SortOrder)
            at--;
        canvases.Insert(at, canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    private void LayOut(SceneObject obj, Rect parent, Vector2 pixelScale)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var rect = parent;
        var childScale = pixelScale;
        var rt = obj.GetComponent<RectTransform>();
        if (rt is not null)
        {
            var s = obj.Transform.LocalScale;
            var objectScale = new Vector2(s.X, s.Y);
            rect = UiLayout.Place(parent, pixelScale, rt, objectScale);
            rt.ScreenRect = rect;
            childScale = pixelScale * objectScale;
        }
        nodes.Add(new UiNode(obj, rect, MathF.Min(childScale.X, childScale.Y)));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            LayOut(children[i].SceneObject, rect, childScale);
    }

    private static bool TakesPointer(SceneObject obj)
    {
        if (obj.GetComponent<Button>() is { Enabled: true } || obj.GetComponent<Slider>() is { Enabled: true })
            return true;
        return obj.GetComponent<Image>() is { Enabled: true, BlocksPointer: true };
    }

    private void HandlePointer(InputState input)
    {
        var hit = HitTest(input.Pointer);
        var hitButton = hit?.GetComponent<Button>();
        var hitSlider = hit?.GetComponent<Slider>();

        if (input.PointerPressed)
        {
            if (hitButton is { Enabled: true } && hitButton.Interactable)
                pressed = hitButton;
            else if (hitSlider is { Enabled: true } && hitSlider.Interactable)
            {
                dragging = hitSlider;
                dragRect = hit!.GetComponent<RectTransform>()?.ScreenRect ?? default;
            }
        }

        SetHovered(hitButton is { Enabled: true, Interactable: true } ? hitButton : null);

        if (pressed is not null && (!pressed.Interactable || !pressed.IsActiveAndEnabled))
            ReleasePointer();
        if (dragging is not null && (!dragging.Interactable || !dragging.IsActiveAndEnabled))
            dragging = null;

        if (dragging is not null && (input.PointerDown || input.PointerPressed))
            dragging.Value = SliderValueAt(dragging, dragRect, input.Pointer.X);

        if (pressed is not null)
            pressed.Held = input.PointerDown;

        if (input.PointerReleased || !input.PointerDown)
        {
            var clicked = pressed is not null && input.PointerReleased && hitButton == pressed ? pressed : null;
            ReleasePointer();
            clicked?.Click();
        }
    }

    /// <summary>The slider value under a pointer x inside the slider's bar.</summary>
    internal static float SliderValueAt(Slider slider, Rect bar, float pointerX)
    {
        var t = bar.Width <= 0f ? 0f : MathX.Clamp01((pointerX - bar.X) / bar.Width);
        return MathX.Lerp(slider.Min, slider.Max, t);
    }

    private void SetHovered(Button? button)
    {
        if (hovered == button)
            return;
        if (hovered is not null)
            hovered.Hovered = false;
        hovered = button;
        if (hovered is not null)
            hovered.Hovered = true;
    }

    private void ReleasePointer()
    {
        if (pressed is not null)
            pressed.Held = false;
        pressed = null;
        dragging = null;
    }
}
