using DepotRun.Engine;

namespace DepotRun.Kits.Ads;

/// <summary>What one ad says and how it looks; the network's ads advertise the game itself.</summary>
public sealed record AdCreative(string Headline, string Body, string CallToAction, Color Background, Color Accent)
{
    private static readonly Color DarkText = new(0.08f, 0.08f, 0.1f);

    /// <summary>The call to action's lettering: dark or white, whichever stands out more from the accent.</summary>
    public Color ActionText
    {
        get
        {
            // Contrast goes by the ratio of luminances, each lifted by a little for the screen's glare.
            var accent = Luminance(Accent) + 0.05f;
            return accent / (Luminance(DarkText) + 0.05f) >= (Luminance(Color.White) + 0.05f) / accent ? DarkText : Color.White;
        }
    }

    // Relative luminance of an sRGB colour (0 black, 1 white).
    private static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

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
