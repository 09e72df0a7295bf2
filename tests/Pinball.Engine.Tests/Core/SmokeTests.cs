/*
 * Runs a bare runtime for one second and expects 60 frames.
 */
namespace Pinball.Engine.Tests.Core;

public class SmokeTests
{
    [Fact]
    public void An_empty_runtime_runs_frames()
    {
        var rt = new Runtime();
        rt.Run(1f);
        Assert.Equal(60, rt.Clock.Frame);
    }
}
