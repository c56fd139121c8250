using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Game.Platform.Local;

/// <summary>One transaction the local store remembers.</summary>
public sealed class ReceiptEntry
{
    public string productId = "";
    public string transactionId = "";

    /// <summary>"Consumable" or "NonConsumable".</summary>
    public string type = "";

    /// <summary>Paid but not yet confirmed by the game: handed over again at the next start.</summary>
    public bool pending;

    /// <summary>When it was paid, UTC, ISO 8601.</summary>
    public string timeUtc = "";
}

/// <summary>
/// The local store's receipts, "store/receipts.json" in the data directory, written atomically after
/// every change: owned non-consumables, and purchases paid but not yet confirmed by the game
/// (consumables leave the file once confirmed).
/// </summary>
public sealed class ReceiptFile
{
    public const string Folder = "store";
    public const string FileName = "receipts.json";

    /// <summary>Number of the next transaction id ("local-1", "local-2", …).</summary>
    public int nextTransaction = 1;

    public List<ReceiptEntry> receipts = new();

    /// <summary>Reads the file; a missing file is empty, an unreadable one is logged, kept aside as ".bad" and read as empty.</summary>
    public static ReceiptFile Load(string path)
    {
        if (!File.Exists(path)) return new ReceiptFile();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store receipts could not be read: " + e.Message);
            return new ReceiptFile();
        }

        if (JsonRecord.TryFromJson(text, out ReceiptFile file) && file.receipts is not null)
        {
            file.receipts.RemoveAll(r => r is null || string.IsNullOrEmpty(r.productId));
            return file;
        }

        Log.Error("Store receipts are damaged; they are kept as " + FileName + ".bad and the store starts without them.");
        try
        {
            File.Move(path, path + ".bad", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store receipts could not be set aside: " + e.Message);
        }

        return new ReceiptFile();
    }

    /// <summary>Writes the file atomically; false (logged) when it could not be written.</summary>
    public bool TrySave(string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonRecord.ToJson(this, indented: true));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store receipts could not be written: " + e.Message);
            return false;
        }
    }
}
