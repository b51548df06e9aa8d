/*
 * Tells which stage of contact a Touch is in.
 */
namespace Splitshot.Engine.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended }
