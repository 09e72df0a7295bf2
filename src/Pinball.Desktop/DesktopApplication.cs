using System.Diagnostics;
using Pinball.Engine;

namespace Pinball.Desktop;

/// <summary>
/// The desktop's application services: links open in the user's browser (a relative path names a file of the
/// game's folder, the one holding <c>content/</c>); timed runs (tests, pictures) only record them.
/// </summary>
internal sealed class DesktopApplication : ApplicationServices
{
    private readonly string _gameFolder;
    private readonly bool _openLinks;
    private readonly EngineLog _log;

    public DesktopApplication(string contentDir, bool openLinks, EngineLog log)
    {
        _gameFolder = Path.GetDirectoryName(Path.GetFullPath(contentDir)) ?? ".";
        _openLinks = openLinks;
        _log = log;
    }

    /// <inheritdoc />
    public override void OpenLink(string url)
    {
        base.OpenLink(url);
        var target = Resolve(url);
        if (!_openLinks || target is null) return;
        try
        {
            Process.Start(new ProcessStartInfo(target) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.WriteOnce($"Could not open the link {target}: {e.Message}");
        }
    }

    /// <summary>An absolute web or file address as it is; a relative path as a file of the game's folder, if it exists.</summary>
    internal string? Resolve(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var abs) && (abs.Scheme is "http" or "https" or "file")) return abs.AbsoluteUri;
        var path = Path.GetFullPath(Path.Combine(_gameFolder, url.Split('?', '#')[0]));
        return File.Exists(path) ? new Uri(path).AbsoluteUri : null;
    }
}
