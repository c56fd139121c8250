using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>The match view's lower part: the curved power bar with its cursor and power number, and the two power-up offers.</summary>
public static class MatchLayout
{
    /// <summary>Width of the arc's band in reference pixels, and how far (degrees) it runs past the cursor's swing.</summary>
    public const float ArcThickness = 46f;

    public const float ArcEndCap = 2.5f;

    /// <summary>Shares of the swing that are green and yellow (the rest is red).</summary>
    public const float GreenZone = 0.2f;

    public const float YellowZone = 0.55f;

    public static PowerBarGauge BuildPowerBar(GameObject matchView, float amplitudeDegrees)
    {
        UIView view = View(matchView, UiNames.PowerBarView, showSeconds: 0.15f, hideSeconds: 0.15f);
        RectTransform area = Node(view.GameObject, "Gauge").Place(Bottom, new Vector2(1080f, 760f), new Vector2(0f, 380f));
        GameObject gauge = area.GameObject;
        PowerBarGauge bar = gauge.AddComponent<PowerBarGauge>();
        bar.view = view;
        bar.radius = 560f;
        bar.centre = new Vector2(0f, -300f);

        // The power figure sits in the arc's bowl, under the cursor's path and between the fighters'
        // feet, where it covers neither of them.
        bar.labelPower = Text(gauge, "TextPower", "0", 96f, Centre, new Vector2(300f, 110f), new Vector2(0f, 150f), Palette.Gold, bold: true);
        Text(gauge, "Caption", K("match.power"), 34f, Centre, new Vector2(300f, 50f), new Vector2(0f, 75f), Palette.TextMuted, bold: true);

        // The arc, drawn as smooth bands of one ring: a dark rim, then red at the ends, yellow, and
        // green at the centre where a tap hits hardest.
        float amplitude = MathF.Max(1f, amplitudeDegrees);
        float reach = amplitude + ArcEndCap;
        Band(gauge, "ArcRim", new Color(0f, 0f, 0f, 0.55f), bar, -reach - 0.8f, reach + 0.8f, ArcThickness + 10f);
        Band(gauge, "ArcRed", Palette.ZoneRed, bar, -reach, reach, ArcThickness);
        Band(gauge, "ArcYellow", Palette.ZoneYellow, bar, -amplitude * YellowZone, amplitude * YellowZone, ArcThickness);
        Band(gauge, "ArcGreen", Palette.ZoneGreen, bar, -amplitude * GreenZone, amplitude * GreenZone, ArcThickness);

        // The cursor rides on the arc: a white marker with a dark core.
        RectTransform cursor = Node(gauge, "Cursor").Place(Centre, new Vector2(40f, 110f), bar.PointOnArc(0f));
        Image cursorImage = cursor.GameObject.AddComponent<Image>();
        cursorImage.Color = Palette.Text;
        cursorImage.RaycastTarget = false;
        Box(cursor.GameObject, "Core", Palette.Ink, Centre, new Vector2(14f, 80f));
        bar.cursor = cursor;
        // The hint keeps to the right of the player, who stands at the bottom left.
        Label hint = Text(gauge, "Hint", K("prompt.shoot.tap"), 34f, Centre, new Vector2(640f, 60f), new Vector2(170f, 20f), Palette.Text);
        DevicePrompt shootPrompt = hint.GameObject.AddComponent<DevicePrompt>();
        shootPrompt.label = hint;
        shootPrompt.keyPrefix = "prompt.shoot";
        return bar;
    }

    // A full ring (or a disc, inner 0) at a point of the offer's right edge.
    private static Image Ring(GameObject root, string name, Color color, Vector2 at, float size, float inner)
    {
        Image ring = Box(root, name, color, new Vector2(1f, 0.5f), new Vector2(size, size), at);
        ring.FillMethod = FillMethod.Arc;
        ring.ArcFromDegrees = 0f;
        ring.ArcToDegrees = 360f;
        ring.ArcInnerRadius = inner;
        return ring;
    }

    // One band of the ring the cursor rides on, centred on the bar's arc line.
    private static void Band(GameObject gauge, string name, Color color, PowerBarGauge bar, float fromDegrees, float toDegrees, float thickness)
    {
        float outer = bar.radius + thickness / 2f;
        Image band = Box(gauge, name, color, Centre, new Vector2(outer * 2f), bar.centre);
        band.FillMethod = FillMethod.Arc;
        band.ArcFromDegrees = fromDegrees;
        band.ArcToDegrees = toDegrees;
        band.ArcInnerRadius = (bar.radius - thickness / 2f) / outer;
    }

    /// <summary>Scale the power-up offers grow from as they show.</summary>
    public const float OfferScaleFrom = 0.85f;

    /// <summary>The attack offer ("GE_MaxPowerUpAttackShow"): a double-power shot for a video.</summary>
    public static (UIView View, Button Accept) BuildAttackOffer(GameObject matchView)
    {
        // The offers sit by the right edge: they grow in where they stand, so no frame cuts them off.
        UIView view = View(matchView, UiNames.PowerUpAttackView, scaleFrom: OfferScaleFrom, showSeconds: 0.3f);
        Button accept = UiKit.Button(view.GameObject, UiNames.BtnPowerUpAttack, K("match.attack"), new Vector2(1f, 0.5f), new Vector2(420f, 140f), new Vector2(-230f, -80f), Palette.Red, Palette.RedDark, 44f);
        Text(view.GameObject, "Caption", K("match.attack.detail"), 30f, new Vector2(1f, 0.5f), new Vector2(420f, 50f), new Vector2(-230f, -180f), Palette.Text);
        return (view, accept);
    }

    /// <summary>The defense offer ("GE_MaxPowerUpDefenseShow"): take no damage for a video, with the countdown ring.</summary>
    public static (UIView View, Button Accept, EffectPowerDefenseCoolDown Ring) BuildDefenseOffer(GameObject matchView)
    {
        UIView view = View(matchView, UiNames.PowerUpDefenseView, scaleFrom: OfferScaleFrom, showSeconds: 0.3f);
        GameObject root = view.GameObject;
        // The countdown dial: a dim ring, the bright share that runs down clockwise, a disc with the word.
        Vector2 dialAt = new(-230f, 90f);
        Ring(root, "CoolDownTrack", new Color(0f, 0f, 0f, 0.45f), dialAt, 150f, 0.7f);
        Image ring = Ring(root, "CoolDown", Color.White, dialAt, 150f, 0.7f);
        EffectPowerDefenseCoolDown cool = ring.GameObject.AddComponent<EffectPowerDefenseCoolDown>();
        cool.imageCoolDown = ring;
        Image plate = Ring(root, "CoolDownPlate", Palette.BlueDark, dialAt, 106f, 0f);
        Text(plate.GameObject, "Label", K("match.hurry"), 28f, Centre, new Vector2(100f, 50f), default, Palette.Text, bold: true);
        Button accept = UiKit.Button(root, UiNames.BtnPowerUpDefense, K("match.defense"), new Vector2(1f, 0.5f), new Vector2(420f, 140f), new Vector2(-230f, -80f), Palette.Blue, Palette.BlueDark, 44f);
        Text(root, "Caption", K("match.defense.detail"), 30f, new Vector2(1f, 0.5f), new Vector2(420f, 50f), new Vector2(-230f, -180f), Palette.Text);
        return (view, accept, cool);
    }
}
