/*
 * Builds a small physics scene entirely in code. Register hands Build to a scene table, and Build
 * then creates the camera, the scenery, the balls, the crates, a looping hum and the canvas. The
 * ball template has to exist before both the starting balls and the UI, because the loop clones it
 * and DemoController keeps it to clone more on each click. The helpers keep no state between calls
 * and pass what they make through parameters and return values. World objects are placed around
 * FloorY and ViewHalfWidth, while UI elements are placed by a corner or edge of the canvas.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Color = Splitshot.Engine.Graphics.Color;
using Image = Splitshot.Engine.UI.Image;

namespace Splitshot.Desktop.Demo;

/// <summary>
/// A scene that exercises the whole backend: sprites with tint, alpha, rotation and
/// mirroring, bodies bouncing on a floor with a sound on each bounce, text of several sizes,
/// and buttons (one that works, one disabled).
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string SpawnButtonName = "Spawn Button";
    public const string DisabledButtonName = "Disabled Button";

    /// <summary>
    /// Used for the crate sprite alone; the floor, ball, hill and button sprites each pass their
    /// own scale.
    /// </summary>
    const float PixelsPerUnit = 64f;
    const float FloorY = -4f;          // world units, the floor's top edge
    const float ViewHalfWidth = 8.889f; // camera size 5 at 16:9
    /// <summary>
    /// Also seeds the counter text and the controller's BallCount, so all three agree. With
    /// DemoController.MaxBalls at 40, clicks can add 35 more.
    /// </summary>
    const int StartingBalls = 5;

    /// <summary>
    /// The controller gets this array too and goes on with the same cycle: the sixth ball is added
    /// at BallCount 5, and 5 % 5 picks the first colour again.
    /// </summary>
    static readonly Color[] BallColours =
    [
        Color.FromHex("#e04848"), Color.FromHex("#f0a030"), Color.FromHex("#48b0e0"),
        Color.FromHex("#60c050"), Color.FromHex("#b070e0"),
    ];

    public static void Register(SceneTable scenes) => scenes.Add(Name, Build);

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().Background = Color.FromHex("#27405e");

        BuildBackdrop();
        BuildFloorAndWalls();

        var bounce = new AudioClip("demo-bounce", Tone(660f, 0.06f, 0.5f));
        GameObject ballTemplate = MakeBallTemplate(bounce);
        for (int i = 0; i < StartingBalls; i++)
        {
            // Balls rise from left to right, from (-6, 1) for the first to (6, 3.4) for the fifth,
            // so they land at different times.
            GameObject ball = World.Instantiate(ballTemplate, new Vector3(-6f + i * 3f, 1f + i * 0.6f, 0));
            float size = 0.7f + 0.25f * i;
            ball.Transform.LocalScale = new Vector3(size, size, 1);
            ball.GetComponent<CircleCollider>()!.Radius = 0.5f;
            ball.GetComponent<SpriteRenderer>()!.Color = BallColours[i % BallColours.Length];
            // Even balls start to the right and odd ones to the left, so balls 0 and 1 head
            // towards each other.
            ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(i % 2 == 0 ? 2.5f : -2f, 0);
        }

        Texture crateTexture = DemoArt.Crate();
        var crateSprite = new Sprite("demo-crate", crateTexture, PixelsPerUnit);
        // The crate's box is one unit high, so a centre half a unit above FloorY rests its
        // underside on the floor.
        MakeCrate("Crate", crateSprite, new Vector3(-2.5f, FloorY + 0.5f, 0), 0f, mirrored: false, falls: true);
        // Fixed in the air, turned and mirrored: balls glance off it.
        MakeCrate("Tilted Crate", crateSprite, new Vector3(3.2f, FloorY + 2.6f, 0), 30f, mirrored: true, falls: false);

        var hum = new GameObject("Hum");
        AudioSource humSource = hum.AddComponent<AudioSource>();
        // 110 Hz for 2 seconds is 220 whole cycles, so the end of the loop meets its start without
        // a click. Keep hz times seconds whole if either changes; a fade would make the volume
        // jump at each repeat.
        humSource.Clip = new AudioClip("demo-hum", Tone(110f, 2f, 0.08f, fade: false));
        humSource.Loop = true;
        humSource.Volume = 0.3f;
        humSource.PlayOnCreate = true;

        BuildUi(ballTemplate);
    }

    static void BuildBackdrop()
    {
        // Two translucent hills behind everything: shows alpha over the camera's clear colour.
        const int hillPixels = 256;
        // 256 / 8 gives 32 pixels per unit, so a hill image of 256 pixels spans 8 units.
        var hill = new Sprite("demo-hill", DemoArt.Ball(Color.FromHex("#3c6a58"), hillPixels), hillPixels / 8f);
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("Hill " + i);
            go.Transform.Position = new Vector3(i == 0 ? -5f : 4.5f, FloorY - 1.5f, 5f);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.Sprite = hill;
            r.Color = Color.White.WithAlpha(0.55f);
            r.SortingLayer = -1;
        }
    }

    static void BuildFloorAndWalls()
    {
        const int tiles = 20;
        Texture floorTexture = DemoArt.Floor(tiles);
        var floor = new GameObject("Floor");
        // The collider is one unit high and centred here, at -4.5, which puts its top edge exactly
        // at FloorY.
        floor.Transform.Position = new Vector3(0, FloorY - 0.5f, 0);
        var floorSprite = new Sprite("demo-floor", floorTexture, DemoArt.FloorTilePixels);
        floor.AddComponent<SpriteRenderer>().Sprite = floorSprite;
        floor.AddComponent<BoxCollider>().Size = new Vector2(tiles, 1);

        // The step of 2 gives just -1 and 1, the sign of each wall's x.
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = new GameObject(side < 0 ? "Left Wall" : "Right Wall");
            // Half the wall's width is added so that its inner face lies on the edge of the view.
            // The walls have a collider but no renderer, and the 20-unit floor runs on beneath
            // them.
            wall.Transform.Position = new Vector3(side * (ViewHalfWidth + 0.5f), 0, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector2(1, 20);
        }
    }

    /// <summary>
    /// Build and DemoController fetch the renderer and body from each clone with a null-forgiving
    /// operator, and Build the collider too, so removing one of these components here would make
    /// them fail.
    /// </summary>
    static GameObject MakeBallTemplate(AudioClip bounce)
    {
        GameObject t = GameObject.CreateTemplate("Ball");
        SpriteRenderer r = t.AddComponent<SpriteRenderer>();
        // The art is white because each ball's own colour is set on its renderer after cloning.
        r.Sprite = new Sprite("demo-ball", DemoArt.Ball(Color.White), DemoArt.BallPixels);
        r.Order = 2;
        // Balls keep their light on top: they slide and bounce but never spin.
        t.AddComponent<Rigidbody>().FreezeRotation = true;
        CircleCollider c = t.AddComponent<CircleCollider>();
        c.Radius = 0.5f;
        c.Bounciness = 0.85f;
        c.Friction = 0.1f;
        t.AddComponent<DemoBounceSound>().Clip = bounce;
        return t;
    }

    static void MakeCrate(string name, Sprite sprite, Vector3 position, float rotation, bool mirrored, bool falls)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        if (mirrored) go.Transform.LocalScale = new Vector3(-1, 1, 1);
        go.AddComponent<SpriteRenderer>().Sprite = sprite;
        // A crate that does not fall gets a collider but no Rigidbody, so it stays where it is
        // placed.
        if (falls)
        {
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.FreezeRotation = false;
            body.Mass = 3f;
        }
        go.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
    }

    static void BuildUi(GameObject ballTemplate)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        Text title = AddText(canvasObject, "Title", "Splitshot", 64, bold: true, TextAlign.Top);
        title.GetComponent<UiElement>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(800, 80));
        title.Outline = Color.FromHex("#102030");
        Text subtitle = AddText(canvasObject, "Subtitle", "desktop backend demo", 24, bold: false, TextAlign.Top);
        // The title starts 24 down and is 80 high, so 104 puts this line directly below it.
        subtitle.GetComponent<UiElement>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(800, 32));
        subtitle.Color = Color.FromHex("#c8d8e8");

        Text counter = AddText(canvasObject, "Ball Count", "", 28, bold: true, TextAlign.TopLeft);
        counter.GetComponent<UiElement>()!.Place(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(300, 36));
        // The prefix must match the one DemoController uses, or the label would change at the
        // first click.
        counter.SetNumber("Balls: ", StartingBalls);

        Text hint = AddText(canvasObject, "Hint", "B or click: another ball   F11: fullscreen", 18, bold: false, TextAlign.BottomRight);
        hint.GetComponent<UiElement>()!.Place(new Vector2(1f, 0f), new Vector2(-24, 16), new Vector2(600, 24));
        hint.Color = Color.White.WithAlpha(0.8f);

        var face = new Sprite("demo-button", DemoArt.ButtonFace(), 1f);
        Button spawn = AddButton(canvasObject, SpawnButtonName, "Add a ball", face, new Vector2(-24, -24));
        spawn.Shortcuts = [Key.B];
        // The buttons are 56 high, so offsets of 24 and 96 leave a gap of 16 between them.
        Button disabled = AddButton(canvasObject, DisabledButtonName, "Disabled", face, new Vector2(-24, -96));
        disabled.Interactable = false;

        DemoController controller = canvasObject.AddComponent<DemoController>();
        // DemoController reads this in OnStarted to attach its click handler, so it must be set
        // before that runs.
        controller.SpawnButton = spawn;
        controller.BallTemplate = ballTemplate;
        controller.Counter = counter;
        controller.BallCount = StartingBalls;
        controller.Colours = BallColours;
    }

    /// <summary>
    /// The element is added without a position; the caller must Place or Stretch it.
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
        go.AddComponent<UiElement>().Place(new Vector2(1f, 1f), fromTopRight, new Vector2(220, 56));
        go.AddComponent<Image>().Sprite = face;
        Button button = go.AddComponent<Button>();
        Text text = AddText(go, name + " Label", label, 24, bold: true, TextAlign.Centre);
        text.GetComponent<UiElement>()!.Stretch();
        text.Color = Color.FromHex("#1c2a38");
        return button;
    }

    /// <summary>A sine beep of <paramref name="seconds"/>, fading out unless it is a loop.</summary>
    static float[] Tone(float hz, float seconds, float amplitude, bool fade = true)
    {
        int n = (int)(seconds * AudioClip.DefaultSampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Falls in a straight line from 1 to 1/n: with four samples, 1, 0.75, 0.5, 0.25. This
            // avoids a click where a tone stops in mid-cycle, as the bounce does after 39.6
            // cycles.
            float envelope = fade ? 1f - i / (float)n : 1f;
            s[i] = amplitude * envelope * MathF.Sin(2f * MathF.PI * hz * i / AudioClip.DefaultSampleRate);
        }
        return s;
    }
}
