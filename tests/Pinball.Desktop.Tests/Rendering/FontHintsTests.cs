/*
 * Writes font hints to a temporary folder of the test's own and reads them back, each hint being a
 * bold flag and a size.
 */
using Pinball.Desktop.Rendering;

namespace Pinball.Desktop.Tests.Rendering;

/// <summary>The font sizes a launch's first frame drew, kept for the next launch to rasterise ahead.</summary>
public sealed class FontHintsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-hints-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Hints_come_back_as_written_and_a_missing_or_damaged_file_gives_what_it_can()
    {
        var path = Path.Combine(_dir, "cache", "hints.txt");
        Assert.Empty(FontLibrary.ReadHints(path));
        (bool, int)[] sizes = [(true, 17), (false, 64), (true, 28)];
        // The folder does not exist yet, so writing has to create it.
        FontLibrary.WriteHints(path, sizes);
        Assert.Equal(sizes, FontLibrary.ReadHints(path));

        // Only "bold 17" and "mono 9" survive; a bad line is skipped without ending the read.
        File.WriteAllLines(path, ["bold 17", "", "italic 12", "mono x", "bold 20 3", "mono 9"]);
        Assert.Equal(new[] { (true, 17), (false, 9) }, FontLibrary.ReadHints(path));
    }
}
