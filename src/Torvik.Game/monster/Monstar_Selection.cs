using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The monster-truck showroom: steps through the trucks with wrap-around, shows each one's
/// stats panel and price, buys a locked truck with coins, and selects an owned one, which
/// stores its number and opens the truck level 4 seconds later.
/// </summary>
public sealed class Monstar_Selection : Behaviour
{
    /// <summary>Seconds between selecting a truck and the level scene opening.</summary>
    public const double LoadDelaySeconds = 4;

    /// <summary>Seconds the short-of-coins message stays up.</summary>
    public const double LowCashSeconds = 3;

    private const string CashPrefix = "$ ";

    public SceneObject? CarsBuy;
    public SceneObject?[] Cars_Model = [];
    public SceneObject?[] Specifications = [];
    public int[] prices = [];
    public int c_no;
    public SceneObject? Selectbtn;
    public SceneObject? LowCashText;
    public SceneObject? LockImage;
    public Label? cash;
    public Label? CashRequired;

    private int Last => Cars_Model.Length - 1;

    protected override void OnEnable()
    {
        // A stored number from an older or damaged store must still land on a truck of this scene.
        c_no = Math.Clamp(App.Store.GetInt(Keys.CurrentVehicle), 0, Math.Max(0, Last));
        if (cash is not null) cash.Text = CashPrefix + App.Store.GetInt(Keys.cashin).ToString(CultureInfo.InvariantCulture);
        ShowCurrent();
        CarCheck();
    }

    protected override void OnStart()
    {
        App.Time.TimeScale = 1f;
        if (App.Store.GetInt(Keys.Reward) == 0) App.Store.SetInt(Keys.Reward, 1);
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        CancelAllCalls();
    }

    /// <summary>Whether truck <paramref name="truck"/> is owned: truck 0 always, 1–7 by their key,
    /// any higher number has no key and counts as owned.</summary>
    public bool IsOwned(int truck) => truck is < 1 or > 7 || App.Store.GetInt(Keys.MonsterTruck(truck)) != 0;

    public void CarCheck()
    {
        if (CashRequired is not null) CashRequired.Text = Price(c_no).ToString(CultureInfo.InvariantCulture);
        if (IsOwned(c_no))
        {
            CarsBuy?.SetActive(false);
            Selectbtn?.SetActive(true);
            LockImage?.SetActive(false);
            if (CashRequired is not null) CashRequired.Text = "0";
        }
        else
        {
            CarsBuy?.SetActive(true);
            Selectbtn?.SetActive(false);
            LockImage?.SetActive(true);
        }
    }

    public void NextModleBtn()
    {
        if (Cars_Model.Length == 0) return;
        HideModels();
        c_no++;
        if (c_no > Last) c_no = 0;
        ShowCurrent();
        CarCheck();
    }

    public void PreviousModleBtn()
    {
        if (Cars_Model.Length == 0) return;
        HideModels();
        c_no--;
        if (c_no < 0) c_no = Last;
        ShowCurrent();
        CarCheck();
    }

    public void buy_Cars()
    {
        // The coins and the truck are one change: a crash between them must not take one without the other.
        if (GameProgress.BuyTruck(App.Store, c_no, Price(c_no)) is not { } balance)
        {
            LowCashText?.SetActive(true);
            CallLater(nameof(textoff), LowCashSeconds);
            return;
        }
        if (cash is not null) cash.Text = CashPrefix + balance.ToString(CultureInfo.InvariantCulture);
        CarCheck();
    }

    public void Cars_Selected()
    {
        App.Store.SetInt(Keys.CurrentVehicle, c_no);
        CallLater(nameof(LoadScene), LoadDelaySeconds);
    }

    public void BackBt() => App.Scenes.Load(1);

    public void textoff() => LowCashText?.SetActive(false);

    public void LoadScene() => App.Scenes.Load(SceneNames.MonsterLevel);

    /// <summary>Kept for the scene's bindings; the trucks' looks are fixed.</summary>
    public void ChangeRoboTextures() { }

    private int Price(int truck) => (uint)truck < (uint)prices.Length ? prices[truck] : 0;

    private void HideModels()
    {
        At(Cars_Model, c_no)?.SetActive(false);
        foreach (var model in Cars_Model) model?.SetActive(false);
    }

    // The truck on the turntable and its panel are the current one's, at entry too, so the price
    // shown always belongs to the truck on screen.
    private void ShowCurrent()
    {
        for (int i = 0; i < Cars_Model.Length; i++) Cars_Model[i]?.SetActive(i == c_no);
        foreach (var panel in Specifications) panel?.SetActive(false);
        At(Specifications, c_no)?.SetActive(true);
    }

    private static SceneObject? At(SceneObject?[] array, int index) => (uint)index < (uint)array.Length ? array[index] : null;
}
