using System.Runtime.InteropServices;
using Showdown.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Showdown.Desktop.Window;

/// <summary>
/// Every change of the left mouse button since the last poll. raylib keeps only the button's state at
/// each poll, so a press and release that both fall between two polls (a quick tap on a touchpad)
/// leave no trace there. The window library underneath calls its mouse-button callback for each change;
/// this puts a callback in front of raylib's that counts them and hands every call on unchanged.
/// Where the callback cannot be reached (the setter is not in the native library's symbol table, or
/// another system), nothing is installed and input stays as raylib reports it.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetterName = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged<IntPtr, int, int, int, void> _next;
    private static int _presses;
    private static int _releases;
    private static bool _lastWasPress;

    public static bool Installed { get; private set; }

    /// <summary>Puts the counting callback in place; call once, after the window is open.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        IntPtr setter = NativeSymbols.FindInRaylib(SetterName);
        if (setter == IntPtr.Zero)
        {
            Log.Warning("Short clicks: the mouse-button callback could not be reached; a press and release within one frame may be missed");
            return false;
        }

        var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)setter;
        _next = set((IntPtr)GetWindowHandle(), &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>
    /// The presses and releases of the left button since the last call, and whether the last of them was
    /// a press (which orders a release and a press seen in one frame).
    /// </summary>
    public static (int Presses, int Releases, bool LastWasPress) Take()
    {
        var taken = (_presses, _releases, _lastWasPress);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press)
            {
                _presses++;
                _lastWasPress = true;
            }
            else if (action == Release)
            {
                _releases++;
                _lastWasPress = false;
            }
        }

        if (_next != null) _next(window, button, action, mods);
    }
}

/// <summary>
/// Finds functions that raylib's native library holds but does not export (the window library it is
/// built with), through the library's own symbol table. Linux only; elsewhere nothing is found.
/// </summary>
internal static class NativeSymbols
{
    /// <summary>An exported function whose address fixes where the library was loaded.</summary>
    private const string Anchor = "InitWindow";

    public static IntPtr FindInRaylib(string name)
    {
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        try
        {
            string? path = LoadedPath("libraylib.so");
            if (path is null || !NativeLibrary.TryLoad(path, out IntPtr handle)) return IntPtr.Zero;
            if (!NativeLibrary.TryGetExport(handle, Anchor, out IntPtr anchor)) return IntPtr.Zero;
            Dictionary<string, ulong> symbols = ElfFunctions(File.ReadAllBytes(path), [Anchor, name]);
            if (!symbols.TryGetValue(Anchor, out ulong anchorValue) || !symbols.TryGetValue(name, out ulong value)) return IntPtr.Zero;
            return (IntPtr)((long)anchor - (long)anchorValue + (long)value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning($"Native symbols: {e.Message}");
            return IntPtr.Zero;
        }
    }

    /// <summary>The file of a loaded library whose name starts with <paramref name="prefix"/>, from the process's memory map.</summary>
    private static string? LoadedPath(string prefix)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(prefix, StringComparison.Ordinal)) return path;
        }

        return null;
    }

    /// <summary>The values of the named function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> ElfFunctions(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        // 64-bit (class 2), little-endian (data 1).
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1) return found;
        ulong sectionTable = BitConverter.ToUInt64(elf[0x28..]);
        int sectionSize = BitConverter.ToUInt16(elf[0x3A..]);
        int sectionCount = BitConverter.ToUInt16(elf[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> section = elf.Slice(checked((int)sectionTable + i * sectionSize), 64);
            const uint SymbolTable = 2;
            if (BitConverter.ToUInt32(section[4..]) != SymbolTable) continue;
            ulong offset = BitConverter.ToUInt64(section[0x18..]);
            ulong size = BitConverter.ToUInt64(section[0x20..]);
            int link = (int)BitConverter.ToUInt32(section[0x28..]);
            ulong entrySize = BitConverter.ToUInt64(section[0x38..]);
            ReadOnlySpan<byte> strings = elf.Slice(checked((int)sectionTable + link * sectionSize), 64);
            int stringsAt = checked((int)BitConverter.ToUInt64(strings[0x18..]));
            int stringsSize = checked((int)BitConverter.ToUInt64(strings[0x20..]));
            ReadOnlySpan<byte> text = elf.Slice(stringsAt, stringsSize);
            if (entrySize < 24) continue;
            for (ulong at = 0; at + entrySize <= size; at += entrySize)
            {
                ReadOnlySpan<byte> symbol = elf.Slice(checked((int)(offset + at)), 24);
                const int Function = 2;
                if ((symbol[4] & 0xF) != Function) continue;
                int nameAt = (int)BitConverter.ToUInt32(symbol);
                if (nameAt <= 0 || nameAt >= text.Length) continue;
                ReadOnlySpan<byte> rest = text[nameAt..];
                int end = rest.IndexOf((byte)0);
                string symbolName = System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (!names.Contains(symbolName)) continue;
                ulong value = BitConverter.ToUInt64(symbol[8..]);
                if (value != 0) found.TryAdd(symbolName, value);
            }
        }

        return found;
    }
}
