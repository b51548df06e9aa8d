/*
 * Picks which output of the two-pole filter ResonantFilter.Process returns.
 */
namespace Splitshot.Engine.Audio;

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
