namespace Showdown.Game.Startup;

/// <summary>
/// One A/B-test case: a share of new players that enters it and its options. A case whose
/// <see cref="focus"/> names an option rolls that option out to everyone instead.
/// </summary>
[Serializable]
public sealed class Case
{
    /// <summary>Case id, unique in the table.</summary>
    public string id = "";

    /// <summary>Empty, or the name of the option rolled out to everyone.</summary>
    public string focus = "";

    /// <summary>Not read.</summary>
    public string condition = "";

    /// <summary>Share of new players that enters this case, in percent.</summary>
    public float percentUser;

    /// <summary>The case's options, in table order.</summary>
    public List<Option> options = new();

    public bool isFocusing => !string.IsNullOrEmpty(focus);

    /// <summary>An id, no focus, a share above 0 and at least two options.</summary>
    public bool acceptingNewUsers => !string.IsNullOrEmpty(id) && !isFocusing && percentUser > 0f && options is { Count: > 1 };

    /// <summary>The first option whose name equals <paramref name="optionName"/> exactly, or null.</summary>
    public Option? FindOption(string? optionName)
    {
        if (options is null || optionName is null) return null;
        foreach (Option option in options)
        {
            if (option is not null && string.Equals(option.name, optionName, StringComparison.Ordinal)) return option;
        }

        return null;
    }
}
