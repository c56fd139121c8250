/*
 * Wires a UserInfoAsset for tests so that it works on real files without the running game. The
 * constructor points its paths at a private directory, replaces the analytics callbacks with
 * lists, and supplies the events and the flag it uses. A test then calls the profile, fires
 * EndFrame where a save waits for the frame, and reads the result from User or, through ReadSave,
 * from disk. Dispose removes the directory.
 */
using Showdown.Engine.IO;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Data;

/// <summary>A profile asset saving into its own temporary data directory, with analytics recorded.</summary>
internal sealed class ProfileFixture : IDisposable
{
    public ProfileFixture()
    {
        // The random part keeps fixtures apart, so tests running at the same time do not share a
        // save.
        Dir = Path.Combine(Path.GetTempPath(), "showdown-profile-" + Guid.NewGuid().ToString("N"));
        Paths = new DataPaths(Dir, Path.Combine(Dir, "cache"));
        Profile = Assets.Record<UserInfoAsset, UserInfo>("UserInfo");
        Profile.paths = Paths;
        // Calls without pairs are recorded with an empty array, so tests can index or compare
        // Pairs without a null check.
        Profile.logEvent = (name, pairs) => Events.Add((name, pairs ?? []));
        Profile.setUserProperty = (name, value) => Properties.Add((name, value));
        Profile.event_HpUpgraded = Assets.Event("UserInfo.event_HpUpgraded");
        Profile.event_PowerUpgraded = Assets.Event("UserInfo.event_PowerUpgraded");
        Profile.event_RemoveAds = Assets.Event("UserInfo.event_RemoveAds");
        Profile.event_SetNotifyShop = Assets.Event("UserInfo.event_SetNotifyShop");
        Profile.runtime_tutorialShowing = Assets.Bool("UserInfo.runtime_tutorialShowing");
        Profile._onUpdateEvent = OnUpdate;
    }

    public AssetSet Assets { get; } = new();

    public string Dir { get; }

    public DataPaths Paths { get; }

    public UserInfoAsset Profile { get; }

    /// <summary>The per-frame event; <see cref="EndFrame"/> fires it as the frame timer would.</summary>
    public VEvent OnUpdate { get; } = new("VexaTimer.onUpdate");

    public List<(string Name, object?[] Pairs)> Events { get; } = new();

    public List<(string Name, string Value)> Properties { get; } = new();

    public string SaveFile => Path.Combine(Dir, "userData", "bin");

    public string CorruptFile => Path.Combine(Dir, "userData", "bin.corrupt");

    public UserInfo User => Profile.Value;

    public void EndFrame() => OnUpdate.Trigger();

    /// <summary>
    /// Writes the text exactly as given, creating the userData directory first. A caller that wants
    /// a scrambled save must encrypt the text itself.
    /// </summary>
    public void WriteSave(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        File.WriteAllText(SaveFile, text);
    }

    /// <summary>The profile as the save file holds it now.</summary>
    public UserInfo ReadSave() => Showdown.Engine.Json.JsonRecord.FromJson<UserInfo>(Vexa_Security.Decrypt(File.ReadAllText(SaveFile)));

    public void Dispose()
    {
        // The directory may not exist if the test saved nothing, and deleting a missing directory
        // would throw.
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
    }
}
