/*
 * Names the keys that InputState gathers into a set each frame.
 */
using System.Numerics;

namespace Blobforge.Engine;

public enum Key { None, Enter, Escape, Backspace, Tab, Left, Right, Delete, Home, End }
