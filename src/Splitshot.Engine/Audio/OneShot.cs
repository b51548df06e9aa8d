using System.Numerics;

namespace Splitshot.Engine.Audio;

/// <summary>A one-shot sound for the backend to start this frame.</summary>
public readonly record struct OneShot(AudioClip Clip, Vector3 Position, float Volume);
