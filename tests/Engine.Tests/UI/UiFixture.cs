/*
 * Gives the UI tests a runtime without a window, a scene with one canvas, and pointer input in
 * reference units. Tests build their tree with AddCanvas, Widget and AddButton, then change Input
 * and run frames through Host. PointerDown and PointerUp each run one frame themselves, so input
 * set by hand needs a Host.Frame call while these two do not.
 */
using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas, and helpers to add widgets and move the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        // The scene must exist before the canvas, because AddCanvas adds to it.
        Scene = Host.Runtime.NewScene("ui");
        Canvas = AddCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; } = new();

    public Scene Scene { get; }

    public SceneObject Canvas { get; }

    public InputState Input => Host.Runtime.Input;

    public SceneObject AddCanvas(string name, int sortOrder)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return Scene.Add(obj);
    }

    /// <summary>A widget centred at a reference position (from the canvas centre) with a size.</summary>
    public SceneObject Widget(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        // Anchors and pivot keep their defaults, which centre the widget on its parent. Tests that
        // need other anchors set them afterwards, before the next frame.
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return Scene.Add(obj, parent);
    }

    public Button AddButton(SceneObject parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        var obj = Widget(parent, name, position, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        // Logs the name on each click, so buttons that share a list need distinct names to be told
        // apart.
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>The screen pixel of a reference position measured from the canvas centre (y up).</summary>
    public Vector2 Screen(Vector2 reference)
    {
        var r = Host.Runtime;
        var scale = UiLayout.CanvasScale(r.ScreenWidth, r.ScreenHeight);
        // Y is subtracted because screen pixels count downwards. In a 1280x720 window (10, 10)
        // becomes (650, 350); in 2560x1440 the scale is 2 and it becomes (1300, 700).
        return new Vector2(r.ScreenWidth / 2f + reference.X * scale, r.ScreenHeight / 2f - reference.Y * scale);
    }

    public void PointerDown(Vector2 reference)
    {
        Input.Pointer = Screen(reference);
        Input.SetPointerButton(true);
        Host.Frame();
    }

    public void PointerUp()
    {
        // Releases wherever the pointer is now, which lets a test drag away before letting go.
        Input.SetPointerButton(false);
        Host.Frame();
    }

    public void Click(Vector2 reference)
    {
        PointerDown(reference);
        PointerUp();
    }

    public void Dispose() => Host.Dispose();
}
