namespace Splitshot.Game.Kit.Art;

/// <summary>
/// Every picture of the game, drawn in code the first time a group is asked for (a group is an
/// atlas texture or a few, one for what a screen draws together, so a screen draws with few
/// texture switches and wakes only the textures it shows). Sizes are in world units
/// for world sprites (144 texture px a unit) and in virtual screen px for the interface.
/// </summary>
public static partial class Art
{
    private static readonly Lazy<ArtPlayObjects.Set> playObjects = new(ArtPlayObjects.Build);
    private static readonly Lazy<IReadOnlyList<Sprite>> walls = new(ArtWalls.Build);
    private static readonly Lazy<IReadOnlyList<CharacterFrames>> characters = new(ArtCharacters.Build);
    private static readonly Lazy<(IReadOnlyDictionary<string, Sprite> Pickups, IReadOnlyList<Sprite> Rewards)> items = new(ArtItems.Build);
    private static readonly Lazy<ArtUi.Set> uiSet = new(ArtUi.Build);
    private static readonly Lazy<IReadOnlyList<Sprite>> infoPages = new(ArtInfoPages.Build);
    private static readonly Lazy<ArtEffects.Set> effectSet = new(ArtEffects.Build);
    private static readonly Lazy<Sprite>[] backgrounds =
        Enumerable.Range(0, ArtBackgrounds.Count).Select(i => new Lazy<Sprite>(() => ArtBackgrounds.Build(i))).ToArray();

    /// <summary>The five ball tags, largest first.</summary>
    public static IReadOnlyList<string> BallTags => ArtPlayObjects.BallTags;

    /// <summary>
    /// A glossy ball for a ball tag ("LargestBall" 1.8, "LargeBall" 1.35, "MediumBall" 0.95,
    /// "SmallBall" 0.6, "SmallestBall" 0.38 world units across), pivot centre; each size has its own colour.
    /// </summary>
    public static Sprite Ball(string tag) =>
        playObjects.Value.Balls.TryGetValue(tag, out Sprite? s) ? s : throw new ArgumentException($"no ball is tagged '{tag}'", nameof(tag));

    /// <summary>Ball diameter in world units for a ball tag.</summary>
    public static float BallDiameter(string tag)
    {
        int i = Array.IndexOf(ArtPlayObjects.BallTags, tag);
        return i >= 0 ? ArtPlayObjects.BallDiameters[i] : throw new ArgumentException($"no ball is tagged '{tag}'", nameof(tag));
    }

    /// <summary>The translucent shield bubble around the character: 1.9 world units across, pivot centre.</summary>
    public static Sprite Shield => playObjects.Value.Shield;

    /// <summary>Number of wall looks (stone, metal, ice).</summary>
    public const int BrickSetCount = ArtWalls.SetCount;

    /// <summary>
    /// A wall band, 20 x 0.6 world units, pivot at the left end and vertically centred. The
    /// side band is drawn lying down like the other; the game turns it upright. Any set number
    /// is accepted and wraps round the three looks.
    /// </summary>
    public static Sprite Wall(int brickSet, bool side) =>
        walls.Value[Wrap(brickSet, BrickSetCount) * 2 + (side ? 1 : 0)];

    /// <summary>A brick inside the arena, pivot centre (sizes on <see cref="BrickKind"/>).</summary>
    public static Sprite Brick(BrickKind kind) => kind switch
    {
        BrickKind.Flat => playObjects.Value.BrickFlat,
        BrickKind.Upright => playObjects.Value.BrickUpright,
        _ => playObjects.Value.BrickBreakable,
    };

    /// <summary>The crumble of a breakable brick, four frames, each 2.0 x 0.5 world units, pivot centre.</summary>
    public static IReadOnlyList<Sprite> BrickBreakFrames => playObjects.Value.BreakFrames;

    /// <summary>
    /// An arrow: 10 world units long and 0.18 wide, its head at the top, which is the pivot
    /// (0.5, 1). Normal arrows: silver head, rope shaft; sticky: golden hooked head, chain.
    /// The second slot's arrow is tinted slightly warmer.
    /// </summary>
    public static Sprite Arrow(bool sticky, bool second) => playObjects.Value.Arrows[(sticky ? 2 : 0) + (second ? 1 : 0)];

    /// <summary>
    /// Builds every group now, side by side on the thread pool (for a loading screen at
    /// start-up); without it each group is built the first time it is asked for.
    /// </summary>
    public static void BuildAll()
    {
        Parallel.Invoke(
            () => _ = playObjects.Value, () => _ = walls.Value, () => _ = characters.Value, () => _ = items.Value,
            () => _ = uiSet.Value, () => _ = effectSet.Value,
            () => _ = backgrounds[0].Value, () => _ = backgrounds[1].Value, () => _ = backgrounds[2].Value, () => _ = backgrounds[3].Value);
        // The info pages are composed from the finished sprites of the other groups.
        _ = infoPages.Value;
    }

    /// <summary>Every sprite of the catalogue with its group name (builds every group): for previews and checks.</summary>
    internal static IEnumerable<(string Group, Sprite Sprite)> Catalogue()
    {
        foreach (string tag in BallTags) yield return ("play", Ball(tag));
        yield return ("play", Shield);
        foreach (BrickKind k in Enum.GetValues<BrickKind>()) yield return ("play", Brick(k));
        foreach (Sprite f in BrickBreakFrames) yield return ("play", f);
        for (int i = 0; i < 4; i++) yield return ("arrows", Arrow(i >= 2, (i & 1) == 1));
        for (int i = 0; i < BrickSetCount * 2; i++) yield return ("walls", Wall(i / 2, (i & 1) == 1));
        foreach (string tag in PickupTags) yield return ("items", Pickup(tag));
        for (int i = 0; i < RewardCount; i++) yield return ("items", Reward(i));
        for (int i = 0; i < BackgroundCount; i++) yield return ("backgrounds", Background(i));
        foreach (Sprite s in new[] { Ui.PanelLarge, Ui.PanelSmall, Ui.Dim, Ui.Logo, Ui.PriceTag }) yield return ("ui", s);
        foreach (Sprite s in new[] { Effects.Dot, Effects.Spark, Effects.Chip, Effects.Ring, Effects.Burst }) yield return ("effects", s);
        foreach (bool primary in new[] { true, false })
            foreach (bool pressed in new[] { false, true })
            {
                yield return ("ui", Ui.Button(primary, pressed));
                yield return ("ui", Ui.RoundButton(primary, pressed));
            }
        foreach (UiIcon icon in Enum.GetValues<UiIcon>()) yield return ("icons", Ui.Icon(icon));
        foreach (ThumbButton t in Enum.GetValues<ThumbButton>())
        {
            yield return ("icons", Ui.Thumb(t, false));
            yield return ("icons", Ui.Thumb(t, true));
        }
        for (int i = 0; i < 4; i++) yield return ("icons", Ui.Weapon(i));
        for (int i = 0; i < CharacterNames.Count; i++) yield return ("portraits", Ui.Portrait(i));
        for (int i = 0; i < InfoPageCount; i++) yield return ("info", InfoPage(i));
        for (int i = 0; i < CharacterNames.Count; i++)
            foreach (Sprite f in Character(i).Idle.Concat(Character(i).Walk).Concat(Character(i).Shoot)) yield return ("characters", f);
    }

    /// <summary>
    /// The main colours of character <paramref name="index"/> (shirt, sleeves, hair, skin,
    /// trousers), for effects drawn in the character's colours; out-of-range indices give the first's.
    /// </summary>
    public static Color[] CharacterColours(int index) =>
        ArtCharacters.Colours(index >= 0 && index < ArtCharacters.Names.Length ? index : 0);

    /// <summary>The white silhouette of a character frame (for a flash), or null for any other sprite.</summary>
    public static Sprite? CharacterFlash(Sprite frame)
    {
        _ = characters.Value;
        return ArtCharacters.Flashes.TryGetValue(frame, out Sprite? white) ? white : null;
    }

    /// <summary>The character templates' names, by character index.</summary>
    public static IReadOnlyList<string> CharacterNames => ArtCharacters.Names;

    /// <summary>
    /// The frames of character <paramref name="index"/> (0 "Player", 1 "Pirate", 2 "Zombie",
    /// 3 "Homosapien", 4 "Joker", 5 "Spartan"): 2 idle, 4 walking, 2 shooting (bow drawn, then
    /// loosed). Each frame is 1.0 x 1.4 world units, pivot centre, facing right.
    /// </summary>
    public static CharacterFrames Character(int index) =>
        index >= 0 && index < ArtCharacters.Names.Length
            ? characters.Value[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, "characters are numbered 0 to 5");

    /// <summary>The seven pickup tags.</summary>
    public static IReadOnlyList<string> PickupTags => ArtItems.PickupTags;

    /// <summary>
    /// A pickup icon for a pickup tag ("SingleArrow", "DoubleArrow", "SingleStickyArrow",
    /// "DoubleStickyArrow", "Shield", "Dynamite", "Watch"): 0.7 x 0.7 world units on a rounded badge, pivot centre.
    /// </summary>
    public static Sprite Pickup(string tag) =>
        items.Value.Pickups.TryGetValue(tag, out Sprite? s) ? s : throw new ArgumentException($"no pickup is tagged '{tag}'", nameof(tag));

    /// <summary>Number of distinct end-of-level rewards: one per level.</summary>
    public const int RewardCount = ArtItems.RewardCount;

    /// <summary>
    /// The end-of-level reward of level <paramref name="level"/> (0..39; others wrap): 0.9 x 0.9
    /// world units, pivot centre. Gems, crowns, trophies, fruit, coins, stars, chests and potions.
    /// </summary>
    public static Sprite Reward(int level) => items.Value.Rewards[Wrap(level, RewardCount)];

    /// <summary>Number of backgrounds: one per ten levels.</summary>
    public const int BackgroundCount = ArtBackgrounds.Count;

    /// <summary>
    /// Full-screen background <paramref name="index"/> (0 meadow at dusk, 1 desert ruins, 2 ice
    /// cave, 3 volcano at night; others wrap): 1280 x 720 px at 72 px a unit, so 17.78 x 10
    /// world units, pivot centre. Each has a texture of its own and is built on first use.
    /// </summary>
    public static Sprite Background(int index) => backgrounds[Wrap(index, BackgroundCount)].Value;

    /// <summary>The background of level <paramref name="level"/> (0..39): one per ten levels.</summary>
    public static Sprite BackgroundForLevel(int level) => Background(Math.Clamp(level, 0, RewardCount - 1) / 10);

    /// <summary>Number of info pages of the main menu.</summary>
    public const int InfoPageCount = ArtUi.InfoPages;

    /// <summary>
    /// Info page <paramref name="index"/>, 700 x 360 virtual px, pictures only (the screen adds
    /// captions): 0 the controls, 1 how balls split, 2 the seven pickups in two rows (four, then
    /// three), 3 the six characters in index order. Out-of-range indices wrap.
    /// </summary>
    public static Sprite InfoPage(int index) => infoPages.Value[Wrap(index, InfoPageCount)];

    /// <summary>
    /// White pictures for short effects, tinted when drawn, pivot centre: in world units a soft
    /// dot (0.5 across), a four-pointed spark (0.5), a chip (0.22) and a thin ring (1.0); for
    /// the interface a ray burst (512 x 512 virtual px).
    /// </summary>
    public static class Effects
    {
        public static Sprite Dot => effectSet.Value.Dot;
        public static Sprite Spark => effectSet.Value.Spark;
        public static Sprite Chip => effectSet.Value.Chip;
        public static Sprite Ring => effectSet.Value.Ring;
        public static Sprite Burst => effectSet.Value.Burst;
    }

    /// <summary>The interface pictures, in virtual screen px (1 px a unit), pivot centre.</summary>
    public static class Ui
    {
        /// <summary>
        /// Panel background, shown at 700 x 460 (its soft shadow is inside these bounds): held as
        /// its ends and a few middle columns, stretched to the width (<see cref="Sprite.EndWidth"/>).
        /// </summary>
        public static Sprite PanelLarge => uiSet.Value.PanelLarge;

        /// <summary>Panel background, 520 x 320.</summary>
        public static Sprite PanelSmall => uiSet.Value.PanelSmall;

        /// <summary>
        /// Full-screen dim behind panels, translucent, stretched over the screen: a soft gradient
        /// held at an eighth of the screen's pixels (160 x 90 at 1/8 px a unit, so 1280 x 720 units).
        /// </summary>
        public static Sprite Dim => uiSet.Value.Dim;

        /// <summary>The title logo "SPLITSHOT", 780 x 230.</summary>
        public static Sprite Logo => uiSet.Value.Logo;

        /// <summary>A price tag with a coin at its left end and room for the price, 180 x 64.</summary>
        public static Sprite PriceTag => uiSet.Value.PriceTag;

        /// <summary>
        /// A text button, shown at 260 x 72: primary (orange) or secondary (teal), normal or
        /// pressed; held as its ends and a few middle columns, as the large panel is.
        /// </summary>
        public static Sprite Button(bool primary, bool pressed) => uiSet.Value.Buttons[(primary ? 0 : 2) + (pressed ? 1 : 0)];

        /// <summary>A round button for an icon, 96 x 96.</summary>
        public static Sprite RoundButton(bool primary, bool pressed) => uiSet.Value.RoundButtons[(primary ? 0 : 2) + (pressed ? 1 : 0)];

        /// <summary>An icon, 64 x 64.</summary>
        public static Sprite Icon(UiIcon icon) => uiSet.Value.Icons[(int)icon];

        /// <summary>A thumb button of the level screen, 150 x 150, translucent.</summary>
        public static Sprite Thumb(ThumbButton button, bool pressed) => uiSet.Value.Thumbs[(int)button * 2 + (pressed ? 1 : 0)];

        /// <summary>
        /// The picture of weapon <paramref name="index"/>, 120 x 120: 0 single arrow, 1 double
        /// arrows, 2 sticky arrow, 3 double sticky arrows.
        /// </summary>
        public static Sprite Weapon(int index) =>
            index >= 0 && index < 4 ? uiSet.Value.Weapons[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "weapons are numbered 0 to 3");

        /// <summary>The portrait of character <paramref name="index"/> for the character menu, 200 x 200.</summary>
        public static Sprite Portrait(int index) =>
            index >= 0 && index < ArtCharacters.Names.Length ? uiSet.Value.Portraits[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "characters are numbered 0 to 5");
    }

    internal static int Wrap(int i, int n) => ((i % n) + n) % n;
}
