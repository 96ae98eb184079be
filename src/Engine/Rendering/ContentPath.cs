namespace Engine.Rendering;

/// <summary>Turns a content-relative path into a file path that cannot leave the content root.</summary>
public static class ContentPath
{
    /// <summary>
    /// Resolves <paramref name="relativePath"/> (forward slashes) under <paramref name="contentRoot"/>.
    /// Absolute paths, drive or UNC forms and ".." segments are refused, so authored content cannot reach other files.
    /// </summary>
    public static string Resolve(string contentRoot, string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath))
            throw new ArgumentException("A content path must not be empty.", nameof(relativePath));
        var normalised = relativePath.Replace('\\', '/');
        if (normalised.StartsWith('/') || Path.IsPathRooted(relativePath) || normalised.Contains(':'))
            throw new ArgumentException($"Content path '{relativePath}' must be relative to the content folder.", nameof(relativePath));
        foreach (var segment in normalised.Split('/'))
            if (segment == "..")
                throw new ArgumentException($"Content path '{relativePath}' must not climb out of the content folder.", nameof(relativePath));

        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, normalised));
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"Content path '{relativePath}' lies outside the content folder.", nameof(relativePath));
        return full;
    }
}
