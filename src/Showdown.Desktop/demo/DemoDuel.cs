using System.Numerics;
using Showdown.Engine.Audio;
using Showdown.Engine.Core;

namespace Showdown.Desktop.Demo;

/// <summary>
/// Brings the stand-in stage to life: both fighters breathe, and they trade shots in turn (on a tap,
/// or every couple of seconds when a bot plays or nobody taps): a muzzle flash, a shot sound, and the
/// other fighter rocks back.
/// </summary>
internal sealed class DemoDuel : Component
{
    private Fighter? _player;
    private Fighter? _enemy;
    private bool _autoplay;
    private bool _playerTurn = true;
    private double _nextShot;
    private double _flashUntil;
    private double _hitAt = -10;
    private Fighter? _shooter;
    private Fighter? _target;

    public void Setup(Fighter player, Fighter enemy, bool autoplay)
    {
        _player = player;
        _enemy = enemy;
        _autoplay = autoplay;
    }

    protected override void Start()
    {
        _nextShot = Time.Time + 1.2;
        SoundManager.For(Runtime).PlayMusic("Music", "normal", 0.6f);
    }

    protected override void Update()
    {
        if (_player is null || _enemy is null) return;
        double t = Time.Time;
        Breathe(_player, t, 0f);
        Breathe(_enemy, t, 1.3f);

        bool tapped = Runtime.Input.Tapped && _playerTurn;
        if (tapped || t >= _nextShot) Shoot(t);
        if (_shooter is not null && t >= _flashUntil) _shooter.Flash.SetActive(false);

        // The target rocks back and recovers over half a second.
        if (_target is not null)
        {
            float k = (float)Math.Clamp((t - _hitAt) / 0.5, 0, 1);
            float lean = MathF.Sin(k * MathF.PI) * 14f;
            _target.Body.LocalEulerAngles = new Vector3(-lean, 0, 0);
        }
    }

    private void Shoot(double t)
    {
        _shooter = _playerTurn ? _player! : _enemy!;
        _target = _playerTurn ? _enemy! : _player!;
        _shooter.Flash.SetActive(true);
        _flashUntil = t + 0.07;
        _hitAt = t + 0.12;
        SoundManager.For(Runtime).Play("Sfx", "gunshot");
        _playerTurn = !_playerTurn;
        _nextShot = t + (_autoplay ? 1.4 : 2.2);
    }

    private static void Breathe(Fighter f, double t, float phase)
    {
        float s = 1f + 0.012f * MathF.Sin((float)t * 2.4f + phase);
        f.Body.LocalScale = new Vector3(1f, s, 1f);
        f.GunArm.LocalEulerAngles = new Vector3(6f + 2.5f * MathF.Sin((float)t * 1.7f + phase), 0, 0);
    }
}
