/*
 * Register files Build in a scene table under Name, and a host given that table and name runs it.
 * Build lays out the camera, backdrop, walls, bricks and characters, then makes one ball template
 * with two uses: it is copied here for the starting balls, and BuildUi passes it to
 * DemoController, which copies it again for each ball added by a click. The template must
 * therefore exist before both steps. The number of starting balls goes to the controller and the
 * on-screen counter together, so the two begin in agreement.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;
using Color = Splitshot.Engine.Graphics.Color;
using Image = Splitshot.Engine.UI.Image;

namespace Splitshot.Tests.Desktop.Demo;

/// <summary>
/// A scene that exercises the whole backend with the game's own pictures and sounds: a
/// full-screen background, walls turned upright, bricks at an angle, a character and its
/// mirror image, balls bouncing on the floor with a pop on each bounce, looping music, text
/// of several sizes, and buttons (one that works, one disabled).
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>
    /// Tests look the buttons up by object name through these constants, so the names must stay
    /// different from each other.
    /// </summary>
    public const string SpawnButtonName = "Spawn Button";
    public const string DisabledButtonName = "Disabled Button";

    const float FloorY = -4.4f;         // world units, the floor's top edge
    /// <summary>
    /// Camera size times aspect ratio: 5 * 16 / 9 = 8.889. Build sets no size on the camera, so
    /// this relies on the size the Camera component starts with.
    /// </summary>
    const float ViewHalfWidth = 8.889f; // camera size 5 at 16:9
    const float WallBand = 0.6f;        // thickness of the game's wall band, world units
    const float MusicVolume = 0.25f;

    public static void Register(SceneTable scenes) => scenes.Add(Name, Build);

    /// <summary>
    /// Constructing a GameObject is enough to put it in the scene, so nothing is returned and most
    /// objects are not kept in a field.
    /// </summary>
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().Background = Color.Black;

        var background = new GameObject("Background");
        background.Transform.Position = new Vector3(0, 0, 10);
        SpriteRenderer bg = background.AddComponent<SpriteRenderer>();
        bg.Sprite = Art.Background(0);
        bg.SortingLayer = -10;

        BuildWalls();
        BuildBricksAndCharacters();

        GameObject ballTemplate = MakeBallTemplate();
        IReadOnlyList<string> tags = Art.BallTags;
        // One ball for each size, 3.1 units apart and each 0.5 higher than the last. With five
        // tags they run from (-6.5, 1.5) to (5.9, 3.5), within the walls' inner faces at about
        // 8.29 on either side.
        for (int i = 0; i < tags.Count; i++)
        {
            GameObject ball = DemoController.SpawnBall(ballTemplate, tags[i], new Vector3(-6.5f + i * 3.1f, 1.5f + i * 0.5f, 0));
            // Even balls start to the right and odd ones to the left, so balls 0 and 1 close on
            // each other at 4.5 units per second.
            ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(i % 2 == 0 ? 2.5f : -2f, 0);
        }

        var music = new GameObject("Music");
        AudioSource source = music.AddComponent<AudioSource>();
        source.Clip = Sounds.MenuMusic;
        source.Loop = true;
        source.Volume = MusicVolume;
        source.PlayOnCreate = true;

        BuildUi(ballTemplate, tags.Count);
    }

    static void BuildWalls()
    {
        // The band's pivot is its left end, vertically centred; 20 units long.
        var floor = new GameObject("Floor");
        // A box collider is centred on its object, so the centre goes half a band below the wanted
        // top edge: -4.4 - 0.3 = -4.7. The band then fills -5 to -4.4, the bottom strip of the
        // view.
        floor.Transform.Position = new Vector3(0, FloorY - WallBand / 2, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector2(20, WallBand);
        // The picture starts at its left end while the collider is centred, so the child is
        // shifted by half of the 20 units to make the two cover the same span.
        GameObject floorBand = floor.AddChild("Floor Band", new Vector3(-10, 0, 0));
        floorBand.AddComponent<SpriteRenderer>().Sprite = Art.Wall(0, side: false);

        // Runs twice, with side -1 for the left wall and 1 for the right.
        for (int side = -1; side <= 1; side += 2)
        {
            // Half a band inside the view's edge: 8.889 - 0.3 = 8.589, so the wall's outer face
            // meets the edge of the picture.
            float x = side * (ViewHalfWidth - WallBand / 2);
            var wall = new GameObject(side < 0 ? "Left Wall" : "Right Wall");
            wall.Transform.Position = new Vector3(x, 0, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector2(WallBand, 20);
            // The side band lies down like the floor; turned a quarter about its left end it stands up.
            GameObject band = wall.AddChild("Wall Band", new Vector3(0, -10, 0));
            // The turn is on the child only. The wall's own collider is already sized upright, 0.6
            // by 20, and would lie flat if the parent were turned.
            band.Transform.LocalRotation = 90f;
            band.AddComponent<SpriteRenderer>().Sprite = Art.Wall(0, side: true);
        }
    }

    static void BuildBricksAndCharacters()
    {
        MakeBrick("Tilted Brick", BrickKind.Flat, new Vector3(2.6f, -0.8f, 0), 20f);
        MakeBrick("Upright Brick", BrickKind.Upright, new Vector3(-3.4f, FloorY + 1f, 0), 0f);
        MakeBrick("Breakable Brick", BrickKind.Breakable, new Vector3(-1.5f, 1.2f, 0), -10f);

        // The same frame twice, the second mirrored: they face each other.
        Sprite idle = Art.Character(0).Idle[0];
        for (int i = 0; i < 2; i++)
        {
            var c = new GameObject(i == 0 ? "Character" : "Mirrored Character");
            c.Transform.Position = new Vector3(i == 0 ? -6.8f : 6.8f, FloorY + 0.7f, 1f);
            // The flip is about the object's own origin and does not move it, which is why the
            // position above picks its sign separately.
            if (i == 1) c.Transform.LocalScale = new Vector3(-1, 1, 1);
            SpriteRenderer r = c.AddComponent<SpriteRenderer>();
            r.Sprite = idle;
            r.Order = 1;
        }
    }

    /// <summary>
    /// The collider takes its size from the sprite, so it fits whichever kind is asked for, and the
    /// rotation is set on the object that holds both, so picture and box tilt together.
    /// </summary>
    static void MakeBrick(string name, BrickKind kind, Vector3 position, float rotation)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        Sprite sprite = Art.Brick(kind);
        go.AddComponent<SpriteRenderer>().Sprite = sprite;
        go.AddComponent<BoxCollider>().Size = sprite.WorldSize;
    }

    /// <summary>
    /// Sprite and radius are left unset because SpawnBall fills them in for each size. It and its
    /// callers fetch the renderer, collider and rigidbody without a null check, so removing one of
    /// these components here makes spawning throw.
    /// </summary>
    static GameObject MakeBallTemplate()
    {
        GameObject t = GameObject.CreateTemplate("Ball");
        SpriteRenderer r = t.AddComponent<SpriteRenderer>();
        r.Order = 2;
        // Balls keep their light on top: they slide and bounce but never spin.
        t.AddComponent<Rigidbody>().FreezeRotation = true;
        CircleCollider c = t.AddComponent<CircleCollider>();
        c.Bounciness = 0.9f;
        c.Friction = 0f;
        t.AddComponent<DemoBounceSound>();
        return t;
    }

    /// <summary>
    /// The order matters only at the end: the controller refers to the button and counter, so both
    /// are made before it.
    /// </summary>
    static void BuildUi(GameObject ballTemplate, int startingBalls)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        GameObject logo = canvasObject.AddChild("Logo");
        // Offsets run from the anchored edge with y upwards, so a negative y moves down from the
        // top.
        logo.AddComponent<UiElement>().Place(new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(ArtUiLogoWidth, ArtUiLogoHeight));
        Image logoImage = logo.AddComponent<Image>();
        logoImage.Sprite = Art.Ui.Logo;
        logoImage.PreserveAspect = true;
        logoImage.RaycastTarget = false;

        Text subtitle = AddText(canvasObject, "Subtitle", "desktop backend demo", 24, bold: false, TextAlign.Top);
        // The logo starts 16 below the top and is 115 high, so this line begins at -131, directly
        // beneath it.
        subtitle.GetComponent<UiElement>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -16 - ArtUiLogoHeight), new Vector2(800, 32));
        subtitle.Outline = Color.FromHex("#101820");

        Text counter = AddText(canvasObject, "Ball Count", "", 30, bold: true, TextAlign.TopLeft);
        counter.GetComponent<UiElement>()!.Place(new Vector2(0f, 1f), new Vector2(40, -24), new Vector2(300, 40));
        counter.Outline = Color.FromHex("#101820");
        // Uses the same prefix as DemoController, which rewrites this text after each added ball.
        counter.SetNumber("Balls: ", startingBalls);

        Text hint = AddText(canvasObject, "Hint", "B or click: another ball   F11: fullscreen", 18, bold: false, TextAlign.BottomRight);
        hint.GetComponent<UiElement>()!.Place(new Vector2(1f, 0f), new Vector2(-40, 8), new Vector2(600, 24));
        hint.Outline = Color.FromHex("#101820");

        Button spawn = AddButton(canvasObject, SpawnButtonName, "Add a ball", Art.Ui.Button(primary: true, pressed: false), new Vector2(-40, -24));
        spawn.Shortcuts = [Key.B];
        // The first button spans 24 to 88 below the top, so starting at 100 leaves a gap of 12.
        Button disabled = AddButton(canvasObject, DisabledButtonName, "Disabled", Art.Ui.Button(primary: false, pressed: false), new Vector2(-40, -100));
        disabled.Interactable = false;

        // DemoController.OnStarted subscribes to SpawnButton once and skips a null, so the fields
        // have to be filled before it runs. Tests find this component through the object name
        // "Canvas".
        DemoController controller = canvasObject.AddComponent<DemoController>();
        controller.SpawnButton = spawn;
        controller.BallTemplate = ballTemplate;
        controller.Counter = counter;
        // Starting balls count towards DemoController.MaxBalls: with 5 here, 35 more can be added
        // before clicks stop dropping balls.
        controller.BallCount = startingBalls;
    }

    // The logo drawn smaller than its 780 x 230 art, so the demo's own lines fit under it.
    const float ArtUiLogoWidth = 390, ArtUiLogoHeight = 115;

    /// <summary>
    /// The UiElement is added but not placed. Each caller fetches it from the returned text and
    /// places or stretches it.
    /// </summary>
    static Text AddText(GameObject parent, string name, string value, float size, bool bold, TextAlign align)
    {
        GameObject go = parent.AddChild(name);
        go.AddComponent<UiElement>();
        Text text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = align;
        return text;
    }

    static Button AddButton(GameObject parent, string name, string label, Sprite face, Vector2 fromTopRight)
    {
        GameObject go = parent.AddChild(name);
        go.AddComponent<UiElement>().Place(new Vector2(1f, 1f), fromTopRight, new Vector2(220, 64));
        go.AddComponent<Image>().Sprite = face;
        Button button = go.AddComponent<Button>();
        Text text = AddText(go, name + " Label", label, 24, bold: true, TextAlign.Centre);
        // The label has no size of its own and fills the button's 220 by 64 face, where the centre
        // alignment puts it in the middle.
        text.GetComponent<UiElement>()!.Stretch();
        return button;
    }
}
