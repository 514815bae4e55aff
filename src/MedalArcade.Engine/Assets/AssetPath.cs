namespace MedalArcade.Engine.Assets;

/// <summary>Checks that an address or catalogue path stays inside the folder it is resolved against.</summary>
public static class AssetPath
{
    /// <summary>Whether a path is relative, uses '/' separators and has no empty, "." or ".." segment.</summary>
    public static bool IsSafeRelative(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains(':') || path.Contains('\0') || path.StartsWith('/'))
        {
            return false;
        }
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The full path of a safe relative path under a root folder; null when the path is unsafe.</summary>
    public static string? Resolve(string root, string path)
    {
        if (!IsSafeRelative(path))
        {
            return null;
        }
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, path.Replace('/', Path.DirectorySeparatorChar)));
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
