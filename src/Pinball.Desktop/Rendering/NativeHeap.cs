using System.Runtime.InteropServices;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Gives freed native memory back to the system (Linux's C library keeps it otherwise: a picture's mipmap chain,
/// freed right after its upload, would stay counted in the process's memory for good).
/// </summary>
internal static partial class NativeHeap
{
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
