/*
 * Integers that the scene builders assign to SpriteRenderer.SortingLayer, so overlapping sprites
 * such as the arena and the character keep a set order.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Arcade.Play;

/// <summary>Draw order of the variant's world sprites.</summary>
public static class VariantLayers
{
    public const int Background = 0;
    public const int Arena = 1;
    public const int Items = 2;
    public const int Wires = 3;
    public const int Balls = 4;
    public const int Character = 5;
    public const int Controls = 6;
}
