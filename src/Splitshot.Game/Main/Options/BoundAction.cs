using Splitshot.Engine;

namespace Splitshot.Game.Main.Options;

/// <summary>What a bound key does in a level.</summary>
public enum BoundAction { WalkLeft, WalkRight, Fire, Retry }
