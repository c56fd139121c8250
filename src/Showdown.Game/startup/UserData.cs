using System.Text.Json;
using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;
using Showdown.Game.Services;

namespace Showdown.Game.Startup;

/// <summary>
/// The player's A/B assignment (case id and option name), kept in the settings store under
/// "abv2.data" as {"m_caseId": ..., "m_optionId": ...}. The status is not stored.
/// </summary>
public sealed class UserData
{
    /// <summary>Settings key of the stored assignment.</summary>
    public const string PPKEY_DATA = "abv2.data";

    private readonly SettingsStore _settings;

    public UserData(SettingsStore settings) => _settings = settings;

    /// <summary>Assigned case id, or empty.</summary>
    public string m_caseId = "";

    /// <summary>Assigned option name, or empty.</summary>
    public string m_optionId = "";

    public UserDataStatus m_status = UserDataStatus.NotLoaded;

    public bool HasCaseAndOptionId => !string.IsNullOrEmpty(m_caseId) && !string.IsNullOrEmpty(m_optionId);

    public bool HavingActiveCase => m_status == UserDataStatus.DataValidated;

    /// <summary>Reads the stored assignment; only once, from <see cref="UserDataStatus.NotLoaded"/>.</summary>
    public void Load()
    {
        if (!ValidateStatus(UserDataStatus.NotLoaded, "UserData Loaded before!")) return;
        m_status = UserDataStatus.NoData;
        m_caseId = "";
        m_optionId = "";
        string text = _settings.GetString(PPKEY_DATA, "");
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            Stored stored = JsonRecord.FromJson<Stored>(text);
            m_caseId = stored.m_caseId ?? "";
            m_optionId = stored.m_optionId ?? "";
        }
        catch (JsonException e)
        {
            Log.Warning("AbTest: the stored assignment could not be read (" + e.Message + "); the player has none");
            m_caseId = "";
            m_optionId = "";
        }

        if (!HasCaseAndOptionId)
        {
            m_caseId = "";
            m_optionId = "";
            Log.Info("ser case empty");
            return;
        }

        m_status = UserDataStatus.DataLoaded;
    }

    /// <summary>Forgets the assignment, also on disk.</summary>
    public void Clear()
    {
        m_status = UserDataStatus.NoData;
        m_caseId = "";
        m_optionId = "";
        _settings.DeleteKey(PPKEY_DATA);
        _settings.Save();
    }

    /// <summary>Assigns the player, stores it and sends the option's analytics event.</summary>
    public void Set(string? caseId, string? optionId)
    {
        if (string.IsNullOrEmpty(caseId))
        {
            Log.Warning("Set error - caseId & optionId should not be null or emtpy!");
            return;
        }

        m_status = UserDataStatus.DataValidated;
        m_caseId = caseId;
        m_optionId = optionId ?? "";
        _settings.SetString(PPKEY_DATA, JsonRecord.ToJson(new Stored { m_caseId = m_caseId, m_optionId = m_optionId }));
        _settings.Save(); // an assignment lost to a crash could never be drawn again after the first session
        Vexa_Analytics.LogEvent(m_optionId);
    }

    /// <summary>Loads first if needed; then the stored case counts (active) or not.</summary>
    public void ConfirmCaseAndOption(bool isActive)
    {
        if (m_status == UserDataStatus.NotLoaded) Load();
        m_status = isActive ? UserDataStatus.DataValidated : UserDataStatus.DataInvalid;
    }

    /// <summary>True when the status is <paramref name="status"/>; otherwise logs the message as a warning.</summary>
    public bool ValidateStatus(UserDataStatus status, string errorMessage)
    {
        if (m_status == status) return true;
        Log.Warning(errorMessage);
        return false;
    }

    /// <summary>The stored form: the two ids only.</summary>
    private sealed class Stored
    {
        public string m_caseId = "";
        public string m_optionId = "";
    }
}
