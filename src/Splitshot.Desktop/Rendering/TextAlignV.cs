/*
 * Picks how much measured height DrawText adds to anchor y, upwards: none, half or all.
 */
namespace Splitshot.Desktop.Rendering;

public enum TextAlignV { Top, Middle, Bottom }
