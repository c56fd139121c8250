/*
 * Tests three scene helpers in isolation: the switch that lends the main camera to a cutscene rig,
 * the control that swaps theme prefabs, and the shadow that moves behind a pop-up. The tests drive
 * them through variable assets such as _toggle and themeId, or through Show and Hide. Some effects
 * need a frame, such as following the rig or the first theme load, while others take hold as soon
 * as the value is set. Checks made without a StepFrame in between rely on that difference.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Prefabs;
using Showdown.Engine.Render;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Presentation.Touches;

/// <summary>The cutscene camera switch, the theme loader and the pop-up backdrop.</summary>
public sealed class SceneSwitchTests : IDisposable
{
    private readonly TouchFixture _fx = new();
    private readonly BoolAsset _toggle = new() { name = "Match.ToggleCutsceneCamera" };

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Builds a rig and a main camera with different positions and fields of view (30 against 60),
    /// so a test can tell whose view is in use. The main object stays inactive until the controller
    /// is wired and disabled, so it goes live with the player's view untouched.
    /// </summary>
    private (CutsceneCameraController Controller, GameObject Rig) MakeCamera()
    {
        GameObject rig = _fx.Runtime.CreateObject("CutsceneRig");
        rig.AddComponent<Camera>().FieldOfView = 30f;
        rig.Transform.LocalPosition = new Vector3(0f, 5f, -5f);
        GameObject main = _fx.Runtime.CreateObject("MainCamera");
        main.SetActive(false);
        main.AddComponent<Camera>().FieldOfView = 60f;
        var controller = main.AddComponent<CutsceneCameraController>();
        controller.cutsceneRig = rig.Transform;
        controller.Enabled = false;
        main.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        main.SetActive(true);
        return (controller, rig);
    }

    [Fact]
    public void Cutscenes_take_the_camera_while_the_switch_is_on_and_give_the_players_view_back()
    {
        (CutsceneCameraController controller, GameObject rig) = MakeCamera();
        // The switch gets its target and toggle before it becomes active, and from then on turns
        // the controller on and off with the value.
        _fx.Make<ToggleCutsceneCamera>("Switch", t =>
        {
            t.targetObject = controller;
            t.toggleComponent = _toggle;
        });

        _toggle.Value = true;
        _fx.Host.StepFrame();
        Assert.True(controller.Enabled);
        Assert.Equal(new Vector3(0f, 5f, -5f), controller.Transform.Position);
        Assert.Equal(30f, controller.GetComponent<Camera>()!.FieldOfView);

        // Announced true again (a second cutscene start): the player's view is not re-recorded.
        _toggle.SetValue(true, check4Changes: false);
        // Moving the rig shows that the camera still follows after the repeated announcement.
        rig.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        _fx.Host.StepFrame();
        Assert.Equal(new Vector3(0f, 9f, 0f), controller.Transform.Position);

        _toggle.Value = false;
        // No frame is run here: switching off restores the recorded view immediately. Had the
        // second announcement recorded again, the position would be the rig's (0, 5, -5) and the
        // field of view 30.
        Assert.False(controller.Enabled);
        Assert.Equal(new Vector3(1f, 2f, 3f), controller.Transform.Position);
        Assert.Equal(60f, controller.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void A_target_that_is_not_the_camera_controller_is_left_alone_and_the_base_does_nothing()
    {
        (CutsceneCameraController controller, _) = MakeCamera();
        Camera other = _fx.Runtime.CreateObject("Other").AddComponent<Camera>();
        _fx.Make<ToggleCutsceneCamera>("Switch", t =>
        {
            t.targetObject = other;
            t.toggleComponent = _toggle;
        });
        // ToggleComponent itself is attached to a valid controller, so only its lack of behaviour
        // can keep that controller off.
        _fx.Make<ToggleComponent>("Plain", t =>
        {
            t.targetObject = controller;
            t.toggleComponent = _toggle;
        });

        // The value ends on true, so a base class that acted on it would leave the controller
        // enabled.
        _toggle.Value = true;
        _toggle.Value = false;
        _toggle.Value = true;
        Assert.True(other.Enabled);
        Assert.False(controller.Enabled);
    }

    [Fact]
    public void A_new_theme_replaces_the_old_one_and_a_missing_one_leaves_none()
    {
        PrefabLibrary prefabs = _fx.Runtime.Prefabs;
        prefabs.Add("themes/desert", Theme("Desert", marker: true));
        prefabs.Add("themes/harbour", Theme("Harbour", marker: false));
        var themeId = new StringAsset { name = "Theme.Id" };
        themeId.InitValue("themes/desert");
        ThemeControl control = _fx.Make<ThemeControl>("Stage", t => t.themeId = themeId);
        // The initial id was given before the control went live, and still nothing is loaded until
        // a frame runs.
        Assert.Equal(0, control.Transform.ChildCount); // loads on its first frame
        _fx.Host.StepFrame();
        Assert.Equal("Desert", Assert.Single(control.Transform.Children).Name);
        Assert.NotNull(control.Theme);

        // Later changes of the id swap the theme within the assignment. Single also proves that
        // the old object has already left the children.
        themeId.Value = "themes/harbour"; // a theme without the marker still goes when replaced
        Assert.Equal("Harbour", Assert.Single(control.Transform.Children).Name);
        // Theme holds the ThemeSetting component and is null for a prefab without one, while the
        // loaded object is tracked separately in ThemeObject.
        Assert.Null(control.Theme);
        themeId.Value = "themes/desert";
        Assert.Equal("Desert", Assert.Single(control.Transform.Children).Name);

        using LogCapture log = Log.Capture();
        // An id with no prefab still removes the current theme and logs a warning that names the
        // id.
        themeId.Value = "themes/moon";
        Assert.Equal(0, control.Transform.ChildCount);
        Assert.Null(control.ThemeObject);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("themes/moon"));
    }

    /// <summary>
    /// Makes a prefab template with one child; marker decides whether it carries a ThemeSetting.
    /// </summary>
    private GameObject Theme(string name, bool marker)
    {
        GameObject t = GameObject.CreateTemplate(_fx.Runtime, name);
        GameObject.CreateTemplate(_fx.Runtime, "Ground", t.Transform);
        if (marker) t.AddComponent<ThemeSetting>();
        return t;
    }

    /// <summary>
    /// In the first row the start order is Shadow, A, B, Popup, C. Taking the shadow out moves
    /// Popup from index 3 to 2, so the shadow has to land on 2, not 3. In the other rows it comes
    /// from the end, and Popup's own index is the right one.
    /// </summary>
    [Theory]
    [InlineData(0, 2, new[] { "A", "B", "Shadow", "Popup", "C" })] // from before the caller
    [InlineData(4, 1, new[] { "A", "Shadow", "Popup", "B", "C" })] // from after the caller
    [InlineData(4, 0, new[] { "Shadow", "Popup", "A", "B", "C" })]
    public void Backdrop_goes_directly_behind_its_caller_and_back_to_its_place(int shadowAt, int popupAt, string[] order)
    {
        GameObject canvas = _fx.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var names = new List<string> { "A", "B", "C" };
        // Popup goes in first, so popupAt counts places without the shadow and shadowAt counts
        // places with Popup present.
        names.Insert(Math.Min(popupAt, names.Count), "Popup");
        names.Insert(Math.Min(shadowAt, names.Count), "Shadow");
        var rects = new Dictionary<string, RectTransform>();
        foreach (string n in names)
        {
            GameObject go = _fx.Runtime.CreateObject(n, canvas.Transform);
            rects[n] = go.AddComponent<RectTransform>();
        }

        var color = new ColorAsset { name = "Ui.ShadowColor" };
        GameObject shadowObject = rects["Shadow"].GameObject;
        shadowObject.SetActive(false);
        Image image = shadowObject.AddComponent<Image>();
        image.Enabled = false;
        var shadow = shadowObject.AddComponent<BackgroundShadowMicroUpdate>();
        shadow.color = color;
        shadowObject.SetActive(true);
        // Remembers the starting index, which Hide must bring back.
        int home = rects["Shadow"].SiblingIndex;

        shadow.Show(rects["Popup"]);
        Assert.True(image.Enabled);
        Assert.Equal(order, canvas.Transform.Children.Select(c => c.Name));
        // Changing the color asset while the shadow is shown must reach the image without a new
        // Show.
        color.Value = new Color(0f, 0f, 0f, 0.7f);
        Assert.Equal(new Color(0f, 0f, 0f, 0.7f), image.Color);

        shadow.Hide();
        Assert.False(image.Enabled);
        Assert.Equal(home, rects["Shadow"].SiblingIndex);
        // Without a caller there is nothing to stand behind, so the image stays off.
        shadow.Show(null);
        Assert.False(image.Enabled);
    }
}
