using Splitshot.Game.Kit;
using Splitshot.Engine;

namespace Splitshot.Arcade;

/// <summary>
/// The touch-arcade variant's scenes, for the program's one scene table. The splash moves on to
/// build index 1, so the table must hold exactly one scene (the main game's "MainMenu") when
/// <see cref="Register"/> is called: the variant's menu is added first and lands at index 1
/// (SceneCatalog states the order).
/// </summary>
public static class VariantScenes
{
    public const string Menu = "ArcadeMenu";
    public const string Splash = "ArcadeSplash";
    public const string Levels = "ArcadeLevels";
    /// <summary>The split-ball prototype's scene, which the variant's menu leads to (it registers itself).</summary>
    public const string Prototype = "Prototype";

    /// <summary>The main game's menu, where the variant's home button leads.</summary>
    public const string MainGameMenu = "MainMenu";

    public const int LevelCount = 3;

    /// <summary>"ArcadeLevel1" to "ArcadeLevel3".</summary>
    public static string Level(int number) => "ArcadeLevel" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(SceneTable table)
    {
        table.Add(Menu, VariantMenus.BuildMenu);
        table.Add(Splash, VariantMenus.BuildSplash);
        table.Add(Levels, VariantMenus.BuildLevels);
        for (int n = 1; n <= LevelCount; n++)
        {
            int level = n;
            table.Add(Level(level), () => VariantPlay.Build(level));
        }
    }
}
