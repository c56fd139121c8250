using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Game.Match;

namespace Showdown.Game.Screens.Layout;

/// <summary>
/// The result screen's two animators: the banner (idle, then VICTORY popping in with a wobble and a
/// slow pulse, or DEFEAT dropping in and sagging) and the stage progress (the current mark pulsing,
/// or the mark just won turning green with a pop, the bonus caption jumping when the fourth is won).
/// Both are built from the palette so they keep the screen's colours.
/// </summary>
public static class ResultAnimations
{
    public const string BannerIdleState = ViewResultControl.ResultAnimIdle;
    public const string BannerWinState = "ResultAnimWin";
    public const string BannerWinLoopState = "ResultAnimWinLoop";
    public const string BannerLoseState = "ResultAnimLose";
    public const string ProgressIdleState = ViewResultControl.ProgressIdle;

    /// <summary>The state that shows the mark at <paramref name="position"/> as the current stage.</summary>
    public static string CurrentState(int position) => "ProgressCurrent" + (position + 1);

    /// <summary>The state that shows the mark at <paramref name="position"/> as just won.</summary>
    public static string WonState(int position) => "ProgressWin" + (position + 1);

    /// <summary>
    /// The banner's controller, for an object with children "Win" and "Lose" (each with a canvas
    /// group), resting at <paramref name="restY"/> from its anchors.
    /// </summary>
    public static AnimatorController Banner(string triggerWin, string triggerLose, float restY)
    {
        var data = new ControllerData { name = "ResultBanner", defaultState = BannerIdleState };
        data.parameters.Add(new ParameterData { name = triggerWin, type = "trigger" });
        data.parameters.Add(new ParameterData { name = triggerLose, type = "trigger" });

        PoseClipData idle = Clip("banner_idle", 0.05f);
        Curve(idle, "", "localScale.x", (0, 0.6f));
        Curve(idle, "", "localScale.y", (0, 0.6f));
        Curve(idle, "", "anchoredPosition.y", (0, restY));
        Curve(idle, "", "localEulerAngles.z", (0, 0));
        Curve(idle, "Win", "alpha", (0, 0));
        Curve(idle, "Lose", "alpha", (0, 0));

        PoseClipData win = Clip("banner_win", 0.55f);
        Curve(win, "", "localScale.x", (0, 0.6f), (0.2f, 1.2f), (0.34f, 0.95f), (0.46f, 1.03f), (0.55f, 1f));
        Curve(win, "", "localScale.y", (0, 0.6f), (0.2f, 1.2f), (0.34f, 0.95f), (0.46f, 1.03f), (0.55f, 1f));
        Curve(win, "", "anchoredPosition.y", (0, restY));
        Curve(win, "", "localEulerAngles.z", (0, -8f), (0.2f, 4f), (0.36f, -1.5f), (0.55f, 0));
        Curve(win, "Win", "alpha", (0, 0), (0.12f, 1f));
        Curve(win, "Lose", "alpha", (0, 0));

        PoseClipData winLoop = Clip("banner_win_loop", 1.6f, loop: true);
        Curve(winLoop, "", "localScale.x", (0, 1f), (0.8f, 1.05f), (1.6f, 1f));
        Curve(winLoop, "", "localScale.y", (0, 1f), (0.8f, 1.05f), (1.6f, 1f));
        Curve(winLoop, "", "anchoredPosition.y", (0, restY));
        Curve(winLoop, "", "localEulerAngles.z", (0, 0));
        Curve(winLoop, "Win", "alpha", (0, 1f));
        Curve(winLoop, "Lose", "alpha", (0, 0));

        // Defeat falls from above, lands with a small bounce and hangs slightly askew.
        PoseClipData lose = Clip("banner_lose", 0.8f);
        Curve(lose, "", "localScale.x", (0, 1f));
        Curve(lose, "", "localScale.y", (0, 1f));
        Curve(lose, "", "anchoredPosition.y", (0, restY + 260f), (0.28f, restY - 24f), (0.42f, restY + 10f), (0.56f, restY));
        Curve(lose, "", "localEulerAngles.z", (0, 0), (0.42f, 0), (0.8f, 356f));
        Curve(lose, "Win", "alpha", (0, 0));
        Curve(lose, "Lose", "alpha", (0, 0), (0.14f, 1f));

        data.clips.AddRange([idle, win, winLoop, lose]);
        data.states.Add(new StateData { name = BannerIdleState, clip = idle.name });
        data.states.Add(new StateData { name = BannerWinState, clip = win.name });
        data.states.Add(new StateData { name = BannerWinLoopState, clip = winLoop.name });
        data.states.Add(new StateData { name = BannerLoseState, clip = lose.name });
        data.transitions.Add(Trigger(triggerWin, BannerWinState));
        data.transitions.Add(Trigger(triggerLose, BannerLoseState));
        data.transitions.Add(new TransitionData { from = BannerWinState, to = BannerWinLoopState, hasExitTime = true, exitTime = 1f });
        return AnimationContent.ToController(data, "result banner", null);
    }

    /// <summary>The progress controller, for an object with children "Mark0".."Mark3" (each with a "Face") and "Bonus".</summary>
    public static AnimatorController Progress(IReadOnlyList<string> triggerProgressDefault, IReadOnlyList<string> triggerProgressWin)
    {
        int n = ViewResultControl._numberLevelShow;
        var data = new ControllerData { name = "ResultProgress", defaultState = ProgressIdleState };
        foreach (string t in triggerProgressDefault.Concat(triggerProgressWin)) data.parameters.Add(new ParameterData { name = t, type = "trigger" });

        PoseClipData idle = Clip("progress_idle", 0.05f);
        for (int j = 0; j < n; j++) Mark(idle, j, Palette.GreyDark, (0, 1f));
        Curve(idle, "Bonus", "localScale.x", (0, 1f));
        Curve(idle, "Bonus", "localScale.y", (0, 1f));
        data.clips.Add(idle);
        data.states.Add(new StateData { name = ProgressIdleState, clip = idle.name });

        for (int a = 0; a < n; a++)
        {
            // The current stage pulses; those before it are done.
            PoseClipData current = Clip("progress_current" + a, 1.2f, loop: true);
            for (int j = 0; j < n; j++)
            {
                if (j == a) Mark(current, j, Palette.Yellow, (0, 1.1f), (0.6f, 1.2f), (1.2f, 1.1f));
                else Mark(current, j, j < a ? Palette.Green : Palette.GreyDark, (0, 1f));
            }

            Curve(current, "Bonus", "localScale.x", (0, 1f));
            Curve(current, "Bonus", "localScale.y", (0, 1f));

            // The stage just won turns green with a pop; the fourth makes the bonus caption jump.
            PoseClipData won = Clip("progress_win" + a, 0.5f);
            for (int j = 0; j < n; j++)
            {
                if (j == a) MarkTurning(won, j, Palette.Yellow, Palette.Green, (0, 1.15f), (0.14f, 1.45f), (0.32f, 1.05f), (0.5f, 1.15f));
                else Mark(won, j, j < a ? Palette.Green : Palette.GreyDark, (0, 1f));
            }

            bool bonus = a == n - 1;
            Curve(won, "Bonus", "localScale.x", bonus ? [(0, 1f), (0.2f, 1f), (0.34f, 1.5f), (0.5f, 1.2f)] : [(0, 1f)]);
            Curve(won, "Bonus", "localScale.y", bonus ? [(0, 1f), (0.2f, 1f), (0.34f, 1.5f), (0.5f, 1.2f)] : [(0, 1f)]);

            data.clips.AddRange([current, won]);
            data.states.Add(new StateData { name = CurrentState(a), clip = current.name });
            data.states.Add(new StateData { name = WonState(a), clip = won.name });
            data.transitions.Add(Trigger(triggerProgressDefault[a], CurrentState(a), 0.15f));
            data.transitions.Add(Trigger(triggerProgressWin[a], WonState(a)));
        }

        return AnimationContent.ToController(data, "result progress", null);
    }

    private static TransitionData Trigger(string trigger, string to, float duration = 0f) => new()
    {
        from = "Any",
        to = to,
        duration = duration,
        conditions = [new ConditionData { parameter = trigger, mode = "if" }],
    };

    private static PoseClipData Clip(string name, float length, bool loop = false) => new() { name = name, length = length, loop = loop };

    private static void Mark(PoseClipData clip, int j, Color face, params (float Time, float Value)[] scale)
    {
        MarkTurning(clip, j, face, face, scale);
    }

    private static void MarkTurning(PoseClipData clip, int j, Color from, Color to, params (float Time, float Value)[] scale)
    {
        string mark = "Mark" + j;
        Curve(clip, mark, "localScale.x", scale);
        Curve(clip, mark, "localScale.y", scale);
        Curve(clip, mark + "/Face", "color.r", (0, from.R), (0.18f, to.R));
        Curve(clip, mark + "/Face", "color.g", (0, from.G), (0.18f, to.G));
        Curve(clip, mark + "/Face", "color.b", (0, from.B), (0.18f, to.B));
    }

    private static void Curve(PoseClipData clip, string path, string property, params (float Time, float Value)[] keys)
    {
        var curve = new CurveData { path = path, property = property };
        foreach ((float t, float v) in keys) curve.keys.Add(new KeyData { time = t, value = v });
        clip.curves.Add(curve);
    }
}
