using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blobforge.Engine;
using static Raylib_cs.Raylib;

namespace Blobforge.Desktop;

/// <summary>
/// Hears mouse buttons and keys as the window system delivers them, instead of sampling their state
/// once a frame: a press and release between two frames (a touchpad's tap-to-click, a quick key tap)
/// would otherwise be lost. raylib keeps its windowing library's functions internal, so their
/// addresses are read from the loaded library's own symbol table; our callbacks queue the event and
/// then call raylib's, so raylib's state stays as before. Where that cannot be done (another
/// platform, a stripped library) <see cref="Installed"/> stays false and the caller samples.
/// </summary>
internal static unsafe class GlfwEvents
{
    const int Press = 1, Repeat = 2;
    const int ModShift = 1, ModControl = 2, ModAlt = 4;
    const uint SymbolTable = 2;
    const int FunctionSymbol = 2;

    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousButton;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;

    static readonly List<ButtonEvent> buttons = new();
    static readonly List<KeyPress> keys = new();

    public static bool Installed { get; private set; }

    /// <summary>While false, heard events are passed on but not kept (a script drives the game).</summary>
    public static bool Listening;

    /// <summary>Hooks the window's button and key callbacks; logs once and returns false where it cannot.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        string? why = TryInstall();
        if (why == null)
        {
            Installed = true;
            return true;
        }
        Log.Info($"Mouse buttons and keys are read once a frame ({why}): a press and release within one frame may be missed");
        return false;
    }

    static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "not on Linux";
        var (path, baseAddress) = LoadedRaylib();
        if (path == null) return "raylib's library not found in the process";
        byte[] elf;
        try { elf = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return "cannot read " + path + ": " + ex.Message; }
        var wanted = new[] { "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "GetWindowHandle" };
        var found = ElfFunctions(elf, wanted);
        if (found == null) return "raylib's library has no symbol table";
        foreach (var w in wanted)
            if (!found.ContainsKey(w)) return "no " + w + " in raylib's library";
        // the public function found by the loader must sit where the symbol table says, or the sums are wrong
        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "GetWindowHandle", out var export) ||
            export != baseAddress + (nint)found["GetWindowHandle"])
            return "raylib's symbol table does not match the loaded library";

        var window = GetWindowHandle();
        if (window == null) return "no window";
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(baseAddress + (nint)found["glfwSetMouseButtonCallback"]);
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(baseAddress + (nint)found["glfwSetKeyCallback"]);
        previousButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButton((nint)window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        previousKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey((nint)window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        return null;
    }

    /// <summary>The button events heard since the last call (null: none).</summary>
    public static ButtonEvent[]? TakeButtons()
    {
        if (buttons.Count == 0) return null;
        var a = buttons.ToArray();
        buttons.Clear();
        return a;
    }

    /// <summary>The keys heard since the last call.</summary>
    public static KeyPress[] TakeKeys()
    {
        if (keys.Count == 0) return Array.Empty<KeyPress>();
        var a = keys.ToArray();
        keys.Clear();
        return a;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib's own handler first: the position it reports is then the one of this event
        if (previousButton != null) previousButton(window, button, action, mods);
        if (Listening && button == 0 && buttons.Count < InputState.MaxQueued)
            buttons.Add(new ButtonEvent(action == Press, GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (previousKey != null) previousKey(window, key, scancode, action, mods);
        if (!Listening || (action != Press && action != Repeat) || keys.Count >= InputState.MaxQueued) return;
        var k = RaylibInput.Map(key);
        if (k == Key.None || (action == Repeat && !RaylibInput.Repeats(k))) return;
        var m = KeyMods.None;
        if ((mods & ModShift) != 0) m |= KeyMods.Shift;
        if ((mods & ModControl) != 0) m |= KeyMods.Control;
        if ((mods & ModAlt) != 0) m |= KeyMods.Alt;
        keys.Add(new KeyPress(k, m));
    }

    // the file raylib was loaded from and the address it was loaded at (its first mapping, at file offset 0)
    static (string? path, nint baseAddress) LoadedRaylib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset dev inode path
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6) continue;
                var file = parts[5].Trim();
                if (!Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) continue;
                if (!long.TryParse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long offset) || offset != 0) continue;
                var start = parts[0].Split('-')[0];
                if (!long.TryParse(start, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long addr)) continue;
                return (file, (nint)addr);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return (null, 0);
    }

    /// <summary>Values of the named function symbols in a little-endian 64-bit ELF file's symbol table; null without one.</summary>
    internal static Dictionary<string, ulong>? ElfFunctions(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return null;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > elf.Length) return null;
        var result = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice((int)(shoff + (long)i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (entsize < 24 || off < 0 || off + size > elf.Length || link >= shnum) return null;
            var strSh = elf.Slice((int)(shoff + (long)link * shentsize), 64);
            long strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            if (strOff < 0 || strOff + strSize > elf.Length) return null;
            var strings = elf.Slice((int)strOff, (int)strSize);
            for (long p = off; p + entsize <= off + size; p += entsize)
            {
                var sym = elf.Slice((int)p, 24);
                if ((sym[4] & 0xf) != FunctionSymbol) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(name)) result[name] = value;
            }
            return result;
        }
        return null;
    }
}
