/*
 * Builds the toast panel with the VideoNotice component that holds its parts, and separately
 * equips existing labels, such as the upgrade buttons' video badge, with a component that keeps
 * their text key.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using static Showdown.Game.Screens.UiKit;

namespace Showdown.Game.Screens.Layout;

/// <summary>Short notices over everything: the "no video" toast under the top bar.</summary>
public static class NoticeLayout
{
    public const string VideoNoticeName = "VideoNotice";

    public static VideoNotice BuildVideoNotice(GameObject overlays)
    {
        RectTransform root = Node(overlays, VideoNoticeName).Stretch();
        CanvasGroup group = root.GameObject.AddComponent<CanvasGroup>();
        // The root stretches over its whole parent, so without this it could take presses meant
        // for the screen below.
        group.BlocksRaycasts = false;
        // Hangs 470 below the top edge, past the 420-high top bar.
        Image panel = Frame(root.GameObject, "Panel", Top, new Vector2(860f, 110f), new Vector2(0f, -470f), Palette.Panel, Palette.Gold, 5f);
        Label text = Text(panel.GameObject, "Text", K(VideoNotice.MessageKey), 44f, Centre, new Vector2(820f, 90f), default, Palette.Text, bold: true);
        VideoNotice notice = root.GameObject.AddComponent<VideoNotice>();
        notice.group = group;
        notice.panel = panel.GetComponent<RectTransform>();
        notice.text = text;
        return notice;
    }

    /// <summary>Makes <paramref name="label"/> a video badge that shows whether a video is ready.</summary>
    public static VideoWaitBadge WaitForVideo(Label label)
    {
        VideoWaitBadge badge = label.GameObject.AddComponent<VideoWaitBadge>();
        badge.label = label;
        // Read once here, so the label needs its key before this call; a label without one stores
        // an empty string.
        badge.readyKey = label.TextKey ?? "";
        return badge;
    }
}
