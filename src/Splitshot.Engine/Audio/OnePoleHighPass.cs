/*
 * Removes DC and slow drift by subtracting a one-pole low pass of the signal from the signal
 * itself.
 */
using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Audio;

public struct OnePoleHighPass
{
    private OnePoleLowPass low;

    public OnePoleHighPass(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) =>
        low = new OnePoleLowPass(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) =>
        low.SetCutoff(cutoffHz, sampleRate);

    /// <summary>
    /// A steady input fades to 0 as low catches up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x) => x - low.Process(x);
}
