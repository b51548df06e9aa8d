using System.Numerics;
using Splitshot.Engine.Graphics;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// The one palette of the game, with the rules every picture follows so that all screens look
/// like one game: light from the upper left, a dark ink outline of fixed pixel width around
/// every play object and icon, play objects brighter and more saturated than the calm,
/// darker backgrounds.
/// </summary>
public static class Palette
{
    // --- Scale -----------------------------------------------------------------------------

    /// <summary>
    /// World sprites are drawn at twice the level camera's density (72 virtual px a unit), so
    /// outlines and fine detail are drawn at sub-pixel precision; the card holds them at the
    /// density they are shown at (<see cref="Texture.DrawnAtHalfSize"/>).
    /// </summary>
    public const float PixelsPerUnit = 144f;

    /// <summary>Backgrounds fill the 1280 x 720 virtual screen at 1x: 72 px a world unit.</summary>
    public const float BackgroundPixelsPerUnit = 72f;

    /// <summary>User-interface sprites are measured in virtual screen pixels.</summary>
    public const float UiPixelsPerUnit = 1f;

    // --- Light and outline -----------------------------------------------------------------

    /// <summary>Towards the light, from the surface: up and to the left, a little towards the viewer (x right, y down, z out).</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.55f, -0.7f, 0.62f));

    /// <summary>The light in the picture plane (x right, y down): where gradients are brightest.</summary>
    public static readonly Vector2 LightDirection2D = Vector2.Normalize(new Vector2(-0.55f, -0.7f));

    /// <summary>
    /// The outline rule: every play object, pickup and icon gets an outline of this many pixels
    /// of its own texture in <see cref="Ink"/> (1.5 virtual px for world sprites, 3 px for the interface).
    /// Inner detail lines are half as wide.
    /// </summary>
    public const float OutlinePx = 3f;

    /// <summary>Outline colour: a deep violet-black rather than pure black, so edges stay soft on dark scenes.</summary>
    public static readonly Color Ink = Color.FromHex("#1a1230");

    /// <summary>Highlights: warm white.</summary>
    public static readonly Color Highlight = Color.FromHex("#fffbe8");

    // --- Play objects ----------------------------------------------------------------------

    public static readonly Color BallLargest = Color.FromHex("#e8384f");
    public static readonly Color BallLarge = Color.FromHex("#ff8a1f");
    public static readonly Color BallMedium = Color.FromHex("#f5d320");
    public static readonly Color BallSmall = Color.FromHex("#3fd46a");
    public static readonly Color BallSmallest = Color.FromHex("#c06bff");

    public static readonly Color Shield = Color.FromHex("#6fe8ff");

    public static readonly Color Steel = Color.FromHex("#a9b4c8");
    public static readonly Color SteelDark = Color.FromHex("#5a6478");
    public static readonly Color Gold = Color.FromHex("#ffc531");
    public static readonly Color GoldDark = Color.FromHex("#c27a12");
    public static readonly Color Rope = Color.FromHex("#d9b27c");
    public static readonly Color Wood = Color.FromHex("#9a5b34");
    public static readonly Color Clay = Color.FromHex("#cf6f3c");
    public static readonly Color Stone = Color.FromHex("#8a8fa6");
    public static readonly Color Ice = Color.FromHex("#8fdcff");
    public static readonly Color Red = Color.FromHex("#e8384f");
    public static readonly Color Green = Color.FromHex("#3fd46a");
    public static readonly Color Blue = Color.FromHex("#3f8cff");
    public static readonly Color Purple = Color.FromHex("#9b5cff");

    // --- User interface --------------------------------------------------------------------

    /// <summary>Main action buttons (play, buy, next).</summary>
    public static readonly Color UiPrimary = Color.FromHex("#ff9b21");
    /// <summary>Other buttons (back, settings, close).</summary>
    public static readonly Color UiSecondary = Color.FromHex("#2fb7c9");
    public static readonly Color UiPanel = Color.FromHex("#2b2250");
    public static readonly Color UiPanelEdge = Color.FromHex("#6a5bb0");
    /// <summary>Text on panels and buttons.</summary>
    public static readonly Color UiText = Color.FromHex("#fff6e0");
    /// <summary>Second-rank text (labels, captions).</summary>
    public static readonly Color UiTextDim = Color.FromHex("#b9b0e0");
    /// <summary>Coins, prices, the high score.</summary>
    public static readonly Color UiGold = Color.FromHex("#ffd23f");
    /// <summary>Warnings: not enough coins, the timer running out.</summary>
    public static readonly Color UiWarning = Color.FromHex("#ff5a5f");
    /// <summary>Behind panels: the frozen level shows through.</summary>
    public static readonly Color UiDim = Color.FromHex("#0c0818c0");

    // --- Type sizes (virtual px) -----------------------------------------------------------

    public const int TitleSize = 64;
    public const int HeadingSize = 40;
    public const int BodySize = 28;
    public const int HudSize = 32;
    public const int SmallSize = 20;
}
