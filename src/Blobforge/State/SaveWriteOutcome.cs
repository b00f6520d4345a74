/*
 * Tells how a save write ended; SaveWriteJob treats negative numbers as unfinished.
 */
using System.Buffers;
using System.IO.Hashing;
using Blobforge.Engine;

namespace Blobforge;

public enum SaveWriteOutcome { Written, Unchanged, Failed }
