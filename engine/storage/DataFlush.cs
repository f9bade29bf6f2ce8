using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace StrandDash.Engine;

/// <summary>
/// Makes a written file's bytes durable. On Linux this is <c>fdatasync</c>, which writes the data and the size the
/// file needs to be read back but not its times, a quarter cheaper than the full <c>fsync</c> of
/// <see cref="RandomAccess.FlushToDisk"/>; elsewhere, or where the C library cannot be reached, it is the full flush.
/// </summary>
internal static class DataFlush
{
    private static bool s_dataSyncAvailable = OperatingSystem.IsLinux();

    public static void Flush(SafeFileHandle handle)
    {
        if (s_dataSyncAvailable)
        {
            try
            {
                if (fdatasync(handle) == 0)
                    return;
                var error = Marshal.GetLastPInvokeError();
                throw new IOException($"Flushing a file to the disk failed: {Marshal.GetPInvokeErrorMessage(error)}", error);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_dataSyncAvailable = false;
            }
        }

        RandomAccess.FlushToDisk(handle);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int fdatasync(SafeFileHandle handle);
}
