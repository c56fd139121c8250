using Showdown.Engine.Core;
using Showdown.Game.Match;

namespace Showdown.Game.Scenes;

/// <summary>
/// A bot that plays in a person's place. The main scene makes it before the match's parts, so its
/// taps are seen by the tap input in the frame it makes them, and hands it those parts once built.
/// </summary>
public interface IAutoplayer
{
    void Attach(GameplayControl gameplay, PowerbarControl powerbar);
}

/// <summary>How the game was started, as the host's command line says.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>No window: no pixels, no sound, no pointer.</summary>
    public bool Headless { get; init; }

    /// <summary>
    /// Nobody looks at any frame (the simulator; a headless run without dumps): the runtime skips the
    /// work only a picture shows (falls, poses, the fighters' atlases). Rules, events, timings and the
    /// save are the same either way.
    /// </summary>
    public bool Unwatched { get; init; }

    /// <summary>
    /// A bot plays (taps the power bar, leaves result screens, opens suitcases): the maker of the bot,
    /// which the main scene calls once with the runtime and the game's data; null: a person plays.
    /// </summary>
    public Func<Runtime, GameData, IAutoplayer>? Bot { get; init; }

    /// <summary>A bot plays.</summary>
    public bool Autoplay => Bot is not null;

    /// <summary>Seed of the game's random draws (enemy accuracy, chests, the bot).</summary>
    public int? Seed { get; init; }

    /// <summary>Saves during play are scrambled and written off the game thread (flushed at quit).</summary>
    public bool BackgroundSave { get; init; }

    /// <summary>
    /// Texts of packaged copies by table id ("config_stage", ...) that take the place of the packaged
    /// files (the balance simulator's other tables); the packaged files serve the rest.
    /// </summary>
    public IReadOnlyDictionary<string, string>? PackagedTables { get; init; }

    /// <summary>
    /// The locale that picks the language at the first start ("de_DE.UTF-8"); null: English. The window
    /// passes the system's for a player; runs that must read the same texts anywhere (tests, the bot,
    /// the simulator) leave it null.
    /// </summary>
    public string? Locale { get; init; }
}
