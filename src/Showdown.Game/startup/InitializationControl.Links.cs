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

    private readonly List<Routine> _linkRoutines = new();

    /// <summary>Resets both counters, then starts a routine for every usable link.</summary>
    public void LoadConfigUrl()
    {
        countLoadFail = 0;
        countLoadDone = 0;
        _linkRoutines.Clear();
        GetConfig();
    }

    /// <summary>True while a link routine started by <see cref="GetConfig"/> still runs (a routine that threw has stopped).</summary>
    private bool AnyLinkRunning()
    {
        foreach (Routine routine in _linkRoutines)
        {
            if (routine.IsRunning) return true;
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
                continue;
            }

            _linkRoutines.Add(StartRoutine(GetConfigRoutine(link, entry!.GetConfig())));
        }
    }

    /// <summary>Loads one table: the packaged copy of the link's version, else its cache file, else a download and the newest local copy.</summary>
    public IEnumerator GetConfigRoutine(LinkInfo link, ISupportTSV? listConfig)
    {
        string id = link.idLocal;
        string? text = LoadEmbed(id, link.version);
        text ??= LoadLocal(link);
        if (text is null)
        {
            yield return IEDownload(link);
            text = LoadConfigLocal(id);
        }

        ParseData(text, id, listConfig);
    }

    /// <summary>
    /// Downloads the link into its cache file. Only http and https addresses are fetched. Every
    /// completed request sends "dev_load_{id}" with its time; an error answer, an empty body, an HTML
    /// page or an access-denied reply deletes the file, so the table falls back to its newest local copy.
    /// </summary>
    public IEnumerator IEDownload(LinkInfo link)
    {
        Log.Info("start download link: " + link.idLocal);
        if (string.IsNullOrEmpty(link.url)) yield break;
        if (!IsHttpAddress(link.url))
        {
            Log.Error("Download of " + link.idLocal + " failed: only http and https addresses are fetched <" + link.url + ">");
            yield break;
        }

        string? path = link.GetPath(Runtime.Paths);
        if (path is null)
        {
            Log.Error("Download of <" + link.idLocal + "> failed: the link's id names no cache file");
            yield break;
        }

        double start = Time.Time;
        WebRequest request = Runtime.Web.GetToFile(link.url, path, TimeOutSeconds());
        yield return request;

        float elapsed = (float)(Time.Time - start);
        string eventName = string.Format(CultureInfo.InvariantCulture, "dev_load_{0}", link.idLocal.ToLowerInvariant()).ToLowerInvariant();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} spend {1} seconds", eventName, elapsed));
        Vexa_Analytics.LogEvent(eventName, "time_download", elapsed);

        if (request.Result != WebResult.Success)
        {
            DeleteFile(path);
            Log.Error(request.Error);
            yield break;
        }

        string text;
        try
        {
            if (new FileInfo(path).Length == 0)
            {
                RejectData(path);
                yield break;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Downloaded table " + path + " could not be read: " + e.Message);
            DeleteFile(path);
            yield break;
        }

        string errorEvent;
        if (text.Contains(AccessDeniedMark, StringComparison.Ordinal)) errorEvent = "dev_parse_error_cloud_front";
        else if (text.Contains(HtmlMark, StringComparison.Ordinal)) errorEvent = "dev_parse_error_html";
        else
        {
            Log.Info("File successfully downloaded and saved to " + path);
            yield break;
        }

        Vexa_Analytics.LogEvent(errorEvent, "url", link.url, "data", text[..Math.Min(30, text.Length)]);
        RejectData(path);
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
    public void ParseData(string? tsv, string embedId, ISupportTSV? listConfig)
    {
        if (listConfig is null)
        {
            Log.Warning("Table " + embedId + " has no TSV target; nothing is applied");
        }
        else
        {
            bool ok;
            try
            {
                ok = tsv is not null && listConfig.FromTSV(tsv);
                if (tsv is null) Log.Warning("Table " + embedId + " has no text; its packaged copy is applied");
            }
            catch (Exception e)
            {
                Log.Warning("Exeption: " + e.Message + "\nembedId=<" + embedId + ">\n tsv=[[[" + tsv + "]]]");
                ok = false;
            }

            if (!ok) ApplyEmbedded(embedId, listConfig);
        }

        countLoadDone++;
        Log.Info("Load Link Config Done: " + countLoadDone);
    }

    private void ApplyEmbedded(string embedId, ISupportTSV listConfig)
    {
        string? embedded = LoadEmbed(embedId, -1);
        if (embedded is null)
        {
            Log.Warning("Table " + embedId + " has no packaged copy; it keeps its previous content");
            return;
        }

        try
        {
            listConfig.FromTSV(embedded);
        }
        catch (Exception e)
        {
            Log.Warning("Exeption: " + e.Message + "\nembedId=<" + embedId + ">\n tsv=[[[" + embedded + "]]]");
        }
    }

    private float TimeOutSeconds()
    {
        int seconds = timeOutDownConfig?.Value ?? DefaultTimeOutSeconds;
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
