/*
 * Climbs from the test output folder to the first folder that qualifies as the repository root and
 * joins the given parts to its content path, without checking that the result exists.
 */
namespace Pinball.Engine.Tests.Input;

/// <summary>Finds the repository's content folder from the test's output folder.</summary>
internal static class ContentFiles
{
    public static string Path(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = System.IO.Path.Combine(dir.FullName, "content");
            // The solution file must be there too, so a content folder lower down, such as one in
            // the output, is passed over.
            if (Directory.Exists(content) && File.Exists(System.IO.Path.Combine(dir.FullName, "Pinball.sln")))
                return System.IO.Path.Combine([content, .. parts]);
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
