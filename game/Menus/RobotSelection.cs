using System.Globalization;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Menus;

/// <summary>
/// The character selection and shop: browse the characters with left and right, see each one's
/// name, stats and price, buy locked ones with cash. Ownership is stored per character as the price
/// still to pay under "costgun" + index (0 = owned); the last owned character shown is the chosen
/// one, stored under "Gun".
/// </summary>
public class RobotSelection : Behaviour
{
    public List<SceneObject?> Guns = new();
    /// <summary>Stat bars: 0 damage, 1 range, 2 stability.</summary>
    public List<UiSlider?> specs = new();
    public List<int> Damage = new();
    public List<int> Range = new();
    public List<int> Stability = new();
    /// <summary>Editor prices until the shop starts, then the remaining prices from the store.</summary>
    public List<int> cost = new();
    public List<string> gunnames = new();
    public UiText? guntext;
    public UiText? guncost;
    public SceneObject? selectedgun;
    public SceneObject? buybutton;
    public SceneObject? nocash;
    public AudioClip? buttonSound;
    /// <summary>Kept for the scene's camera rig; nothing here moves it.</summary>
    public SceneObject? mCam;
    public List<Transform?> campos = new();
    int i;

    AudioSource? _source;
    string[] _costKeys = Array.Empty<string>();

    /// <summary>The store key of a character's remaining price: "costgun" and its index, no leading zeros.</summary>
    public static string CostKey(int index) => "costgun" + index;

    protected override void OnCreated()
    {
        _source = GetComponent<AudioSource>();
        _costKeys = new string[Guns.Count];
        for (int k = 0; k < _costKeys.Length; k++) _costKeys[k] = CostKey(k);
    }

    string Key(int index) => index < _costKeys.Length ? _costKeys[index] : CostKey(index);

    protected override void OnEnabled()
    {
        GameTime.Scale = 1f;
        gunselected(0);
    }

    protected override void OnStart()
    {
        i = 0;
        selectedgun = Guns.Count > 0 ? Guns[0] : null;
        if (guncost != null) guncost.Text = cost.Count > 0 && cost[0] != 0 ? "$" + cost[0] : "";
        Store.SetInt("Gun", 0);
        selectedgun?.SetActive(true);
        ShowStats(0);
        if (Store.GetInt("firsttime") < 0) Store.SetInt("firsttime", 0);
        if (Store.GetInt("firsttime") == 0)
        {
            for (int k = 0; k < cost.Count; k++)
            {
                Store.SetInt(Key(k), cost[k]);
                DebugLog.Info($"{Key(k)} = {Store.GetInt(Key(k))}");
            }
            Store.SetInt("firsttime", 1);
        }
        for (int k = 0; k < cost.Count; k++) cost[k] = Store.GetInt(Key(k));
        buybutton?.SetActive(false);
    }

    public void gunselected(int index)
    {
        if (index < 0 || index >= Guns.Count) return;
        _source?.PlayOneShot(buttonSound);
        if (Store.GetInt(Key(index)) != 0)
        {
            if (guncost != null) guncost.Text = index < cost.Count ? cost[index].ToString(CultureInfo.InvariantCulture) : "";
            buybutton?.SetActive(true);
        }
        else
        {
            Store.SetInt("Gun", index);
            if (guncost != null) guncost.Text = "";
            buybutton?.SetActive(false);
        }
        i = index;
        selectedgun = Guns[index];
        foreach (var gun in Guns) gun?.SetActive(false);
        selectedgun?.SetActive(true);
        ShowStats(index);
    }

    /// <summary>Whether the character on show is owned (the one NEXT plays is the last owned one shown).</summary>
    public bool ShownIsOwned => Store.GetInt(Key(i)) == 0;

    /// <summary>The name of the character on show.</summary>
    public string ShownName => i >= 0 && i < gunnames.Count ? gunnames[i] : "";

    public void left()
    {
        if (Guns.Count == 0) return;
        i--;
        if (i < 0) i = Guns.Count - 1;
        gunselected(i);
    }

    public void right()
    {
        if (Guns.Count == 0) return;
        i++;
        if (i >= Guns.Count) i = 0;
        gunselected(i);
    }

    public void buygun()
    {
        _source?.PlayOneShot(buttonSound);
        int price = Store.GetInt(Key(i));
        if (Store.GetInt("Cash") < price)
        {
            nocash?.SetActive(true);
            DebugLog.Info("Don't have enough money!!!");
            return;
        }
        Store.SetInt("Cash", Store.GetInt("Cash") - price);
        Store.SetInt(Key(i), 0);
        gunselected(i);
    }

    void ShowStats(int index)
    {
        if (guntext != null && index < gunnames.Count) guntext.Text = gunnames[index];
        SetBar(0, Damage, index);
        SetBar(1, Range, index);
        SetBar(2, Stability, index);
    }

    void SetBar(int bar, List<int> values, int index)
    {
        if (bar < specs.Count && specs[bar] is { } slider && index < values.Count) slider.Value = values[index];
    }
}
