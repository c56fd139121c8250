/*
 * Checks that a drop of the enemy's hit points displaces the camera for a short time and that its
 * exact starting pose returns. Each row sets up the component on an inactive object, changes the
 * hit-point asset, then looks once during the shake and once after it.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Game.Match;
using Showdown.Game.Variables;
using Xunit;

namespace Showdown.Game.Tests.Match;

public sealed class HitCameraShakeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_landed_shot_shakes_the_camera_while_the_setting_is_on_and_the_pose_comes_back(bool shakeOn, bool hpDrops, bool shakes)
    {
        var assets = new AssetSet();
        BoolAsset setting = assets.Bool("isVibrate", shakeOn);
        IntAsset enemyHp = assets.Int("enemyHP", 100);
        var eye = new GameObject(_host.Runtime, "MainCamera");
        // Activation waits until the pose and both assets are set, so the component never starts
        // without them.
        eye.SetActive(false);
        eye.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        HitCameraShake shake = eye.AddComponent<HitCameraShake>();
        shake.shakeOn = setting;
        shake.enemyHp = enemyHp;
        eye.SetActive(true);

        // A rise to 120 is a change too, so the second row proves that only a drop counts.
        enemyHp.Value = hpDrops ? 80 : 120;
        _host.RunFrames(3);
        Assert.Equal(shakes, shake.Remaining > 0f);
        Assert.Equal(shakes, eye.Transform.LocalPosition != new Vector3(1f, 2f, 3f));

        _host.RunSeconds(0.5f);
        Assert.Equal(0f, shake.Remaining);
        Assert.Equal(new Vector3(1f, 2f, 3f), eye.Transform.LocalPosition);
    }
}
