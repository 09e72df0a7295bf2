using Pinball.Desktop.Rendering;
using Pinball.Engine;

namespace Pinball.Desktop.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void The_quality_asked_for_is_kept_for_the_next_start()
    {
        var store = KeyValueStore.InMemory();
        Assert.Equal(RenderQuality.High, RenderSettings.Resolve(null, store));
        Assert.Equal(RenderQuality.Low, RenderSettings.Resolve(RenderQuality.Low, store));
        Assert.Equal(RenderQuality.Low, RenderSettings.Resolve(null, store));
        Assert.Equal(RenderQuality.High, RenderSettings.Resolve(RenderQuality.High, store));
        Assert.Equal(RenderQuality.High, RenderSettings.Resolve(null, store));
    }
}
