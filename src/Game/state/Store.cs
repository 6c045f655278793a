using DepotRun.Engine;

namespace DepotRun.Game.state;

/// <summary>Typed reads and writes of the game's keys; a read of an absent key yields the key's own absent value.</summary>
public static class Store
{
    public static int GetInt(this PrefStore prefs, IntKey key) => prefs.GetInt(key.Name, key.Absent);

    public static void SetInt(this PrefStore prefs, IntKey key, int value) => prefs.SetInt(key.Name, value);

    public static float GetFloat(this PrefStore prefs, FloatKey key) => prefs.GetFloat(key.Name, key.Absent);

    public static void SetFloat(this PrefStore prefs, FloatKey key, float value) => prefs.SetFloat(key.Name, value);
}
