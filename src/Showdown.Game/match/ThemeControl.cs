using Showdown.Engine.Core;
using Showdown.Engine.Prefabs;
using Showdown.Game.Characters;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// Loads the stage theme (scenery) named by <see cref="themeId"/>, a resource path such as
/// "themes/desert", as a child of this object, replacing the theme loaded before. Follows changes of
/// <see cref="themeId"/> while active and loads once on its first frame. A runtime nobody watches
/// makes no scenery: only the stage's sound setting follows the theme.
/// </summary>
public sealed class ThemeControl : Component
{
    private readonly Subscriptions _listening = new();

    public StringAsset? themeId;

    private ThemeSetting? _theme;
    private GameObject? _themeObject;

    /// <summary>The marker of the theme loaded now, or null.</summary>
    public ThemeSetting? Theme => _theme;

    /// <summary>The theme object loaded now, or null.</summary>
    public GameObject? ThemeObject => _themeObject;

    protected override void Awake()
    {
        // Theme prefabs carry the marker on their root.
        PrefabComponentRegistry types = Runtime.Prefabs.Components;
        if (!types.IsRegistered(nameof(ThemeSetting))) types.Register<ThemeSetting>();
    }

    protected override void OnEnable() => _listening.ListenChange(themeId, RefreshTheme);

    protected override void Start() => RefreshTheme();

    protected override void OnDisable() => _listening.Clear();

    /// <summary>Database and name of the stage's ambience; the sound table holds one per theme.</summary>
    public const string AmbienceDatabase = "ambience";

    public const string AmbienceName = "stage";

    // The stage sets the sound's setting (its room, its music and ambience variants) by theme id.
    private void PlayStageSound(string? path)
    {
        string? theme = path is null ? null : path[(path.LastIndexOf('/') + 1)..];
        Runtime.Sound.Setting = theme;
        if (theme is null) Runtime.Sound.StopAmbience();
        else Runtime.Sound.PlayAmbience(AmbienceDatabase, AmbienceName);
    }

    /// <summary>Removes the loaded theme and loads the one at <see cref="themeId"/>.</summary>
    public void RefreshTheme()
    {
        // The object itself is remembered, not only its marker: a theme without the marker must not
        // be left behind under the next one.
        if (_themeObject is not null && !_themeObject.IsDestroyed) Runtime.DestroyImmediate(_themeObject);
        _themeObject = null;
        _theme = null;

        if (Runtime.Unwatched)
        {
            // Nobody sees the stage: its scenery and its air are not made (they hold no rules); the
            // stage's sound setting follows the theme all the same.
            PlayStageSound(TemplateLoader.FindTemplate(Runtime, themeId?.Value) is null ? null : themeId?.Value);
            return;
        }

        GameObject? loaded = TemplateLoader.LoadTemplate(themeId?.Value, Transform);
        PlayStageSound(loaded is null ? null : themeId?.Value);
        if (loaded is null) return;
        _themeObject = loaded;
        _theme = loaded.GetComponent<ThemeSetting>();
    }
}
