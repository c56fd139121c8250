using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// Shakes the camera it sits on for a moment when a shot lands (either side's hit points drop), while
/// the shake setting is on. The shake is an offset added late in the frame and taken off again at the
/// next update, so whatever places the camera (the duel view, a cutscene) keeps its own pose.
/// </summary>
[DrawnOnly]
public sealed class HitCameraShake : Component
{
    /// <summary>The setting: shake on hits (the profile's vibration flag).</summary>
    public BoolAsset? shakeOn;

    public IntAsset? playerHp;
    public IntAsset? enemyHp;

    /// <summary>Largest offset in metres, at the start of a shake.</summary>
    public float amplitude = 0.09f;

    /// <summary>Seconds a shake lasts.</summary>
    public float duration = 0.32f;

    private readonly Random _random = new(7);
    private readonly Subscriptions _listening = new();
    private Action? _onHp;
    private int _lastPlayerHp;
    private int _lastEnemyHp;
    private float _left;
    private Vector3 _offset;
    private Vector3 _shakenAt;
    private Vector3 _restAt;
    private bool _applied;

    /// <summary>Seconds left of the shake running now (0: none).</summary>
    public float Remaining => _left;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(playerHp);
        check.Require(enemyHp);
    }

    protected override void Awake() => _onHp = OnHpChanged;

    protected override void OnEnable()
    {
        _lastPlayerHp = playerHp?.Value ?? 0;
        _lastEnemyHp = enemyHp?.Value ?? 0;
        _listening.ListenChange(playerHp, _onHp!).ListenChange(enemyHp, _onHp!);
    }

    protected override void OnDisable()
    {
        _listening.Clear();
        TakeOff();
        _left = 0f;
    }

    /// <summary>Starts a shake unless the setting is off.</summary>
    public void Shake()
    {
        if (shakeOn is { Value: false } || Showdown.Game.Data.ComfortSettings.Of(Runtime).ShakePercent <= 0) return;
        _left = duration;
    }

    protected override void Update() => TakeOff();

    protected override void LateUpdate()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.DeltaTime);
        // The player's shake strength (off to full) scales it; the vibration switch turns it off altogether.
        float strength = amplitude * Showdown.Game.Data.ComfortSettings.Of(Runtime).ShakeStrength * (duration <= 0f ? 0f : _left / duration);
        _offset = new Vector3(Signed(), Signed(), Signed() * 0.3f) * strength;
        _restAt = Transform.LocalPosition;
        Transform.LocalPosition = _restAt + _offset;
        _shakenAt = Transform.LocalPosition;
        _applied = true;
    }

    private void OnHpChanged()
    {
        int player = playerHp?.Value ?? 0, enemy = enemyHp?.Value ?? 0;
        bool hit = player < _lastPlayerHp || enemy < _lastEnemyHp;
        _lastPlayerHp = player;
        _lastEnemyHp = enemy;
        if (hit) Shake();
    }

    // Takes the last offset off, unless something has placed the camera since.
    private void TakeOff()
    {
        if (!_applied) return;
        _applied = false;
        if (Transform.LocalPosition == _shakenAt) Transform.LocalPosition = _restAt;
    }

    private float Signed() => (float)(_random.NextDouble() * 2.0 - 1.0);
}
