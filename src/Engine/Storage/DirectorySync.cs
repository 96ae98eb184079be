using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Syncs a directory's entries to disk. On Unix a rename is only durable once its directory is synced; until
/// then a power cut can bring back the old name. Windows has no such call, and NTFS journals renames.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>True when the directory was synced or the platform needs no sync; false with the reason otherwise.</summary>
    public static bool Sync(string directory, out string? failure)
    {
        failure = null;
        if (OperatingSystem.IsWindows()) return true;
        var handle = Open(directory, ReadOnly);
        if (handle < 0)
        {
            failure = $"the folder could not be opened (error {Marshal.GetLastPInvokeError()})";
            return false;
        }
        try
        {
            if (FileSync(handle) == 0) return true;
            failure = $"the folder could not be synced (error {Marshal.GetLastPInvokeError()})";
            return false;
        }
        finally
        {
            Close(handle);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
