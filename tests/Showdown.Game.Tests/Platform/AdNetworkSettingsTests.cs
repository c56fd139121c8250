/*
 * Checks that AdNetworkSettings.Load lays the device's "ads." settings over the packaged values.
 * One test stores overrides of different types, loads once and compares each field, covering
 * conversion, clamping, a rejected value and a field with no override.
 */
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Platform.Local;

namespace Showdown.Game.Tests.Platform;

public sealed class AdNetworkSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-adsettings-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_game_settings_override_the_packaged_network_settings_field_by_field()
    {
        var device = new SettingsStore(Path.Combine(_dir, "settings.json"));
        device.SetFloat("ads.fillRate", 0.25f);
        device.SetInt("ads.loadLatencySeconds", 3); // a whole number serves a decimal field
        // Text that parses as a number is accepted for a numeric field.
        device.SetString("ads.showFailRate", "0.5");
        device.SetString("ads.rewardedSeconds", "long"); // not a number: kept, logged
        device.SetString("ads.placementName", "Shop");
        device.SetFloat("ads.expirySeconds", -5f); // clamped
        // The packaged values come from the Resources folder beside the test binaries.
        var resources = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "Resources"));
        using LogCapture log = Log.Capture();

        AdNetworkSettings s = AdNetworkSettings.Load(resources, device);

        Assert.Equal(0.25f, s.fillRate);
        Assert.Equal(3f, s.loadLatencySeconds);
        Assert.Equal(0.5f, s.showFailRate);
        Assert.Equal(15f, s.rewardedSeconds); // the packaged value
        Assert.Equal("Shop", s.placementName);
        Assert.Equal(0f, s.expirySeconds);
        Assert.Equal(1f, s.loadLatencySpreadSeconds); // no override
        // Single also proves that the converted and clamped overrides raised no warning.
        Assert.Contains("Setting <ads.rewardedSeconds> is not a number", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    public void Dispose()
    {
        try
        {
            // The test itself never creates the folder, so it may not exist.
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
