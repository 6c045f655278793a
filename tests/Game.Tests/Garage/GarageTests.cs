/*
 * Checks the vehicle garage: seeding and reloading prices, buying, browsing and moving the camera
 * rig. A helper builds a closed panel from a list of prices, and another opens it and runs one
 * frame so that start-up completes. The tests then call the browse and buy handlers by name and
 * compare labels, models, preferences and click counts. A price of 0 means the vehicle is owned,
 * and the stored prices take over from the panel's own once the first start has seeded them. The
 * chosen vehicle is also a preference, and it changes only when an owned vehicle is shown.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.garage;
using DepotRun.Game.state;
using DepotRun.Game.Tests.Frontend;

namespace DepotRun.Game.Tests.Garage;

[Collection(GameProcessState.Name)]
public sealed class GarageTests
{
    private static readonly string[] Specs = ["Damage", "Range", "Stability"];

    /// <summary>
    /// One shared clip, so the number of plays can be counted by comparing against it.
    /// </summary>
    private static readonly AudioClip ClickClip = SceneFixture.Clip("click");

    /// <summary>The garage panel, closed, with one display model, rating set, name and viewpoint per price.</summary>
    private static gunselection Garage(SceneFixture f, params int[] prices)
    {
        var panel = f.Obj("Garage", active: false);
        // The audio source is added while the panel is inactive and before the script, so it is in
        // place when opening plays the click.
        panel.AddComponent<AudioSource>();
        var n = prices.Length;
        return f.Add<gunselection>(panel, g =>
        {
            g.Guns = [.. Enumerable.Range(0, n).Select(k => f.Obj("Model" + k, active: false))];
            g.specs = [.. Specs.Select(s =>
            {
                var slider = f.Widget<Slider>(s, panel);
                slider.Max = 100f;
                return slider;
            })];
            // The three ratings start at 10, 20 and 30 and rise by one per vehicle. A slider value
            // therefore tells both which rating and which vehicle it came from.
            g.Damage = [.. Enumerable.Range(0, n).Select(k => 10 + k)];
            g.Range = [.. Enumerable.Range(0, n).Select(k => 20 + k)];
            g.Stability = [.. Enumerable.Range(0, n).Select(k => 30 + k)];
            g.cost = prices;
            g.gunnames = [.. Enumerable.Range(0, n).Select(k => "Truck " + k)];
            g.guntext = f.Widget<Text>("Name", panel);
            g.guncost = f.Widget<Text>("Price", panel);
            g.buybutton = f.Obj("Buy", panel, active: false);
            g.nocash = f.Obj("NoCash", panel, active: false);
            g.mCam = f.Obj("CameraRig");
            g.buttonSound = ClickClip;
            // The viewpoints hang under a moved and turned rig base, so their local and world
            // placements differ.
            var viewpoints = f.Obj("Viewpoints");
            viewpoints.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
            viewpoints.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            g.campos = [.. Enumerable.Range(0, n).Select(k =>
            {
                var view = f.Obj("View" + k, viewpoints).Transform;
                view.LocalPosition = new Vector3(5f * k, 2f, -6f);
                view.LocalEulerAngles = new Vector3(10f, 15f * k, 0f);
                return view;
            })];
        });
    }

    /// <summary>
    /// The helper leaves the panel closed so that tests can prepare preferences first. Opening
    /// activates it and runs a frame for start-up.
    /// </summary>
    private static void Open(SceneFixture f, gunselection g)
    {
        g.SceneObject.SetActive(true);
        f.Host.RunFrames(1);
    }

    /// <summary>
    /// Angles pass through a rotation and back, which can leave tiny float errors, so they are
    /// compared at two decimals.
    /// </summary>
    private static Vector3 Round(Vector3 degrees) => new(MathF.Round(degrees.X, 2), MathF.Round(degrees.Y, 2), MathF.Round(degrees.Z, 2));

    /// <summary>
    /// Fails unless exactly one model is active, so each use also checks that the previous model
    /// was hidden.
    /// </summary>
    private static int Shown(gunselection g) => Assert.Single(Enumerable.Range(0, g.Guns.Length), k => g.Guns[k].ActiveSelf);

    /// <summary>
    /// A missing or negative marker counts as a first start and seeds the prices. With 1 the stored
    /// prices are reloaded.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(-3, true)]
    [InlineData(1, false)]
    public void The_first_start_ever_seeds_the_prices_and_later_starts_only_reload_them(int? firsttime, bool seeds)
    {
        using var f = new SceneFixture();
        if (firsttime is { } value)
        {
            f.Prefs.SetInt(Keys.Firsttime, value);
            // Stands for a vehicle already bought. Seeding overwrites it with 3000, while a later
            // start keeps the 0. The other two prices are left unstored and read as 0.
            f.Prefs.SetInt(Keys.CostGun(1), 0);
        }
        // Start-up resets the choice to the first vehicle, so this 2 must be gone afterwards.
        f.Prefs.SetInt(Keys.Gun, 2);
        var g = Garage(f, 500, 3000, 5000);
        Open(f, g);

        Assert.Equal(1, f.Played(ClickClip));
        Assert.Equal(0, f.Prefs.GetInt(Keys.Gun));
        // Right after opening, the label shows the panel's own price with a dollar sign and no buy
        // button, even if the stored price is 0.
        Assert.Equal("$500", g.guncost.Value);
        Assert.False(g.buybutton.ActiveSelf);
        Assert.Equal(0, Shown(g));
        Assert.Equal("Truck 0", g.guntext.Value);
        Assert.Equal([10f, 20f, 30f], g.specs.Select(s => s.Value));
        Assert.Equal(1, f.Prefs.GetInt(Keys.Firsttime));
        int[] expected = seeds ? [500, 3000, 5000] : [0, 0, 0];
        Assert.Equal(expected, Enumerable.Range(0, 3).Select(k => f.Prefs.GetInt(Keys.CostGun(k))));
        Assert.Equal(expected, g.cost);
        Assert.Equal(seeds, f.Host.Log.Lines.Contains("3000"));

        // Stepping away and back makes the script show vehicle 0 from the loaded prices: 500 with
        // a buy button if seeded, or an empty label if owned.
        SceneFixture.Call(g, nameof(gunselection.right));
        SceneFixture.Call(g, nameof(gunselection.left));
        Assert.Equal(seeds ? "500" : "", g.guncost.Value);
        Assert.Equal(seeds, g.buybutton.ActiveSelf);
    }

    /// <summary>
    /// Covers the exact price, one coin short, and more than enough: 3500 - 3000 leaves 500.
    /// </summary>
    [Theory]
    [InlineData(3000, true, 0)]
    [InlineData(2999, false, 2999)]
    [InlineData(3500, true, 500)]
    public void Buying_needs_a_balance_of_at_least_the_price(int balance, bool bought, int balanceAfter)
    {
        using var f = new SceneFixture();
        var g = Garage(f, 0, 3000, 5000);
        Open(f, g);
        // Set after opening, which shows that the balance is read at the time of purchase.
        f.Prefs.SetInt(Keys.Cash, balance);
        SceneFixture.Call(g, nameof(gunselection.right));
        Assert.Equal("3000", g.guncost.Value);
        Assert.True(g.buybutton.ActiveSelf);

        SceneFixture.Call(g, nameof(gunselection.buygun));

        Assert.Equal(balanceAfter, f.Prefs.GetInt(Keys.Cash));
        // Buying sets the stored price to 0, which marks the vehicle as owned, and also makes it
        // the chosen one. A refusal leaves price, balance and choice alone.
        Assert.Equal(bought ? 0 : 3000, f.Prefs.GetInt(Keys.CostGun(1)));
        Assert.Equal(bought ? 1 : 0, f.Prefs.GetInt(Keys.Gun));
        Assert.Equal(!bought, g.nocash.ActiveSelf);
        Assert.Equal(bought ? 0 : 1, f.Host.Log.Count("Don't have enough money!!!"));
        Assert.Equal(bought ? "" : "3000", g.guncost.Value);
        Assert.Equal(!bought, g.buybutton.ActiveSelf);
        Assert.Equal(1, Shown(g));
        // Opening, browsing, and the purchase itself (once more when the vehicle is shown again).
        Assert.Equal(bought ? 4 : 3, f.Played(ClickClip));
    }

    [Fact]
    public void A_purchase_is_for_good()
    {
        using var f = new SceneFixture();
        var g = Garage(f, 0, 3000);
        Open(f, g);
        f.Prefs.SetInt(Keys.Cash, 3000);
        SceneFixture.Call(g, nameof(gunselection.right));
        SceneFixture.Call(g, nameof(gunselection.buygun));

        f.Runtime.NewScene("menu again");
        // The panel again says 3000, so the zeros below must come from the stored prices.
        var again = Garage(f, 0, 3000);
        Open(f, again);
        Assert.Equal([0, 0], again.cost);
        SceneFixture.Call(again, nameof(gunselection.right));
        Assert.Equal(1, f.Prefs.GetInt(Keys.Gun));
        Assert.False(again.buybutton.ActiveSelf);
    }

    /// <summary>
    /// With three vehicles, left from 0 wraps to 2. With one vehicle, both directions stay on 0.
    /// </summary>
    [Theory]
    [InlineData(3, "left", 2)]
    [InlineData(3, "right", 1)]
    [InlineData(1, "left", 0)]
    [InlineData(1, "right", 0)]
    public void Browsing_wraps_at_both_ends(int vehicles, string direction, int expected)
    {
        using var f = new SceneFixture();
        var g = Garage(f, [.. Enumerable.Repeat(0, vehicles)]);
        Open(f, g);
        SceneFixture.Call(g, direction);
        Assert.Equal(expected, Shown(g));
        Assert.Equal("Truck " + expected, g.guntext.Value);
        // The third slider is stability, 30 plus the vehicle's index, so wrapping left among three
        // gives 32.
        Assert.Equal(30f + expected, g.specs[2].Value);

        SceneFixture.Call(g, direction == "left" ? "right" : "left");
        Assert.Equal(0, Shown(g));
    }

    [Fact]
    public void Showing_a_vehicle_for_sale_keeps_the_last_owned_one_and_the_rig_glides_to_each_viewpoint()
    {
        using var f = new SceneFixture();
        // The middle vehicle is for sale between two owned ones, so passing it shows whether the
        // stored choice is left alone.
        var g = Garage(f, 0, 3000, 0);
        Open(f, g);
        SceneFixture.Call(g, nameof(gunselection.right));
        Assert.Equal(0, f.Prefs.GetInt(Keys.Gun));
        // A quarter of a second in, the rig is still on its way from x 0 to x 5. The wide range
        // avoids depending on the exact easing.
        f.Host.AdvanceGame(0.25f);
        var halfway = g.mCam.Transform.LocalPosition;
        Assert.InRange(halfway.X, 1f, 4f);

        f.Host.AdvanceGame(0.3f);
        // The rig takes the viewpoint's local position but its world angles, both as its own local placement.
        Assert.Equal(g.campos[1].LocalPosition, g.mCam.Transform.LocalPosition);
        var turned = g.mCam.Transform.LocalEulerAngles;
        // The base is turned by 30 degrees and the viewpoint by 15 about the same axis, which
        // makes a world angle of 45. Copying the local angle would give 15.
        Assert.Equal(new Vector3(10f, 45f, 0f), Round(g.campos[1].EulerAngles));
        Assert.Equal(new Vector3(10f, 45f, 0f), Round(turned));

        // Vehicle 2 costs 0 and counts as owned, so the choice moves from 0 straight to 2.
        SceneFixture.Call(g, nameof(gunselection.right));
        Assert.Equal(2, f.Prefs.GetInt(Keys.Gun));
    }
}
