using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// Functions of the window library that it does not export. Its Linux build lists them in the full
/// symbol table of its file, read once (on the first ask) for all of them. Elsewhere, or with a copy
/// of the library that lists none of them, every address is zero.
/// </summary>
internal static partial class HiddenFunctions
{
    public const string SetMouseButtonHandler = "glfwSetMouseButtonCallback";
    public const string MakeContextCurrent = "glfwMakeContextCurrent";
    private const string Anchor = "GetWindowHandle";

    private static readonly Lazy<Dictionary<string, nint>> addresses = new(Find);

    /// <summary>Where the named function is in the loaded library; zero when it cannot be found.</summary>
    public static nint Address(string name) => addresses.Value.TryGetValue(name, out nint address) ? address : 0;

    private static Dictionary<string, nint> Find()
    {
        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, Anchor, out nint anchor))
            return found;
        try
        {
            if (dladdr(anchor, out var info) == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { } path) return found;
            var offsets = ElfSymbols.FindFunctions(File.ReadAllBytes(path), new HashSet<string> { SetMouseButtonHandler, MakeContextCurrent, Anchor });
            // The table's offsets belong to this copy of the library only if one lands on the export.
            if (!offsets.TryGetValue(Anchor, out ulong anchorOffset) || info.BaseAddress + (nint)anchorOffset != anchor) return found;
            foreach (var (name, offset) in offsets) found[name] = info.BaseAddress + (nint)offset;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            found.Clear();
        }
        return found;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LibraryInfo
    {
        public nint FileName;
        public nint BaseAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc.so.6")]
    private static partial int dladdr(nint address, out LibraryInfo info);
}
