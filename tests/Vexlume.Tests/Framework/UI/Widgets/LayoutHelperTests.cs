/*
 * Checks the components that size, anchor or reorder a UI element from its surroundings: grid
 * cells, camera zoom, safe area, column width, screen size and a layout setting. The widget tests
 * build a WidgetScene, add the component to a rectangle, run frames so that it can act, and then
 * read the resulting rectangle or cell size. The alternate layout test drives a screen manager
 * instead, because there the trigger is a screen being shown. Scenes and tests write static state
 * such as UITheme.Current and DataStore.Instance, so the order of setup, frame and assertion
 * matters.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Layout;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Framework.UI.Widgets;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because building a WidgetScene replaces the static UITheme.Current.
/// </summary>
[Collection(SharedState.NAME)]
public class LayoutHelperTests
{
    /// <summary>
    /// Builds a 320 × 210 grid of 3 columns and 2 rows and runs one frame, so the cell size in the
    /// returned grid is already the computed one. The 50 × 40 set beforehand is what a direction
    /// without stretching keeps.
    /// </summary>
    static (WidgetScene, UIRect, GridLayoutGroup, StretchCellLayout) stretch(bool vertical, bool horizontal, bool square)
    {
        var s = new WidgetScene();
        var r = WidgetScene.Box(s.Root, "Grid", Vector2.Zero, new Vector2(320, 210));
        var grid = r.GameObject.AddComponent<GridLayoutGroup>();
        grid.Spacing = new Vector2(10, 10);
        grid.CellSize = new Vector2(50, 40);
        var st = r.GameObject.AddComponent<StretchCellLayout>();
        st.Rows = 2; st.Columns = 3; st.StretchVertical = vertical; st.StretchHorizontal = horizontal; st.SquareAspect = square;
        s.Frame();
        return (s, r, grid, st);
    }

    /// <summary>
    /// The spacing of 10 is charged once per column and row, not once per gap: (320 - 3 * 10) / 3 =
    /// 96.6667 across and (210 - 2 * 10) / 2 = 95 down. The square case uses the smaller of the
    /// two, 95, for both sides.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 96.6667f, 95f)]
    [InlineData(false, true, false, 96.6667f, 40f)]
    [InlineData(true, false, false, 50f, 95f)]
    [InlineData(false, false, true, 95f, 95f)]
    [InlineData(false, false, false, 50f, 40f)]
    public void Stretched_cells_fill_their_rows_and_columns(bool vertical, bool horizontal, bool square, float w, float h)
    {
        var (_, _, grid, _) = stretch(vertical, horizontal, square);
        Assert.Equal(w, grid.CellSize.X, 3);
        Assert.Equal(h, grid.CellSize.Y, 3);
    }

    [Fact]
    public void Stretched_cells_follow_a_change_of_the_element_size()
    {
        var (s, r, grid, _) = stretch(true, true, false);
        // The same sums with the new size give (620 - 30) / 3 = 196.6667 and (410 - 20) / 2 = 195,
        // so the cells must be worked out again after the first frame.
        r.SizeDelta = new Vector2(620, 410);
        s.Frame();
        Assert.Equal(new Vector2(196.6667f, 195f).X, grid.CellSize.X, 3);
        Assert.Equal(195f, grid.CellSize.Y, 3);
    }

    [Fact]
    public void Adjusting_with_zoom_takes_the_ceilings_of_the_recorded_size()
    {
        var s = new WidgetScene();
        // A 1.3 aspect gives the camera its 0.95 zoom.
        s.Engine.Application.ScreenWidth = 1300; s.Engine.Application.ScreenHeight = 1000;
        var cam = new GameObject("Camera").AddComponent<CameraEffects>();
        var r = WidgetScene.Box(s.Root, "Panel", Vector2.Zero, new Vector2(101, 50));
        var adjust = r.GameObject.AddComponent<AdjustSizeWithZoom>();
        adjust.CameraEffects = cam;
        s.Frame();
        Assert.Equal(0.95f, cam.Zoom);
        // 101 * 0.95 = 95.95 and 50 * 0.95 = 47.5, both rounded up. Scaling the result a second
        // time would give 92 × 46, which the extra frames below would reveal.
        Assert.Equal(new Vector2(96, 48), r.Size);
        s.Frame(3);
        Assert.Equal(new Vector2(96, 48), r.Size);   // from the recorded size, not shrinking again
    }

    [Fact]
    public void The_safe_area_becomes_the_element_anchors_as_screen_fractions()
    {
        var s = new WidgetScene();
        // On the 1280 × 720 screen the near corner is 64 / 1280 = 36 / 720 = 0.05, and the far
        // corner is (64 + 1152) / 1280 = (36 + 648) / 720 = 0.95. The scope has to be open while
        // the frame runs.
        using var services = new ServiceScope { DeviceSafeArea = () => new Rect(64, 36, 1152, 648) };
        var r = WidgetScene.Box(s.Root, "Safe", Vector2.Zero, new Vector2(10, 10));
        r.GameObject.AddComponent<SafeArea>();
        s.Frame();
        Assert.Equal(new Vector2(0.05f, 0.05f), r.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 0.95f), r.AnchorMax);
    }

    [Fact]
    public void A_column_gives_the_element_a_height_of_its_width_times_the_ratio()
    {
        var s = new WidgetScene();
        var col = WidgetScene.Box(s.Root, "Column", Vector2.Zero, new Vector2(300, 600));
        var v = col.GameObject.AddComponent<VerticalLayoutGroup>();
        // The column sets the child's width to its own 300, replacing the initial 10. The ratio is
        // then multiplied by that width: 300 * 0.5 = 150 high.
        v.ControlChildCrossSize = true;
        var child = new GameObject("Picture", col.Transform);
        child.AddComponent<UIRect>().SizeDelta = new Vector2(10, 10);
        var scale = child.AddComponent<ScaleHeightToLayoutWidth>();
        scale.m_WidthToHeightRatio = 0.5f;
        s.Frame(2);
        Assert.Equal(new Vector2(300, 150), child.GetComponent<UIRect>().Size);
        Assert.Equal((-1f, 1f, -1f, 1), (scale.preferredWidth, scale.flexibleWidth, scale.flexibleHeight, scale.layoutPriority));
    }

    [Fact]
    public void A_size_change_is_announced_once_per_change()
    {
        var s = new WidgetScene();
        var full = new GameObject("Full", s.Root);
        full.AddComponent<UIRect>().Stretch();
        var d = full.AddComponent<DetectScreenSizeChange>();
        int raised = 0;
        // Listening starts before the first frame, so an announcement of the initial size would be
        // counted and fail the zero check.
        d.OnScreenSizeChange.AddListener(() => raised++);
        s.Frame(3);
        Assert.Equal(0, raised);
        s.Engine.Application.ScreenWidth = 800;
        s.Frame(3);
        Assert.Equal(1, raised);
    }
}

/// <summary>
/// Covers when the setting is read: a change takes effect at the next showing of the play screen,
/// and until then the control stays where it was last put.
/// </summary>
[Collection(SharedState.NAME)]
public class AlternateLayoutTests : UITest
{
    [Fact]
    public void The_alternate_place_is_taken_only_when_the_play_screen_is_shown_and_follows_the_setting()
    {
        var e = UITestScene.Create();
        DataStore.Instance = new DataStore();
        var sm = UITestScene.AddScreenManager();
        sm.ScreenInputBlocker = new GameObject("Blocker");
        UITestScene.AddScreen(sm, ScreenType.Title, ScreenMode.Menu);
        UITestScene.AddScreen(sm, ScreenType.GameGameplay, ScreenMode.Game);
        var listener = new UITestScene.ScreenListener(sm);

        var bar = new GameObject("Bar");
        var controls = Enumerable.Range(0, 3).Select(i => new GameObject("Control" + i, bar.Transform)).ToArray();
        var alt = controls[0].AddComponent<AlternateLayout>();
        // The control starts at index 0 of three siblings, so index 2 is the last place and a move
        // is plain to see.
        alt.AlternateSiblingIndex = 2;
        e.RunFrames(1, 1 / 60f);

        DataStore.Instance.AdvancedSettings.AlternateLayout = true;
        sm.ShowScreen(ScreenType.Title, true);
        listener.CompleteLast();
        e.RunFrames(2, 1 / 60f);
        Assert.Equal(0, controls[0].Transform.GetSiblingIndex());   // a menu screen changes nothing

        sm.ShowScreen(ScreenType.GameGameplay, true);
        listener.CompleteLast();
        e.RunFrames(2, 1 / 60f);
        Assert.Equal(2, controls[0].Transform.GetSiblingIndex());

        DataStore.Instance.AdvancedSettings.AlternateLayout = false;
        Assert.Equal(2, controls[0].Transform.GetSiblingIndex());   // until the next play screen
        // Leaving for the title screen and coming back makes the play screen be shown anew, which
        // is when the control returns to its first index, 0.
        sm.ShowScreen(ScreenType.Title, true);
        listener.CompleteLast();
        e.RunFrames(2, 1 / 60f);
        sm.ShowScreen(ScreenType.GameGameplay, true);
        listener.CompleteLast();
        e.RunFrames(2, 1 / 60f);
        Assert.Equal(0, controls[0].Transform.GetSiblingIndex());
    }
}
