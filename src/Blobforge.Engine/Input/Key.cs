namespace Blobforge.Engine;

public enum Key { None, Enter, Escape, Backspace, Tab, Left, Right, Delete, Home, End, Up, Down, Space, F11 }

/// <summary>Modifier keys held when a key went down.</summary>
[Flags]
public enum KeyMods { None = 0, Shift = 1, Control = 2, Alt = 4 }

/// <summary>One key going down (or repeating while held), with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key key, KeyMods mods = KeyMods.None)
{
    public static implicit operator KeyPress(Key key) => new(key);
}
