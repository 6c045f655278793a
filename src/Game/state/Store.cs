using DepotRun.Engine;

namespace DepotRun.Game.state;

/// <summary>
/// Typed reads and writes of the game's keys; a read of an absent key yields the key's own absent
/// value, and a key found holding the other type is converted where that loses nothing (logged).
/// </summary>
public static class Store
{
    public static int GetInt(this PrefStore prefs, IntKey key) => prefs.GetIntConverting(key.Name, key.Absent);

    public static void SetInt(this PrefStore prefs, IntKey key, int value) => prefs.SetInt(key.Name, value);

    public static float GetFloat(this PrefStore prefs, FloatKey key) => prefs.GetFloatConverting(key.Name, key.Absent);

    public static void SetFloat(this PrefStore prefs, FloatKey key, float value) => prefs.SetFloat(key.Name, value);

    /// <summary>
    /// Adds coins to the stored balance (a negative amount takes them) and returns the new balance.
    /// Every change of the balance goes through here: it stops at the ends of the integer range
    /// instead of wrapping round, so a rich player never wakes up in debt.
    /// </summary>
    public static int AddCash(this PrefStore prefs, long coins)
    {
        var cash = (int)Math.Clamp(prefs.GetInt(Keys.Cash) + coins, int.MinValue, int.MaxValue);
        prefs.SetInt(Keys.Cash, cash);
        return cash;
    }
}
