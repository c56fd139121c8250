using System.Collections;
using System.Globalization;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Routines;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Startup;

// Loading the table links: one routine per link, side by side, each waiting only for its own download.
public sealed partial class InitializationControl
{
    private const string AccessDeniedMark = "<Error><Code>AccessDenied</Code>";
    private const string HtmlMark = "<!DOCTYPE html>";

    /// <summary>A link being loaded: its routine, and whether its table was applied.</summary>
    internal sealed class LinkLoad
    {
        public required LinkInfo Link;
        public required LinkConfigAsset? Entry;
        public Routine? Routine;
        public bool Done;
    }

    private readonly List<LinkLoad> _linkLoads = new();

    /// <summary>Largest download time-out, in seconds, whatever the configuration says.</summary>
    public const int MaxTimeOutSeconds = 30;

    /// <summary>Suffix of a download in progress; the file takes the cache name only once it is checked.</summary>
    public const string PartialSuffix = ".part";

    /// <summary>Resets both counters, then starts a routine for every usable link.</summary>
    public void LoadConfigUrl()
    {
        countLoadFail = 0;
        countLoadDone = 0;
        _linkLoads.Clear();
        GetConfig();
    }

    /// <summary>True while a link routine started by <see cref="GetConfig"/> still runs (a routine that threw has stopped).</summary>
    private bool AnyLinkRunning()
    {
        foreach (LinkLoad load in _linkLoads)
        {
            if (load.Routine is { IsRunning: true }) return true;
        }

        return false;
    }

    /// <summary>
    /// Starts one <see cref="GetConfigRoutine"/> per link, in order. A link with an empty id, or an id
    /// that is not made of letters, digits, "_" and "-", is counted as failed at once.
    /// </summary>
    public void GetConfig()
    {
        foreach (LinkConfigAsset? entry in lstLink)
        {
            LinkInfo link = entry?.Value ?? new LinkInfo();
            Log.Info("link id local: <" + link.idLocal + ">");
            if (string.IsNullOrEmpty(link.idLocal) || !ConfigCache.IsSafeId(link.idLocal))
            {
                if (!string.IsNullOrEmpty(link.idLocal)) Log.Warning("Link id <" + link.idLocal + "> is not made of letters, digits, '_' and '-'; the link is not loaded");
                countLoadFail++;
                Log.Info("Load Link Config Fail: " + countLoadFail);
                // No link may leave its table empty: the table keeps (or takes) its packaged copy.
                KeepPackaged(entry);
                continue;
            }

            var load = new LinkLoad { Link = link, Entry = entry };
            _linkLoads.Add(load);
            load.Routine = StartRoutine(LinkRoutine(load));
        }
    }

    private IEnumerator LinkRoutine(LinkLoad load)
    {
        // Stepped here rather than yielded whole, so that the table is marked applied in the same step that applies it.
        IEnumerator inner = GetConfigRoutine(load.Link, load.Entry?.GetConfig(), load.Entry?.configAsset);
        while (inner.MoveNext()) yield return inner.Current;
        load.Done = true;
    }

    /// <summary>
    /// Ends the links that have not applied their table (late past the start-up limit, or a routine
    /// that failed): each is stopped and its table comes from its newest local copy, else its packaged
    /// copy, and is counted as done. Returns the ids of the links ended this way.
    /// </summary>
    private List<string> EndUnfinishedLinks()
    {
        var ended = new List<string>();
        foreach (LinkLoad load in _linkLoads)
        {
            if (load.Done) continue;
            StopRoutine(load.Routine);
            load.Done = true;
            ended.Add(load.Link.idLocal);
            ParseData(LoadConfigLocal(load.Link.idLocal), load.Link.idLocal, load.Entry?.GetConfig(), load.Entry?.configAsset);
        }

        return ended;
    }

    /// <summary>A link that cannot be loaded: its table takes its packaged copy when it has no rows yet.</summary>
    private void KeepPackaged(LinkConfigAsset? entry)
    {
        if (entry?.GetConfig() is not { } target || entry.configAsset is not { } asset) return;
        if (asset.GetValueRaw() is System.Collections.ICollection { Count: > 0 }) return;
        string? packaged = LoadEmbedFor(asset, out string? id);
        if (packaged is null) return;
        if (!TryApply(packaged, id ?? "", target, "packaged copy")) Log.Warning("Table " + id + ": its packaged copy is refused too; it keeps its previous content");
    }

    /// <summary>Loads one table: the packaged copy of the link's version, else its cache file, else a download and the newest local copy.</summary>
    public IEnumerator GetConfigRoutine(LinkInfo link, ISupportTSV? listConfig) => GetConfigRoutine(link, listConfig, listConfig as VAsset);

    private IEnumerator GetConfigRoutine(LinkInfo link, ISupportTSV? listConfig, VAsset? target)
    {
        string id = link.idLocal;
        string? text = LoadEmbed(id, link.version);
        text ??= LoadLocal(link);
        if (text is null)
        {
            yield return IEDownload(link, listConfig as ITsvTableCheck);
            text = LoadConfigLocal(id);
        }

        ParseData(text, id, listConfig, target);
    }

    /// <summary>
    /// Downloads the link into its cache file. Only http and https addresses are fetched. Every
    /// completed request sends "dev_load_{id}" with its time; an error answer, an empty body, an HTML
    /// page or an access-denied reply deletes the file, so the table falls back to its newest local copy.
    /// </summary>
    public IEnumerator IEDownload(LinkInfo link) => IEDownload(link, null);

    /// <summary>
    /// Downloads the link into a ".part" file beside its cache file, and gives it the cache name (which
    /// records its version) only when the body is whole: the length the server announced, and, with
    /// <paramref name="check"/>, a table the target accepts. A download cut short therefore leaves no
    /// cache file and is fetched again at the next start.
    /// </summary>
    public IEnumerator IEDownload(LinkInfo link, ITsvTableCheck? check)
    {
        Log.Info("start download link: " + link.idLocal);
        if (string.IsNullOrEmpty(link.url)) yield break;
        if (!IsHttpAddress(link.url))
        {
            Log.Error("Download of " + link.idLocal + " failed: only http and https addresses are fetched <" + link.url + ">");
            yield break;
        }

        string? path;
        try
        {
            path = link.GetPath(Runtime.Paths);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("The table cache " + ConfigCache.Directory(Runtime.Paths.PersistentDataPath) + " cannot be used (" + e.Message + "); " + link.idLocal + " is not downloaded and the game runs without the cache");
            yield break;
        }

        if (path is null)
        {
            Log.Error("Download of <" + link.idLocal + "> failed: the link's id names no cache file");
            yield break;
        }

        string part = path + PartialSuffix;
        double start = Time.Time;
        WebRequest request = Runtime.Web.GetToFile(link.url, part, TimeOutSeconds());
        yield return request;

        float elapsed = (float)(Time.Time - start);
        string eventName = string.Format(CultureInfo.InvariantCulture, "dev_load_{0}", link.idLocal.ToLowerInvariant()).ToLowerInvariant();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} spend {1} seconds", eventName, elapsed));
        Vexa_Analytics.LogEvent(eventName, "time_download", elapsed);

        if (request.Result != WebResult.Success)
        {
            DeleteFile(part);
            Log.Error(request.Error);
            yield break;
        }

        string text;
        try
        {
            if (new FileInfo(part).Length == 0)
            {
                RejectData(part);
                yield break;
            }

            text = File.ReadAllText(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Downloaded table " + part + " could not be read: " + e.Message);
            DeleteFile(part);
            yield break;
        }

        string errorEvent;
        if (text.Contains(AccessDeniedMark, StringComparison.Ordinal)) errorEvent = "dev_parse_error_cloud_front";
        else if (text.Contains(HtmlMark, StringComparison.Ordinal)) errorEvent = "dev_parse_error_html";
        else if (check is not null && !check.CanRead(text, out string reason))
        {
            Log.Warning("Downloaded table " + link.idLocal + " v" + link.version + " is refused: " + reason + "; the cache keeps what it had");
            RejectData(part);
            yield break;
        }
        else
        {
            try
            {
                File.Move(part, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Downloaded table " + link.idLocal + " could not be stored in the cache: " + e.Message);
                DeleteFile(part);
                yield break;
            }

            Log.Info("File successfully downloaded and saved to " + path);
            yield break;
        }

        Vexa_Analytics.LogEvent(errorEvent, "url", link.url, "data", text[..Math.Min(30, text.Length)]);
        RejectData(part);
    }

    /// <summary>Deletes a downloaded file whose content is unusable.</summary>
    public void RejectData(string path)
    {
        DeleteFile(path);
        Log.Warning("File successfully downloaded but data fail");
    }

    /// <summary>
    /// Applies a table text to its target; when it is refused or throws, the packaged copy is applied
    /// instead (its outcome ignored, so a missing or bad copy leaves the previous table). Always counts
    /// the link as done.
    /// </summary>
    public void ParseData(string? tsv, string embedId, ISupportTSV? listConfig) => ParseData(tsv, embedId, listConfig, listConfig as VAsset);

    /// <summary>
    /// Applies the first acceptable text among: <paramref name="tsv"/>, then the cached copies of
    /// <paramref name="embedId"/> from the newest version down, then its packaged copy, then the
    /// packaged copy of <paramref name="target"/> (for a link whose id names no packaged copy). A table
    /// is acceptable when it is whole and usable (the target's check), and its values outside their
    /// ranges take the packaged values. A refused cache file is deleted, so it is fetched again. When
    /// nothing is acceptable the target keeps its previous content. Always counts the link as done.
    /// </summary>
    private void ParseData(string? tsv, string embedId, ISupportTSV? listConfig, VAsset? target)
    {
        if (listConfig is null)
        {
            Log.Warning("Table " + embedId + " has no TSV target; nothing is applied");
        }
        else
        {
            if (tsv is null) Log.Warning("Table " + embedId + " has no text; its next source is used");
            bool ok = tsv is not null && TryApply(tsv, embedId, listConfig, "chosen copy");
            if (!ok)
            {
                foreach ((string path, string text) in CachedCopies(embedId))
                {
                    // A cache file holding the refused text (the chosen copy itself) is refused as well.
                    if (text != tsv && (ok = TryApply(text, embedId, listConfig, "cache file " + Path.GetFileName(path)))) break;
                    DropCacheFile(path);
                }
            }

            if (!ok && LoadEmbed(embedId, -1) is { } packaged) ok = TryApply(packaged, embedId, listConfig, "packaged copy");
            if (!ok && target is not null && LoadEmbedFor(target, out string? packagedId) is { } ofTarget && packagedId != embedId)
                ok = TryApply(ofTarget, embedId, listConfig, "packaged copy of " + packagedId);
            if (!ok) Log.Warning("Table " + embedId + " has no acceptable copy; it keeps its previous content");
            else if (listConfig is ITsvTableCheck sane && target is not null) sane.KeepSaneFrom(LoadEmbedFor(target, out _) ?? LoadEmbed(embedId, -1));
        }

        countLoadDone++;
        Log.Info("Load Link Config Done: " + countLoadDone);
    }

    /// <summary>Applies one text when the target accepts it whole; a refusal or a failure is logged.</summary>
    private static bool TryApply(string tsv, string embedId, ISupportTSV listConfig, string source)
    {
        try
        {
            if (listConfig is ITsvTableCheck check && !check.CanRead(tsv, out string reason))
            {
                Log.Warning("Table " + embedId + ": the " + source + " is refused (" + reason + ")");
                return false;
            }

            if (listConfig.FromTSV(tsv)) return true;
            Log.Warning("Table " + embedId + ": the " + source + " is refused");
            return false;
        }
        catch (Exception e)
        {
            Log.Warning("Exeption: " + e.Message + "\nembedId=<" + embedId + ">\n tsv=[[[" + (tsv.Length > 200 ? tsv[..200] + "…" : tsv) + "]]]");
            return false;
        }
    }

    private void DropCacheFile(string path)
    {
        Log.Warning("Cached table " + path + " is refused and deleted; it is fetched again");
        DeleteFile(path);
    }

    private float TimeOutSeconds()
    {
        int seconds = timeOutDownConfig?.Value ?? DefaultTimeOutSeconds;
        if (seconds > MaxTimeOutSeconds)
        {
            Log.Warning("Download time-out " + seconds + " s is above " + MaxTimeOutSeconds + " s; " + MaxTimeOutSeconds + " s is used");
            return MaxTimeOutSeconds;
        }

        if (seconds > 0) return seconds;
        // No limit would let one silent server hold the start-up forever.
        Log.Warning("Download time-out " + seconds + " s is not positive; " + DefaultTimeOutSeconds + " s is used");
        return DefaultTimeOutSeconds;
    }

    private static bool IsHttpAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static void DeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Downloaded file " + path + " could not be deleted: " + e.Message);
        }
    }
}
