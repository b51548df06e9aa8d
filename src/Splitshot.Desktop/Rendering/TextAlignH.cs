/*
 * Picks how much measured width VirtualCanvas.DrawText subtracts from anchor x: none, half or all.
 */
namespace Splitshot.Desktop.Rendering;

public enum TextAlignH { Left, Center, Right }
