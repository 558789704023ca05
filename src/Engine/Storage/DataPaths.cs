namespace SushiToss.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the per-user data folder (XDG_DATA_HOME on Linux, %APPDATA% on
/// Windows, Application Support on macOS), unless --data-dir overrides it.
/// </summary>
public static class DataPaths
{
    public const string AppFolderName = "SushiToss";
    static string? overrideRoot;

    /// <summary>Set by the host from --data-dir (tests use a temporary folder).</summary>
    public static void Override(string? root) => overrideRoot = string.IsNullOrWhiteSpace(root) ? null : Path.GetFullPath(root);

    public static string Root
    {
        get
        {
            var root = overrideRoot ?? DefaultRoot();
            Directory.CreateDirectory(root);
            return root;
        }
    }

    public static string DefaultRoot()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, AppFolderName);
    }

    /// <summary>A sub-folder of the data folder, created if needed.</summary>
    public static string Folder(string name)
    {
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    public static string File(string name) => Path.Combine(Root, name);
}
