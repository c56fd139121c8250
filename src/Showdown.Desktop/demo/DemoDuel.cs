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
    private DemoHud? _hud;
    private int _playerHp = 100;
    private int _enemyHp = 100;
    private double _turnStart;
    private int _shownPlayerHp = -1;
    private int _shownEnemyHp = -1;
    private bool _autoplay;
    private bool _playerTurn = true;
    private double _nextShot;
    private double _flashUntil;
    private double _hitAt = -10;
    private Fighter? _shooter;
    private Fighter? _target;

    public void Setup(Fighter player, Fighter enemy, DemoHud hud, bool autoplay)
    {
        _hud = hud;
        _player = player;
        _enemy = enemy;
        _autoplay = autoplay;
    }

    protected override void Start()
    {
        _nextShot = Time.Time + 1.2;
        _turnStart = Time.Time;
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
        UpdateHud(t);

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
        // Damage from where the cursor stood: nearer the middle hits harder.
        float accuracy = 1f - MathF.Abs(CursorPhase(t));
        int damage = 8 + (int)(accuracy * 17);
        if (_playerTurn) _enemyHp = Math.Max(0, _enemyHp - damage);
        else _playerHp = Math.Max(0, _playerHp - damage);
        if (_playerHp == 0 || _enemyHp == 0) _playerHp = _enemyHp = 100;
        _playerTurn = !_playerTurn;
        _turnStart = t;
        _nextShot = t + (_autoplay ? 1.4 : 2.2);
    }

    /// <summary>The cursor's place on the power bar, −1…1, swinging back and forth.</summary>
    private static float CursorPhase(double t) => MathF.Sin((float)t * 2.6f);

    private void UpdateHud(double t)
    {
        if (_hud is null) return;
        _hud.Cursor.AnchoredPosition = new Vector2(CursorPhase(t) * 380f, 0);
        _hud.PlayerHp.FillAmount = _playerHp / 100f;
        _hud.EnemyHp.FillAmount = _enemyHp / 100f;
        // Texts change only on a hit, so the number is formatted only then.
        if (_shownPlayerHp != _playerHp) _hud.PlayerHpText.Text = (_shownPlayerHp = _playerHp).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_shownEnemyHp != _enemyHp) _hud.EnemyHpText.Text = (_shownEnemyHp = _enemyHp).ToString(System.Globalization.CultureInfo.InvariantCulture);
        double turn = _nextShot - _turnStart;
        _hud.Timer.FillAmount = turn <= 0 ? 0 : (float)Math.Clamp((_nextShot - t) / turn, 0, 1);
        _hud.Hint.Alpha = _playerTurn ? 0.75f + 0.25f * MathF.Sin((float)t * 5f) : 0.25f;
    }

    private static void Breathe(Fighter f, double t, float phase)
    {
        float s = 1f + 0.012f * MathF.Sin((float)t * 2.4f + phase);
        f.Body.LocalScale = new Vector3(1f, s, 1f);
        f.GunArm.LocalEulerAngles = new Vector3(6f + 2.5f * MathF.Sin((float)t * 1.7f + phase), 0, 0);
    }
}
