/*
 * Names where a Text sits within its rectangle.
 */
using Splitshot.Engine.Graphics;

namespace Splitshot.Engine.UI;

/// <summary>
/// Row by row from zero: Centre is 4, row 4 / 3 = 1, column 4 % 3 = 1.
/// </summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Centre, Right, BottomLeft, Bottom, BottomRight }
