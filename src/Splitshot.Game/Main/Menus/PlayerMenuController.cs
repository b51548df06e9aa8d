using System.Globalization;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The character menu: pick an owned character, press it again to step through its owned
/// weapons, or buy a character with coins through the confirmation panel. Every choice and
/// purchase is saved at once.
/// </summary>
public class PlayerMenuController : Behaviour
{
    public const string AffordableMessage = "Purchase This Player?!";
    public const string NotAffordableMessage = "You Need More Coins! Buy Them Now?!";

    /// <summary>Coins a character costs, by character index; the first is owned from the first run.</summary>
    public static readonly int[] Prices = [0, 10000, 50000, 250000, 1000000, 10000000];

    public Text scoreText = null!;
    public Text coinText = null!;
    public bool[] players = null!;
    public bool[] weapons = null!;
    /// <summary>Entry i: the price tag of character i+1.</summary>
    public Image[] priceTags = Array.Empty<Image>();
    /// <summary>Entry k: the weapon icon beside character k.</summary>
    public Image[] weaponIcons = Array.Empty<Image>();
    /// <summary>Entry w: the picture of weapon w.</summary>
    public Sprite[] weaponArrows = Array.Empty<Sprite>();
    public int selectedWeapon;
    public int selectedPlayer;
    public GameObject buyPlayerPanel = null!;
    public Button yesBtn = null!;
    public Button noBtn = null!;
    public Text buyPlayerText = null!;
    public GameObject coinShop = null!;

    protected override void OnStarted() => InitializePlayerMenuController();

    public void InitializePlayerMenuController()
    {
        GameController game = GameController.instance;
        scoreText.Value = game.highScore.ToString(CultureInfo.InvariantCulture);
        coinText.Value = game.coins.ToString(CultureInfo.InvariantCulture);

        players = game.players;
        weapons = game.weapons;
        selectedPlayer = game.selectedPlayer;
        selectedWeapon = game.selectedWeapon;

        foreach (Image icon in weaponIcons) icon.GameObject.SetActive(false);
        for (int i = 0; i + 1 < players.Length; i++)
            if (players[i + 1] && i < priceTags.Length) priceTags[i].GameObject.SetActive(false);

        ShowWeaponIcon(selectedPlayer, selectedWeapon);
    }

    public void Player1Button() => SelectOrStep(0);
    public void PirateButton() => PressCharacter(1);
    public void ZombieButton() => PressCharacter(2);
    public void HomosapienButton() => PressCharacter(3);
    public void JokerButton() => PressCharacter(4);
    public void SpartanButton() => PressCharacter(5);

    private void PressCharacter(int k)
    {
        if (k < players.Length && players[k]) SelectOrStep(k);
        else OfferToBuy(k);
    }

    private void SelectOrStep(int k)
    {
        GameController game = GameController.instance;
        if (k != selectedPlayer)
        {
            // Selecting a character always starts it with the single arrow.
            selectedWeapon = 0;
            selectedPlayer = k;
            for (int i = 0; i < weaponIcons.Length; i++)
                if (i != k) weaponIcons[i].GameObject.SetActive(false);
            ShowWeaponIcon(k, 0);
            game.selectedPlayer = k;
        }
        else
        {
            selectedWeapon = NextOwnedWeapon(selectedWeapon);
            ShowWeaponIcon(k, selectedWeapon);
        }
        game.selectedWeapon = selectedWeapon;
        game.Save();
    }

    /// <summary>The next owned weapon after <paramref name="from"/>, wrapping; the single arrow when nothing else is owned.</summary>
    private int NextOwnedWeapon(int from)
    {
        int n = weapons.Length;
        if (n == 0) return 0;
        int w = from;
        // One lap at most: a save with no weapon owned must not hang the menu.
        for (int step = 0; step < n; step++)
        {
            w = w + 1 >= n || w + 1 < 0 ? 0 : w + 1;
            if (weapons[w]) return w;
        }
        return 0;
    }

    private void ShowWeaponIcon(int player, int weapon)
    {
        if (player < 0 || player >= weaponIcons.Length) return;
        Image icon = weaponIcons[player];
        icon.GameObject.SetActive(true);
        if (weapon >= 0 && weapon < weaponArrows.Length) icon.Sprite = weaponArrows[weapon];
    }

    private void OfferToBuy(int k)
    {
        int coins = GameController.instance.coins;
        buyPlayerPanel.SetActive(true);
        bool affordable = Purchase.Affordable(coins, k, Prices);
        buyPlayerText.Value = affordable ? AffordableMessage : NotAffordableMessage;
        yesBtn.RemoveAllListeners();
        yesBtn.AddListener(affordable ? BuyAction(k) : OpenCoinShop);
    }

    // One small action per buyable character, so the yes button carries exactly the one it needs.
    private Action BuyAction(int k) => k switch
    {
        1 => BuyPirate,
        2 => BuyZombie,
        3 => BuyHomosapien,
        4 => BuyJoker,
        _ => BuySpartan,
    };

    private void BuyPirate() => BuyPlayer(1);
    private void BuyZombie() => BuyPlayer(2);
    private void BuyHomosapien() => BuyPlayer(3);
    private void BuyJoker() => BuyPlayer(4);
    private void BuySpartan() => BuyPlayer(5);

    /// <summary>Marks the character owned and pays for it; the selection stays as it was.</summary>
    public void BuyPlayer(int index)
    {
        GameController game = GameController.instance;
        Purchase.Buy(game, ref game.players, index, Prices);
        InitializePlayerMenuController();
        buyPlayerPanel.SetActive(false);
    }

    public void OpenCoinShop()
    {
        if (buyPlayerPanel.ActiveInHierarchy) buyPlayerPanel.SetActive(false);
        coinShop.SetActive(true);
    }

    public void CloseCoinShop() => coinShop.SetActive(false);

    public void DontBuyPlayerOrCoins() => buyPlayerPanel.SetActive(false);

    public void GoToLevelMenu() => Scenes.Load(SceneNames.LevelMenu);

    public void GoToMainMenu() => Scenes.Load(SceneNames.MainMenu);
}
