/*
 * Drives the level editor's pointer handling through a fixture and checks what a drag, a tap or a
 * box does to the placed objects and the selection. A test places objects by template name, sends
 * pointer input in level coordinates, then reads the result from the object, the selection,
 * EditorQueries or the fixture's records of moves, links and log lines. Where a drag starts
 * decides its meaning: on an object it moves the object or the selected group, on free space it
 * draws a selection box.
 */
using System.Numerics;
using Vexlume.Editor;
using Vexlume.Objects;

namespace Vexlume.Tests.LevelEditor;

/// <summary>
/// xUnit runs classes of one collection one after another. EditorSettingsTests carries the same
/// collection name, so the two classes never run side by side on the shared state.
/// </summary>
[Collection(SharedState.NAME)]
public class EditorSelectionTests
{
    const float HALF = 1.5625f; // half the side of a movable block

    /// <summary>
    /// The grid step that fits these rows is 1.25. A drag of 3.125 is 2.5 steps, which goes to the
    /// even 2 and so to 2.5, while 1.9 is 1.52 steps and also goes to 2. Signs behave alike, as
    /// -3.125 gives -2.5.
    /// </summary>
    [Theory]
    [InlineData(0.625f, 0f, 0f, 0f)]      // half a step rounds to the even step 0
    [InlineData(1.875f, 0f, 2.5f, 0f)]    // one and a half steps round to 2
    [InlineData(-0.625f, 1.875f, 0f, 2.5f)]
    [InlineData(3.125f, -3.125f, 2.5f, -2.5f)]
    [InlineData(1.9f, 0.6f, 2.5f, 0f)]
    public void A_drag_places_the_object_on_the_grid_rounding_halves_to_even(float dx, float dy, float ex, float ey)
    {
        using var f = new EditorFixture();
        var block = f.Place("Moveable");
        f.Drag(Vector2.Zero, new Vector2(dx, dy));
        Assert.Equal(new Vector2(ex, ey), block.Position);
        // The editor's stored position and the transform of the scene object are two values and
        // must agree after a move.
        Assert.Equal(block.Position, block.Object.Transform.Position);
        // The physics world already has the new place: a point query right after the move finds the block there.
        Assert.Same(block, EditorQueries.FindObject(f.Level, new Vector2(ex + HALF - 0.1f, ey)));
    }

    public static TheoryData<string, float, float> Edges => new()
    {
        { "right", 70, 0 }, { "left", -70, 0 }, { "top", 0, 70 }, { "bottom", 0, -70 }, { "top-right", 80, 80 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_single_drag_past_an_edge_stops_with_the_bounds_on_the_edge(string edge, float x, float y)
    {
        using var f = new EditorFixture();
        var block = f.Place("Moveable");
        f.Drag(Vector2.Zero, new Vector2(x, y));
        var b = EditorFixture.BoundsOf(block);
        Assert.True(EditArea.LevelBounds.Contains(b.Min) && EditArea.LevelBounds.Contains(b.Max), edge);
        // Left and bottom are negated so that one expected value, 50, serves the four sides. For
        // top-right x is tested first, so only the right edge is measured here and the top is
        // covered by the Contains check.
        float onEdge = x > 0 ? b.Max.X : x < 0 ? -b.Min.X : y > 0 ? b.Max.Y : -b.Min.Y;
        // The edge wins over the grid: with its right side on 50 the block's centre is at 50 -
        // 1.5625 = 48.4375, which is 38.75 steps and no grid point.
        Assert.Equal(50f, onEdge, 3);
        Assert.Equal(block.Object.Transform.Position, block.Position);
        Assert.Equal(b, f.Editor.Selection.Frame.Bounds);
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_group_drag_past_an_edge_keeps_the_whole_group_inside(string edge, float x, float y)
    {
        using var f = new EditorFixture();
        var a = f.Place("Moveable", -5, 0);
        var b = f.Place("Moveable", 5, 5);
        // The drag starts on free space, so it draws a box round both blocks and makes them the
        // group that the next drag moves.
        f.Drag(new Vector2(-20, -20), new Vector2(20, 20));
        Assert.Equal(new[] { a, b }, f.Editor.Selection.Group);
        // Reset here so that the count at the end covers the group drag alone.
        f.UI.Moves = 0;
        f.Drag(new Vector2(-5, 0), new Vector2(-5 + x, y));
        var bounds = EditorQueries.GetBounds(new[] { a, b });
        Assert.True(EditArea.LevelBounds.Contains(bounds.Min) && EditArea.LevelBounds.Contains(bounds.Max), edge);
        float onEdge = x > 0 ? bounds.Max.X : x < 0 ? -bounds.Min.X : y > 0 ? bounds.Max.Y : -bounds.Min.Y;
        Assert.Equal(50f, onEdge, 3);
        // The limit applies to the group's joint bounds. Were each block stopped by itself, b
        // would reach the right edge first and a would close up on it, shrinking the offset of
        // (10, 5).
        Assert.Equal(new Vector2(10, 5), b.Position - a.Position);
        Assert.Equal(a.Object.Transform.Position, a.Position);
        // Moving two objects in one drag is reported to the UI as a single move.
        Assert.Equal(1, f.UI.Moves);
    }

    /// <summary>
    /// The block at (-7.5, -7.5) spans -9.0625 to -5.9375 on both axes. The first box ends at -6
    /// and so covers it only in part, which is enough; the touching box ends exactly on its left
    /// side, -7.5 - 1.5625 = -9.0625.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string[]> Boxes => new()
    {
        // name, box corners, selected templates
        { "one object", -12, -12, -6, -6, new[] { "Moveable" } },
        { "no-draw area only", 3, 3, 12, 12, new string[0] },
        { "no-draw and block", -12, -12, 12, 12, new[] { "Moveable" } },
        { "touching an edge", -20, -20, -7.5f - HALF, -7.5f, new[] { "Moveable" } },
        { "empty space", 20, 20, 30, 30, new string[0] },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_selects_the_solid_objects_it_touches_and_never_no_draw_areas(string name, float x0, float y0, float x1, float y1, string[] expected)
    {
        using var f = new EditorFixture();
        f.Place("Moveable", -7.5f, -7.5f);
        f.Place("NoDraw", 7.5f, 7.5f);
        f.Drag(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal(expected, f.Editor.Selection.Group.Select(o => o.ObjectName).ToArray());
        // The group also holds a lone hit, and that one hit must count as an ordinary single
        // selection.
        Assert.Equal(expected.Length == 1, f.Editor.IsObjectSelected);
        Assert.False(f.Editor.Selection.Box.Visible, name);
    }

    [Fact]
    public void A_press_and_release_on_one_spot_selects_nothing_and_keeps_the_author_results()
    {
        using var f = new EditorFixture();
        f.Place("Moveable", -7.5f, -7.5f);
        f.Editor.ClearSelection();
        f.GiveAuthorResults();
        // The block's corner is at (-9.0625, -9.0625), so this tap falls just outside it and ends
        // as a box without size.
        f.Tap(new Vector2(-10, -10));
        Assert.False(f.Editor.IsObjectSelected || f.Editor.IsMultiObjectSelected);
        f.Tap(new Vector2(-7.5f, -7.5f));
        Assert.True(f.Editor.IsObjectSelected);
        Assert.True(f.AuthorResultsKept);
    }

    [Fact]
    public void Picking_takes_the_object_nearest_the_viewer_and_counts_trigger_only_objects()
    {
        using var f = new EditorFixture();
        var block = f.Place("Moveable");
        var noDraw = f.Place("NoDraw");
        var wall = f.Place("Wall", 10, 0);
        var overWall = f.Place("Moveable", 10, 0);
        var lone = f.Place("NoDraw", -10, 0);
        // A selected object is lifted to depth -5, in front of a wall at -3, so the selection has
        // to go before resting depths are compared.
        f.Editor.ClearSelection();
        Assert.Same(block, EditorQueries.FindObject(f.Level, Vector2.Zero));   // depth 0 before the no-draw area's 1
        Assert.Same(wall, EditorQueries.FindObject(f.Level, new Vector2(10, 0))); // walls stand at -3
        // A point pick does find a no-draw area when nothing stands before it, unlike the
        // selection box, which passes over them.
        Assert.Same(lone, EditorQueries.FindObject(f.Level, new Vector2(-10, 0)));
        Assert.Null(EditorQueries.FindObject(f.Level, new Vector2(30, 30)));
        Assert.NotNull(noDraw);
        Assert.NotNull(overWall);
    }

    [Fact]
    public void With_a_button_selected_a_tap_on_a_connectable_object_links_it_and_the_button_stays_selected()
    {
        using var f = new EditorFixture();
        var button = f.Place("Button", -15, 0);
        var rocket = f.Place("Rocket", 15, 0);
        var block = f.Place("Moveable", 0, 15);
        var onButton = new Vector2(-15, -0.5f); // the cap
        f.Tap(onButton);
        Assert.Same(button, f.Editor.SelectedObject);
        f.GiveAuthorResults();

        // The tap on the rocket is used up by the link, so the selection does not move to the
        // rocket as it would from another object.
        f.Tap(new Vector2(15, 0));
        Assert.Equal(new[] { (button, rocket) }, f.UI.Links);
        Assert.Same(button, f.Editor.SelectedObject);
        Assert.True(f.AuthorResultsKept, "a link is no change of the level");

        // A movable block cannot be linked, so the same gesture falls back to plain selection and
        // adds no link.
        f.Tap(new Vector2(0, 15));
        Assert.Same(block, f.Editor.SelectedObject);
        Assert.Single(f.UI.Links);

        f.Tap(onButton);
        f.Tap(new Vector2(-30, -30));
        Assert.False(f.Editor.IsObjectSelected);
    }

    [Fact]
    public void Two_fingers_are_logged_once_per_episode_and_the_frame_after_lifting_is_skipped()
    {
        using var f = new EditorFixture();
        var block = f.Place("Moveable");
        f.Editor.ClearSelection();
        // Five frames with two fingers form one episode and may log only once, or a held gesture
        // would fill the log.
        for (int i = 0; i < 5; i++) f.Editor.HandlePointer(new EditorPointer(Vector2.Zero, false, false, true, 2));
        Assert.Single(f.Log.Lines, l => l.Message == "Bad Input");
        f.Press(Vector2.Zero);
        Assert.False(f.Editor.IsObjectSelected, "the first frame with one finger is skipped");
        f.Press(Vector2.Zero);
        Assert.Same(block, f.Editor.SelectedObject);
        // The one-finger frames in between ended the first episode, so this frame opens a second
        // one and the total rises to 2.
        f.Editor.HandlePointer(new EditorPointer(Vector2.Zero, false, false, true, 2));
        Assert.Equal(2, f.Log.Lines.Count(l => l.Message == "Bad Input"));
    }

    [Fact]
    public void Selected_objects_are_lifted_toward_the_viewer_and_get_their_depth_back()
    {
        using var f = new EditorFixture();
        var block = f.Place("Moveable");
        f.Editor.SetSelection(block);
        // At -5 the block stands before the walls at -3 too, so a selected object is not hidden
        // behind one.
        Assert.Equal(-5f, block.Object.Transform.LocalDepth);
        f.Editor.ClearSelection();
        Assert.Equal(0f, block.Object.Transform.LocalDepth);
        Assert.Equal(LevelObjectType.MOVEABLE, block.Type);
    }
}
