using Splitshot.Engine.Graphics;

namespace Splitshot.Engine.Animation;

/// <summary>
/// An animation: a length in seconds, property tracks and events that call a method by name
/// on the behaviours of the animated object. Clips are assets: shared, never changed in play.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(AnimatedProperty Property, (float Time, float Value)[] Keys)> tracks = new();
    private readonly List<(float Time, string Method)> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Runs on real (unscaled) frame time, e.g. for screens shown while the game is frozen.</summary>
    public bool UnscaledTime { get; init; }

    public Sprite[]? Frames { get; private set; }
    public float FrameDuration { get; private set; }

    /// <summary>Sprite frames shown one after the other, <paramref name="frameDuration"/> seconds each.</summary>
    public AnimationClip WithFrames(float frameDuration, params Sprite[] frames)
    {
        Frames = frames;
        FrameDuration = frameDuration;
        return this;
    }

    /// <summary>Linear keys (time in seconds, value); before the first and after the last the ends hold.</summary>
    public AnimationClip WithTrack(AnimatedProperty property, params (float Time, float Value)[] keys)
    {
        tracks.Add((property, keys));
        return this;
    }

    public AnimationClip WithEvent(float time, string methodName)
    {
        events.Add((time, methodName));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    internal IReadOnlyList<(AnimatedProperty Property, (float Time, float Value)[] Keys)> Tracks => tracks;
    internal IReadOnlyList<(float Time, string Method)> Events => events;

    internal Sprite? FrameAt(float t)
    {
        if (Frames is null || Frames.Length == 0) return null;
        int i = FrameDuration <= 0 ? 0 : (int)(t / FrameDuration);
        if (Loop) i %= Frames.Length;
        return Frames[Math.Clamp(i, 0, Frames.Length - 1)];
    }

    internal static float Sample((float Time, float Value)[] keys, float t)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
                return v0 + (v1 - v0) * u;
            }
        }
        return keys[^1].Value;
    }
}
