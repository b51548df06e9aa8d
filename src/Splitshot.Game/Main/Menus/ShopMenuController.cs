using System.Globalization;
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The shop: the three arrow weapons beyond the single arrow, sold for coins through a
/// confirmation panel, and three tab pages. A bought weapon is chosen in the character menu.
/// </summary>
public class ShopMenuController : Behaviour
{
    public const string NotAffordableMessage = "You Need More Coins! Purchase Coins Now?!";
    public const string DoubleArrowsDebugLine = "Attempting to Buy DoubleArrows";

    /// <summary>Coins a weapon costs, by weapon index; the single arrow is not for sale.</summary>
    public static readonly int[] Prices = [0, 10000, 20000, 30000];

    /// <summary>The confirmation panel's question when the weapon is affordable, by weapon index.</summary>
    public static readonly string[] AffordableMessages =
        ["", "Purchase Double Arrows?!", "Purchase Sticky Arrow?!", "Purchase Double Sticky Arrows?!"];

    public Text coinText = null!;
    public Text scoreText = null!;
    public Text buyArrowsText = null!;
    public Text watchVideoText = null!;
    public Button weaponsTabBtn = null!;
    public Button specialTabBtn = null!;
    public Button earnCoinsTabBtn = null!;
    public Button yesBtn = null!;
    public GameObject weaponItemsPanel = null!;
    public GameObject specialItemsPanel = null!;
    public GameObject earnCoinItemsPanel = null!;
    public GameObject coinShopPanel = null!;
    public GameObject buyArrowsPanel = null!;

    protected override void OnStarted() => InitializeShopMenuController();

    public void InitializeShopMenuController()
    {
        GameController game = GameController.instance;
        coinText.Value = game.coins.ToString(CultureInfo.InvariantCulture);
        scoreText.Value = game.highScore.ToString(CultureInfo.InvariantCulture);
    }

    public void BuyDoubleArrows()
    {
        Log.Write(DoubleArrowsDebugLine);
        OfferToBuy(1, BuyDoubleArrowsAction, OpenCoinShop);
    }

    public void BuyStickyArrow() => OfferToBuy(2, BuyStickyArrowAction, OpenCoinShop);

    public void BuyDoubleStickyArrows() => OfferToBuy(3, BuyDoubleStickyArrowsAction, OpenCoinShop);

    // One small action per weapon for sale, so the yes button carries exactly the one it needs.
    private void BuyDoubleArrowsAction() => BuyArrow(1);
    private void BuyStickyArrowAction() => BuyArrow(2);
    private void BuyDoubleStickyArrowsAction() => BuyArrow(3);

    private void OfferToBuy(int w, Action buy, Action notAffordable)
    {
        GameController game = GameController.instance;
        if (w < game.weapons.Length && game.weapons[w]) return;
        int coins = game.coins;
        buyArrowsPanel.SetActive(true);
        bool affordable = Purchase.Affordable(coins, w, Prices);
        buyArrowsText.Value = affordable ? AffordableMessages[w] : NotAffordableMessage;
        yesBtn.RemoveAllListeners();
        yesBtn.AddListener(affordable ? buy : notAffordable);
    }

    /// <summary>Marks the weapon owned and pays for it; the weapon is not selected here.</summary>
    public void BuyArrow(int index)
    {
        GameController game = GameController.instance;
        Purchase.Buy(game, ref game.weapons, index, Prices);
        buyArrowsPanel.SetActive(false);
        coinText.Value = game.coins.ToString(CultureInfo.InvariantCulture);
    }

    public void OpenWeaponItemsPanel() => ShowPage(weapons: true, special: false, earn: false);
    public void OpenSpecialItemsPanel() => ShowPage(weapons: false, special: true, earn: false);
    public void OpenEarnCoinsItemsPanel() => ShowPage(weapons: false, special: false, earn: true);

    // The three pages in the order weapons, special items, earn coins, each shown or hidden.
    private void ShowPage(bool weapons, bool special, bool earn)
    {
        weaponItemsPanel.SetActive(weapons);
        specialItemsPanel.SetActive(special);
        earnCoinItemsPanel.SetActive(earn);
    }

    public void OpenCoinShop()
    {
        if (buyArrowsPanel.ActiveInHierarchy) buyArrowsPanel.SetActive(false);
        coinShopPanel.SetActive(true);
    }

    public void CloseCoinShop() => coinShopPanel.SetActive(false);

    public void DontBuyArrows() => buyArrowsPanel.SetActive(false);

    public void PlayGame() => Scenes.Load(SceneNames.PlayerMenu);

    public void GoToMainMenu() => Scenes.Load(SceneNames.MainMenu);
}
