namespace Pinball.Engine;

/// <summary>
/// Writes a file so that an interrupted write leaves the previous one whole: the new content goes to a temporary
/// file flushed to disk, the current file is copied (flushed) to its backup when asked, the temporary file is
/// renamed over the current one and the folder is flushed, so a power loss cannot leave both names empty.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>; with <paramref name="backup"/> the file it
    /// replaces becomes <paramref name="backup"/>. <paramref name="beforeCommit"/> runs between the temporary file
    /// and the renames (tests). IO and permission errors reach the caller; the temporary file is removed.
    /// </summary>
    public static void Write(string path, Action<Stream> write, string? backup = null, Action? beforeCommit = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var temp = full + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeCommit?.Invoke();
            if (backup is not null && File.Exists(full))
            {
                var backupTemp = backup + ".tmp";
                CopyFlushed(full, backupTemp);
                File.Move(backupTemp, backup, overwrite: true);
            }
            File.Move(temp, full, overwrite: true);
            FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static void CopyFlushed(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var target = new FileStream(to, FileMode.Create, FileAccess.Write, FileShare.None);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
    }

    private static void FlushFolder(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return; // Windows flushes renames itself
        var fd = Posix.open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try { Posix.fsync(fd); }
        finally { Posix.close(fd); }
    }

    private static class Posix
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
