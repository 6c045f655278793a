using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.State;

public sealed class StoreTests
{
    public static TheoryData<string, float> Absent => new()
    {
        { "Cash", 0f }, { "unlockedlevels", 0f }, { "selectedlevel", 0f }, { "Gun", 0f },
        { "firsttime", 0f }, { "PP", 0f }, { "costgun0", 0f }, { "costgun12", 0f },
        { "music", 1f }, { "sound", 1f }, { "quality", 0f },
    };

    private static readonly Dictionary<string, IntKey> IntKeys = new()
    {
        ["Cash"] = Keys.Cash,
        ["unlockedlevels"] = Keys.Unlockedlevels,
        ["selectedlevel"] = Keys.Selectedlevel,
        ["Gun"] = Keys.Gun,
        ["firsttime"] = Keys.Firsttime,
        ["PP"] = Keys.PP,
        ["costgun0"] = Keys.CostGun(0),
        ["costgun12"] = Keys.CostGun(12),
    };

    private static readonly Dictionary<string, FloatKey> FloatKeys = new()
    {
        ["music"] = Keys.Music,
        ["sound"] = Keys.Sound,
        ["quality"] = Keys.Quality,
    };

    [Theory]
    [MemberData(nameof(Absent))]
    public void Each_key_reads_its_absent_value_on_a_fresh_store_and_persists_under_its_stored_name(string stored, float absent)
    {
        var dir = Directory.CreateTempSubdirectory("depotrun-store-");
        try
        {
            var log = new DebugLog(null, mirrorToConsole: false);
            using (var prefs = PrefStore.Open(dir.FullName, log))
            {
                if (IntKeys.TryGetValue(stored, out var intKey))
                {
                    Assert.Equal((int)absent, prefs.GetInt(intKey));
                    prefs.SetInt(intKey, 7);
                }
                else
                {
                    Assert.Equal(absent, prefs.GetFloat(FloatKeys[stored]));
                    prefs.SetFloat(FloatKeys[stored], 0.25f);
                }
                prefs.FlushIfDirty(log);
            }
            using var reopened = PrefStore.Open(dir.FullName, log);
            if (IntKeys.ContainsKey(stored))
                Assert.Equal(7, reopened.GetInt(stored, -1));
            else
                Assert.Equal(0.25f, reopened.GetFloat(stored, -1f));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
