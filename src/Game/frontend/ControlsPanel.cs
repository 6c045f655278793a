using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>
/// The settings' key remapping: a slot button asks to listen, the next key pressed goes into that
/// slot (a key already used by another action of the same group swaps places with the old one) and
/// the layout is stored at once. Esc, or a click elsewhere, stops listening without a change.
/// </summary>
public sealed class ControlsPanel : Component
{
    private KeyBindingSlot? listening;

    /// <summary>True while <paramref name="slot"/> waits for its key.</summary>
    public bool IsListening(KeyBindingSlot slot) => listening == slot;

    public void Listen(KeyBindingSlot slot) => listening = slot;

    /// <summary>Every driving and flying key back to its default, stored.</summary>
    public void ResetToDefaults()
    {
        listening = null;
        var bindings = Runtime.Input.Bindings;
        bindings.ResetToDefaults();
        bindings.Save(Runtime.Prefs);
        Log("controls reset to defaults");
    }

    protected override void OnFrame()
    {
        if (listening is null)
            return;
        var input = Runtime.Input;
        if (input.PointerPressed)
        {
            listening = null;
            return;
        }
        if (input.PressedKeys.Count == 0)
            return;
        var key = input.PressedKeys.First();
        var slot = listening;
        // The key is this panel's: Esc must not also close the settings.
        input.Consume(key);
        if (key == Key.Escape)
            listening = null;
        else if (input.Bindings.SetKey(slot.action, slot.slot, key))
        {
            listening = null;
            input.Bindings.Save(Runtime.Prefs);
        }
        // Otherwise it is a key the game keeps for itself: the slot waits for another.
    }

    protected override void OnBecameInactive() => listening = null;
}
