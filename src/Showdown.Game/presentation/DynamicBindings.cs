using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;
using Showdown.Game.Variables;

namespace Showdown.Game.Presentation;

/// <summary>
/// Keeps a cutscene's track bindings and scene references pointed at the fighters' current models.
/// Each listed track or reference has a fixed target or a reference asset whose current object is the
/// target; when <see cref="eventRebindingRefValue"/> fires (a model was rebuilt) all of them are applied
/// to <see cref="timelinePlayer"/> again and its graph rebuilt once (a stopped player only drops it).
/// </summary>
public sealed class DynamicBindings : Component
{
    public TimelinePlayer? timelinePlayer;

    /// <summary>Fires when the referenced objects changed.</summary>
    public VEvent? eventRebindingRefValue;

    public List<TrackInfo> listTracks = new();
    public List<RefInfo> listRefs = new();

    private readonly Subscriptions _listening = new();

    protected override void OnEnable() => _listening.Listen(eventRebindingRefValue, SwapOwner);

    protected override void OnDisable() => _listening.Clear();

    /// <summary>Rebuilds the track list from the player's current bindings (a set-up step; the game never calls it).</summary>
    public void Refresh() => RefreshCacheTracks();

    /// <summary>
    /// Lists every track of the timeline that is bound or has an asset in the present list, with its
    /// current binding, and writes that binding into the track's asset.
    /// </summary>
    public void RefreshCacheTracks()
    {
        TimelinePlayer? player = Player();
        if (player is null) return;
        Dictionary<TrackAsset, RefAsset?>? assets = MapTracks(e => e.valueAttach);
        if (assets is null) return;

        listTracks.Clear();
        foreach (TimelineOutput output in player.Outputs)
        {
            TrackAsset? track = output.SourceTrack;
            if (track is null) continue;
            object? bound = player.GetBinding(track);
            assets.TryGetValue(track, out RefAsset? asset);
            if (bound is null && asset is null) continue;
            listTracks.Add(new TrackInfo { key = track, target = bound, valueAttach = asset });
            if (asset is not null) asset.Value = bound;
        }
    }

    /// <summary>The reference list comes with the game data; nothing to gather.</summary>
    public void RefreshCacheRefs()
    {
    }

    /// <summary>Binds every listed track and reference to its object to use, then rebuilds the graph once.</summary>
    public void SwapOwner()
    {
        if (BindTracks() | BindRefs()) timelinePlayer!.RebuildGraph();
    }

    public void SwapOwnerTracks()
    {
        if (BindTracks()) timelinePlayer!.RebuildGraph();
    }

    public void SwapOwnerRefs()
    {
        if (BindRefs()) timelinePlayer!.RebuildGraph();
    }

    // Every dressing of a fighter rebinds every cutscene: only the listed tracks are looked at (most
    // cutscenes list none), and the player's other bindings are not gathered. False when nothing was bound.
    private bool BindTracks()
    {
        TimelinePlayer? player = Player();
        if (player?.Asset is not { } asset) return player is not null;
        if (listTracks.Count == 0) return true;
        Dictionary<TrackAsset, object?>? targets = MapTracks(e => e.ObjectToUse);
        if (targets is null) return false;
        foreach (TrackAsset track in asset.Tracks)
        {
            if (targets.TryGetValue(track, out object? target)) player.SetBinding(track, target);
        }

        return true;
    }

    private bool BindRefs()
    {
        TimelinePlayer? player = Player();
        if (player is null) return false;
        foreach (RefInfo entry in listRefs)
        {
            if (string.IsNullOrEmpty(entry.key)) continue;
            player.SetReferenceValue(entry.key, entry.ObjectToUse);
        }

        return true;
    }

    private TimelinePlayer? Player()
    {
        if (timelinePlayer is null) Log.Warning($"DynamicBindings '{Name}' has no timeline player.");
        return timelinePlayer;
    }

    /// <summary>Each listed track with a value; null (logged, nothing changed) when a track is listed twice.</summary>
    private Dictionary<TrackAsset, T>? MapTracks<T>(Func<TrackInfo, T> value)
    {
        var map = new Dictionary<TrackAsset, T>();
        foreach (TrackInfo entry in listTracks)
        {
            if (entry.key is null) continue;
            if (!map.TryAdd(entry.key, value(entry)))
            {
                Log.Error($"DynamicBindings '{Name}': track '{entry.key.Name}' is listed twice; the bindings are left as they are.");
                return null;
            }
        }

        return map;
    }
}
