using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Routines;
using Showdown.Game.Variables;

namespace Showdown.Game.Presentation;

/// <summary>
/// The game's clock: triggers <see cref="onUpdate"/> at the end of every frame (and once at creation)
/// and <see cref="onEachSecond"/> once per second of game time, so a paused clock stops the second
/// ticks but not the frame ticks. Survives scene changes. Give it its events before adding it
/// (<c>go.AddComponent(new VexaTimer { onUpdate = …, onEachSecond = … })</c>): it starts on creation.
/// </summary>
public sealed class VexaTimer : Component
{
    public VEvent? onUpdate;
    public VEvent? onEachSecond;

    private readonly Wait _oneSecond = Wait.Seconds(1f);
    private Routine? _eachFrame;
    private Routine? _eachSecond;

    protected override void Awake() => Runtime.DontDestroyOnLoad(GameObject);

    // Started on activation rather than only once: an object that was switched off and on again
    // would otherwise leave the game without its clock.
    protected override void OnEnable()
    {
        if (_eachFrame is not { IsRunning: true }) _eachFrame = StartRoutine(EachFrame());
        if (_eachSecond is not { IsRunning: true }) _eachSecond = StartRoutine(EachSecond());
    }

    private IEnumerator EachFrame()
    {
        while (true)
        {
            Tick(onUpdate);
            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator EachSecond()
    {
        while (true)
        {
            yield return _oneSecond;
            Tick(onEachSecond);
        }
    }

    // The plain trigger: a failing listener stops the rest of this tick. The failure is logged here so
    // that it cannot end the routine and with it the game's only clock.
    private static void Tick(VEvent? evt)
    {
        if (evt is null) return;
        try
        {
            evt.Trigger();
        }
        catch (Exception e)
        {
            Log.Exception(e, "A listener of " + evt.name + " failed");
        }
    }
}
