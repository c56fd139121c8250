/*
 * Checks that fog and light records reach the renderer's settings, along with the reference assets
 * and components of the same area. A record asset given a renderSettings target writes its record
 * there when the record, a child asset or loaded JSON changes it. Read goes the other way and
 * copies the settings into a record. The component tests need a real runtime, which TempHost
 * provides and removes again.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Variables;

public class EnvironmentAssetTests
{
    [Fact]
    public void Changing_a_fog_child_asset_changes_the_scene_fog_at_once()
    {
        var settings = new RenderSettings();
        var assets = new AssetSet();
        FogAsset fog = assets.Record<FogAsset, Fog>("Fog");
        // The target is set before the first change, because the writes into the settings happen
        // as part of a change.
        fog.renderSettings = settings;
        var density = (FloatAsset)assets.Member(fog, "fogDensity");
        var color = (ColorAsset)assets.Member(fog, "fogColor");

        density.Value = 0.2f;
        Assert.Equal(0.2f, settings.FogDensity);
        Assert.Equal(0.2f, fog.Value.fogDensity);

        color.Value = Color.Red;
        Assert.Equal(Color.Red, settings.FogColor);

        // The new record leaves out fogDensity, so the child falls from 0.2 to the record's
        // default of 0.01, while mode and start distance reach the settings.
        fog.Value = new Fog { enable = true, fogMode = (int)FogMode.Linear, fogStartDistance = 4f };
        Assert.True(settings.Fog);
        Assert.Equal(FogMode.Linear, settings.FogMode);
        Assert.Equal(4f, settings.FogStartDistance);
        Assert.Equal(0.01f, density.Value);
    }

    [Fact]
    public void Environment_records_round_trip_through_json_and_the_renderer()
    {
        var settings = new RenderSettings { AmbientMode = AmbientMode.Flat, AmbientIntensity = 0.5f, AmbientGroundColor = Color.Blue };
        var light = new AssetSet().Record<EnvLightAsset, EnvLight>("Light");
        // Fills the record from the settings, so the JSON below carries Flat, 0.5 and blue rather
        // than the record's defaults.
        light.Value.Read(settings);
        string json = light.ToJson()!;
        Assert.Contains("\"ambientGroundColor\":{\"r\":0,\"g\":0,\"b\":1,\"a\":1}", json, StringComparison.Ordinal);

        var target = new RenderSettings();
        // A second, untouched settings object shows that loading the JSON is what writes the
        // values; it has to be assigned before FromJson.
        light.renderSettings = target;
        Assert.True(light.FromJson(json));
        Assert.Equal(AmbientMode.Flat, target.AmbientMode);
        Assert.Equal(0.5f, target.AmbientIntensity);
        Assert.Equal(Color.Blue, target.AmbientGroundColor);
    }

    [Fact]
    public void Unknown_fog_mode_keeps_the_renderers_mode()
    {
        var settings = new RenderSettings { FogMode = FogMode.Exponential };
        // 42 is no known mode, so the mode already in the settings stays, and the other fields are
        // still written.
        new Fog { fogMode = 42, fogDensity = 0.3f }.Write(settings);
        Assert.Equal(FogMode.Exponential, settings.FogMode);
        Assert.Equal(0.3f, settings.FogDensity);
    }

    [Fact]
    public void Reference_assets_and_VRef()
    {
        using var temp = new TempHost();
        GameObject go = temp.Host.Runtime.CreateObject("Hand");
        var assets = new AssetSet();
        RefAsset r = assets.Create<RefAsset>("Ref.Hand");
        Assert.Null(r.AsTransform());
        r.Value = go;
        Assert.Null(r.AsTransform()); // an object, not a transform
        r.Value = go.Transform;
        Assert.Same(go.Transform, r.AsTransform());

        // With useAsset off the bound asset is ignored, even though it holds a transform; the
        // literal is a string, so AsTransform gives null.
        var literal = new VRef { useAsset = false, _asset = r, _target = "literal" };
        Assert.Equal("literal", literal.target);
        Assert.Null(literal.AsTransform());
        var bound = new VRef { useAsset = true, _asset = r, _target = "literal" };
        Assert.Same(go.Transform, bound.AsTransform());

        // Built from an asset, a VString yields the asset's value; built from plain text, it
        // yields that text.
        var s = new VString(assets.String("S", "from asset"));
        Assert.Equal("from asset", s.target);
        Assert.Equal("lit", new VString("lit").target);
    }

    [Fact]
    public void UpdateReference_publishes_on_activation_and_SettingControl_applies_on_activation()
    {
        using var temp = new TempHost();
        Runtime runtime = temp.Host.Runtime;
        RefAsset r = new AssetSet().Create<RefAsset>("Ref.Model");
        int changes = 0;
        r.AddChangeListener(() => changes++);

        GameObject go = runtime.CreateObject("Model");
        // The object is switched off before the components are added, so that their activation
        // step runs at SetActive(true), when both are fully set up.
        go.SetActive(false);
        go.AddComponent(new UpdateReference { asset = r, component = go.Transform });
        go.AddComponent(new SettingControl { applyOnActivate = true, fogInfo = new Fog { enable = true, fogDensity = 0.07f } });
        go.SetActive(true);
        go.SetActive(false);
        // A second activation publishes the same transform again, which the asset treats as no
        // change, so the listener count stays at 1.
        go.SetActive(true);

        Assert.Same(go.Transform, r.Value);
        Assert.Equal(1, changes); // the same reference again is no change
        Assert.True(runtime.RenderSettings.Fog);
        Assert.Equal(0.07f, runtime.RenderSettings.FogDensity);

        var control = go.GetComponent<SettingControl>()!;
        // Changes the renderer behind the component's back; the component's record follows only
        // when Read is called.
        runtime.RenderSettings.AmbientIntensity = 0.25f;
        control.Read();
        Assert.Equal(0.25f, control.envLightInfo.ambientIntensity);
    }
}
