/*
 * Covers the preference store from its keys up to a mission win: absent values, stored names,
 * saturating coins, and numbers held in the other type than the key reads. Only the persistence
 * test opens a store in a real directory, since it must close and reopen it; the others work on an
 * in-memory store or on a loaded gameplay scene. Expected log lines are part of the contract, as a
 * conversion or an unreadable number has to leave a trace.
 */
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Game.Tests.Mission;

namespace DepotRun.Game.Tests.State;

[Collection(GameProcessState.Name)]
public sealed class StoreTests
{
    /// <summary>
    /// Rows carry only the stored name and a float, and the test finds the typed key in one of the
    /// two dictionaries below. A new row therefore needs an entry there too; integer expectations
    /// are cast back from float.
    /// </summary>
    public static TheoryData<string, float> Absent => new()
    {
        { "Cash", 0f }, { "unlockedlevels", 0f }, { "selectedlevel", 0f }, { "Gun", 0f },
        { "firsttime", 0f }, { "PP", 0f }, { "costgun0", 0f }, { "costgun12", 0f },
        { "music", 1f }, { "sound", 1f }, { "quality", 0f },
    };

    /// <summary>
    /// The names are spelled out here instead of being taken from Keys, so that changing a key's
    /// stored name, which would cut players off from their saved values, fails the test.
    /// </summary>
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
            // The inner using closes this store before the directory is opened again, so the
            // second read depends on what reached the disk.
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
            // Reads by plain name with -1 as the fallback, which is neither the value written nor
            // an absent value, so a lost write cannot pass.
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
    /// <summary>
    /// 2147483000 + 1000 is 2147484000, past int.MaxValue (2147483647), so the balance stops there.
    /// The last row lands exactly on int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(2500, 1000, 3500)]
    [InlineData(2147483000, 1000, int.MaxValue)]
    [InlineData(int.MaxValue, 500, int.MaxValue)]
    [InlineData(3500, -3000, 500)]
    [InlineData(-2147483000, -1000, int.MinValue)]
    [InlineData(0, -2147483648L, int.MinValue)]
    public void Coins_added_stop_at_the_ends_of_the_range_instead_of_wrapping(int balance, long coins, int after)
    {
        var prefs = PrefStore.InMemory();
        prefs.SetInt(Keys.Cash, balance);
        Assert.Equal(after, prefs.AddCash(coins));
        Assert.Equal(after, prefs.GetInt(Keys.Cash));
    }

    /// <summary>"Cash" as it may sit in the file before a win, and the balance the win leaves.</summary>
    public static TheoryData<object, int> StoredBalances => new()
    {
        { 2147483000, int.MaxValue },
        { 2500f, 3500 },
        { 2500.5f, 1000 },
    };

    /// <summary>
    /// A win pays 1000. The balance 2147483000 stops at int.MaxValue, 2500f counts as 2500 and
    /// becomes 3500, and 2500.5f reads as 0, which leaves 1000.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredBalances))]
    public void A_win_pays_onto_the_stored_balance_whole_floats_count_and_nothing_wraps(object stored, int after)
    {
        using var g = new Gameplay([1]).Load();
        if (stored is int i)
            g.Prefs.SetInt(Keys.Cash.Name, i);
        else
            g.Prefs.SetFloat(Keys.Cash.Name, (float)stored);
        g.Press(nameof(mygamemanager.Startmission));
        g.Director.countfunt();
        g.Host.AdvanceGame(7.1f);
        Assert.True(g.Shown("Success"));
        Assert.Equal(after, g.Prefs.GetInt(Keys.Cash.Name, -1));
        // The prefix ends at "h" because the line says "held" for a converted float and "holds"
        // for one left as it is.
        if (stored is float f)
            Assert.Contains(g.Log.Lines, l => l.StartsWith("prefs: \"Cash\" h", StringComparison.Ordinal) && l.Contains(f.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData("Cash", 2500f, 2500, "prefs: \"Cash\" held the float 2500 where a whole number is read; stored it as the integer 2500")]
    [InlineData("Cash", -7f, -7, "prefs: \"Cash\" held the float -7 where a whole number is read; stored it as the integer -7")]
    [InlineData("Cash", 2500.5f, 0, "prefs: \"Cash\" holds the float 2500.5 where a whole number is read; it reads as 0 until it is written again")]
    [InlineData("Cash", 3e9f, 0, "prefs: \"Cash\" holds the float 3E+09 where a whole number is read; it reads as 0 until it is written again")]
    [InlineData("Cash", float.NaN, 0, "prefs: \"Cash\" holds the float NaN where a whole number is read; it reads as 0 until it is written again")]
    public void An_integer_key_holding_a_float_is_converted_when_whole_and_logged_either_way(string key, float stored, int read, string line)
    {
        var log = new DebugLog(null, mirrorToConsole: false);
        var prefs = PrefStore.InMemory(log);
        prefs.SetFloat(key, stored);
        // 3e9 is a whole number but too large for an int, and NaN is not whole, so neither is
        // converted.
        var converted = float.IsInteger(stored) && MathF.Abs(stored) < 2e9f;
        Assert.Equal(read, prefs.GetInt(Keys.Cash));
        // The second read must give the same value without a second log line, even where the float
        // is still in the store.
        Assert.Equal(read, prefs.GetInt(Keys.Cash));
        Assert.Equal([line], log.Lines);
        Assert.Equal(converted, prefs.HoldsInt(key));
        Assert.Equal(!converted, prefs.HoldsFloat(key));
    }

    [Fact]
    public void A_float_key_holding_an_integer_reads_as_that_float_and_is_stored_so()
    {
        var log = new DebugLog(null, mirrorToConsole: false);
        var prefs = PrefStore.InMemory(log);
        // An absent music key reads as 1, so getting 0 back proves that the stored integer was
        // used.
        prefs.SetInt(Keys.Music.Name, 0);
        Assert.Equal(0f, prefs.GetFloat(Keys.Music));
        Assert.True(prefs.HoldsFloat(Keys.Music.Name));
        Assert.Equal(["prefs: \"music\" held the integer 0 where a float is read; stored it as the float 0"], log.Lines);
    }
}
