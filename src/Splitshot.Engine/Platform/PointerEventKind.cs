/*
 * Tells whether a PointerEvent is a press (Down) or release (Up).
 */
namespace Splitshot.Engine.Platform;

public enum PointerEventKind { Down, Up }
