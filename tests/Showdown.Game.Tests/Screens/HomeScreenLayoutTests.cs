using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Engine.UI;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Tests.Match;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>The home screen (the first match's intro) over the real stage: its words stand clear of both fighters.</summary>
public sealed class HomeScreenLayoutTests
{
    /// <summary>Reference pixels added around a fighter's bones and parts, for the body's thickness.</summary>
    private const float BodyMargin = 80f;

    [Fact]
    public void Tap_to_play_and_the_power_figure_cover_no_fighter()
    {
        using var h = new MatchHarness();
        MainScene.UiParts ui = MainScene.UiOf(h.Host.Runtime)!;
        h.StepUntil(() => ui.Intro._thisViewUI!.State == ViewState.Shown && ui.PowerBar.view!.State == ViewState.Shown, 60 * 5, "the home screen never settled");
        h.Host.RunFrames(30);
        MainScene.MatchParts match = MainScene.MatchOf(h.Host.Runtime)!;
        Camera camera = MainScene.FeedbackOf(h.Host.Runtime)!.sceneCamera!;

        var fighters = new[] { ("player", Box(match.Player, camera)), ("enemy", Box(match.Enemy, camera)) };
        Label[] words =
        [
            ui.Intro.textTapToPlay!,
            ui.PowerBar.labelPower!,
            ui.PowerBar.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!,
            ui.PowerBar.GameObject.Transform.Find("Hint")!.GameObject.GetComponent<Label>()!,
        ];
        Assert.True(ui.Intro.textTapToPlay!.Enabled, "the first intro asks for a tap");
        foreach (Label word in words)
        {
            UiRect rect = TextRect(word);
            foreach ((string who, UiRect body) in fighters)
                Assert.False(Overlaps(rect, body), $"\"{word.PlainText}\" at {rect} covers the {who} at {body}");
        }
    }

    // The part of a label's rectangle its text takes (centred; the label draws a too-wide line smaller to fit).
    private static UiRect TextRect(Label label)
    {
        UiRect rect = label.GetComponent<RectTransform>()!.GetCanvasRect();
        float width = MathF.Min(rect.Width, label.PlainText.Length * label.FontSize * 0.6f);
        return new UiRect(rect.X + (rect.Width - width) * 0.5f, rect.Y, width, rect.Height);
    }

    // The canvas rectangle that every piece of a fighter (bones, body parts, weapons) projects into.
    private static UiRect Box(GameObject fighter, Camera camera)
    {
        var canvas = new Vector2(1080f, 1920f);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var stack = new Stack<Transform>();
        stack.Push(fighter.Transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            if (!t.GameObject.ActiveInHierarchy) continue;
            // Empty leaves are markers (where a missed shot flies, a muzzle), not something drawn.
            bool marker = t.ChildCount == 0 && t.GameObject.GetComponents<Component>().Count == 0;
            Vector3 v = camera.WorldToViewportPoint(t.Position, canvas.X / canvas.Y);
            if (v.Z > 0f && !marker)
            {
                Vector2 p = new Vector2(v.X, v.Y) * canvas;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }

        Assert.True(min.X <= max.X, fighter.Name + " is not in view");
        min -= new Vector2(BodyMargin);
        max += new Vector2(BodyMargin);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Overlaps(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
