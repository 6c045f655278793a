using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.garage;

/// <summary>
/// The garage panel: browses the vehicles with their name, price and ratings, buys them with
/// coins, and makes every owned vehicle it shows the one the next mission uses. The code calls
/// vehicles guns, as the stored keys do.
/// </summary>
public class gunselection : Component
{
    /// <summary>Seconds the camera rig takes to glide to a vehicle's viewpoint.</summary>
    public const float CameraGlide = 0.5f;

    public SceneObject[] Guns = [];
    public Slider[] specs = [];
    public int[] Damage = [];
    public int[] Range = [];
    public int[] Stability = [];
    public int[] cost = [];
    public string[] gunnames = [];
    public Text guntext = null!;
    public Text guncost = null!;
    [ContentOptional] public SceneObject selectedgun = null!;
    public SceneObject buybutton = null!;
    public SceneObject nocash = null!;
    public SceneObject mCam = null!;
    public AudioClip buttonSound = null!;
    public Transform[] campos = [];
    private int i;

    /// <summary>The index of the vehicle on show.</summary>
    public int Shown => i;

    /// <summary>Shows vehicle <paramref name="index"/> and, when it is owned, selects it for the next mission.</summary>
    public void gunselected(int index)
    {
        Click();
        if (Prefs.GetInt(Keys.CostGun(index)) != 0)
        {
            guncost.Value = cost[index].ToString(CultureInfo.InvariantCulture);
            buybutton.SetActive(true);
        }
        else
        {
            Prefs.SetInt(Keys.Gun, index);
            guncost.Value = "";
            buybutton.SetActive(false);
        }
        i = index;
        selectedgun = Guns[index];
        var view = campos[index];
        var position = view.LocalPosition;
        Tween.MoveTo(mCam, "x", position.X, "y", position.Y, "z", position.Z, "time", CameraGlide, "islocal", true, "easetype", Ease.linear);
        // The viewpoint's world angles are applied as the rig's local rotation.
        var angles = view.EulerAngles;
        Tween.RotateTo(mCam, "x", angles.X, "y", angles.Y, "z", angles.Z, "time", CameraGlide, "islocal", true, "easetype", Ease.linear);
        foreach (var model in Guns)
            model.SetActive(false);
        selectedgun.SetActive(true);
        guntext.Value = gunnames[index];
        specs[0].Value = Damage[index];
        specs[1].Value = Range[index];
        specs[2].Value = Stability[index];
    }

    public void left()
    {
        i--;
        if (i < 0)
            i = Guns.Length - 1;
        gunselected(i);
    }

    public void right()
    {
        i++;
        if (i >= Guns.Length)
            i = 0;
        gunselected(i);
    }

    public void buygun()
    {
        Click();
        var balance = Prefs.GetInt(Keys.Cash);
        var price = Prefs.GetInt(Keys.CostGun(i));
        if (balance < price)
        {
            nocash.SetActive(true);
            Log("Don't have enough money!!!");
            return;
        }
        Prefs.AddCash(-(long)price);
        Prefs.SetInt(Keys.CostGun(i), 0);
        gunselected(i);
    }

    protected override void OnBecameActive()
    {
        Time.Scale = 1f;
        gunselected(0);
    }

    // The notice belongs to this visit: leaving the garage closes it, so the next visit opens clean.
    protected override void OnBecameInactive() => nocash.SetActive(false);

    // Runs after the first activation has already shown vehicle 0 with whatever the store held.
    // The scene's price list is seeded into the store only once ever; from then on the store
    // alone decides prices and ownership.
    protected override void OnStart()
    {
        i = 0;
        selectedgun = Guns[0];
        guncost.Value = cost[0] != 0 ? "$" + cost[0].ToString(CultureInfo.InvariantCulture) : "";
        Prefs.SetInt(Keys.Gun, 0);
        selectedgun.SetActive(true);
        specs[0].Value = Damage[0];
        guntext.Value = gunnames[0];
        specs[1].Value = Range[0];
        specs[2].Value = Stability[0];
        if (Prefs.GetInt(Keys.Firsttime) < 0)
            Prefs.SetInt(Keys.Firsttime, 0);
        if (Prefs.GetInt(Keys.Firsttime) == 0)
        {
            for (var j = 0; j < cost.Length; j++)
            {
                Prefs.SetInt(Keys.CostGun(j), cost[j]);
                Log(Prefs.GetInt(Keys.CostGun(j)).ToString(CultureInfo.InvariantCulture));
            }
            Prefs.SetInt(Keys.Firsttime, 1);
        }
        for (var j = 0; j < cost.Length; j++)
            cost[j] = Prefs.GetInt(Keys.CostGun(j));
        buybutton.SetActive(false);
    }

    private void Click() => GetComponent<AudioSource>()!.PlayOneShot(buttonSound);
}
