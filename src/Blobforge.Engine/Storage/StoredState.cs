using System.Text;
using System.Text.RegularExpressions;

namespace Blobforge.Engine;

/// <summary>What reading a stored value gave.</summary>
public enum StoredState
{
    /// <summary>Nothing is stored under the key.</summary>
    Missing,
    /// <summary>The value was read whole.</summary>
    Read,
    /// <summary>Something other than a regular file is in its place (a pipe, a device, a folder); it was not opened.</summary>
    NotAFile,
    /// <summary>Larger than the caller allows; not read.</summary>
    TooLarge,
    /// <summary>It is there but could not be read (permissions, I/O error).</summary>
    Unreadable,
}
