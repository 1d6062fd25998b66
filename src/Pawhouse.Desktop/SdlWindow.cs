using System.Runtime.InteropServices;

namespace Pawhouse.Desktop;

/// <summary>The SDL calls MonoGame does not expose: the window's minimum size, the running video driver, raising the window.</summary>
internal static class SdlWindow
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetMinimumSize(IntPtr window, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetDriver();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowCall(IntPtr window);

    private static T? Function<T>(string name) where T : Delegate =>
        TryLoad(out var lib) && NativeLibrary.TryGetExport(lib, name, out var fn) ? Marshal.GetDelegateForFunctionPointer<T>(fn) : null;

    /// <summary>The running video driver ("x11", "wayland", "offscreen", "dummy"...), null when unknown.</summary>
    public static string? videoDriver()
    {
        var call = Function<GetDriver>("SDL_GetCurrentVideoDriver");
        return call == null ? null : Marshal.PtrToStringUTF8(call());
    }

    /// <summary>Restores and raises the window, where the desktop lets a program do that.</summary>
    public static void raise(IntPtr window)
    {
        if (window == IntPtr.Zero) return;
        Function<WindowCall>("SDL_RestoreWindow")?.Invoke(window);
        Function<WindowCall>("SDL_RaiseWindow")?.Invoke(window);
    }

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
