using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Every left-button press and release of the mouse in the order the window system delivered them. Raylib keeps
/// only the button's level per frame, so a press and release between two frames (a touchpad tap, a quick click)
/// leaves no trace there. Its GLFW is linked in without exports, but raylib's Linux build keeps its symbol table:
/// the GLFW function that sets the button callback is found there, and our callback records each transition and
/// hands it on to raylib's own. Where that cannot be done (another platform, a stripped build) <see cref="Hooked"/>
/// stays false and the caller reads the level as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    public struct Transition
    {
        public bool Down;
        /// <summary>The cursor where the transition happened (window pixels, origin top left).</summary>
        public Vector2 Position;
    }

    const int GlfwMouseLeft = 0, GlfwRelease = 0;
    const int Capacity = 32;

    static readonly Transition[] queue = new Transition[Capacity];
    static int count;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    static bool tried;

    public static bool Hooked { get; private set; }

    /// <summary>Installs the callback once, after the window is open; false when this build does not allow it.</summary>
    public static bool TryHook()
    {
        if (tried) return Hooked;
        tried = true;
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
            var setter = FindRaylibFunction("glfwSetMouseButtonCallback");
            if (setter == IntPtr.Zero) return false;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
                delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setter;
            previous = set(window, &OnButton);
            Hooked = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                       or InvalidDataException or ArgumentOutOfRangeException)
        {
            Hooked = false;
        }
        return Hooked;
    }

    /// <summary>The transitions since the last call, oldest first; the span is valid until the next frame's events.</summary>
    public static ReadOnlySpan<Transition> Drain()
    {
        int n = count;
        count = 0;
        return queue.AsSpan(0, n);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib first, so the cursor position it reports is the one of this event.
        if (previous != null) previous(window, button, action, mods);
        if (button != GlfwMouseLeft || count == Capacity) return;
        queue[count++] = new Transition { Down = action != GlfwRelease, Position = Raylib.GetMousePosition() };
    }

    /// <summary>A function of the loaded raylib by its (possibly local) symbol: its file's symbol table, offset by where an exported one landed.</summary>
    static IntPtr FindRaylibFunction(string name)
    {
        var path = LoadedRaylibPath();
        if (path == null) return IntPtr.Zero;
        const string Anchor = "GetWindowHandle";
        var elf = File.ReadAllBytes(path);
        ulong anchorValue = ElfSymbol(elf, Anchor), value = ElfSymbol(elf, name);
        if (anchorValue == 0 || value == 0) return IntPtr.Zero;
        var lib = NativeLibrary.Load(path);
        var anchor = NativeLibrary.GetExport(lib, Anchor);
        return (IntPtr)((long)anchor - (long)anchorValue + (long)value);
    }

    static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>The value of a symbol in a 64-bit little-endian ELF file's symbol table, 0 when absent.</summary>
    internal static ulong ElfSymbol(ReadOnlySpan<byte> elf, string name)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return 0;
        long shoff = (long)U64(elf, 0x28);
        int shentsize = U16(elf, 0x3A), shnum = U16(elf, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice(checked((int)(shoff + (long)i * shentsize)), 64);
            const uint SymTab = 2;
            if (U32(sh, 4) != SymTab) continue;
            long symOff = (long)U64(sh, 0x18), symSize = (long)U64(sh, 0x20), entSize = (long)U64(sh, 0x38);
            var strSh = elf.Slice(checked((int)(shoff + (long)U32(sh, 0x28) * shentsize)), 64);
            var strings = elf.Slice(checked((int)(long)U64(strSh, 0x18)), checked((int)(long)U64(strSh, 0x20)));
            for (long at = symOff; at + entSize <= symOff + symSize; at += entSize)
            {
                var sym = elf.Slice(checked((int)at), 24);
                if (NameIs(strings, (int)U32(sym, 0), name)) return U64(sym, 8);
            }
        }
        return 0;
    }

    static bool NameIs(ReadOnlySpan<byte> strings, int at, string name)
    {
        if (at < 0 || at + name.Length >= strings.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (strings[at + i] != (byte)name[i]) return false;
        return strings[at + name.Length] == 0;
    }

    static ushort U16(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    static ulong U64(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
