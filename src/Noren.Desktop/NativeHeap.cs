using System.Runtime.InteropServices;

namespace Noren.Desktop;

/// <summary>
/// glibc keeps freed raster buffers (a megabyte or more each) in its heap and many per-thread
/// arenas, so memory only ever grows while the art is drawn. Large blocks mapped on their own
/// go back to the system when freed.
/// </summary>
static class NativeHeap
{
    const int MmapThreshold = -3, ArenaMax = -8;

    public static void KeepLean()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(MmapThreshold, 256 * 1024);
            mallopt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // not glibc (musl has no mallopt): its heap returns memory in its own way
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int param, int value);
}
