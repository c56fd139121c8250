namespace Showdown.Engine.Core;

/// <summary>
/// Ambient state of the code that runs on a runtime (a game's run-wide state, read through static
/// names). The runtime makes it current on the calling flow for as long as it calls into that code:
/// each frame, a pause or resume, quitting. So several runtimes, each with its own scope, can run in
/// one process, one after another on a thread or side by side on threads.
/// </summary>
public interface IRuntimeScope
{
    /// <summary>Makes the state current and returns what was current before, for <see cref="Exit"/>.</summary>
    object? Enter();

    /// <summary>Makes <paramref name="previous"/> (what <see cref="Enter"/> returned) current again.</summary>
    void Exit(object? previous);

    /// <summary>The runtime that owns the state is disposed: the state ends with it.</summary>
    void Close();
}
