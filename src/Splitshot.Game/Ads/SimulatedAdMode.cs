namespace Splitshot.Game.Ads;

/// <summary>How the simulated SDK answers requests.</summary>
public enum SimulatedAdMode
{
    /// <summary>Every request fills with a labelled test advertisement.</summary>
    Normal,

    /// <summary>Every load fails with <see cref="SimulatedMediationSdk.NoFillCode"/>.</summary>
    NoFill,

    /// <summary>The SDK does nothing, raises nothing and writes nothing.</summary>
    Off,
}
