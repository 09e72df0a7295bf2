namespace Pinball.Desktop;

/// <summary>Where the game's data lives: the content folder shipped beside the program, and the user's data folder.</summary>
internal static class ContentPaths
{
    /// <summary>The content folder: beside the program, or the repository's when run from a build tree.</summary>
    public static string ContentDir()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(d.FullName, "Pinball.sln"))) return c;
        }
        return beside;
    }

    /// <summary>The data folder: the option's, or the user's config folder.</summary>
    public static string DataDir(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(config)) config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "pinball");
    }
}
