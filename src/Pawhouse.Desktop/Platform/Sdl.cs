using System.Runtime.InteropServices;

namespace Pawhouse.Desktop;

/// <summary>The few SDL calls MonoGame does not expose: which video driver runs, and raising a window.</summary>
internal static class Sdl
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetDriver();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowCall(IntPtr window);

    private static IntPtr library;

    private static bool TryLoad()
    {
        if (library != IntPtr.Zero) return true;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib" })
        {
            if (NativeLibrary.TryLoad(name, typeof(Sdl).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out library))
                return true;
            var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if (NativeLibrary.TryLoad(bundled, out library)) return true;
            var byArch = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-" + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant(), "native", name);
            if (NativeLibrary.TryLoad(byArch, out library)) return true;
        }
        return false;
    }

    private static T? Function<T>(string name) where T : Delegate =>
        TryLoad() && NativeLibrary.TryGetExport(library, name, out var f) ? Marshal.GetDelegateForFunctionPointer<T>(f) : null;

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
}
