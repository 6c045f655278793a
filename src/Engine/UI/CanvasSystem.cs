using System.Numerics;

namespace DepotRun.Engine;

/// <summary>One object of a canvas in draw order, with the screen rectangle it was laid out in.</summary>
public readonly record struct UiNode(SceneObject SceneObject, Rect Rect, float PixelScale);

/// <summary>
/// Lays out the live canvases every frame and delivers the pointer to their widgets. Draw order
/// is canvases by sort order (then by when they became active), and within a canvas parents
/// before children and earlier siblings before later ones; the pointer goes to the last widget
/// in that order under it (the top-most) and stops there. Buttons, sliders, scroll viewports and
/// images that block the pointer take it; a press on a child of a button (its label, an icon)
/// counts for the button. A button or slider that is not usable still takes the pointer but does
/// nothing, so a greyed-out control never lets a click through to what lies beneath. The
/// "Cancel" action (Esc) presses the top-most cancel button that nothing covers, and the
/// "Submit" action (Enter) the top-most submit button.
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
    private ScrollRect? scrolling;
    private bool scrollDragged;
    private Vector2 pressPoint;
    private float lastDragX;

    /// <summary>Pixels the pointer must travel sideways before a press on a scroll viewport becomes a drag.</summary>
    public const float DragThreshold = 12f;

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
        var input = runtime.Input;
        if (input.WasActionPressed("Cancel"))
            PressTopMost(b => b.Cancel);
        // Alt+Enter is the window's full-screen switch, not a press.
        if (input.WasActionPressed("Submit") && !input.IsDown(Key.LeftAlt) && !input.IsDown(Key.RightAlt))
            PressTopMost(b => b.Submit);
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
            if (node.Rect.Contains(point) && TakesPointer(node.SceneObject))
                return node.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// True when the object is laid out and the pointer at its centre would reach it or something
    /// inside it: no panel or backdrop lies over it.
    /// </summary>
    public bool IsUncovered(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() is not { } rt)
            return false;
        var r = rt.ScreenRect;
        var hit = HitTest(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        return hit is not null && hit.Transform.IsChildOf(obj.Transform);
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
            rt.PixelsPerUnit = pixelScale.X;
            childScale = pixelScale * objectScale;
            if (obj.GetComponent<ScrollRect>() is { Enabled: true } scroll)
                scroll.Clamp(rect, childScale);
        }
        nodes.Add(new UiNode(obj, rect, MathF.Min(childScale.X, childScale.Y)));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            LayOut(children[i].SceneObject, rect, childScale);
    }

    private static bool TakesPointer(SceneObject obj)
    {
        if (obj.GetComponent<Button>() is { Enabled: true } || obj.GetComponent<Slider>() is { Enabled: true }
            || obj.GetComponent<ScrollRect>() is { Enabled: true })
            return true;
        return obj.GetComponent<Image>() is { Enabled: true, BlocksPointer: true };
    }

    /// <summary>The object itself or its nearest ancestor carrying a control, as the pointer's target.</summary>
    private static SceneObject? ControlOf(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Button>() is { Enabled: true } || o.GetComponent<Slider>() is { Enabled: true })
                return o;
            if (o.GetComponent<ScrollRect>() is { Enabled: true } || o.GetComponent<Canvas>() is not null)
                return null;
        }
        return null;
    }

    private static ScrollRect? ScrollOf(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollRect>() is { Enabled: true } scroll)
                return scroll;
        }
        return null;
    }

    private void HandlePointer(InputState input)
    {
        var hit = HitTest(input.Pointer);
        var control = ControlOf(hit);
        var hitButton = control?.GetComponent<Button>();
        var hitSlider = control?.GetComponent<Slider>();

        if (input.PointerPressed)
        {
            pressPoint = input.Pointer;
            scrolling = ScrollOf(hit);
            scrollDragged = false;
            if (hitButton is { Enabled: true } && hitButton.Interactable)
                pressed = hitButton;
            else if (hitSlider is { Enabled: true } && hitSlider.Interactable)
            {
                dragging = hitSlider;
                dragRect = control!.GetComponent<RectTransform>()?.ScreenRect ?? default;
                scrolling = null;
            }
        }

        if (input.Wheel != 0f && ScrollOf(hit) is { } wheeled)
            wheeled.StepBy(input.Wheel > 0f ? 1 : -1);

        if (scrolling is not null && input.PointerDown)
            DragScroll(input.Pointer.X);

        SetHovered(hitButton is { Enabled: true, Interactable: true } && !scrollDragged ? hitButton : null);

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

    /// <summary>A press on a scroll viewport that travels far enough sideways drags the content and lets go of any button.</summary>
    private void DragScroll(float pointerX)
    {
        if (!scrollDragged)
        {
            if (MathF.Abs(pointerX - pressPoint.X) < DragThreshold)
                return;
            scrollDragged = true;
            lastDragX = pressPoint.X;
            if (pressed is not null)
                pressed.Held = false;
            pressed = null;
        }
        var pixels = scrolling!.Content?.GetComponent<RectTransform>()?.PixelsPerUnit ?? 1f;
        if (pixels > 0f)
            scrolling.ScrollBy((pointerX - lastDragX) / pixels);
        lastDragX = pointerX;
    }

    /// <summary>A key's press: the top-most usable button of its kind that nothing covers is pressed.</summary>
    private void PressTopMost(Func<Button, bool> ofKind)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].SceneObject.GetComponent<Button>() is { Enabled: true, Interactable: true } button && ofKind(button) && IsUncovered(button.SceneObject))
            {
                button.Click();
                return;
            }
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
        scrolling = null;
    }
}
