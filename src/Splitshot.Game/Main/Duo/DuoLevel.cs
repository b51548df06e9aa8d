using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Duo;

/// <summary>
/// The second player in a level built for two. Player one stays the rules' player (the level
/// controller's lives and score); this holds player two's, makes both characters, and decides
/// what a hit does: it takes a life from the player hit only; while that player has lives
/// left the level restarts as it does for one; a player out of lives sits out (their side of
/// the heads-up display says so) until the level ends, and when both are out the rules'
/// out-of-lives prompt opens. At the next level a player who sat out joins again on a last
/// life. Every other rule of the level is the rules' own.
/// </summary>
public sealed class DuoLevel : Behaviour
{
    public const string ObjectName = "Duo";
    /// <summary>Where the two characters start, in viewport x: either side of the rules' centre.</summary>
    private const float StartOne = 0.38f, StartTwo = 0.62f;
    private const int LivesFromLevelMenu = 2;
    private const string OutText = "OUT";

    public int livesTwo;
    public int scoreTwo;
    /// <summary>The player a score being paid goes to (set by the arrow or the reward's toucher).</summary>
    internal int scorer;
    /// <summary>Which players have a character in this attempt.</summary>
    private readonly bool[] playing = new bool[GameRun.MaxPlayers];
    private bool fromMenu;
    /// <summary>Player two starts afresh here: from the level menu, or joining by the second gamepad.</summary>
    private bool twoFresh;

    // The heads-up display's player two side, and the marks that tell the characters apart.
    internal Text livesTextTwo = null!, scoreTextTwo = null!;
    internal GameObject outOne = null!, outTwo = null!;
    internal UiElement[] tags = [];

    /// <summary>Colours that tell the players apart beside their "P1" and "P2".</summary>
    public static readonly Color ColourOne = Palette.UiSecondary, ColourTwo = Palette.UiPrimary;

    public static Color ColourOf(int player) => player == 0 ? ColourOne : ColourTwo;

    /// <summary>Builds the duo's part of a level scene, before the level controller (which asks it for the characters).</summary>
    internal static DuoLevel Build()
    {
        DuoState duo = GameRun.Current.Duo;
        duo.shootButtonTwo = LevelControls.BuildTwo();
        return new GameObject(ObjectName).AddComponent<DuoLevel>();
    }

    protected override void OnCreated() => GameRun.Current.Duo.level = this;

    protected override void OnDestroyed()
    {
        DuoState duo = GameRun.Current.Duo;
        if (ReferenceEquals(duo.level, this)) duo.level = null;
        duo.creatingPlayer = 0;
    }

    public bool Playing(int player) => playing[player];

    private int heroOne, heroTwo;

    /// <summary>The hero player <paramref name="player"/> plays, as the character menu names it.</summary>
    public string HeroTitle(int player)
    {
        string[] titles = PlayerMenuScene.CharacterTitles;
        int hero = player == 0 ? heroOne : heroTwo;
        return titles[hero >= 0 && hero < titles.Length ? hero : 0];
    }

    /// <summary>No player has a life left: the rules' prompt is next.</summary>
    public bool BothOut => GameplayController.instance is { } c && c.playerLives < 0 && livesTwo < 0;

    /// <summary>
    /// Makes the characters of the players in this attempt: both from the level menu; after a
    /// restart, each with a life left, or both again when neither has (the rules' restart on
    /// negative lives plays on, and so do two).
    /// </summary>
    internal void CreateCharacters(GameObject[] templates, int heroOne)
    {
        GameController game = GameController.instance;
        DuoState duo = GameRun.Current.Duo;
        fromMenu = game.isGameStartedFromLevelMenu;
        twoFresh = fromMenu || duo.joinsNow;
        duo.joinsNow = false;
        int livesOne = fromMenu ? LivesFromLevelMenu : game.currentLives;
        int lives2 = twoFresh ? LivesFromLevelMenu : duo.currentLives;
        bool anyIn = livesOne >= 0 || lives2 >= 0;
        playing[0] = livesOne >= 0 || !anyIn;
        playing[1] = lives2 >= 0 || !anyIn;

        heroTwo = duo.HeroTwo(game);
        if (heroTwo >= templates.Length) heroTwo = 0;
        this.heroOne = heroOne;
        if (playing[0]) Place(World.Instantiate(templates[heroOne]), StartOne);
        if (playing[1])
        {
            duo.creatingPlayer = 1;
            try
            {
                GameObject two = World.Instantiate(templates[heroTwo]);
                two.GetComponent<PlayerScript>()!.arrows = GameTemplates.ArrowsTwo;
                Place(two, StartTwo);
            }
            finally
            {
                duo.creatingPlayer = 0;
            }
        }
    }

    /// <summary>The two characters' solid bodies share this group: they walk through each other.</summary>
    private const short CharactersPassThrough = -1;

    private static void Place(GameObject character, float viewportX)
    {
        for (int i = 0; i < character.Transform.ChildCount; i++)
            if (character.Transform.GetChild(i).GameObject.GetComponent<BoxCollider>() is { IsTrigger: false } solid)
                solid.SolidGroup = CharactersPassThrough;
        Camera? camera = Camera.Main;
        if (camera == null) return;
        Vector3 p = character.Transform.Position;
        Vector3 at = camera.ViewportToWorldPoint(new Vector3(viewportX, 0f, -camera.Transform.Position.Z));
        character.Transform.Position = new Vector3(at.X, p.Y, p.Z);
    }

    /// <summary>The level controller has taken player one's lives and score; player two's follow the same way.</summary>
    internal void TakeOverLivesAndScore()
    {
        DuoState duo = GameRun.Current.Duo;
        if (twoFresh)
        {
            livesTwo = LivesFromLevelMenu;
            scoreTwo = 0;
            duo.currentLives = LivesFromLevelMenu;
            duo.currentScore = 0;
        }
        else
        {
            livesTwo = duo.currentLives;
            scoreTwo = duo.currentScore;
        }
        ShowHud();
    }

    internal void HandOverLivesAndScore()
    {
        DuoState duo = GameRun.Current.Duo;
        duo.currentLives = livesTwo;
        duo.currentScore = scoreTwo;
    }

    /// <summary>Next level: a player who sat this one out joins the next on a last life.</summary>
    internal void RejoinAtNextLevel(GameController game)
    {
        DuoState duo = GameRun.Current.Duo;
        if (game.currentLives < 0 && duo.currentLives >= 0) game.currentLives = 0;
        else if (duo.currentLives < 0 && game.currentLives >= 0) duo.currentLives = 0;
    }

    /// <summary>A ball reached player <paramref name="player"/>'s unshielded character (already destroyed).</summary>
    public void PlayerHit(int player)
    {
        GameplayController level = GameplayController.instance;
        if (level == null || !level.levelInProgress) return;
        if (player == 0) level.playerLives -= 1;
        else livesTwo -= 1;
        int lives = player == 0 ? level.playerLives : livesTwo;
        int other = 1 - player;
        bool otherIn = playing[other];
        if (lives >= 0) level.PlayerDied(promptNow: false);
        else if (otherIn)
        {
            // Out of lives while the other plays on: sit out the rest of the level.
            playing[player] = false;
            if (player != 0) GameRun.Current.SetPlayer(player, null);
        }
        else level.PlayerDied(promptNow: true);
        ShowHud();
    }

    /// <summary>The reward was collected: both stand still, and the panel says both scores.</summary>
    internal void LevelFinished()
    {
        PlayerScript? two = GameRun.Current.Player(1);
        if (two != null) two.StopMoving();
        GameplayController controller = GameplayController.instance;
        if (controller != null && controller.showScoreAtTheEndOfLevelText != null)
            controller.showScoreAtTheEndOfLevelText.Value = $"P1 {Figures.Number(controller.playerScore)}   P2 {Figures.Number(scoreTwo)}";
    }

    // The level's "SCORE" caption belongs over one score; both say "Score" themselves here.
    protected override void OnStarted()
    {
        if (World.Find(LevelFeel.ScoreCaptionName) is { } caption) caption.SetActive(false);
    }

    protected override void OnFrame()
    {
        ShowHud();
        FollowCharacters();
    }

    private void ShowHud()
    {
        GameplayController level = GameplayController.instance;
        if (level == null || livesTextTwo == null) return;
        livesTextTwo.SetNumber("x", livesTwo < 0 ? 0 : livesTwo);
        scoreTextTwo.SetNumber("Score x", scoreTwo);
        bool oneOut = !playing[0] && level.playerLives < 0;
        bool twoOut = !playing[1] && livesTwo < 0;
        if (outOne.ActiveSelf != oneOut) outOne.SetActive(oneOut);
        if (outTwo.ActiveSelf != twoOut) outTwo.SetActive(twoOut);
    }

    /// <summary>"P1" and "P2" ride above their characters, so two of the same hero are told apart.</summary>
    private void FollowCharacters()
    {
        Camera? camera = Camera.Main;
        for (int i = 0; i < tags.Length; i++)
        {
            PlayerScript? p = i == 0 ? PlayerScript.instance : GameRun.Current.Player(i);
            bool shown = p != null && camera != null;
            if (tags[i].GameObject.ActiveSelf != shown) tags[i].GameObject.SetActive(shown);
            if (!shown) continue;
            Vector3 head = p!.Transform.Position + new Vector3(0f, Arena.CharacterHeight * 0.5f + 0.35f, 0f);
            Vector3 v = camera!.WorldToViewportPoint(head);
            // Side by side, player two's mark rides above player one's.
            float lift = i == 1 && tags[0].GameObject.ActiveSelf && MathF.Abs(tags[0].AnchoredPosition.X - v.X * UiSize.X) < 60f ? 28f : 0f;
            tags[i].AnchoredPosition = new Vector2(v.X * UiSize.X, v.Y * UiSize.Y + lift);
        }
    }

    private static readonly Vector2 UiSize = new(1280, 720);

    // ---- the heads-up display for two -----------------------------------------------------------

    /// <summary>
    /// The heads-up display for two: player one's lives and score on the left, player two's on
    /// the right, each under its "P1" or "P2"; the coins and the timer between them. The top
    /// centre stays free for the banner.
    /// </summary>
    private const float ScoreWidth = 210;

    internal static void BuildHud(GameplayController controller, DuoLevel duo)
    {
        GameObject hud = controller.liveText.GameObject.Transform.Parent!.GameObject;
        float y = -LevelScreen.BarHeight / 2;

        // Player one: the badge, then lives, then the score, from the left edge.
        Badge(hud, "BadgeOne", 0, UiKit.TopLeft, new Vector2(14, y), new Vector2(0, 0.5f));
        Move(hud, "LivesIcon", UiKit.TopLeft, new Vector2(112, y));
        Move(controller.liveText, UiKit.TopLeft, new Vector2(136, y), new Vector2(0, 0.5f));
        controller.liveText.GameObject.GetComponent<UiElement>()!.SizeDelta = new Vector2(60, LevelScreen.BarHeight);
        Move(controller.scoreText, UiKit.TopLeft, new Vector2(200, y), new Vector2(0, 0.5f));
        controller.scoreText.Alignment = TextAlign.Left;
        // As wide as player two's, so a larger text size grows both scores alike.
        controller.scoreText.GameObject.GetComponent<UiElement>()!.SizeDelta = new Vector2(ScoreWidth, LevelScreen.BarHeight);

        // Player two, mirrored from the right, clear of the pause button.
        Badge(hud, "BadgeTwo", 1, UiKit.TopRight, new Vector2(-80, y), new Vector2(1, 0.5f));
        // Beside its heart, as player one's lives are beside theirs.
        duo.livesTextTwo = Label(hud, "LivesTextTwo", UiKit.TopRight, new Vector2(-160, y), 60, TextAlign.Left, new Vector2(1, 0.5f));
        UiKit.Icon(hud, "LivesIconTwo", UiIcon.Heart, UiKit.TopRight, new Vector2(-244, y), 44);
        duo.scoreTextTwo = Label(hud, "ScoreTextTwo", UiKit.TopRight, new Vector2(-272, y), ScoreWidth, TextAlign.Right, new Vector2(1, 0.5f));

        // The coins and the timer are both players': under the banner's place, on a band of their own.
        // On a canvas under the display's, so the band lies behind the icons.
        var band = UiKit.Element(UiKit.Canvas("DuoBand", -1), "SharedBar", UiKit.Top, new Vector2(0, -LevelScreen.BarHeight - 4), new Vector2(330, 48), UiKit.Top);
        UiKit.AddImage(band, new Color(0.05f, 0.03f, 0.1f, 0.55f)).RaycastTarget = false;
        float y2 = -LevelScreen.BarHeight - 28;
        Move(hud, "CoinsIcon", UiKit.Top, new Vector2(-130, y2));
        Move(controller.coinText, UiKit.Top, new Vector2(-104, y2), new Vector2(0, 0.5f));
        controller.coinText.GameObject.GetComponent<UiElement>()!.SizeDelta = new Vector2(120, 48);
        Move(hud, "TimerIcon", UiKit.Top, new Vector2(40, y2));
        Move(controller.levelTimerText, UiKit.Top, new Vector2(66, y2), new Vector2(0, 0.5f));
        controller.levelTimerText.GameObject.GetComponent<UiElement>()!.SizeDelta = new Vector2(100, 48);


        duo.outOne = OutMark(hud, "OutOne", UiKit.TopLeft, new Vector2(14, y - 54), new Vector2(0, 0.5f));
        duo.outTwo = OutMark(hud, "OutTwo", UiKit.TopRight, new Vector2(-80, y - 54), new Vector2(1, 0.5f));

        duo.tags = [HeadTag(hud, "TagOne", 0), HeadTag(hud, "TagTwo", 1)];
    }

    private static void Badge(GameObject hud, string name, int player, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        GameObject badge = UiKit.Element(hud, name, anchor, position, new Vector2(72, 44), pivot);
        UiKit.AddImage(badge, ColourOf(player)).RaycastTarget = false;
        Text t = UiKit.Label(badge, "Label", player == 0 ? "P1" : "P2", Palette.HudSize - 4, Palette.Ink, UiKit.Centre, Vector2.Zero,
            new Vector2(72, 44), TextAlign.Centre, bold: true);
        t.RaycastTarget = false;
    }

    private static GameObject OutMark(GameObject hud, string name, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        GameObject mark = UiKit.Element(hud, name, anchor, position, new Vector2(200, 40), pivot);
        UiKit.AddImage(mark, new Color(0.05f, 0.03f, 0.1f, 0.75f)).RaycastTarget = false;
        Text t = UiKit.Label(mark, "Label", OutText + ": next level", Palette.SmallSize, Palette.UiWarning, UiKit.Centre, Vector2.Zero,
            new Vector2(200, 40), TextAlign.Centre, bold: true);
        t.Outline = Palette.Ink;
        mark.SetActive(false);
        return mark;
    }

    private static UiElement HeadTag(GameObject hud, string name, int player)
    {
        Text t = UiKit.Label(hud, name, player == 0 ? "P1" : "P2", Palette.SmallSize + 2, ColourOf(player), new Vector2(0, 0), Vector2.Zero,
            new Vector2(60, 28), TextAlign.Centre, bold: true, pivot: new Vector2(0.5f, 0f));
        t.Outline = Palette.Ink;
        t.GameObject.SetActive(false);
        return t.GameObject.GetComponent<UiElement>()!;
    }

    private static Text Label(GameObject hud, string name, Vector2 anchor, Vector2 position, float width, TextAlign align, Vector2 pivot)
    {
        Text text = UiKit.Label(hud, name, "x0", Palette.HudSize, Palette.UiText, anchor, position, new Vector2(width, LevelScreen.BarHeight),
            align, bold: true, pivot: pivot);
        text.Outline = Palette.Ink;
        return text;
    }

    private static void Move(GameObject hud, string child, Vector2 anchor, Vector2 position)
    {
        for (int i = 0; i < hud.Transform.ChildCount; i++)
        {
            GameObject go = hud.Transform.GetChild(i).GameObject;
            if (go.Name != child) continue;
            UiElement e = go.GetComponent<UiElement>()!;
            e.AnchorMin = e.AnchorMax = anchor;
            e.AnchoredPosition = position;
            return;
        }
    }

    private static void Move(Text text, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        UiElement e = text.GameObject.GetComponent<UiElement>()!;
        e.AnchorMin = e.AnchorMax = anchor;
        e.AnchoredPosition = position;
        e.Pivot = pivot;
    }
}
