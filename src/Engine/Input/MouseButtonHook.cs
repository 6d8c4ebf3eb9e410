// Raylib reads the mouse buttons once per frame, so a press and release that arrive between two frames
// (a touchpad tap, a scripted click) leave no trace in its state. Its window library reports every change
// through a callback, though; raylib keeps that library private, so the hook finds its setter in the
// library's own symbol table, puts itself in front of raylib's callback and forwards every event to it.
//   1. Install(window) after the window opens; it logs once and changes nothing when the symbol isn't there
//   2. each button event goes to Input.ButtonEvent, then on to raylib as before
//   3. Uninstall() before the window closes
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Springdrop.Engine;

internal static unsafe class MouseButtonHook
{
    const string Setter = "glfwSetMouseButtonCallback";
    const string Anchor = "IsMouseButtonPressed"; // an exported function, to place the library in memory

    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr> setter;
    static IntPtr window;

    public static bool installed { get; private set; }

    public static void Install(IntPtr windowHandle)
    {
        if (installed || windowHandle == IntPtr.Zero || !OperatingSystem.IsLinux()) return;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(lib, Anchor);
            var file = LibraryFile(anchor);
            if (file == null) { Log.Warning("quick clicks: raylib's library file was not found; clicks shorter than a frame may be lost"); return; }
            var symbols = ElfSymbols.Read(file, Setter, Anchor);
            if (!symbols.TryGetValue(Setter, out ulong set) || !symbols.TryGetValue(Anchor, out ulong at))
            {
                Log.Warning($"quick clicks: {Path.GetFileName(file)} has no {Setter} symbol; clicks shorter than a frame may be lost");
                return;
            }
            long bias = (long)anchor - (long)at;
            setter = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)(IntPtr)((long)set + bias);
            window = windowHandle;
            previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setter(window, &OnButton);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"quick clicks: could not hook the mouse buttons ({e.Message}); clicks shorter than a frame may be lost");
        }
    }

    public static void Uninstall()
    {
        if (!installed) return;
        setter(window, previous);
        installed = false;
        window = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(IntPtr w, int button, int action, int mods)
    {
        // action: 0 released, 1 pressed
        if (action is 0 or 1) Input.ButtonEvent(button, action == 1);
        if (previous != null) previous(w, button, action, mods);
    }

    /// <summary>The file mapped at the given address, from the process's memory map.</summary>
    static string LibraryFile(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong lo = Convert.ToUInt64(line[..dash], 16), hi = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < lo || a >= hi) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..].Trim() : null;
        }
        return null;
    }
}

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 64 || bytes[0] != 0x7f || bytes[1] != 'E' || bytes[2] != 'L' || bytes[3] != 'F' || bytes[4] != 2 || bytes[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        ulong shoff = U64(bytes, 0x28);
        int shentsize = U16(bytes, 0x3A), shnum = U16(bytes, 0x3C);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (int s = 0; s < shnum; s++)
        {
            long sh = (long)shoff + (long)s * shentsize;
            uint type = U32(bytes, sh + 4);
            if (type != 2 && type != 11) continue; // the symbol table, then the dynamic one
            ulong off = U64(bytes, sh + 0x18), size = U64(bytes, sh + 0x20), entsize = U64(bytes, sh + 0x38);
            uint link = U32(bytes, sh + 0x28);
            long strOff = (long)U64(bytes, (long)shoff + (long)link * shentsize + 0x18);
            if (entsize == 0) continue;
            for (ulong e = 0; e < size / entsize; e++)
            {
                long sym = (long)(off + e * entsize);
                ulong value = U64(bytes, sym + 8);
                if (value == 0) continue;
                var name = CString(bytes, strOff + U32(bytes, sym));
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    static void Check(byte[] b, long at, int n)
    {
        if (at < 0 || at + n > b.Length) throw new InvalidDataException("the ELF file is cut short");
    }

    static ushort U16(byte[] b, long at) { Check(b, at, 2); return BitConverter.ToUInt16(b, (int)at); }
    static uint U32(byte[] b, long at) { Check(b, at, 4); return BitConverter.ToUInt32(b, (int)at); }
    static ulong U64(byte[] b, long at) { Check(b, at, 8); return BitConverter.ToUInt64(b, (int)at); }

    static string CString(byte[] b, long at)
    {
        Check(b, at, 1);
        int end = Array.IndexOf(b, (byte)0, (int)at);
        return Encoding.ASCII.GetString(b, (int)at, (end < 0 ? b.Length : end) - (int)at);
    }
}
