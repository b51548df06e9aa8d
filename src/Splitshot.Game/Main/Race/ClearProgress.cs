using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Race;

/// <summary>
/// How much of a level is left, counted as the rules split it: a ball of each size takes
/// one hit, then its two halves take theirs, so a largest ball is 31 hits and a smallest 1.
/// </summary>
public static class ClearProgress
{
    public static int HitsOf(string tag)
    {
        int size = Array.IndexOf(Tags.BallSizes, tag);
        return size < 0 ? 0 : (1 << (Tags.BallSizes.Length - size)) - 1;
    }

    /// <summary>The hits the balls in play still need.</summary>
    public static int RemainingHits()
    {
        int hits = 0;
        ExplodeEvent balls = PlayerScript.explode;
        for (int i = 0; i < balls.Count; i++)
        {
            BallScript? ball = balls.BallAt(i);
            if (ball != null && ball.GameObject.ActiveInHierarchy) hits += HitsOf(ball.Tag);
        }
        return hits;
    }
}
