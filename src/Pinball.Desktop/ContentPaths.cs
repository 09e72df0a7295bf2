using Pinball.Engine;

namespace Pinball.Desktop;

/// <summary>Where the game's data lives: the content folder shipped beside the program, and the user's data folder.</summary>
internal static class ContentPaths
{
    /// <summary>
    /// The content folder: the option's; else, run from a build inside the source tree, the project's own
    /// <c>content/</c> (so F5 sees the designer's edits, not the build's copy); else the one beside the program.
    /// </summary>
    public static string ContentDir(string? option, string? baseDirectory = null)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var start = baseDirectory ?? AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, ContentLibrary.BuildFileName)) && File.Exists(Path.Combine(d.FullName, "Pinball.sln"))) return c;
        }
        return Path.Combine(start, "content");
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
