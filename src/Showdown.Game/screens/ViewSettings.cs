using System.Globalization;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The settings pop-up over the paused game: the sound switch (master volume, saved at once) with the
/// music and effects volume sliders (kept in the settings store when let go and when the pop-up
/// closes; the switch leaves them as they are), the vibration switch (on the desktop it switches the camera shake of hits; saved with the next save),
/// restoring purchases, resuming, and the version label. Its switches follow the profile's two flags
/// while the pop-up is active. Switch states: 1 = on, 0 = off.
/// </summary>
public sealed class ViewSettings : Component
{
    public const int SwitchOff = 0;
    public const int SwitchOn = 1;

    /// <summary>Restore button states: ready, or asked (the store answers later).</summary>
    public const int RestoreReady = 0;
    public const int RestoreAsked = 1;

    public BoolAsset? assetUserInfoIsSound;
    public BoolAsset? assetUserInfoIsVibrate;
    public VisualState? stateButtonSound;
    public VisualState? stateButtonVibrate;
    public BoolAsset? isPauseGame;
    public Label? textVersion;
    public Color colorBackground = new(0.05f, 0.06f, 0.09f, 1f);
    public ColorAsset? fillRectBackground;

    /// <summary>The pop-up's backdrop, painted in the shared background colour.</summary>
    public Image? backdrop;

    /// <summary>The version name and the build number shown in the version label.</summary>
    public StringAsset? bVersion;
    public IntAsset? bNumber;
    public VisualState? stateButtonRestorePurchases;

    public Button? buttonSound;
    public Slider? sliderMusic;
    public Slider? sliderEffects;
    public Button? buttonVibrate;
    public Button? buttonResume;
    public Button? buttonRestorePurchases;
    public UIView? view;

    /// <summary>The display and comfort page.</summary>
    public ViewComfort? comfort;

    /// <summary>Sets the game's master volume (0…1); null: the sound manager's.</summary>
    public Action<float>? setMasterVolume;

    /// <summary>Saves the profile; null: the hub's save.</summary>
    public Action? saveGame;

    /// <summary>Asks the store to restore purchases; null: Vexa_IAP's.</summary>
    public Action? restorePurchases;

    private readonly Subscriptions _listening = new();
    private readonly Subscriptions _buttons = new();

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(view);
        check.Require(assetUserInfoIsSound);
        check.Require(assetUserInfoIsVibrate);
    }

    protected override void Awake()
    {
        if (view is not null) view.ShowStarted += OnEventShowCall;
        if (view is not null) view.HideStarted += OnEventHideCall;
        if (sliderMusic is not null)
        {
            sliderMusic.Changed += OnMusicVolume;
            sliderMusic.Released += OnVolumeReleased;
        }

        if (sliderEffects is not null)
        {
            sliderEffects.Changed += OnEffectsVolume;
            sliderEffects.Released += OnVolumeReleased;
        }

        _buttons
            .Click(buttonSound, ButtonSound)
            .Click(buttonVibrate, ButtonVibrate)
            .Click(buttonResume, OnChangeResumeGame)
            .Click(buttonRestorePurchases, OnClickRestorePurchases);
    }

    protected override void Start()
    {
        if (textVersion is not null) textVersion.Text = VersionText(bVersion?.Value, bNumber?.Value ?? 0);
    }

    protected override void OnEnable()
    {
        SetupButtonRestore();
        _listening
            .ListenChange(assetUserInfoIsSound, RefreshButtonSound)
            .ListenChange(assetUserInfoIsVibrate, RefreshButtonVibrate);
    }

    protected override void OnDisable() => _listening.Clear();

    protected override void OnDestroy()
    {
        if (view is not null) view.ShowStarted -= OnEventShowCall;
        if (view is not null) view.HideStarted -= OnEventHideCall;
        _buttons.Clear();
        if (sliderMusic is not null)
        {
            sliderMusic.Changed -= OnMusicVolume;
            sliderMusic.Released -= OnVolumeReleased;
        }

        if (sliderEffects is not null)
        {
            sliderEffects.Changed -= OnEffectsVolume;
            sliderEffects.Released -= OnVolumeReleased;
        }

    }

    /// <summary>"v{name} - b{number}".</summary>
    public static string VersionText(string? name, int number) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}{3}", "v", name, " - b", number);

    /// <summary>The pop-up shows: the background colour announced, both switches refreshed.</summary>
    public void OnEventShowCall()
    {
        LoadColorBackground();
        RefreshUI();
        Runtime.GameEvents.Send(GameEventNames.SettingsShow);
    }

    /// <summary>The pop-up closes: the volumes are kept.</summary>
    public void OnEventHideCall() => SoundSettings.Save(Runtime);

    public void RefreshUI()
    {
        RefreshButtonSound();
        RefreshButtonVibrate();
        RefreshSliders();
    }

    /// <summary>The sliders show the volumes playing now.</summary>
    public void RefreshSliders()
    {
        sliderMusic?.SetValueWithoutNotify(SoundSettings.Music(Runtime));
        sliderEffects?.SetValueWithoutNotify(SoundSettings.Effects(Runtime));
    }

    public void OnMusicVolume(float volume) => SoundSettings.SetMusic(Runtime, volume);

    public void OnEffectsVolume(float volume) => SoundSettings.SetEffects(Runtime, volume);

    private void OnVolumeReleased(float _) => SoundSettings.Save(Runtime);

    public void RefreshButtonSound() => stateButtonSound?.SetState(assetUserInfoIsSound?.Value == true ? SwitchOn : SwitchOff);

    public void RefreshButtonVibrate() => stateButtonVibrate?.SetState(assetUserInfoIsVibrate?.Value == true ? SwitchOn : SwitchOff);

    public void LoadColorBackground()
    {
        if (fillRectBackground is null) return;
        fillRectBackground.Value = colorBackground;
        fillRectBackground.FinishEditValueDirectly();
        if (backdrop is not null) backdrop.Color = fillRectBackground.Value;
    }

    public void SetupButtonRestore() => stateButtonRestorePurchases?.SetState(RestoreReady, instant: true);

    /// <summary>The sound switch: flips the flag, sets the master volume to match and saves.</summary>
    public void ButtonSound()
    {
        if (assetUserInfoIsSound is null) return;
        bool on = !assetUserInfoIsSound.Value;
        assetUserInfoIsSound.Value = on;
        float volume = on ? 1f : 0f;
        if (setMasterVolume is not null) setMasterVolume(volume);
        else Runtime.Sound.MasterVolume = volume;
        if (saveGame is not null) saveGame();
        else GlobalVA.SaveGame();
    }

    /// <summary>The vibration switch: flips the flag (kept with the next save of the profile).</summary>
    public void ButtonVibrate()
    {
        if (assetUserInfoIsVibrate is not null) assetUserInfoIsVibrate.Value = !assetUserInfoIsVibrate.Value;
    }

    /// <summary>Resume: the game is no longer paused.</summary>
    public void OnChangeResumeGame()
    {
        if (isPauseGame is not null) isPauseGame.Value = false;
    }

    /// <summary>Asks the store to restore earlier purchases; they arrive like new ones.</summary>
    public void OnClickRestorePurchases()
    {
        if (restorePurchases is not null) restorePurchases();
        else Vexa_IAP.instance?.RestorePurchases();
        stateButtonRestorePurchases?.SetState(RestoreAsked);
    }
}
