/*
 * Drives the fighters of a MatchHarness through the match's own records and events, then reads the
 * models, poses and bodies that result. A skin change is written to EnemySkin first and then
 * announced by triggering one of its change events; whatever depends on animation or physics is
 * read after frames have run. Fighter finds the lasting SkinControl, and Part finds the component
 * on whichever model stands at that moment. DropEnemy plays a seeded fall from start to rest and
 * returns its measurements as a Fall, with a callback for checks that need the harness still
 * alive.
 */
using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Physics;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Scenes;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Characters;

/// <summary>The fighters of the composed game: built, dressed, armed and animated by their builders, and dropped as ragdolls.</summary>
public sealed class FighterBuilderTests
{
    /// <summary>
    /// The SkinControl sits on a child of the named scene object and outlives rebuilds, so a test
    /// can hold on to it while its Model is replaced.
    /// </summary>
    private static SkinControl Fighter(MatchHarness h, string name) =>
        h.Host.Runtime.Scenes.Find(name)!.Transform.Find(MainScene.SkinName)!.GameObject.GetComponent<SkinControl>()!;

    /// <summary>
    /// Reads Model on each call. A part kept from before a rebuild belongs to the destroyed model,
    /// so tests call this again after changing between boss and regular looks.
    /// </summary>
    private static CharacterPart Part(SkinControl fighter) => fighter.Model!.GetComponent<CharacterPart>()!;

    [Fact]
    public void Boss_and_regular_looks_rebuild_the_model_while_a_new_code_only_re_dresses_it()
    {
        using var h = new MatchHarness();
        SkinControl enemy = Fighter(h, "Enemy");
        GameObject first = enemy.Model!;
        int built = enemy.Rebuilds;

        h.M.EnemySkin.SetCharacterID("", "BBBBBBBBBBBBBB");
        h.M.EnemySkin.eventChangeSuit!.Trigger();
        Assert.Same(first, enemy.Model);
        Assert.Equal(built, enemy.Rebuilds);

        h.M.EnemySkin.SetBossID("boss_widow");
        h.M.EnemySkin.eventChangeSuit!.Trigger();
        Assert.Equal("boss_widow", enemy.Model!.Name);
        Assert.True(Part(enemy).isBoss);
        Assert.True(first.IsDestroyed);

        h.M.EnemySkin.SetBossID("boss_kingpin");
        h.M.EnemySkin.eventChangeSuit!.Trigger();
        Assert.Equal("boss_kingpin", enemy.Model!.Name);

        h.M.EnemySkin.SetCharacterID("", "AAAAAAAAAAAAAA");
        h.M.EnemySkin.eventChangeSuit!.Trigger();
        Assert.Equal("Fighter", enemy.Model!.Name);
        Assert.False(Part(enemy).isBoss);
        // The three rebuilds are the widow, the kingpin and the return to a regular fighter; the
        // first change, from one plain code to another, adds none.
        Assert.Equal(built + 3, enemy.Rebuilds);
        // Every rebuild hands the new model's animator on.
        Assert.Same(Part(enemy).animator, h.Game.Data.Looks.EnemyRefs.CharacterAnimator.Value);
    }

    [Fact]
    public void A_boss_with_no_template_keeps_the_model_that_stands_and_its_portrait_shows_for_a_boss()
    {
        using var h = new MatchHarness();
        SkinControl enemy = Fighter(h, "Enemy");
        var image = new Showdown.Engine.UI.Image();
        // The image must be in place before the skin event, which puts the boss's portrait on it.
        h.Game.Data.Looks.EnemyRefs.Avatar.Value = image;
        h.M.EnemySkin.SetBossID("boss_broker");
        h.M.EnemySkin.eventChangeSkin!.Trigger();
        GameObject broker = enemy.Model!;
        Assert.Equal("boss_broker", Assert.IsType<Showdown.Engine.Render.Texture>(image.Texture).Name);

        using LogCapture log = Log.Capture();
        // No template exists under this name, so the load logs a warning, and both the model and
        // the portrait must stay with the broker.
        h.M.EnemySkin.SetBossID("boss_nobody");
        h.M.EnemySkin.eventChangeSkin!.Trigger();

        Assert.Same(broker, enemy.Model);
        Assert.False(broker.IsDestroyed);
        Assert.Contains("Template not found at path: Boss/boss_nobody", log.Messages(LogLevel.Warning));
        Assert.Equal("boss_broker", ((Showdown.Engine.Render.Texture)image.Texture!).Name);
    }

    [Fact]
    public void A_rifle_is_held_in_both_hands_and_stands_ready_while_pistols_take_turns_between_the_two_idles()
    {
        using var h = new MatchHarness();
        SkinControl enemy = Fighter(h, "Enemy");
        // The parameter is looked up by the hash of the member's name, so that name has to match
        // the one in the animator.
        int idleGun = Animator.StringToHash(nameof(CharacterTransitionParameter.idle_gun));
        // The rifle is requested for both hands, yet the left id must read back empty, because one
        // rifle occupies both.
        h.M.EnemySkin.SetWeapon("rifle01", "rifle01");
        h.M.EnemySkin.eventChangeWeapon!.Trigger();
        Assert.Equal("", h.M.EnemySkin.Value.lWeaponId);
        h.Host.RunFrames(90);

        CharacterPart part = Part(enemy);
        Assert.True(part.animator!.GetBool(idleGun));
        Transform support = part.rHand!.Find(TemplateLoader.GunName + "/" + TwoHandGrip.SupportName)!;
        Assert.True(Vector3.Distance(part.lHand!.Position, support.Position) < 0.12f, $"the left hand is {Vector3.Distance(part.lHand.Position, support.Position):0.00} m from the rifle");
        // The muzzle the shots leave from is the rifle's.
        Assert.Same(part.rHand.Find(TemplateLoader.GunName + "/" + SkinControl.MuzzleName), h.Game.Data.Looks.EnemyRefs.Muzzle.Value);

        h.M.EnemySkin.SetWeapon("pistol01", "pistol01");
        h.M.EnemySkin.eventChangeWeapon!.Trigger();
        var seen = new HashSet<bool>();
        // Samples the flag once every 60 frames, forty times. The set reaches two entries only if
        // both true and false turn up; when the idles switch does not matter.
        for (int second = 0; second < 40; second++)
        {
            h.Host.RunFrames(60);
            seen.Add(part.animator.GetBool(idleGun));
        }

        Assert.Equal(2, seen.Count);
        // With pistols the left hand has a gun object of its own, whereas with the rifle it only
        // reached for the support point.
        Assert.NotNull(part.lHand.Find(TemplateLoader.GunName));
    }

    [Theory]
    [InlineData("idle_gun")]
    [InlineData("aim")]
    public void A_standing_rifle_points_ahead_of_the_fighter_with_the_left_hand_on_its_fore_end(string state)
    {
        using var h = new MatchHarness();
        SkinControl enemy = Fighter(h, "Enemy");
        h.M.EnemySkin.SetWeapon("rifle01", "rifle01");
        h.M.EnemySkin.eventChangeWeapon!.Trigger();
        h.Host.RunFrames(30);
        CharacterPart part = Part(enemy);
        // The state is played after the rifle has been in hand for 30 frames, and 40 more let the
        // body and left hand settle before measuring.
        part.animator!.Play(state);
        h.Host.RunFrames(40);

        Transform rifle = part.rHand!.Find(TemplateLoader.GunName)!;
        Transform support = rifle.Find(TwoHandGrip.SupportName)!;
        Transform muzzle = rifle.Find(SkinControl.MuzzleName)!;
        Transform root = part.Transform;
        // In the fighter's own frame: +z ahead, +y up, x to a side.
        Vector3 grip = Vector3.Transform(rifle.Position, root.WorldToLocalMatrix);
        // Both ends are brought into the root's frame before subtracting, so neither the fighter's
        // place nor its facing matters. For a vector of length one, Z above 0.75 allows about 41
        // degrees off straight ahead.
        Vector3 barrel = Vector3.Normalize(Vector3.Transform(muzzle.Position, root.WorldToLocalMatrix) - grip);
        Assert.True(barrel.Z > 0.75f, $"the rifle points {barrel} in the fighter's frame, not ahead");
        Assert.True(MathF.Abs(grip.X) < 0.22f, $"the rifle is held at {grip}, out at the side");
        Assert.True(Vector3.Distance(part.lHand!.Position, support.Position) < 0.06f, "the left hand is off the rifle");
        // Gives the check before it its meaning: if the support point lay close to the grip, the
        // left hand could pass without reaching forward.
        Assert.True(Vector3.Distance(rifle.Position, support.Position) > 0.2f, "the left hand holds the fore-end, a hand's breadths ahead of the right");
    }

    [Theory]
    [InlineData("")]
    [InlineData("boss_croupier")]
    public void The_face_follows_the_animation_one_face_at_a_time_and_a_stopped_animator_keeps_it(string boss)
    {
        using var h = new MatchHarness();
        SkinControl enemy = Fighter(h, "Enemy");
        // An empty name leaves the regular fighter standing, so the same checks cover both kinds
        // of model.
        if (boss.Length > 0)
        {
            h.M.EnemySkin.SetBossID(boss);
            h.M.EnemySkin.eventChangeSuit!.Trigger();
        }

        h.Host.RunFrames(5);
        CharacterPart part = Part(enemy);
        FaceExpression face = part.GetComponent<FaceExpression>()!;
        // The order must follow the numeric values of Face, because the loop picks the expected
        // mesh with meshes[(int)expected].
        ModelMesh[] meshes = [face.calm!, face.aim!, face.hurt!, face.grin!];
        Assert.All(meshes, m => Assert.False(m.IsStandIn, $"{m.GameObject.Name} is drawn as a stand-in"));
        foreach ((string state, Face expected) in new[] { ("aim", Face.Aim), ("hit_chest", Face.Hurt), ("victory", Face.Grin), ("idle", Face.Calm), ("dodge", Face.Hurt) })
        {
            part.animator!.Play(state);
            h.Host.RunFrames(2);
            Assert.Equal(expected, face.Current);
            Assert.Equal([meshes[(int)expected]], meshes.Where(m => m.Renderer!.Enabled));
        }

        // The loop ended on dodge, which shows Hurt. With the animator stopped, asking for victory
        // must not bring up Grin.
        part.animator!.Enabled = false;
        part.animator.Play("victory");
        h.Host.RunFrames(2);
        Assert.Equal(Face.Hurt, face.Current);
    }

    [Fact]
    public void Pausing_stops_the_animator_until_the_frame_after_the_game_resumes_and_leaves_a_stopped_one_stopped()
    {
        using var h = new MatchHarness();
        Animator animator = Part(Fighter(h, "Player")).animator!;

        // The pause acts within the assignment, with no frame run. Resuming does not: the animator
        // is still off right after it and comes on only once frames have run.
        h.M.IsPauseGame.Value = true;
        Assert.False(animator.Enabled);
        Assert.True(h.Host.Runtime.Physics.Paused);
        h.M.IsPauseGame.Value = false;
        Assert.False(animator.Enabled);
        h.Host.RunFrames(2);
        Assert.True(animator.Enabled);

        // This time the animator is already off when the pause begins. Resuming must not switch it
        // on, even after the frames that brought it back the first time.
        animator.Enabled = false;
        h.M.IsPauseGame.Value = true;
        h.M.IsPauseGame.Value = false;
        h.Host.RunFrames(3);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void The_neck_fixer_pulls_a_torn_neck_back_only_for_its_seconds()
    {
        using var h = new MatchHarness();
        CharacterPart part = Part(Fighter(h, "Enemy"));
        RagDollFixConnectJoint fixer = part.ragdollFixConnectJoint!;
        Transform neck = fixer.head!.Parent!;
        Vector3 rest = neck.LocalPosition;

        // The fixer runs for one frame with the neck at rest before the neck is moved 0.8 up, and
        // one more frame must bring it back to within 0.05.
        fixer.Enabled = true;
        h.Host.RunFrames(1);
        neck.LocalPosition = rest + new Vector3(0f, 0.8f, 0f);
        h.Host.RunFrames(1);
        Assert.True(fixer.Corrections > 0);
        Assert.True(Vector3.Distance(rest, neck.LocalPosition) < 0.05f);

        // Runs just past the fixer's own time, after which it must have disabled itself.
        h.Host.RunSeconds(fixer.secondAffect + 0.1f);
        Assert.False(fixer.Enabled);
        // The animator could also move the neck, so it is stopped first. If the neck then stays
        // exactly where it was put, neither of the two acts on it.
        part.animator!.Enabled = false;
        neck.LocalPosition = rest + new Vector3(0f, 0.8f, 0f);
        h.Host.RunFrames(2);
        Assert.Equal(rest + new Vector3(0f, 0.8f, 0f), neck.LocalPosition);
    }

    /// <summary>
    /// LowestBottom is the lowest underside of a body during the whole fall, LowestAtRest the same
    /// at its end. MaxStretch is the widest joint gap seen, Speed that of the fastest body in the
    /// last frame. TrunkMoved covers the last 30 frames, and HeadMoveX is signed, positive being
    /// away from the shooter.
    /// </summary>
    private sealed record Fall(Vector3[] Bones, float HeadY, float LowestBottom, float LowestAtRest, float MaxStretch, float Speed, float TrunkMoved, float HeadMoveX);

    // The enemy falls as a fatal shot drops it: the cutscene's default push, the record's ragdoll flag.
    private static Fall DropEnemy(int seed, Action<MatchHarness>? afterFall = null)
    {
        using var h = new MatchHarness();
        // The seed is set before the first frame is run here, so that random draws from then on
        // repeat between two falls.
        h.Host.Runtime.Random = new Random(seed);
        SkinControl enemy = Fighter(h, "Enemy");
        h.Host.RunFrames(30);
        CharacterPart part = Part(enemy);
        Transform head = part.headRigidbody!.Transform;
        float headStart = head.Position.X;
        // The push is prepared and enabled before EnemyRagdoll becomes true, since that flag is
        // what lets the model drop.
        h.Cutscenes.pistol_lst_cs_atk_headshoot[0].forceControl!.SetForce();
        h.Game.Data.Match.RagdollConfig.Value.useForce = true;
        h.M.EnemyRagdoll.Value = true;

        Rigidbody[] bodies = enemy.Model!.GetComponentsInChildren<Rigidbody>().ToArray();
        RagdollJoint[] joints = enemy.Model.GetComponentsInChildren<RagdollJoint>().ToArray();
        float lowest = float.MaxValue, stretch = 0f;
        Vector3[] at150 = [];
        for (int frame = 0; frame < 180; frame++)
        {
            // Taken before the step, so it holds the positions after 150 steps and leaves 30 of
            // the 180, half a second, for measuring rest.
            if (frame == 150) at150 = bodies.Select(b => b.Transform.Position).ToArray();
            h.Host.StepFrame();
            // A body's underside is its centre minus its half height: a centre at 0.10 with a half
            // height of 0.12 gives -0.02, which is 2 cm in the ground.
            foreach (Rigidbody b in bodies) lowest = MathF.Min(lowest, b.Position.Y - b.WorldHalfHeight);
            foreach (RagdollJoint j in joints) stretch = MathF.Max(stretch, j.Separation);
        }

        float atRest = bodies.Min(b => b.Position.Y - b.WorldHalfHeight);
        // Matches each body to its earlier position by index, so both arrays must keep the same
        // order. Limbs count as 0 and cannot raise the maximum.
        float trunkMoved = bodies.Select((b, i) => b.Name is "Pelvis" or "Chest" or "Head" ? Vector3.Distance(b.Transform.Position, at150[i]) : 0f).Max();
        var fall = new Fall(bodies.Select(b => b.Transform.Position).ToArray(), head.Position.Y, lowest, atRest, stretch, bodies.Max(b => b.Velocity.Length()), trunkMoved, head.Position.X - headStart);
        // The figures are already stored, so the callback cannot alter them, and the harness is
        // disposed only when the method returns.
        afterFall?.Invoke(h);
        return fall;
    }

    [Fact]
    public void A_fatal_shot_drops_the_enemy_away_from_the_shooter_to_rest_lying_within_three_seconds_the_same_way_for_the_same_seed()
    {
        Fall a = DropEnemy(11);
        Fall b = DropEnemy(11);

        Assert.True(a.HeadY < 0.35f, $"the head is still {a.HeadY:0.00} m up");
        // Contacts are soft: a limb that lands hard dips into the ground for a moment, and nothing stays in it.
        Assert.True(a.LowestBottom > -0.1f, $"a part sank to {a.LowestBottom:0.000} m");
        Assert.True(a.LowestAtRest > -0.03f, $"a part rests {a.LowestAtRest:0.000} m in the ground");
        Assert.True(a.MaxStretch < 0.05f, $"a joint stretched {a.MaxStretch:0.000} m");
        // At rest: the trunk lies still over the last half second, a limb at most slides a little.
        Assert.True(a.TrunkMoved < 0.05f, $"the trunk moved {a.TrunkMoved:0.00} m in the last half second");
        Assert.True(a.Speed < 0.5f, $"still moving at {a.Speed:0.00} m/s after three seconds");
        Assert.True(a.HeadMoveX > 0.3f, $"the head moved {a.HeadMoveX:0.00} m away from the shooter");
        // Compares each final position without tolerance: the same seed must give the same fall,
        // not merely a similar one.
        Assert.Equal(a.Bones, b.Bones);
    }

    [Fact]
    public void A_new_match_stands_the_fallen_fighter_back_at_its_place_in_its_animated_pose()
    {
        // The checks go in as the callback because they need the fallen fighter, which is gone
        // with its harness once DropEnemy returns.
        DropEnemy(5, h =>
        {
            SkinControl enemy = Fighter(h, "Enemy");
            CharacterPart part = Part(enemy);
            Assert.False(part.animator!.Enabled);

            // Clearing the flag is what ends the ragdoll. The two frames after it give the
            // animator time to put the bones back into a standing pose.
            h.M.EnemyRagdoll.Value = false;
            h.Host.RunFrames(2);

            Assert.True(part.animator.Enabled);
            Assert.All(enemy.Model!.GetComponentsInChildren<Rigidbody>(), body => Assert.True(body.IsKinematic));
            Assert.Equal(Vector3.Zero, enemy.Model.Transform.LocalPosition);
            Transform pelvis = part.pelvis!;
            // Pelvis height tells standing from lying, and the sideways check shows that the body
            // returned to its own place instead of rising where it fell.
            Assert.InRange(pelvis.Position.Y, 0.85f, 1.05f);
            Assert.InRange(MathF.Abs(pelvis.Position.X - enemy.Transform.Position.X), 0f, 0.05f);
            Assert.True(part.headRigidbody!.Transform.Position.Y > 1.5f);
        });
    }
}
