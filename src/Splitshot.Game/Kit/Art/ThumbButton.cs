using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>The on-screen thumb buttons of the level screen (150 x 150 virtual px).</summary>
public enum ThumbButton { MoveLeft, MoveRight, Shoot }
