using Splitshot.Engine;

namespace Splitshot.Prototype;

/// <summary>What one run of the prototype holds (see <see cref="RunParts"/>): whether a chain is in flight.</summary>
public sealed class PrototypeRun
{
    public static PrototypeRun Current => Runtime.Running.Parts.Get<PrototypeRun>();

    internal bool isFired;
}
