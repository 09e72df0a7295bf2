/*
 * Checks which render quality wins: a quality asked for is used and stored, otherwise the stored
 * one decides, and High is the answer when nothing is stored. Saved data passed as a third
 * argument fills in for settings that hold no value yet.
 */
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

    [Fact]
    public void A_quality_kept_in_the_saved_data_by_an_earlier_version_moves_to_the_settings_once()
    {
        var saved = KeyValueStore.InMemory();
        saved.SetInt(RenderSettings.QualityKey, 1);
        var settings = KeyValueStore.InMemory();
        Assert.Equal(RenderQuality.Low, RenderSettings.Resolve(null, settings, saved));
        Assert.Equal(1, settings.GetInt(RenderSettings.QualityKey));
        // From then on the settings (the display panel's choice) decide.
        settings.SetInt(RenderSettings.QualityKey, 0);
        // The 0 is a stored choice of High, not a missing value; taking it for missing could bring
        // the old Low back.
        Assert.Equal(RenderQuality.High, RenderSettings.Resolve(null, settings, saved));
    }
}
