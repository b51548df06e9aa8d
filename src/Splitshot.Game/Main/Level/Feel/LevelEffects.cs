using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Level.Feel;

/// <summary>
/// The level's short visual effects: bursts of sparks, chips and dots, flashes and rings,
/// drawn over the play objects. Every piece is made with the scene and reused, so an effect
/// allocates nothing; an idle piece is inactive, so it costs the frame nothing. Pieces move in unscaled time, since
/// most effects play while the level is frozen (a death, the end of a level).
/// </summary>
public sealed class LevelEffects : Behaviour
{
    public const string ObjectName = "LevelEffects";

    /// <summary>How many pieces can be alive at once; a new piece takes the oldest slot when all are busy.</summary>
    public const int Capacity = 128;

    /// <summary>A piece lasts at least a frame, so every piece taken is also given back.</summary>
    private const float MinLife = 1f / 60;

    /// <summary>Drawn above the balls, the character and the pickups.</summary>
    private const int DrawOrder = 500;

    private struct Piece
    {
        public Vector2 Position, Velocity;
        public float Gravity, Drag, Age, Life, Size0, Size1, Spin, Angle;
        public Color Colour;
    }

    private readonly Piece[] pieces = new Piece[Capacity];
    private readonly SpriteRenderer[] renderers = new SpriteRenderer[Capacity];
    private readonly Transform[] transforms = new Transform[Capacity];
    private readonly bool[] mirrored = new bool[Capacity];
    private int next;
    private int live;

    /// <summary>Pieces on screen now.</summary>
    public int LiveCount => live;

    /// <summary>Makes the effects object of a level scene with every piece it will ever use.</summary>
    public static LevelEffects Build()
    {
        var root = new GameObject(ObjectName);
        var effects = root.AddComponent<LevelEffects>();
        for (int i = 0; i < Capacity; i++)
        {
            GameObject piece = root.AddChild("Fx");
            SpriteRenderer r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = Art.Effects.Dot;
            r.Color = Color.Clear;
            r.Order = DrawOrder;
            effects.renderers[i] = r;
            effects.transforms[i] = piece.Transform;
            piece.SetActive(false);
        }
        return effects;
    }

    /// <summary>
    /// The level scene's effects, or null outside a level. Found by name rather than kept in a
    /// static: effects are asked for on events (a hit, a break, a pickup), never every frame.
    /// </summary>
    public static LevelEffects? InScene()
    {
        GameObject? root = World.Find(ObjectName);
        return root == null ? null : root.GetComponent<LevelEffects>();
    }

    protected override void OnCreated()
    {
        // Its own source, seeded from the run's: the pieces fly the same way every time a run
        // is played again (a replay), and the game's one random source draws as before.
        random = new Random(Runtime.Current is { } runtime ? runtime.Random.Seed : 0);
    }

    private Random random = new(0);

    // ---- what the game asks for ---------------------------------------------------------------

    /// <summary>
    /// A burst of <paramref name="count"/> pieces of <paramref name="sprite"/> flying out of
    /// <paramref name="at"/> in the given colours (taken in turn), at up to <paramref name="speed"/>
    /// world units a second, each gone after at most <paramref name="life"/> real seconds.
    /// </summary>
    public void Burst(Vector3 at, Sprite sprite, ReadOnlySpan<Color> colours, int count, float speed, float life,
        float size = 1f, float gravity = 6f)
    {
        if (colours.Length == 0) return;
        for (int i = 0; i < count; i++)
        {
            float angle = (i + Rnd()) * MathF.Tau / count;
            float v = speed * (0.45f + 0.55f * Rnd());
            ref Piece p = ref Take(sprite, out int slot);
            p.Position = new Vector2(at.X, at.Y);
            p.Velocity = new Vector2(MathF.Cos(angle) * v, MathF.Sin(angle) * v);
            p.Gravity = gravity;
            p.Drag = 2.2f;
            p.Life = MathF.Max(MinLife, life * (0.6f + 0.4f * Rnd()));
            p.Size0 = size * (0.7f + 0.5f * Rnd());
            p.Size1 = p.Size0 * 0.2f;
            p.Spin = (Rnd() - 0.5f) * 720f;
            p.Angle = Rnd() * 360f;
            p.Colour = colours[i % colours.Length];
            Show(slot);
        }
    }

    /// <summary>One piece at <paramref name="at"/> that grows from <paramref name="size0"/> to <paramref name="size1"/> and fades: a flash or a ring.</summary>
    public void Flash(Vector3 at, Sprite sprite, Color colour, float size0, float size1, float life, Vector3? scale = null)
    {
        ref Piece p = ref Take(sprite, out int slot);
        p.Position = new Vector2(at.X, at.Y);
        p.Velocity = Vector2.Zero;
        p.Gravity = 0;
        p.Drag = 0;
        p.Life = MathF.Max(MinLife, life);
        p.Size0 = size0;
        p.Size1 = size1;
        p.Spin = 0;
        p.Angle = 0;
        p.Colour = colour;
        // A mirrored sprite (the character facing left) keeps its side.
        mirrored[slot] = scale is { } s && s.X < 0;
        Show(slot);
    }

    // ---- the pieces ---------------------------------------------------------------------------

    private ref Piece Take(Sprite sprite, out int slot)
    {
        slot = next;
        next = (next + 1) % Capacity;
        if (pieces[slot].Life <= 0)
        {
            live++;
            renderers[slot].GameObject.SetActive(true);
        }
        renderers[slot].Sprite = sprite;
        mirrored[slot] = false;
        pieces[slot] = default;
        return ref pieces[slot];
    }

    private void Show(int slot) => Place(slot, 0);

    protected override void OnFrame()
    {
        if (live == 0) return;
        float dt = Time.UnscaledDelta;
        for (int i = 0; i < Capacity; i++)
        {
            ref Piece p = ref pieces[i];
            if (p.Life <= 0) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Life = 0;
                renderers[i].Color = Color.Clear;
                renderers[i].GameObject.SetActive(false);
                live--;
                continue;
            }
            p.Velocity *= MathF.Max(0, 1 - p.Drag * dt);
            p.Velocity.Y -= p.Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            Place(i, p.Age / p.Life);
        }
    }

    private void Place(int i, float t)
    {
        ref Piece p = ref pieces[i];
        // Ease out: quick at first, settling at the end; the last third fades.
        float e = 1 - (1 - t) * (1 - t);
        float size = p.Size0 + (p.Size1 - p.Size0) * e;
        float alpha = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
        Transform tr = transforms[i];
        tr.Position = new Vector3(p.Position.X, p.Position.Y, -1);
        tr.LocalScale = new Vector3(mirrored[i] ? -size : size, size, 1);
        tr.LocalRotation = p.Angle;
        renderers[i].Color = p.Colour.WithAlpha(p.Colour.A * alpha);
    }

    private float Rnd() => random.NextSingle();
}
