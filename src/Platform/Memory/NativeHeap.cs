using System.Runtime.InteropServices;

namespace Platform.Memory;

/// <summary>glibc's malloc, which the runtime, the graphics driver and SQLite allocate from outside the managed heap.</summary>
public static class NativeHeap
{
    /// <summary>
    /// Hands the free pages inside malloc's arenas back to the system: glibc keeps what a thread freed in
    /// that thread's arena, and returns none of it from the middle of a heap by itself. Elsewhere (another OS,
    /// another C library) it does nothing.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [DllImport("libc.so.6", EntryPoint = "malloc_trim", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MallocTrim(nuint pad);
}
