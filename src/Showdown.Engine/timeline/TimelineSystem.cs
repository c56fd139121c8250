using Showdown.Engine.Core;
using Showdown.Engine.Tweening;

namespace Showdown.Engine.Timeline;

/// <summary>
/// Ticks every enabled, active <see cref="TimelinePlayer"/> of a runtime once per frame on game time,
/// in the animate phase after tweens and animators. Reach it as <c>runtime.Timelines</c>.
/// </summary>
public sealed class TimelineSystem : IFrameSystem
{
    private readonly List<TimelinePlayer?> _players = new();
    private bool _hasHoles;

    public int Count => _players.Count(p => p is not null);

    public void Step(Runtime runtime)
    {
        float dt = runtime.Time.DeltaTime;
        int count = _players.Count;
        for (int i = 0; i < count; i++)
        {
            TimelinePlayer? p = _players[i];
            // Most players stand stopped between their cutscenes: passed over without a call.
            if (p is null || p.State != PlayState.Playing || !p.IsActiveAndEnabled) continue;
            try
            {
                p.Tick(dt);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, $"Timeline player '{p.Name}'");
            }
        }

        if (_hasHoles)
        {
            _players.RemoveAll(static p => p is null);
            _hasHoles = false;
        }
    }

    internal void Register(TimelinePlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Unregister(TimelinePlayer player)
    {
        int i = _players.IndexOf(player);
        if (i < 0) return;
        _players[i] = null;
        _hasHoles = true;
    }
}
