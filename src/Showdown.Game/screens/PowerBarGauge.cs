using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// Draws the power bar of the match on the interface: a curved bar of segments (green at the centre,
/// red at the ends) with the cursor that the power bar swings, and the power number. It follows the
/// power bar's own objects (shown while the bar is shown; the cursor at the bar cursor's turn) and the
/// power text, so the match code stays free of drawing.
/// </summary>
public sealed class PowerBarGauge : Component
{
    /// <summary>The power bar object the match shows on the player's turn.</summary>
    public GameObject? powerBar;

    /// <summary>The turn that swings the bar: once its shot is taken the gauge goes at once, whatever the bar object still waits for.</summary>
    public PowerbarControl? control;

    /// <summary>The cursor the power bar turns about its local z axis.</summary>
    public Transform? cursorSource;

    /// <summary>The power number as the power bar writes it.</summary>
    public StringAsset? textPower;

    public UIView? view;
    public RectTransform? cursor;
    public Label? labelPower;

    /// <summary>Radius of the arc in reference pixels, and the arc's centre below the cursor's rest point.</summary>
    public float radius = 620f;

    /// <summary>Anchored position of the arc's centre.</summary>
    public Vector2 centre;

    /// <summary>The cursor's angle now, in degrees (0 = upright).</summary>
    public float CursorDegrees { get; private set; }

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(powerBar);
        check.Require(control);
        check.Require(cursorSource);
        check.Require(view);
        check.Require(cursor);
    }

    protected override void LateUpdate()
    {
        bool shotTaken = control is { isShotTaken: true };
        bool shown = powerBar is { ActiveSelf: true } && !shotTaken;
        if (view is not null)
        {
            if (shown) view.Show();
            else view.Hide(animate: !shotTaken);
        }

        if (cursorSource is not null && cursor is not null)
        {
            Quaternion q = cursorSource.LocalRotation;
            CursorDegrees = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
            cursor.AnchoredPosition = PointOnArc(CursorDegrees);
        }

        if (labelPower is not null && textPower is not null) labelPower.Text = textPower.Value ?? "";
    }

    /// <summary>The anchored position of the arc at <paramref name="degrees"/> (positive turns to the left, as a turn about z does).</summary>
    public Vector2 PointOnArc(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return centre + new Vector2(-MathF.Sin(a) * radius, MathF.Cos(a) * radius);
    }
}
