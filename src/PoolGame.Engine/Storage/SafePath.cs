namespace PoolGame.Engine.Storage;

/// <summary>Resolves relative paths that come from data (tables, server answers, manifests) strictly inside a root folder.</summary>
public static class SafePath
{
    /// <summary>The full path of <paramref name="relativePath"/> under <paramref name="root"/>.</summary>
    /// <exception cref="UnauthorizedAccessException">The path is absolute, escapes the root or contains a NUL.</exception>
    public static string Resolve(string root, string relativePath)
    {
        if (TryResolve(root, relativePath, out var full)) return full;
        throw new UnauthorizedAccessException($"Path '{relativePath}' is outside its folder.");
    }

    /// <summary>False (and no path) when the path would leave the root.</summary>
    public static bool TryResolve(string root, string relativePath, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(relativePath) || relativePath.Contains('\0')) return false;
        // Data may use either separator; a leading one must not make the path absolute.
        var normalized = relativePath.Replace('\\', '/');
        if (normalized.StartsWith('/') || Path.IsPathRooted(normalized) || normalized.Contains(':')) return false;
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var candidate = Path.GetFullPath(Path.Combine(rootFull, normalized));
        if (candidate != rootFull && !candidate.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        if (EscapesThroughLink(rootFull, candidate)) return false;
        fullPath = candidate;
        return true;
    }

    /// <summary>True when a symbolic link inside the root points outside it.</summary>
    private static bool EscapesThroughLink(string root, string candidate)
    {
        var current = root;
        foreach (var part in Path.GetRelativePath(root, candidate).Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists || info.LinkTarget is null) continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
            if (target is null || (target != root && !target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))) return true;
        }
        return false;
    }
}
