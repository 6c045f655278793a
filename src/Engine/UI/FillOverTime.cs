namespace DepotRun.Engine;

/// <summary>Fills the image on its object from 0 to 1 over a few seconds of real time (loading bars).</summary>
public sealed class FillOverTime : Component
{
    public float Seconds { get; set; } = 2f;

    private float elapsed;

    protected internal override void OnBecameActive() => elapsed = 0f;

    protected internal override void OnFrame()
    {
        elapsed += Time.UnscaledDelta;
        if (GetComponent<Image>() is { } image)
            image.FillAmount = Seconds <= 0f ? 1f : elapsed / Seconds;
    }
}
