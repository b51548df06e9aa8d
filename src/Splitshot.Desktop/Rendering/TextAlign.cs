/*
 * Chooses which point of a text's measured box VirtualCanvas.DrawText places on its anchor.
 */
namespace Splitshot.Desktop.Rendering;

public enum TextAlignH { Left, Center, Right }

public enum TextAlignV { Top, Middle, Bottom }
