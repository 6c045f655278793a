using DepotRun.Engine;
using DepotRun.Game.state;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Playthrough;

/// <summary>Every driving mission of the shipped content, started as the player would and driven leg after leg by the auto-driver.</summary>
public sealed class DrivingPlaythroughTests
{
    public static TheoryData<int, int> MissionsAndVehicles()
    {
        var data = new TheoryData<int, int>();
        foreach (var mission in new[] { 1, 2, 3, 4, 6, 7, 8, 9 })
        {
            for (var vehicle = 0; vehicle < 5; vehicle++)
                data.Add(mission, vehicle);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MissionsAndVehicles))]
    public void Every_driving_mission_is_won_by_driving_its_legs(int mission, int vehicle)
    {
        using var run = new GameplayRun(mission, vehicle);
        var prefs = run.Host.Prefs;
        run.Panels.Startmission();
        AutoDriveSystem.Enable(run.Host.Runtime);
        var won = run.Host.RunUntil(() => run.Succeeded || run.Failed, 400f);
        var log = string.Join("\n", run.Host.Log.Lines.TakeLast(15));
        Assert.True(won && run.Succeeded, $"mission {mission} did not succeed:\n{log}");
        Assert.Equal(1000, prefs.GetInt(Keys.Cash));
        Assert.Equal(mission + 1, prefs.GetInt(Keys.Unlockedlevels));
    }
}
