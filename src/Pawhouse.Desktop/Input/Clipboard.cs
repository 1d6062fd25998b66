/*
 * Fetches clipboard text through two SDL functions bound at run time. The first Text call has load
 * try the library names in order and keep both delegates; later calls reuse that outcome.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Pawhouse.Desktop;

/// <summary>The system clipboard's text through SDL, the library the desktop build of MonoGame already loads.</summary>
public static class Clipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeMemory(IntPtr p);

    private static readonly string[] names = { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "SDL2" };
    private static GetText? getText;
    private static FreeMemory? free;
    private static bool tried;

    private static bool load()
    {
        if (tried) return getText != null;
        // Set before the search, so a failed search is remembered too and the libraries are not
        // probed again.
        tried = true;
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, Assembly.GetExecutingAssembly(), null, out var lib)) continue;
            // Both exports must be found before either is kept, so a non-null getText means free
            // is set as well, which Text relies on.
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetClipboardText", out var g) || !NativeLibrary.TryGetExport(lib, "SDL_free", out var f)) continue;
            getText = Marshal.GetDelegateForFunctionPointer<GetText>(g);
            free = Marshal.GetDelegateForFunctionPointer<FreeMemory>(f);
            return true;
        }
        return false;
    }

    /// <summary>The clipboard's text, or none (empty clipboard, or no SDL).</summary>
    public static string? Text()
    {
        if (!load()) return null;
        var p = getText!();
        if (p == IntPtr.Zero) return null;
        var text = Marshal.PtrToStringUTF8(p);
        // The string is SDL's allocation, so it goes back through SDL_free, and only after the
        // managed copy is made.
        free!(p);
        return text;
    }
}
