using System.Text;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Kit;
using Splitshot.Catalog;

namespace Splitshot.Automation;

/// <summary>
/// One level checked twice: <see cref="Bare"/> with every drop swept away as it appears, which
/// plays the same whatever the seed and gives the level's margin; <see cref="Seeded"/> as the
/// game plays it, pickups and all, with the check's seed.
/// </summary>
public sealed record LevelCheckLine(LevelResult Bare, LevelResult Seeded)
{
    public int Level => Bare.Level;

    public bool Cleared => Bare.Cleared && Seeded.Cleared;

    /// <summary>The last levels must make time matter: the bare run may use only this band of the limit.</summary>
    public bool InBand => !LevelCheck.IsTimed(Level) || (Bare.Used >= LevelCheck.BandLow && Bare.Used <= LevelCheck.BandHigh);

    public bool Passed => Cleared && InBand;
}
