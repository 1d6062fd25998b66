using System.Runtime.InteropServices;

namespace Pawhouse.Desktop;

/// <summary>The one SDL call MonoGame does not expose: the window's minimum size.</summary>
internal static class SdlWindow
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetMinimumSize(IntPtr window, int width, int height);

    /// <summary>Asks the windowing system to keep the window at least this large; false when SDL cannot be reached.</summary>
    public static bool TrySetMinimumSize(IntPtr window, int width, int height)
    {
        if (window == IntPtr.Zero || !TryLoad(out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "SDL_SetWindowMinimumSize", out var fn)) return false;
        Marshal.GetDelegateForFunctionPointer<SetMinimumSize>(fn)(window, width, height);
        return true;
    }

    private static bool TryLoad(out IntPtr lib)
    {
        var names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib" }
            : new[] { "libSDL2-2.0.so.0" };
        foreach (var name in names)
        {
            // the copy MonoGame loaded sits under runtimes/<rid>/native beside the game
            var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if (NativeLibrary.TryLoad(bundled, out lib) || NativeLibrary.TryLoad(name, out lib)) return true;
            var fallback = Directory.Exists(Path.Combine(AppContext.BaseDirectory, "runtimes"))
                ? Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "runtimes"), name, SearchOption.AllDirectories)
                    .FirstOrDefault(f => f.Contains(RuntimeInformation.OSArchitecture.ToString(), StringComparison.OrdinalIgnoreCase))
                : null;
            if (fallback != null && NativeLibrary.TryLoad(fallback, out lib)) return true;
        }
        lib = IntPtr.Zero;
        return false;
    }
}
