/*
 * Runs the vehicle yard, where activeObjectIdx (from 0) picks the vehicle the camera follows and
 * vehcileNumber (from 1) picks its price, specs and ownership key. LeftFun and RightFun move both
 * together, then refresh the labels through SetLock and the specs through SetSpecsAndGUn.
 * BuyButton records ownership in the Store, and SelectVehicle reads it back before letting the
 * player go on to the next scene.
 */
using System.Globalization;
using System.Numerics;
using SpudFactory.Engine;

namespace SpudFactory.Flow;

/// <summary>The vehicle yard: browse the row with the camera, buy locked vehicles with coins, pick an owned one.</summary>
public sealed class BusSelection : Component
{
    /// <summary>
    /// buses, specs and prices are parallel: entry i of each describes vehicle i + 1.
    /// </summary>
    public SceneObject[] buses = Array.Empty<SceneObject>();
    public SceneObject[] specs = Array.Empty<SceneObject>();
    public int[] prices = Array.Empty<int>();
    public SceneObject? lockImage, buyButton;
    public UiText? totalEarning, price;
    public int activeObjectIdx;
    public Vector3 cameraOffset;

    /// <summary>The vehicle in view, from 1; the gameplay scene spawns it. 0 until the yard has run.</summary>
    public static int vehcileNumber { get => PerRun<BusSelection>.Get<int>(); set => PerRun<BusSelection>.Set(value); }

    /// <summary>
    /// Under this key the Store holds 1 for an owned vehicle; a missing entry reads as 0, not
    /// owned.
    /// </summary>
    private static string Key(int n) => "Vehicle" + n.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        vehcileNumber = 1;
        // Vehicle 1 is granted on every enable, so there is always one that can be selected.
        Store.SetInt("Vehicle1", 1);
        SetLock();
    }

    protected override void Update()
    {
        var v = buses[activeObjectIdx];
        var c = Camera2D.Main!.Object;
        // Aims for a point 15 units back from the vehicle along the camera's own forward
        // direction, plus the offset.
        var target = v.Position + (-1f * c.Forward * 15f) + cameraOffset;
        // The cap keeps a slow frame from overshooting: 0.02 s moves a tenth of the way, while 0.3
        // s would give 1.5 and is held at 1.
        c.Position = Vector3.Lerp(c.Position, target, MathF.Min(1f, 5f * Clock.DeltaTime));
        c.LocalEulerAngles = v.EulerAngles;
        if (Pointer.BackPressed) BackButton();
    }

    public void SetLock()
    {
        int n = vehcileNumber;
        int owned = Store.GetInt(Key(n), 0);
        if (owned == 1)
        {
            lockImage!.SetActive(false);
            buyButton!.SetActive(false);
            price!.Content = "Owned";
        }
        else if (owned == 0)
        {
            price!.Content = prices[n - 1].ToString(CultureInfo.InvariantCulture);
            lockImage!.SetActive(true);
            buyButton!.SetActive(true);
        }
        totalEarning!.Content = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    public void SetSpecsAndGUn()
    {
        for (int i = 0; i < buses.Length; i++) specs[i].SetActive(false);
        specs[vehcileNumber - 1].SetActive(true);
    }

    public void LeftFun()
    {
        // Wraps from the first to the last: with four vehicles, index 0 goes to 3 and the number
        // becomes 4.
        activeObjectIdx = activeObjectIdx == 0 ? buses.Length - 1 : activeObjectIdx - 1;
        vehcileNumber = activeObjectIdx + 1;
        // Both refreshes read vehcileNumber, so they must follow its update.
        SetLock();
        SetSpecsAndGUn();
    }

    public void RightFun()
    {
        activeObjectIdx++;
        if (activeObjectIdx == buses.Length)
        {
            activeObjectIdx = 0;
            vehcileNumber = 1;
        }
        else vehcileNumber = activeObjectIdx + 1;
        SetLock();
        SetSpecsAndGUn();
    }

    public void BuyButton()
    {
        int n = vehcileNumber;
        var prefs = Preferences.Instance;
        // Having exactly the price is enough, and the ownership test prevents paying twice for one
        // vehicle.
        if (prefs.Coins >= prices[n - 1] && Store.GetInt(Key(n), 0) == 0)
        {
            buyButton!.SetActive(false);
            prefs.Coins = prefs.Coins - prices[n - 1];
            Store.SetInt(Key(n), 1);
            // Comes after the coins and ownership are stored, since it redraws the label, lock and
            // total from them.
            SetLock();
        }
        else
        {
            Log.Debug("yOU DON HAVE ENOUGH  CASH");
            Object.GetComponent<YardFeedback>()?.NotEnoughCoins();
        }
    }

    public void SelectVehicle()
    {
        if (Store.GetInt(Key(vehcileNumber), 0) == 1) SceneFlow.Step(+1);
        else
        {
            Log.Debug("Please puy the Bus first");
            Object.GetComponent<YardFeedback>()?.VehicleLocked();
        }
    }

    public void BackButton() => SceneFlow.Step(-1);
}
