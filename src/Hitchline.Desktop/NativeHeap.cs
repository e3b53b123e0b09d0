using System.Runtime.InteropServices;
using Hitchline.Platform.Core;

namespace Hitchline.Desktop;

/// <summary>
/// Keeps the C heap from handing freed memory back to the system at once. The software GL
/// renderer frees its binning memory after every frame and allocates it again for the next; with
/// glibc's default trimming each frame then paid for mapping and zeroing those pages anew, which
/// took about 40 % of the render thread's time.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt parameters (glibc's malloc.h).
    private const int TrimThreshold = -1;
    private const int TopPad = -2;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            // Trim only above 256 MB free at the top of the heap; grow it 16 MB at a time.
            if (Mallopt(TrimThreshold, 256 << 20) == 0 || Mallopt(TopPad, 16 << 20) == 0)
                Log.Debug("The C heap kept its default trimming.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug($"The C heap keeps its default trimming: {e.Message}");
        }
    }

    /// <summary>
    /// Hands the C heap's free pages back to the system at once: after a scene's load, whose
    /// builders and uploads free far more than a frame ever asks for again.
    /// </summary>
    public static void ReturnFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug($"The C heap keeps its free pages: {e.Message}");
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
