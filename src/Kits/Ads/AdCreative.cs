using DepotRun.Engine;

namespace DepotRun.Kits.Ads;

/// <summary>What one ad says and how it looks; the network's ads advertise the game itself.</summary>
public sealed record AdCreative(string Headline, string Body, string CallToAction, Color Background, Color Accent)
{
    /// <summary>The house ads, shown in turn.</summary>
    public static readonly IReadOnlyList<AdCreative> HouseAds =
    [
        new("Mission 4: the car carrier run", "Six cars on the deck, one clock ticking. Can you deliver them all?", "PLAY MISSION 4",
            new Color(0.09f, 0.32f, 0.62f), new Color(1f, 0.78f, 0.16f)),
        new("Buy the Box Truck in the garage", "More cargo, more coins. The Box Truck hauls it all.", "OPEN THE GARAGE",
            new Color(0.72f, 0.2f, 0.12f), new Color(1f, 0.93f, 0.55f)),
        new("Mission 5: take to the skies", "Trade the wheels for wings and clear the airspace!", "FLY NOW",
            new Color(0.1f, 0.45f, 0.4f), new Color(0.55f, 1f, 0.85f)),
        new("1000 coins for every win", "Park it, hold it, fill the bar. Every mission pays.", "START DRIVING",
            new Color(0.35f, 0.16f, 0.55f), new Color(1f, 0.62f, 0.2f)),
        new("Mission 10: the final sortie", "The last mission waits above the clouds. Are you ready?", "UNLOCK IT",
            new Color(0.12f, 0.13f, 0.2f), new Color(0.95f, 0.3f, 0.3f)),
        new("Hold still in the zone", "Steady hands fill the bar. Beat the countdown, win the run.", "PLAY NOW",
            new Color(0.85f, 0.5f, 0.08f), new Color(0.1f, 0.1f, 0.12f)),
    ];
}
