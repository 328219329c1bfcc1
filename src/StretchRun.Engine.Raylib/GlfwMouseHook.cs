using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Sees every left-button press and release as the window system delivers it. raylib keeps only the
/// button's state at each poll, so a click whose press and release arrive in the same poll is lost
/// there. raylib's own windowing layer (linked into the library, not exported) takes a button callback;
/// this finds its entry points in the library's symbol table, puts itself in front of raylib's callback
/// and passes every event on. Linux only; where the entry points cannot be found and checked, there is
/// no hook and the backend falls back to raylib's per-poll state.
/// </summary>
internal sealed unsafe class GlfwMouseHook
{
    private const string LibraryName = "raylib";
    private const string SetButtonCallback = "glfwSetMouseButtonCallback";
    private const string CurrentContext = "glfwGetCurrentContext";
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static GlfwMouseHook? sActive;

    private readonly List<(bool Down, Vector2 Position)> mPending = new();
    private delegate* unmanaged[Cdecl]<nint, int, int, int, void> mPrevious;

    private GlfwMouseHook()
    {
    }

    /// <summary>Hooks the window raylib opened; none (the reason logged) where that is not possible.</summary>
    public static GlfwMouseHook? TryInstall()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryLoad(LibraryName, typeof(Rl).Assembly, null, out var library))
            {
                return Skip("the raylib library was not found");
            }

            var anchorName = nameof(Rl.PollInputEvents);
            var anchor = NativeLibrary.GetExport(library, anchorName);
            var path = LibraryPathOf(anchor);
            if (path is null)
            {
                return Skip("the raylib library's file was not found");
            }

            var symbols = ElfSymbols.Read(path, anchorName, nameof(Rl.GetWindowHandle), SetButtonCallback, CurrentContext);
            if (symbols.Count < 4)
            {
                return Skip("the library's symbol table lacks the window layer's entry points");
            }

            // The load address from one export, checked against a second one.
            var loadBase = anchor - (nint)symbols[anchorName];
            if (loadBase + (nint)symbols[nameof(Rl.GetWindowHandle)] != NativeLibrary.GetExport(library, nameof(Rl.GetWindowHandle)))
            {
                return Skip("the library's symbol table does not match the loaded library");
            }

            var getContext = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)symbols[CurrentContext]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadBase + (nint)symbols[SetButtonCallback]);
            var window = getContext();
            if (window == 0)
            {
                return Skip("no window is current");
            }

            var hook = new GlfwMouseHook();
            sActive = hook;
            hook.mPrevious = setCallback(window, &OnButton);
            return hook;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or InvalidDataException or DllNotFoundException)
        {
            return Skip(e.Message);
        }
    }

    /// <summary>Moves the presses and releases since the last call into <paramref name="edges"/>, oldest first, in screen pixels of a window <paramref name="height"/> tall.</summary>
    public void Drain(List<InputEdge> edges, float height)
    {
        foreach (var (down, position) in mPending)
        {
            var at = RaylibBackend.ToScreen(position, height);
            edges.Add(down ? InputEdge.PointerDown(at) : InputEdge.PointerUp(at));
        }

        mPending.Clear();
    }

    /// <summary>The window is closing: stop recording (its callbacks go with it).</summary>
    public static void Uninstall() => sActive = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        var hook = sActive;
        if (hook is null)
        {
            return;
        }

        // raylib first, so its cursor position is the one this event happened at.
        if (hook.mPrevious is not null)
        {
            hook.mPrevious(window, button, action, mods);
        }

        if (button == LeftButton && action is Press or Release)
        {
            hook.mPending.Add((action == Press, Rl.GetMousePosition()));
        }
    }

    private static GlfwMouseHook? Skip(string why)
    {
        Log.Info($"Input: quick clicks within one frame may be missed ({why}).");
        return null;
    }

    private static string? LibraryPathOf(nint address)
    {
        foreach (var libc in (string[])["libc.so.6", "libdl.so.2"])
        {
            if (NativeLibrary.TryLoad(libc, out var handle) && NativeLibrary.TryGetExport(handle, "dladdr", out var dladdr))
            {
                DlInfo info;
                if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) != 0 && info.fileName != 0)
                {
                    return Marshal.PtrToStringUTF8(info.fileName);
                }
            }
        }

        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint fileName;
        public nint fileBase;
        public nint symbolName;
        public nint symbolAddress;
    }

    /// <summary>Function symbols of a 64-bit little-endian ELF file's full symbol table.</summary>
    private static class ElfSymbols
    {
        private const int SymbolTableType = 2;
        private const int FunctionType = 2;
        private const int SectionHeaderSize = 64;
        private const int SymbolSize = 24;

        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var file = File.ReadAllBytes(path);
            if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            {
                throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
            }

            var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28)));
            var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
            var found = new Dictionary<string, ulong>();
            for (var s = 0; s < sectionCount; s++)
            {
                var header = file.AsSpan(checked(sectionsAt + s * SectionHeaderSize), SectionHeaderSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
                {
                    continue;
                }

                var symbols = file.AsSpan(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..])));
                var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
                var strings = file.AsSpan(checked(sectionsAt + (int)link * SectionHeaderSize), SectionHeaderSize);
                var names64 = file.AsSpan(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..])));
                for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
                {
                    var symbol = symbols.Slice(at, SymbolSize);
                    if ((symbol[4] & 0xF) != FunctionType)
                    {
                        continue;
                    }

                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    var end = names64[nameAt..].IndexOf((byte)0);
                    var name = System.Text.Encoding.UTF8.GetString(names64.Slice(nameAt, end < 0 ? 0 : end));
                    if (Array.IndexOf(names, name) >= 0)
                    {
                        found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }

            return found;
        }
    }
}
