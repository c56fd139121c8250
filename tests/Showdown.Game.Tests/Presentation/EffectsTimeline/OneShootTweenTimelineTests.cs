/*
 * Takes the tween track through the whole path: the track type is registered, JSON content is
 * parsed into an asset, and a player runs it against objects found by reference name. The first
 * test follows one shot frame by frame and checks visibility and position. The second parses
 * single clips to see which settings are accepted and which fall back to defaults with a warning.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Timeline;
using Showdown.Game.Presentation;
using Showdown.Game.Tests.Presentation.Effects;

namespace Showdown.Game.Tests.Presentation.EffectsTimeline;

/// <summary>The tween track read from timeline content and played by the engine's player.</summary>
public sealed class OneShootTweenTimelineTests : IDisposable
{
    // One second: a bullet flies from the muzzle to the target in the first half, decelerating.
    private const string Shot = """
        { "name": "shot", "duration": 1.0,
          "tracks": [
            { "type": "oneShootTween", "name": "Bullet", "binding": "bullet",
              "clips": [ { "start": 0, "duration": 0.5, "startLocation": "muzzle", "endLocation": "target",
                           "tweenRotation": false, "tweenType": "Deceleration" } ] } ] }
        """;

    private readonly EffectFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_played_shot_hides_the_bullet_at_the_start_flies_it_and_hides_it_after_its_clip()
    {
        // Has to come before Parse, which looks up the "oneShootTween" type in this registry.
        OneShootTweenTrack.Register(_fx.Runtime.TimelineTracks);
        TimelineAsset? asset = TimelineContent.Parse(Shot, "shot", _fx.Runtime.TimelineTracks, null);
        Assert.NotNull(asset);
        var clip = (OneShootTweenClip)asset!.Tracks[0].Clips[0].Asset!;
        Assert.Equal(OneShootTweenBehaviour.TweenType.Deceleration, clip.template.tweenType);
        Assert.False(clip.template.tweenRotation);

        GameObject bullet = _fx.Runtime.CreateObject("Bullet");
        GameObject muzzle = _fx.Runtime.CreateObject("Muzzle");
        GameObject target = _fx.Runtime.CreateObject("Target");
        target.Transform.LocalPosition = new Vector3(6f, 0f, 0f);
        TimelinePlayer player = _fx.Runtime.CreateObject("Director").AddComponent<TimelinePlayer>();
        player.Asset = asset;
        // The keys match the names in the content: "bullet" is the track's binding, the other two
        // are the clip's start and end. The target is passed as a GameObject and the muzzle as a
        // Transform; the clip accepts both.
        player.SetReferenceValue("bullet", bullet);
        player.SetReferenceValue("muzzle", muzzle.Transform);
        player.SetReferenceValue("target", target);

        player.Play();
        _fx.Host.StepFrame(); // time 0
        // At time 0 the clip has made no progress, so it is below the threshold for showing the
        // bullet.
        Assert.False(bullet.ActiveSelf);
        _fx.Host.RunFrames(15); // 0.25 s, half the clip: the deceleration curve is past half
        Assert.True(bullet.ActiveSelf);
        float x = bullet.Transform.Position.X;
        // The curve gives about 0.70 at half time, so x is about 4.2. The lower bound rules out
        // linear motion, which would give exactly 3.
        Assert.InRange(x, 3.01f, 5.99f);

        // 35 frames make about 0.58 s, past the clip's end at 0.5 s. The last frame inside the
        // clip, at 29/60 s, puts x at about 5.99, so the bullet stops just short of 6.
        _fx.Host.RunFrames(20); // past the clip: no weight, hidden where its last frame left it
        Assert.False(bullet.ActiveSelf);
        Assert.InRange(bullet.Transform.Position.X, 5.98f, 6f);
    }

    /// <summary>
    /// The "7" row matters because .NET enum parsing accepts numeric strings, so an undefined
    /// number has to be refused separately.
    /// </summary>
    [Theory]
    [InlineData("\"tweenType\": \"Custom\", \"customCurve\": [[0, 0, 2, 2], [1, 1, 0, 0]]", "Custom", null)]
    [InlineData("\"tweenType\": \"Bounce\"", "Linear", "unknown tweenType 'Bounce'")]
    [InlineData("\"tweenType\": \"7\"", "Linear", "unknown tweenType '7'")]
    [InlineData("\"customCurve\": [[0, \"x\"]]", "Linear", "customCurve is not a list")]
    public void Clip_content_is_read_and_bad_settings_keep_their_defaults(string members, string type, string? warning)
    {
        OneShootTweenTrack.Register(_fx.Runtime.TimelineTracks);
        // The tested members are spliced into an otherwise valid clip, so a warning can only come
        // from them.
        string json = "{ \"tracks\": [ { \"type\": \"oneShootTween\", \"name\": \"T\", \"clips\": [ { \"start\": 0, \"duration\": 1, \"endLocation\": \"target\", " + members + " } ] } ] }";
        using var log = Showdown.Engine.Logging.Log.Capture();
        TimelineAsset? asset = TimelineContent.Parse(json, "shot", _fx.Runtime.TimelineTracks, null);

        var clip = (OneShootTweenClip)asset!.Tracks[0].Clips[0].Asset!;
        Assert.Equal("target", clip.endLocation);
        Assert.Equal(type, clip.template.tweenType.ToString());
        string[] warnings = log.Messages(Showdown.Engine.Logging.LogLevel.Warning).ToArray();
        if (warning is null)
        {
            Assert.Empty(warnings);
            Assert.Equal(2f, clip.template.customCurve.Keys[0].OutTangent);
            Assert.True(clip.template.IsCustomCurveNormalised());
        }
        else
        {
            Assert.Contains(warnings, w => w.Contains(warning));
            // The fallback curve passes through 0.5 at half time, so a faulty list leaves a usable
            // curve behind.
            Assert.Equal(0.5f, clip.template.customCurve.Evaluate(0.5f), 4);
        }
    }
}
