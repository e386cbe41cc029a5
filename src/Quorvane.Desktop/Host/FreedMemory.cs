namespace Quorvane.Desktop.Host;

/// <summary>
/// The C library on Linux keeps what the program frees (the graphics driver's textures, the drawing library's
/// working memory while a screen loads) for reuse rather than giving it back; trimming hands it back, some
/// tens of megabytes after loading a battle. A few milliseconds, so only at quiet moments.
/// </summary>
static class FreedMemory
{
    public static void Return()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // a C library without it
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);
}
