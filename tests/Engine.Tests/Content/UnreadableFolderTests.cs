using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public partial class UnreadableFolderTests
{
    private const uint Nobody = 65534;

    /// <summary>
    /// A folder the check may not read is named once, and the files beside it are still checked. Permissions do not
    /// stop root, as which the tests may run, so then the check runs on a thread whose file access is nobody's.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFolderThatCannotBeReadIsNamedAndTheRestIsStillChecked()
    {
        using var folder = new ContentFolder()
            .Write("Tunings/Loud.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": [1] } }""")
            .Write("Locked/Inner/Soft.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": 0.2 } }""");
        var locked = Path.Combine(folder.Root, "Locked");
        File.SetUnixFileMode(locked, UnixFileMode.None);
        try
        {
            var problems = WithFileAccessOfNobody(() => ContentChecker.CheckAll(folder.Library));

            Assert.Single(problems, p => p.File == "Locked" && p.Message.StartsWith("the folder cannot be read", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.File == "Tunings/Loud.asset.json");
        }
        finally
        {
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Runs <paramref name="check"/> as it is for a user other than root: for root, on a thread of its own whose
    /// file-system user is nobody (which drops root's leave to pass over permissions for that thread only).
    /// </summary>
    private static T WithFileAccessOfNobody<T>(Func<T> check)
    {
        if (!OperatingSystem.IsLinux() || GetEffectiveUserId() != 0) return check();
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            SetFileSystemUserId(Nobody);
            try
            {
                result = check();
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                SetFileSystemUserId(0);
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("The check failed.", failure);
        return result;
    }

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();

    [LibraryImport("libc", EntryPoint = "setfsuid")]
    private static partial int SetFileSystemUserId(uint fsuid);
}
