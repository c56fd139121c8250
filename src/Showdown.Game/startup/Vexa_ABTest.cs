using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Game.Startup;

/// <summary>
/// Assigns players to A/B-test cases (first session only) and gives, for the current player, the
/// configuration overrides that win over the remote values at start-up. Single instance.
/// </summary>
public sealed class Vexa_ABTest : Component
{
    /// <summary>The single instance; a second one removes itself when it is created.</summary>
    public static Vexa_ABTest? instance
    {
        get => GameContext.Current.ABTest;
        set => GameContext.ForWrite().ABTest = value;
    }

    /// <summary>The source of the draws; null takes the runtime's random source.</summary>
    public Random? random;

    private UserData? _user;
    private CaseManager? _manager;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool isInited;

    /// <summary>The player's assignment, once <see cref="Init"/> has run.</summary>
    public UserData? User => _user;

    /// <summary>
    /// Reads the table, checks the stored assignment against it (a case that left the table, lost the
    /// option or became focusing no longer counts) or, in the first session only, draws one; returns
    /// the overrides for this player.
    /// </summary>
    public Dictionary<string, string> Init(string sjson, int session)
    {
        isInited = true;
        _user = new UserData(Runtime.Settings);
        _user.Load();
        _manager = new CaseManager(sjson, random ??= Runtime.Random);
        if (_user.HasCaseAndOptionId)
        {
            Case? c = _manager.TryGetCaseById(_user.m_caseId);
            bool valid = c is not null && !c.isFocusing && c.FindOption(_user.m_optionId) is not null;
            _user.ConfirmCaseAndOption(valid);
        }
        else if (session == 1)
        {
            _manager.RandomSelect(_user);
        }

        return GetUserABData();
    }

    /// <summary>The current player's overrides (never null; empty with a warning when there are none).</summary>
    public Dictionary<string, string> GetUserABData()
    {
        Dictionary<string, string>? data = _manager is null || _user is null ? null : _manager.GetABData(_user);
        if (data is null || data.Count == 0)
        {
            LogWarning("Apply skipped - no data to override!");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        return data;
    }

    /// <summary>Draws a new assignment (a developer's aid; the game does not call it).</summary>
    public void Randomize()
    {
        if (_manager is null || _user is null) return;
        _manager.RandomSelect(_user);
    }

    public void LogWarning(string text) => Log.Warning(text);

    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(instance, this) && !instance.IsDestroyed)
        {
            Log.Warning("A second Vexa_ABTest was created; it removes itself.");
            Runtime.DestroyImmediate(this);
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
