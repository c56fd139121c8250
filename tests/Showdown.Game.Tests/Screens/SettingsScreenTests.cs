/*
 * Plays the settings pop-up as a player would and checks the flags, volumes, save counts and
 * button states that follow. xUnit makes a new instance for each test, so each starts with its own
 * rig, counters and pop-up. The constructor builds the view, hands it the assets and callbacks it
 * works with, and only then wakes the scene. The pause flag is shared by the settings view,
 * PauseView and, in one test, BackKey, so writing that one asset opens or closes the pop-up. Tests
 * then run frames before looking at what is shown.
 */
using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Startup;
using Showdown.Game.Variables;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>The settings pop-up built by its layout, shown by the pause flag and played through its buttons.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly ViewSettings _settings;
    private readonly BoolAsset _sound;
    private readonly BoolAsset _vibrate;
    private readonly BoolAsset _pause;
    private readonly List<float> _volumes = new();
    private int _saves;
    private int _restores;

    public SettingsScreenTests()
    {
        // Both switches start on, so the first click on either one in a test turns it off.
        _rig.User.isSound = true;
        _rig.User.isVibrate = true;
        // The asset is bound to the field of the profile, which is why a click on the switch can
        // be checked through _rig.User as well as through the asset.
        _sound = (BoolAsset)_rig.Assets.Member(_rig.Profile, nameof(UserInfo.isSound), "Settings.isSound");
        _vibrate = (BoolAsset)_rig.Assets.Member(_rig.Profile, nameof(UserInfo.isVibrate), "Settings.isVibrate");
        _pause = _rig.Assets.Bool("GlobalVA.isPauseGame");
        _settings = SettingsLayout.Build(_rig.Canvas);
        _settings.assetUserInfoIsSound = _sound;
        _settings.assetUserInfoIsVibrate = _vibrate;
        _settings.isPauseGame = _pause;
        _settings.fillRectBackground = _rig.Assets.Color("UI.fillRectBackgroundColor");
        _settings.bVersion = _rig.Assets.String("Build.versionName", "1.2.3");
        _settings.bNumber = _rig.Assets.Int("Build.buildNumber", 45);
        // Each volume sent is kept in order, so a test can check the exact sequence and not just
        // the last value.
        _settings.setMasterVolume = _volumes.Add;
        _settings.saveGame = () => _saves++;
        _settings.restorePurchases = () => _restores++;
        PauseView pause = _rig.Add<PauseView>(UiNames.PauseView);
        pause.view = _settings.view;
        pause.isPauseGame = _pause;
        // Waking comes after the last assignment, so the components find their assets and
        // callbacks in place when they start.
        _rig.Wake();
        _rig.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    private UiSystem Ui => _rig.Runtime.Ui;

    /// <summary>
    /// Sets the shared flag, then runs 0.4 seconds so that the pop-up has finished showing or
    /// hiding before the caller asserts.
    /// </summary>
    private void Pause(bool paused)
    {
        _pause.Value = paused;
        _rig.Seconds(0.4f);
    }

    [Fact]
    public void Pausing_shows_the_switches_as_the_profile_has_them_with_the_version_and_resume_hides_it()
    {
        // The field is written past its asset, so the profile has to be told that the edit is
        // finished before the pop-up opens and reads it.
        _rig.User.isVibrate = false;
        _rig.Profile.FinishEditValueDirectly();
        Pause(true);

        Assert.True(_settings.view!.IsVisible);
        Assert.Equal("v1.2.3 - b45", _settings.textVersion!.Text);
        Assert.Equal(ViewSettings.SwitchOn, _settings.stateButtonSound!.State);
        Assert.Equal(ViewSettings.SwitchOff, _settings.stateButtonVibrate!.State);
        Assert.Equal("OFF", _settings.stateButtonVibrate.Transform.Find("Label")!.GameObject.GetComponent<Label>()!.Text);

        Assert.True(Ui.ClickButton(UiNames.BtnResume));
        _rig.Seconds(0.4f);
        Assert.False(_pause.Value);
        Assert.False(_settings.view.IsVisible);
        // Closing must also deactivate the object, not only make the view invisible.
        Assert.False(_settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void Turning_sound_off_mutes_at_once_and_saves_and_two_shake_taps_announce_twice_without_saving()
    {
        Pause(true);
        Assert.True(Ui.ClickButton(UiNames.BtnSound));
        Assert.False(_rig.User.isSound);
        // No frame runs between the click and this check, so the mute has to be sent by the click
        // itself. Off sends 0 and on sends 1.
        Assert.Equal([0f], _volumes);
        Assert.Equal(1, _saves);
        Assert.Equal(ViewSettings.SwitchOff, _settings.stateButtonSound!.State);

        Assert.True(Ui.ClickButton(UiNames.BtnSound));
        Assert.Equal([0f, 1f], _volumes);
        Assert.Equal(2, _saves);

        int announced = 0;
        // The listener is added only now, so it counts just the two vibrate taps. The save count
        // stays at the 2 reached by the sound taps.
        _vibrate.AddChangeListener(() => announced++);
        Assert.True(Ui.ClickButton(UiNames.BtnVibrate));
        Assert.False(_rig.User.isVibrate);
        Assert.Equal(ViewSettings.SwitchOff, _settings.stateButtonVibrate!.State);
        Assert.True(Ui.ClickButton(UiNames.BtnVibrate));
        Assert.Equal(2, announced);
        Assert.True(_rig.User.isVibrate);
        Assert.Equal(2, _saves);
    }

    [Fact]
    public void The_volume_sliders_drive_their_buses_under_the_switch_and_are_kept_in_the_settings_store()
    {
        Runtime runtime = _rig.Runtime;
        var backend = new RecordingAudioBackend();
        runtime.SetService<IAudioBackend>(backend);
        // Replaces the recorder set in the constructor with the real master volume, so that the
        // switch reaches the buses of the backend.
        _settings.setMasterVolume = v => runtime.Sound.MasterVolume = v;
        Pause(true);
        Assert.Equal(1f, _settings.sliderMusic!.Value);

        _settings.sliderMusic.Value = 0.25f;
        _settings.sliderEffects!.Value = 0.5f;
        // The slider values are checked at the backend only after a frame has run.
        _rig.Frames(1);
        Assert.Equal(0.25f, backend.BusGain(AudioBus.Music), 4);
        // One effects slider drives three buses, while music has a slider of its own.
        Assert.All([AudioBus.Effects, AudioBus.Interface, AudioBus.Ambience], b => Assert.Equal(0.5f, backend.BusGain(b), 4));

        // The switch is the master volume: off silences every bus, on gives the sliders' volumes back.
        Assert.True(Ui.ClickButton(UiNames.BtnSound));
        Assert.All(AudioBuses.All, b => Assert.Equal(0f, backend.BusGain(b)));
        Assert.True(Ui.ClickButton(UiNames.BtnSound));
        Assert.Equal(0.25f, backend.BusGain(AudioBus.Music), 4);
        Assert.Equal(0.5f, backend.BusGain(AudioBus.Effects), 4);

        // Closing keeps them; the next start reads them back.
        Pause(false);
        // A second store opened on the same file shows that the volumes were written out, not
        // merely held by the running store.
        var stored = new SettingsStore(runtime.Settings.FilePath);
        Assert.Equal(0.25f, stored.GetFloat(SoundSettings.MusicKey), 4);
        Assert.Equal(0.5f, stored.GetFloat(SoundSettings.EffectsKey), 4);
        // Moves the bus away from 0.25 first, otherwise the check after Apply would pass even if
        // Apply did nothing.
        runtime.Sound.SetBusVolume(AudioBus.Music, 1f);
        SoundSettings.Apply(runtime);
        Assert.Equal(0.25f, runtime.Sound.GetBusVolume(AudioBus.Music));
        Pause(true);
        Assert.Equal(0.25f, _settings.sliderMusic.Value, 4);
    }

    [Fact]
    public void Opening_and_closing_again_and_again_keeps_one_listener_per_flag_while_shown_and_none_while_hidden()
    {
        // The counts are taken while the pop-up is hidden and compared as differences, so
        // listeners that were there before don't matter.
        int soundBase = _sound.onChange!.ListenerCount;
        int vibrateBase = _vibrate.onChange!.ListenerCount;
        // A listener left behind by the first close would show at once as base + 1, and as base +
        // 2 on the next opening.
        for (int i = 0; i < 3; i++)
        {
            Pause(true);
            Assert.Equal(soundBase + 1, _sound.onChange.ListenerCount);
            Assert.Equal(vibrateBase + 1, _vibrate.onChange.ListenerCount);
            Pause(false);
            Assert.Equal(soundBase, _sound.onChange.ListenerCount);
            Assert.Equal(vibrateBase, _vibrate.onChange.ListenerCount);
        }
    }

    [Fact]
    public void Restoring_asks_the_store_and_says_so_until_the_pop_up_opens_again()
    {
        Pause(true);
        Assert.True(Ui.ClickButton(UiNames.BtnRestorePurchases));
        Assert.Equal(1, _restores);
        Assert.Equal(ViewSettings.RestoreAsked, _settings.stateButtonRestorePurchases!.State);
        Pause(false);
        // Only the reopening brings the button back to its ready state; the test checks nothing in
        // between.
        Pause(true);
        Assert.Equal(ViewSettings.RestoreReady, _settings.stateButtonRestorePurchases.State);
    }

    [Fact]
    public void Escape_pauses_a_running_match_closes_the_settings_and_closes_the_shop_first()
    {
        var shopView = UiKit.View(_rig.Canvas, "Shop");
        BackKey back = _rig.Add<BackKey>("BackKey");
        back.isPauseGame = _pause;
        back.settingsView = _settings.view;
        back.shopView = shopView;
        bool matchRunning = true;
        back.canPause = () => matchRunning;

        // With a match running and nothing open, the first press pauses and the second resumes.
        back.Press();
        Assert.True(_pause.Value);
        back.Press();
        Assert.False(_pause.Value);

        shopView.Show(animate: false);
        // The open shop uses up this press: it closes, and the game isn't paused even though a
        // match is running.
        back.Press();
        Assert.False(shopView.IsVisible);
        Assert.False(_pause.Value);

        // With canPause answering false and nothing left to close, a press leaves the flag alone.
        matchRunning = false;
        back.Press();
        Assert.False(_pause.Value);
    }
}
