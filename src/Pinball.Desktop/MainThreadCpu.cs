namespace Pinball.Desktop;

/// <summary>CPU seconds used by the calling thread (Linux: /proc/thread-self/stat; elsewhere 0).</summary>
internal static class MainThreadCpu
{
    public static double Seconds()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // Fields after the name: state is [0]; utime and stime are the 14th and 15th overall, so [11] and [12].
            var ticks = long.Parse(fields[11]) + long.Parse(fields[12]);
            return ticks / 100.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }
}
