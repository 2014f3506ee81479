using System.Runtime.InteropServices;

namespace Engine.Raylib.Audio;

/// <summary>
/// ALSA writes its own complaints straight to the error stream (a dozen lines when there is no sound
/// card). The game says what matters once, in its own words, so ALSA's handler is swapped for one that
/// says nothing. Where ALSA is not there, nothing changes.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    // The handler is variadic in C; the arguments after the format are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
