using DepotRun.Engine;
using DepotRun.Game.platform;
using DepotRun.Game.state;

namespace DepotRun.Game.mission;

/// <summary>
/// What every destination zone shares: a tagged vehicle entering shows the bar empty, each stay
/// report adds a step to it, leaving empties and hides it, and a full bar completes the zone
/// (bar and marking hidden, trigger volume off) before the member's own completion steps. A
/// wheeled vehicle enters and leaves by its wheels: it is in while all of them are on the bay,
/// and while it only overlaps the bay the empty bar tells the driver to park inside the lines.
/// </summary>
public abstract class DestinationZone : Component
{
    /// <summary>The bar's label while a vehicle stands wholly on the bay.</summary>
    public const string HoldLabel = "HOLD STILL";

    /// <summary>The bar's label while a vehicle overlaps the bay with a wheel off it.</summary>
    public const string LinesLabel = "PARK INSIDE THE LINES";

    public SceneObject waitbar = null!;

    /// <summary>The bar's label while the vehicle is in the zone: a gate in the air says to fly through it.</summary>
    public string HoldText { get; set; } = HoldLabel;

    // The wheeled vehicles overlapping the trigger volume that stand wholly on the bay.
    private readonly HashSet<Collider> inBay = [];

    /// <summary>The tag of the colliders that fill this zone.</summary>
    protected virtual string AcceptedTag => Tags.DrivenVehicle;

    /// <summary>How much one stay report adds to the bar.</summary>
    protected abstract float FillStep { get; }

    /// <summary>The ground marking hidden on completion.</summary>
    protected abstract SceneObject Marking { get; }

    /// <summary>A tagged collider just entered.</summary>
    protected virtual void OnTaggedEntry() { }

    /// <summary>Runs at every tagged stay report before the bar grows.</summary>
    protected virtual void BeforeFill() { }

    /// <summary>The member's completion steps; <paramref name="arrival"/> is the collider whose report filled the bar.</summary>
    protected abstract void Completed(Collider arrival);

    /// <summary>Tells the director this destination is done.</summary>
    protected static void Report() => levelmanager.instance!.countfunt();

    protected override void OnTriggerEnter(Collider other)
    {
        Log("Parked" + other.SceneObject.Name);
        if (other.SceneObject.Tag != AcceptedTag || OffTheBay(other))
            return;
        Arrive(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag != AcceptedTag)
            return;
        // A wheeled vehicle is in the zone only while it stands wholly on the painted bay: it
        // arrives when it first does, and one that rolls partly off has left, though it overlaps.
        if (OffTheBay(other))
        {
            inBay.Remove(other);
            ShowBar(LinesLabel);
            return;
        }
        if (Wheeled(other) is not null && !inBay.Contains(other))
            Arrive(other);
        BeforeFill();
        var bar = Bar;
        bar.FillAmount += FillStep;
        if (bar.FillAmount < 1f)
            return;
        waitbar.SetActive(false);
        Marking.SetActive(false);
        GetComponent<BoxCollider>()!.Enabled = false;
        Log(other.SceneObject.Root.Name);
        Completed(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != AcceptedTag)
            return;
        inBay.Remove(other);
        Leave();
    }

    private void Arrive(Collider other)
    {
        if (Wheeled(other) is not null)
            inBay.Add(other);
        OnTaggedEntry();
        Log("Parked" + other.SceneObject.Name);
        ShowBar(HoldText);
    }

    private void ShowBar(string label)
    {
        waitbar.SetActive(true);
        Bar.FillAmount = 0f;
        if (waitbar.GetComponentInChildren<Text>() is { } text)
            text.Value = label;
    }

    private void Leave()
    {
        Bar.FillAmount = 0f;
        waitbar.SetActive(false);
    }

    private static IWheeledVehicle? Wheeled(Collider c) => c.AttachedRigidbody?.GetComponent<IWheeledVehicle>();

    // Every wheel on the bay, with 5 cm of give; a vehicle the zone has frozen was judged already.
    private bool OffTheBay(Collider c) =>
        c.AttachedRigidbody is { IsKinematic: false } && Wheeled(c) is { } v && !v.StandsWithin(GetComponent<BoxCollider>()!, 0.05f);

    private Image Bar => waitbar.GetComponent<Image>()!;
}
