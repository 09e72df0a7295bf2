namespace Pinball.SoundGen.Tests;

/// <summary>Every sound, generated once for the whole test class.</summary>
public sealed class GeneratedSounds
{
    public IReadOnlyList<SoundClip> Clips { get; } = SoundBank.All();

    public SoundClip this[string name] => Clips.Single(c => c.Name == name);

    /// <summary>The repository's content/sounds folder, found by walking up from the test binaries.</summary>
    public static string ContentDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pinball.sln")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "content", "sounds");
    }
}
