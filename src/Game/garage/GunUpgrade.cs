using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.platform;
using DepotRun.Game.state;

namespace DepotRun.Game.garage;

/// <summary>
/// The garage's upgrade bar: the engine of an owned vehicle is upgraded with coins, level by level
/// up to <see cref="MaxLevel"/>, each level giving it <see cref="StepPerLevel"/> more pull in the
/// missions. The level is stored per vehicle ("upgrade" followed by its index). Too few coins
/// shows the garage's notice; a vehicle for sale cannot be upgraded yet.
/// </summary>
public sealed class GunUpgrade : Component
{
    public const int MaxLevel = 3;
    public const float StepPerLevel = 0.1f;
    public const int PricePerLevel = 500;
    public const string BuyFirst = "BUY THIS VEHICLE FIRST";
    public const string Full = "FULLY UPGRADED";

    public gunselection garage = null!;

    /// <summary>The level as a bar of <see cref="MaxLevel"/> steps.</summary>
    public Slider level = null!;

    public Text caption = null!;

    /// <summary>The upgrade button, shown while the next level can be bought.</summary>
    public SceneObject buy = null!;

    public Text price = null!;

    /// <summary>Said instead of the button when there is nothing to buy.</summary>
    public Text note = null!;

    public SceneObject nocash = null!;

    public AudioClip buttonSound = null!;

    /// <summary>The next level's price after <paramref name="current"/> levels.</summary>
    public static int NextLevelPrice(int current) => PricePerLevel * (current + 1);

    public static float EngineScaleAt(int levels) => 1f + StepPerLevel * Math.Clamp(levels, 0, MaxLevel);

    /// <summary>Buys the next engine level of the vehicle on show.</summary>
    public void Upgrade()
    {
        GetComponent<AudioSource>()!.PlayOneShot(buttonSound);
        var gun = garage.Shown;
        var current = Prefs.GetInt(Keys.Upgrade(gun));
        if (Prefs.GetInt(Keys.CostGun(gun)) != 0 || current >= MaxLevel)
            return;
        var cash = Prefs.GetInt(Keys.Cash);
        if (cash < NextLevelPrice(current))
        {
            nocash.SetActive(true);
            return;
        }
        Prefs.SetInt(Keys.Cash, cash - NextLevelPrice(current));
        Prefs.SetInt(Keys.Upgrade(gun), current + 1);
        Log($"engine of vehicle {gun} upgraded to level {current + 1}");
    }

    protected override void OnFrame()
    {
        var gun = garage.Shown;
        var current = Math.Clamp(Prefs.GetInt(Keys.Upgrade(gun)), 0, MaxLevel);
        level.SetValueWithoutNotify(current);
        caption.Value = $"ENGINE +{(current * StepPerLevel * 100f).ToString("0", CultureInfo.InvariantCulture)}%";
        var forSale = Prefs.GetInt(Keys.CostGun(gun)) != 0;
        var open = !forSale && current < MaxLevel;
        buy.SetActive(open);
        price.Value = NextLevelPrice(current).ToString(CultureInfo.InvariantCulture);
        note.SceneObject.SetActive(!open);
        note.Value = forSale ? BuyFirst : Full;
    }
}

/// <summary>The stored upgrades of the vehicle the next mission uses ("Gun"), for the vehicle kit.</summary>
public sealed class StoredUpgrades(PrefStore prefs) : IVehicleUpgrades
{
    public float EngineScale => GunUpgrade.EngineScaleAt(prefs.GetInt(Keys.Upgrade(prefs.GetInt(Keys.Gun))));
}
