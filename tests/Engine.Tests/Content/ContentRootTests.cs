/*
 * Checks the order in which ContentRoot.Find chooses a content folder, using a real directory
 * tree. xUnit makes a new instance for each row, so the constructor builds a fresh sandbox every
 * time and Dispose deletes it.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public class ContentRootTests : IDisposable
{
    private readonly string sandbox = Path.Combine(Path.GetTempPath(), "wendle-root-" + Guid.NewGuid().ToString("N"));

    public ContentRootTests()
    {
        Directory.CreateDirectory(Path.Combine(sandbox, "repo", "content"));
        File.WriteAllText(Path.Combine(sandbox, "repo", "Wendle.slnx"), "<Solution />");
        Directory.CreateDirectory(Path.Combine(sandbox, "repo", "src", "Host", "bin"));
        Directory.CreateDirectory(Path.Combine(sandbox, "published", "content"));
        Directory.CreateDirectory(Path.Combine(sandbox, "elsewhere"));
    }

    [Theory]
    [InlineData("override", "repo/src/Host/bin", "elsewhere", "override")]
    [InlineData(null, "published", "repo", "published/content")]
    [InlineData(null, "repo/src/Host/bin", "elsewhere", "repo/content")]
    [InlineData("  ", "elsewhere", "repo/src", "repo/content")]
    [InlineData(null, "elsewhere", "elsewhere", null)]
    public void TheOverrideWinsThenTheCopyBesideTheProgramThenTheRepository(string? overridden, string program, string working, string? expected)
    {
        // A null or blank override is passed on untouched, because joining "  " to the sandbox
        // would make it a real path and the blank case would go untested.
        var found = ContentRoot.Find(overridden == null || overridden.Trim().Length == 0 ? overridden : In(overridden), In(program), In(working));
        Assert.Equal(expected == null ? null : In(expected), found);
    }

    /// <summary>
    /// GetFullPath also turns the rows' forward slashes into the platform's separator, so expected
    /// and found paths compare equal.
    /// </summary>
    private string In(string relative) => Path.GetFullPath(Path.Combine(sandbox, relative));

    public void Dispose() => Directory.Delete(sandbox, recursive: true);
}
