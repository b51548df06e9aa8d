namespace Splitshot.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Pulse wave; <see cref="Oscillator.PulseWidth"/> 0.5 is a square.</summary>
    Square,
    Saw,
}
