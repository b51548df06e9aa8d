using Microsoft.Win32.SafeHandles;

namespace Splitshot.Engine.Platform;

/// <summary>What <see cref="DataFile.Read"/> found.</summary>
public enum DataFileState
{
    /// <summary>No file (or nothing that could be opened): the caller starts from its defaults.</summary>
    Missing,
    /// <summary>Empty, or not a plain file (a FIFO or a device reports no size): never opened.</summary>
    Empty,
    /// <summary>Larger than the cap: never read.</summary>
    TooLarge,
    /// <summary>There, but it could not be read (permissions, an I/O error): not to be replaced blindly.</summary>
    Unreadable,
    Read,
}
