/*
 * Builds a content folder on disk for one test and deletes it on Dispose. The constructor makes
 * the folders and build.json, Scene and Template add files and return the same object for
 * chaining, and Library opens the result. Files a test needs at start-up must be written before
 * Library is called, as build.json is read there.
 */
namespace Pinball.Engine.Tests.Data;

/// <summary>A throw-away content folder: build.json, scenes/ and templates/.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent(string buildJson = """{ "scenes": ["Table"] }""")
    {
        // A new GUID per instance keeps tests that run at the same time out of each other's
        // folders.
        Top = Path.Combine(Path.GetTempPath(), "pinball-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Top, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        File.WriteAllText(Path.Combine(Root, ContentLibrary.BuildFileName), buildJson);
    }

    public string Top { get; }
    public string Root { get; }

    public TempContent Scene(string name, string json) { File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json); return this; }
    public TempContent Template(string name, string json) { File.WriteAllText(Path.Combine(Root, "templates", name + ".json"), json); return this; }

    /// <summary>A library over this folder with the test part types and a clip resolver ("sfx_…" names exist).</summary>
    public ContentLibrary Library()
    {
        var lib = new ContentLibrary(Root);
        lib.RegisterAssembly(typeof(TempContent).Assembly);
        lib.Assets.Register(name => name.StartsWith("sfx_", StringComparison.Ordinal) ? new TestClip(name) : null);
        return lib;
    }

    public void Dispose()
    {
        // Swallows an IOException, such as one from a file still in use, so that clean-up does not
        // fail a test.
        try { Directory.Delete(Top, recursive: true); } catch (IOException) { }
    }
}
