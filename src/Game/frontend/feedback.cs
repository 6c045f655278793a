using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>The star-rating row: lights the stars up to the one pressed; four or more close the row.</summary>
public class feedback : Component
{
    /// <summary>A rating at least this high counts as a review and closes the row.</summary>
    public const int ReviewStars = 4;

    public Image[] stars = [];
    public SceneObject ok = null!;

    /// <summary>A star was pressed; <paramref name="starindex"/> is its 1-based number.</summary>
    public void starfeedback(int starindex)
    {
        HideStars();
        for (var k = 0; k < starindex; k++)
            stars[k].Enabled = true;
        if (starindex >= ReviewStars)
        {
            Log("Review Given!!!");
            SceneObject.SetActive(false);
            return;
        }
        ok.SetActive(true);
    }

    protected override void OnBecameActive()
    {
        HideStars();
        ok.SetActive(false);
    }

    private void HideStars()
    {
        foreach (var star in stars)
            star.Enabled = false;
    }
}
