using System.Numerics;
using System.Text;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Engine.Timeline;
using Showdown.Engine.UI;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Presentation;

/// <summary>
/// The camera never loses its subject: every authored cutscene is played on every theme's stage, and at
/// every frame of every camera shot (once its blend has settled) the fighter the shot looks at must
/// have his head inside the picture of the narrowest window (9:16), with no stage geometry between the
/// eye and his head, and not under an interface panel. A fallen fighter is judged where his body lies.
/// </summary>
public class CutsceneFramingTests
{
    private const float Aspect = 9f / 16f;

    // Inside the picture with a margin for the head's own size.
    private const float Margin = 0.05f;

    public static TheoryData<string> Themes()
    {
        var data = new TheoryData<string>();
        string folder = Path.Combine(AppContext.BaseDirectory, "Resources", "themes");
        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_shot_of_every_cutscene_keeps_its_subject_in_the_picture(string theme)
    {
        using var h = new MatchHarness();
        var rig = new FramingRig(h, theme);
        var faults = new List<string>();
        CutsceneController c = h.Cutscenes;

        rig.Film(c.cs_intro_enemy!, faults);
        foreach (string listName in CutsceneController.ListNames)
        {
            foreach (PlayableControl shot in c.ListByName(listName)!.Distinct())
            {
                rig.Film(shot, faults);
                // The end of a match is filmed over the fighter the fatal shot dropped.
                if (listName.EndsWith("_atk_headshoot", StringComparison.Ordinal)) rig.Film(c.cs_win!, faults);
                if (listName.EndsWith("_def_headshoot", StringComparison.Ordinal)) rig.Film(c.cs_lose!, faults);
                rig.StandUp();
            }
        }

        // Every boss walks in on every stage, his name card up.
        string bosses = Path.Combine(AppContext.BaseDirectory, "Resources", "Boss");
        foreach (string boss in Directory.GetFiles(bosses, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal))
        {
            rig.BecomeBoss(boss);
            rig.Film(c.cs_intro_boss!, faults, bossCard: boss);
        }

        Assert.True(faults.Count == 0, $"On the {theme} stage:\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    [Fact]
    public void A_number_over_a_head_keeps_off_the_face_however_high_the_shot_holds_the_head()
    {
        using var h = new MatchHarness();
        h.UntilPlayerAims();
        h.TapAtAmplitude();
        Runtime runtime = h.Host.Runtime;
        h.Cutscenes.CleanTimeline();
        // The camera is the cutscenes' and stays where this test puts their rig.
        Transform rig = MainScene.StageOf(runtime)!.CutsceneRig.Transform;
        Camera camera = runtime.RenderWorld.MainCamera!;
        MatchFeedback feedback = MainScene.FeedbackOf(runtime)!;
        Transform match = runtime.Scenes.Find("Match")!.Transform;
        var drawn = new List<UiDrawItem>();
        var faults = new List<string>();
        foreach ((string who, bool byPlayer, bool blocked) in new[] { ("enemy", true, false), ("player", false, false), ("player", false, true) })
        {
            Transform fighter = match.FindDeep(who == "enemy" ? "Enemy" : "Player")!;
            Transform head = fighter.Find(MainScene.SkinName)!.GameObject.GetComponent<SkinControl>()!.Model!.Transform.FindDeep("Head")!;
            float side = who == "enemy" ? -1f : 1f;
            // From a wide shot to close-ups that hold the head high, up to under the top bar.
            foreach ((float distance, float lookBelow) in new[] { (3.5f, 0f), (1.3f, 0f), (1.2f, 0.2f), (1.1f, 0.32f), (1.0f, 0.4f) })
            {
                Vector3 face = head.Position + head.Up * FaceMiddle;
                Vector3 eye = face + new Vector3(side * distance * 0.8f, -0.05f, -distance * 0.6f);
                rig.Position = eye;
                rig.Rotation = Rotations.LookRotation(face - new Vector3(0f, lookBelow, 0f) - eye, Vector3.UnitY);
                h.Host.StepFrame();
                h.M.Hub._gameState!.Value = GameState.CutScene;
                feedback.OnShotLanded(byPlayer, 27, blocked, false);
                for (int i = 0; i < 6; i++) h.Host.StepFrame();

                // The face: from the chin (level with the head bone) to the brow, as wide as the head.
                var corners = new[] { head.Position - head.Up * 0.03f, head.Position + head.Up * 0.2f }
                    .SelectMany(p => new[] { p + camera.Transform.Right * 0.09f, p - camera.Transform.Right * 0.09f })
                    .Select(p => camera.WorldToViewportPoint(p, Aspect)).Select(p => new Vector2(p.X * 1080f, (1f - p.Y) * 1920f)).ToArray();
                var faceRect = new ScreenRect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X) - corners.Min(c => c.X), corners.Max(c => c.Y) - corners.Min(c => c.Y));
                runtime.Ui.CollectDrawList(drawn);
                RectTransform number = blocked ? feedback.blocked! : byPlayer ? feedback.damageOnEnemy! : feedback.damageOnPlayer!;
                bool seen = false;
                foreach (UiDrawItem item in drawn.Where(d => d.Kind == UiDrawKind.Text && d.Source.Transform.IsChildOf(number.Transform) && d.Opacity * d.Color.A > 0.3f))
                {
                    seen = true;
                    // The glyphs: the line's height about the middle of its rectangle, its full width.
                    float glyphs = item.FontSize * 0.36f;
                    var r = new ScreenRect(item.Rect.X, item.Rect.Y + item.Rect.Height / 2f - glyphs, item.Rect.Width, glyphs * 2f);
                    bool overlaps = r.X < faceRect.X + faceRect.Width && faceRect.X < r.X + r.Width && r.Y < faceRect.Y + faceRect.Height && faceRect.Y < r.Y + r.Height;
                    if (overlaps) faults.Add($"{(blocked ? "BLOCKED!" : "the number")} over the {who}'s face {distance} m away, looking {lookBelow} m below it: glyphs {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}, face {faceRect.X:0},{faceRect.Y:0} {faceRect.Width:0}x{faceRect.Height:0}");
                }

                if (!seen) faults.Add($"no {(blocked ? "BLOCKED!" : "number")} over the {who} {distance} m away, looking {lookBelow} m below the face");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private const float FaceMiddle = 0.15f;

    private sealed class FramingRig
    {
        private readonly MatchHarness _h;
        private readonly string _theme;
        private readonly GameObject _noFlow;
        private readonly Transform _match;
        private readonly List<UiDrawItem> _ui = new();

        public FramingRig(MatchHarness h, string theme)
        {
            _h = h;
            _theme = theme;
            Runtime runtime = h.Host.Runtime;
            _match = runtime.Scenes.Find("Match")!.Transform;
            // The cutscenes' signals go nowhere: the match flow must not move on while they are filmed.
            _noFlow = new GameObject(runtime, "NoFlow");
            // Past the hand-over from the loading screen, which the intro plays under.
            h.Host.RunFrames(120);
            h.Cutscenes.CleanTimeline();
            h.M.ThemeId.Value = "themes/" + theme;
            h.Host.RunFrames(3);
            Assert.NotNull(ThemeObject);
        }

        private Runtime Runtime => _h.Host.Runtime;

        private GameObject? ThemeObject => MainScene.StageOf(Runtime)!.Themes.ThemeObject;

        public void StandUp()
        {
            _h.M.PlayerRagdoll.Value = false;
            _h.M.EnemyRagdoll.Value = false;
            _h.Host.RunFrames(2);
        }

        public void BecomeBoss(string boss)
        {
            _h.M.EnemySkin.SetBossID(boss);
            _h.M.EnemySkin.eventChangeSuit!.Trigger();
            _h.Host.RunFrames(2);
        }

        public void Film(PlayableControl playable, List<string> faults, string? bossCard = null)
        {
            TimelinePlayer player = playable.GetTimelinePlayer()!;
            TimelineAsset asset = player.Asset!;
            player.SetReferenceValue(CutsceneSignals.FlowReference, _noFlow);
            TrackAsset cameraTrack = asset.Tracks.Single(t => t is CameraShotTrack);
            _h.Cutscenes.PlayCutscene(playable);
            if (bossCard is not null) MainScene.FeedbackOf(Runtime)!.ShowBossCard(bossCard);
            Camera camera = null!;
            // One line per shot that loses its subject: the first frame that does, and how many do.
            var lost = new Dictionary<string, (string First, int Frames)>(StringComparer.Ordinal);
            for (int frame = 0; frame < 60 * 8 && player.State == PlayState.Playing; frame++)
            {
                _h.Host.StepFrame();
                if (player.State != PlayState.Playing) break;
                camera ??= Runtime.RenderWorld.MainCamera!;
                double t = player.CurrentTime;
                TimelineClip? clip = cameraTrack.Clips.Where(x => x.Start <= t && t < x.End).MaxBy(x => x.Start);
                // A blend is a camera move between two subjects; a cut settles within a frame.
                if (clip is null || t < clip.Start + clip.BlendIn + 0.02 || t - clip.Start < 1.5 / 60) continue;
                var shot = (CameraShotClip)clip.Asset!;
                string key = $"timeline '{asset.Name}'{(bossCard is null ? "" : " (" + bossCard + ")")}, shot '{clip.Name}'";
                if (Check(camera, shot, player, bossCard is not null) is not { } fault) continue;
                lost[key] = lost.TryGetValue(key, out var seen) ? (seen.First, seen.Frames + 1) : ($"at {t:0.00} s {fault}", 1);
            }

            foreach ((string key, (string first, int frames)) in lost) faults.Add($"{key}: {first} ({frames} frames)");
            if (player.State == PlayState.Playing) faults.Add($"timeline '{asset.Name}' did not end");
        }

        private string? Check(Camera camera, CameraShotClip shot, TimelinePlayer player, bool boss)
        {
            string who = SubjectOf(shot, player);
            Transform? head = HeadOf(who);
            if (head is null) return $"the {who} has no head bone";

            // The face is above the head bone, the forehead above that.
            Vector3 headAt = head.Position + head.Up * FaceAbove;
            Vector3 crownAt = head.Position + head.Up * CrownAbove;
            Vector3 v = camera.WorldToViewportPoint(headAt, Aspect);
            if (v.Z <= 0f || v.X < Margin || v.X > 1f - Margin || v.Y < Margin || v.Y > 1f - Margin)
                return $"the {who}'s head is out of the picture (at {v.X:0.00}, {v.Y:0.00}, depth {v.Z:0.0})";

            if (Blocker(camera.Position, headAt) is { } blocker) return $"the {who}'s head is hidden behind '{blocker}'";
            // A boss is built of solid pieces: the camera must not push into his coat or apron.
            if (boss && OwnBodyBlocker(camera.Position, headAt, head) is { } part) return $"the camera is inside or behind the {who}'s '{part}'";

            // The HUD's top bar stays up through the cutscenes: the face must be below it.
            Vector3 crownV = camera.WorldToViewportPoint(crownAt, Aspect);
            if ((1f - crownV.Y) * 1920f < MatchFeedback.TopBarHeight) return $"the {who}'s face is under the top bar (at {v.X:0.00}, {v.Y:0.00})";

            foreach (Vector3 point in new[] { head.Position + head.Up * ChinAbove, headAt, crownAt })
            {
                Vector3 p = camera.WorldToViewportPoint(point, Aspect);
                var screen = new Vector2(p.X * 1080f, (1f - p.Y) * 1920f);
                if (PanelOver(screen) is { } panel) return $"the {who}'s head is under the interface panel '{panel}'";
            }

            return null;
        }

        private const float ChinAbove = 0.05f;
        private const float FaceAbove = 0.15f;
        private const float CrownAbove = 0.27f;

        // A piece of the subject's own body (not his head, not his arms) between the eye and his face:
        // a camera pushed into a coat or an apron.
        private static string? OwnBodyBlocker(Vector3 eye, Vector3 face, Transform head)
        {
            Transform model = head;
            while (model.Parent is { } up && up.GameObject.GetComponent<CharacterPart>() is null) model = up;
            model = model.Parent ?? model;
            foreach (MeshRenderer r in model.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
            {
                if (r.Mesh is null || r.Material is { Color.A: < 0.5f }) continue;
                if (r.Skin is { } skin)
                {
                    // A skinned body or coat: the part of it each bone carries.
                    foreach ((Transform bone, Vector3 lo, Vector3 hi) in skin.GetPieceBounds(r.Mesh))
                    {
                        if (Under(bone, head) || UnderArm(bone, model) || !Matrix4x4.Invert(bone.LocalToWorldMatrix, out Matrix4x4 toBone)) continue;
                        if (SegmentHitsBox(Vector3.Transform(eye, toBone), Vector3.Transform(face, toBone), lo, hi, 0.97f, out _)) return $"{r.GameObject.Name}/{bone.Name}";
                    }

                    continue;
                }

                if (Under(r.Transform, head) || UnderArm(r.Transform, model)) continue;
                if (!Matrix4x4.Invert(r.Transform.LocalToWorldMatrix, out Matrix4x4 toLocal)) continue;
                (Vector3 min, Vector3 max) = r.Mesh.Bounds;
                if (SegmentHitsBox(Vector3.Transform(eye, toLocal), Vector3.Transform(face, toLocal), min, max, 0.97f, out _)) return r.GameObject.Name;
            }

            return null;
        }

        private static bool Under(Transform t, Transform ancestor)
        {
            for (Transform? x = t; x is not null; x = x.Parent)
                if (x == ancestor) return true;
            return false;
        }

        private static bool UnderArm(Transform t, Transform model)
        {
            for (Transform? x = t; x is not null && x != model; x = x.Parent)
                if (x.GameObject.Name.StartsWith("UpperArm", StringComparison.Ordinal)) return true;
            return false;
        }

        // The fighter whose side of the street the shot looks at.
        private string SubjectOf(CameraShotClip shot, TimelinePlayer player)
        {
            Transform? look = player.GetReferenceValue(shot.look, out _) switch
            {
                Transform t => t,
                GameObject g => g.Transform,
                _ => null,
            };
            if (look is null) return shot.look.StartsWith(CutsceneSignals.EnemyReference, StringComparison.Ordinal) ? "enemy" : "player";
            float x = (look.Position + shot.lookOffset).X;
            float player0 = _match.FindDeep("Player")!.Position.X, enemy0 = _match.FindDeep("Enemy")!.Position.X;
            return MathF.Abs(x - enemy0) < MathF.Abs(x - player0) ? "enemy" : "player";
        }

        private Transform? HeadOf(string who)
        {
            Transform fighter = _match.FindDeep(who == "enemy" ? "Enemy" : "Player")!;
            GameObject? model = fighter.Find(MainScene.SkinName)?.GameObject.GetComponent<SkinControl>()?.Model;
            return model?.Transform.FindDeep("Head");
        }

        // The first scenery box the segment from the eye to the head passes through.
        private string? Blocker(Vector3 eye, Vector3 head)
        {
            GameObject? theme = ThemeObject;
            if (theme is null) return null;
            string? best = null;
            float bestT = float.MaxValue;
            foreach (MeshRenderer r in theme.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
            {
                if (r.Mesh is null || r.Material is { Color.A: < 0.5f }) continue;
                if (!Matrix4x4.Invert(r.Transform.LocalToWorldMatrix, out Matrix4x4 toLocal)) continue;
                Vector3 a = Vector3.Transform(eye, toLocal);
                Vector3 b = Vector3.Transform(head, toLocal);
                (Vector3 min, Vector3 max) = r.Mesh.Bounds;
                // Stop short of the head itself: a hat or a lamp touching it is not a wall in front.
                if (SegmentHitsBox(a, b, min, max, 0.97f, out float t) && t < bestT)
                {
                    bestT = t;
                    best = Path(r.Transform, theme.Transform);
                }
            }

            return best;
        }

        private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max, float until, out float enter)
        {
            enter = 0f;
            float t0 = 0f, t1 = until;
            Vector3 d = b - a;
            for (int i = 0; i < 3; i++)
            {
                float o = a[i], dir = d[i], lo = min[i], hi = max[i];
                if (MathF.Abs(dir) < 1e-9f)
                {
                    if (o < lo || o > hi) return false;
                    continue;
                }

                float ta = (lo - o) / dir, tb = (hi - o) / dir;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta);
                t1 = MathF.Min(t1, tb);
                if (t0 > t1) return false;
            }

            enter = t0;
            return true;
        }

        private static string Path(Transform t, Transform root)
        {
            var parts = new List<string>();
            for (Transform? x = t; x is not null && x != root; x = x.Parent) parts.Add(x.GameObject.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }

        // An opaque interface panel (not a full-screen layer, not a small icon) over the point.
        private string? PanelOver(Vector2 p)
        {
            Runtime.Ui.CollectDrawList(_ui);
            foreach (UiDrawItem item in _ui)
            {
                if (item.Kind != UiDrawKind.Image || item.Color.A < 0.5f) continue;
                ScreenRect r = item.Rect;
                float area = r.Width * r.Height;
                if (area < 1080f * 1920f * 0.01f || area > 1080f * 1920f * 0.5f) continue;
                if (p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height)
                    return Path(item.Source.Transform, item.Source.Transform.Root);
            }

            return null;
        }
    }
}
