namespace DepotRun.Engine.Tests.Services;

/// <summary>The quality presets' view: how far it reaches and how the world fades into the haze before it ends.</summary>
public sealed class QualitySettingsTests
{
    private static readonly QualityPreset[] Presets = [.. new QualitySettings().Presets];

    public static TheoryData<float, float, float> Skies => new()
    {
        // The town seen from the road, the flying missions' sky, the menu's yard.
        { 90f, 420f, 600f },
        { 200f, 560f, 600f },
        { 60f, 180f, 1000f },
        // A camera whose far plane cuts into the haze.
        { 200f, 560f, 150f },
        // Fog that starts at the eye.
        { 0f, 320f, 1000f },
    };

    [Theory]
    [MemberData(nameof(Skies))]
    public void Every_preset_fades_the_world_into_the_haze_where_the_view_ends(float fogStart, float fogEnd, float cameraFar)
    {
        foreach (var preset in Presets)
        {
            var far = preset.DrawDistance(fogEnd, cameraFar);
            var (start, end) = preset.FogRange(fogStart, fogEnd, far);
            Assert.InRange(far, 1f, cameraFar);
            Assert.Equal(far, end, 3);
            // A haze over at least a third of the view, not a hard edge at its end.
            Assert.InRange(start, 0f, end * 2f / 3f);
            Assert.InRange(start, 0f, fogStart);
        }
    }

    [Theory]
    [MemberData(nameof(Skies))]
    public void A_higher_level_sees_at_least_as_far_and_High_sees_the_scenes_whole_haze(float fogStart, float fogEnd, float cameraFar)
    {
        var distances = Presets.Select(p => p.DrawDistance(fogEnd, cameraFar)).ToArray();
        for (var i = 1; i < distances.Length; i++)
            Assert.True(distances[i] >= distances[i - 1], $"{Presets[i].Name} sees {distances[i]} m, less than {Presets[i - 1].Name}'s {distances[i - 1]} m");
        Assert.Equal(MathF.Min(fogEnd, cameraFar), distances[^1]);
        Assert.Equal(fogStart * MathF.Min(1f, cameraFar / fogEnd), Presets[^1].FogRange(fogStart, fogEnd, distances[^1]).Start, 3);
    }

    [Fact]
    public void The_view_follows_the_scenes_haze_and_keeps_it_as_it_is_close_by()
    {
        foreach (var preset in Presets)
        {
            // The flying missions' haze reaches further than the town's, and so does every level's view there.
            Assert.True(preset.DrawDistance(560f, 600f) > preset.DrawDistance(420f, 600f), preset.Name);
            // A haze that starts close by starts there at every level.
            Assert.Equal(60f, preset.FogRange(60f, 180f, preset.DrawDistance(180f, 1000f)).Start, 3);
        }
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void The_level_stays_within_the_presets(int asked, int kept)
    {
        var settings = new QualitySettings { Level = asked };
        Assert.Equal(kept, settings.Level);
        Assert.Same(settings.Presets[kept], settings.Current);
    }
}
