using Splitshot.Engine;

namespace Splitshot.Game.Replays;

/// <summary>A replay could not be given a throwaway data folder (the temporary folder is read-only, full or not a folder).</summary>
public sealed class ReplayFolderException(string message, Exception? inner = null) : IOException(message, inner);
