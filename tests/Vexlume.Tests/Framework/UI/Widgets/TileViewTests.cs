/*
 * Checks TileView, which lays tiles out in a grid, optionally split into pages, and slides itself
 * sideways to show one page at a time. Most tests start from pagedView, then change the page from
 * code or by simulated pointer input, and read the page index and the view's X position. Focusing
 * a tile jumps at once, while page steps and released drags glide, so those tests run about 0.6
 * seconds of frames before checking the resting place. Tile numbers start at 1 in SetFocusTile and
 * the customizer, but at 0 in GetTile.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Tiles;

namespace Vexlume.Tests.Framework.UI.Widgets;

[Collection(SharedState.NAME)]
public class TileViewTests
{
    /// <summary>
    /// Width of the test screen. Pages are one screen width apart even though the parent is just
    /// 640 wide, so page n rests at X = -n * 1280.
    /// </summary>
    const float W = 1280;

    /// <summary>A paged view in a 640 × 400 parent at the screen's top left, tiles 100 × 80.</summary>
    static (WidgetScene, TileView, List<int>) pagedView(int tiles, int perPage = 15, int padding = 5)
    {
        var s = new WidgetScene();
        var parent = WidgetScene.Box(s.Root, "Parent", Vector2.Zero, new Vector2(640, 400));
        var viewRect = WidgetScene.Box(parent.Transform, "View", Vector2.Zero, new Vector2(640, 400));
        var view = viewRect.GameObject.AddComponent<TileView>();
        // The defaults give 5 columns and 15 tiles per page, so 3 rows. Layout settings, template
        // and customizer are set before CreateTiles, which uses them.
        view.UsePages = true; view.ItemsPerPage = perPage; view.FixedColumns = true; view.ColumnCount = 5;
        view.Padding = padding;
        view.TileTemplate = new UITemplate<GameObject>(new Vector2(100, 80), p => new GameObject("Tile", p));
        var customized = new List<int>();
        // Records the tile numbers handed to the customizer, so a test can see which tiles were
        // filled and in what order.
        view.TileCustomizer = (i, _) => customized.Add(i);
        view.CreateTiles(tiles);
        s.Frame();
        return (s, view, customized);
    }

    /// <summary>
    /// The view itself moves when pages change, so its own X tells which page is showing: 0 for the
    /// first, -1280 for the second.
    /// </summary>
    static float x(TileView v) => v.GetComponent<UIRect>().AnchoredPosition.X;
    /// <summary>
    /// Takes an index from 0. The position is the tile's anchored one, with Y running negative
    /// downwards.
    /// </summary>
    static Vector2 tilePos(TileView v, int i) => v.GetTile(i).GetComponent<UIRect>().AnchoredPosition;

    [Fact]
    public void Thirty_one_tiles_make_three_pages_and_focusing_tile_16_shows_the_second_at_once()
    {
        var (s, view, customized) = pagedView(31);
        // 31 tiles at 15 per page fill two pages and leave one tile on a third. Tile 16, counted
        // from 1, is the first on page index 1.
        Assert.Equal(3, view.PageCount);
        Assert.Equal(31, view.TileCount);
        Assert.Equal(Enumerable.Range(1, 31), customized);

        view.SetFocusTile(16);
        Assert.Equal(1, view.PageIndex);
        Assert.Equal(-W, x(view));
        Assert.False(view.IsSnapping);

        Assert.True(view.ShowNextPage());
        s.Seconds(0.6f);
        Assert.Equal(2, view.PageIndex);
        Assert.Equal(-2 * W, x(view), 3);
        // On the last page a further step is refused and the index stays put. ShowPage likewise
        // returns false for an index below 0 or past the last page.
        Assert.False(view.ShowNextPage());
        Assert.Equal(2, view.PageIndex);
        Assert.False(view.ShowPage(3));
        Assert.False(view.ShowPage(-1));
    }

    [Fact]
    public void Tiles_sit_in_padded_cells_and_each_page_starts_one_screen_width_further()
    {
        var (_, view, _) = pagedView(31, padding: 5);
        // Cell pitch is the tile plus twice the padding; the first cell has the padding on both sides.
        Assert.Equal(new Vector2(10, -10), tilePos(view, 0));
        // The pitch is 100 + 2 * 5 = 110 across and 80 + 2 * 5 = 90 down. Tile 1 is thus at 10 +
        // 110 = 120, and tile 5, the first of the second row, at -(10 + 90) = -100.
        Assert.Equal(new Vector2(120, -10), tilePos(view, 1));
        Assert.Equal(new Vector2(10, -100), tilePos(view, 5));
        // Tiles 15 and 30 open the second and third pages, so they repeat the place of tile 0,
        // shifted by one and two screen widths.
        Assert.Equal(new Vector2(10 + W, -10), tilePos(view, 15));
        Assert.Equal(new Vector2(10 + 2 * W, -10), tilePos(view, 30));
        Assert.Equal(new Vector2(100, 80), view.GetTile(0).GetComponent<UIRect>().SizeDelta);
        Assert.Null(view.GetTile(31));
    }

    [Fact]
    public void An_unpaged_view_keeps_every_row_under_the_last_and_grows_to_fit()
    {
        var s = new WidgetScene();
        var parent = WidgetScene.Box(s.Root, "Parent", Vector2.Zero, new Vector2(560, 300));
        var viewRect = WidgetScene.Box(parent.Transform, "View", Vector2.Zero, new Vector2(560, 300));
        var view = viewRect.GameObject.AddComponent<TileView>();
        view.Padding = 5;
        view.TileTemplate = new UITemplate<GameObject>(new Vector2(100, 80), p => new GameObject("Tile", p));
        // No frame runs before the checks, so CreateTiles must place the tiles and size the view
        // itself. 23 tiles in 5 columns need 5 rows, with tile 20 first in the last one.
        view.CreateTiles(23);
        // floor(560 / 110) = 5 columns; 5 rows of 90 plus 10 is taller than the parent.
        Assert.Equal(new Vector2(10, -4 * 90), tilePos(view, 20));
        Assert.Equal(5 * 90 + 10, viewRect.Size.Y);
        Assert.Equal(1, view.PageCount);
    }

    [Theory]
    // stretch: free width (640 - (110*5 + 10)) / 5 = 16, free height (400 - (90*4 + 10)) / 4 = 7.5 -> height wins
    [InlineData(true, false, 87.5f, 87.5f, 10f)]
    // centre: (640 - 560) / 2 = 40 to the left of the padding
    [InlineData(false, true, 100f, 80f, 50f)]
    public void Stretched_tiles_are_square_and_centred_grids_share_the_spare_width(bool stretch, bool centre, float w, float h, float firstX)
    {
        var s = new WidgetScene();
        var parent = WidgetScene.Box(s.Root, "Parent", Vector2.Zero, new Vector2(640, 400));
        var viewRect = WidgetScene.Box(parent.Transform, "View", Vector2.Zero, new Vector2(640, 400));
        var view = viewRect.GameObject.AddComponent<TileView>();
        view.UsePages = true; view.ItemsPerPage = 20; view.FixedColumns = true; view.ColumnCount = 5; view.FixedRows = true; view.RowCount = 4;
        view.Padding = 5; view.StretchTiles = stretch; view.CenterHorizontally = centre;
        view.TileTemplate = new UITemplate<GameObject>(new Vector2(100, 80), p => new GameObject("Tile", p));
        view.CreateTiles(20);
        // Stretching adds the smaller spare amount to the tile height, 80 + 7.5 = 87.5, and uses
        // that for both sides; the width alone would have allowed 100 + 16 = 116. Centring keeps
        // the template size and moves the first tile to 40 + 10 = 50.
        Assert.Equal(new Vector2(w, h), view.GetTile(0).GetComponent<UIRect>().SizeDelta);
        Assert.Equal(firstX, tilePos(view, 0).X, 3);
    }

    [Fact]
    public void A_left_swipe_past_the_auto_zone_on_a_middle_page_moves_on_once_and_glides_there()
    {
        var (s, view, _) = pagedView(45);
        // Starts on the middle of three pages, so that a swipe has a neighbour to go to on either
        // side.
        view.SetFocusTile(16);
        int raised = 0;
        view.OnScrollPage = () => raised++;

        s.Down(new Vector2(500, 500));
        s.Move(new Vector2(450, 500));
        s.Move(new Vector2(300, 500));
        Assert.True(view.IsScrolling);
        // The view has moved by the full distance from the press, 300 - 500 = -200, starting from
        // -1280, which gives -1480.
        Assert.Equal(-200 - W, x(view), 3);   // follows the pointer
        s.Up(new Vector2(300, 500));
        // The page index and the callback change at the release, before the glide has brought the
        // view to its new place.
        Assert.Equal(2, view.PageIndex);
        Assert.Equal(1, raised);
        Assert.True(view.IsSnapping);

        s.Seconds(0.25f);
        float mid = x(view);
        // A quarter of a second in, the view must lie strictly between the release point, -1480,
        // and the target, -2560, which rules out both a jump and a standstill.
        Assert.InRange(mid, -2 * W + 1, -200 - W - 1);   // on its way
        s.Seconds(0.3f);
        Assert.Equal(-2 * W, x(view), 3);
        Assert.False(view.IsScrolling);
        Assert.False(view.IsSnapping);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_right_swipe_on_the_first_page_is_held_at_the_auto_zone_and_snaps_back()
    {
        var (s, view, _) = pagedView(31);
        int raised = 0;
        view.OnScrollPage = () => raised++;
        s.Down(new Vector2(100, 500));
        s.Move(new Vector2(300, 500));
        s.Move(new Vector2(500, 500));
        // The pointer has travelled 400 to the right, but with no page before the first the view
        // is held at ScrollAutoZone.
        Assert.Equal(TileView.ScrollAutoZone, x(view), 3);
        s.Up(new Vector2(500, 500));
        s.Seconds(0.6f);
        Assert.Equal(0, view.PageIndex);
        Assert.Equal(0, x(view), 3);
        // Snapping back to the same page is not a page change, so the callback stays silent.
        Assert.Equal(0, raised);
        Assert.False(view.IsScrolling);
    }

    [Fact]
    public void A_short_drag_within_the_dead_zone_moves_nothing_and_a_press_outside_the_parent_starts_no_drag()
    {
        var (s, view, _) = pagedView(31);
        // The drag covers 20 pixels, which is too short to start scrolling.
        s.Drag(new Vector2(300, 500), new Vector2(280, 500));
        Assert.False(view.IsScrolling);
        Assert.Equal(0, x(view));

        // The parent covers x 0..640, y 320..720 (y up): a press below it does not drag the pages.
        s.Drag(new Vector2(300, 200), new Vector2(0, 200));
        s.Seconds(0.6f);
        Assert.Equal(0, view.PageIndex);
        Assert.Equal(0, x(view));
    }

    [Fact]
    public void A_drag_brought_back_near_its_start_glides_home_instead_of_resting_off_the_page()
    {
        var (s, view, _) = pagedView(31);
        s.Down(new Vector2(400, 500));
        // Moving 100 pixels starts the scroll. The return to 390 leaves just 10 pixels from the
        // press, yet scrolling stays on, so the release still has to bring the view back to 0.
        s.Move(new Vector2(300, 500));
        s.Move(new Vector2(390, 500));
        Assert.True(view.IsScrolling);
        s.Up(new Vector2(390, 500));
        s.Seconds(0.6f);
        Assert.Equal(0, x(view), 3);
        Assert.False(view.IsScrolling);
    }

    [Fact]
    public void A_second_step_during_a_glide_ends_on_the_later_page()
    {
        var (s, view, _) = pagedView(45);
        Assert.True(view.ShowNextPage());
        // After 0.1 seconds the first glide is still under way. The second step counts from the
        // page already chosen, index 1, and not from where the view happens to be, so it ends on
        // index 2.
        s.Seconds(0.1f);
        Assert.True(view.ShowNextPage());
        s.Seconds(0.6f);
        Assert.Equal(2, view.PageIndex);
        Assert.Equal(-2 * W, x(view), 3);
    }

    [Fact]
    public void Swiping_stops_while_a_dialog_is_shown()
    {
        using var services = new ServiceScope();
        try
        {
            var (s, view, _) = pagedView(31);
            DialogManager.ShowDialog("Loading");
            s.Frame(2);
            Assert.True(DialogManager.Instance.IsShown);
            // The same drag is repeated after the dialog has closed and then turns the page, which
            // proves that the dialog blocked it and not its length or position.
            s.Drag(new Vector2(500, 500), new Vector2(100, 500));
            s.Seconds(0.6f);
            Assert.Equal(0, view.PageIndex);
            Assert.Equal(0, x(view));

            DialogManager.CloseDialog();
            s.Frame(3);
            s.Drag(new Vector2(500, 500), new Vector2(100, 500));
            s.Seconds(0.6f);
            Assert.Equal(1, view.PageIndex);
        }
        finally { LocalizationManager.Reset(); }
    }

    [Fact]
    public void Swiping_stops_while_scrolling_is_switched_off()
    {
        var (s, view, _) = pagedView(31);
        view.ScrollEnabled = false;
        // With scrolling enabled, this same drag turns the page in the dialog test above.
        s.Drag(new Vector2(500, 500), new Vector2(100, 500));
        s.Seconds(0.6f);
        Assert.Equal(0, view.PageIndex);
        Assert.Equal(0, x(view));
    }

    [Fact]
    public void Updating_refills_only_the_current_page_and_the_page_buttons_follow_the_page()
    {
        var (s, view, customized) = pagedView(31);
        var prev = UIFactory.Button(s.Root, "prev"); var next = UIFactory.Button(s.Root, "next");
        var bar = new GameObject("Bar", s.Root).AddComponent<ImageBar>();
        bar.DeselectedAlpha = 0.2f;
        for (int i = 0; i < 3; i++) bar.ImageList.Add(UIFactory.Icon(bar.Transform, UIIconKind.Star));
        view.ButtonPreviousPage = prev; view.ButtonNextPage = next; view.PageBar = bar;

        view.SetFocusTile(31);
        // Drops the numbers recorded while the tiles were created, so what follows comes from
        // UpdateTiles alone. The last page holds a single tile, number 31.
        customized.Clear();
        view.UpdateTiles();
        Assert.Equal(new[] { 31 }, customized);
        Assert.True(prev.GameObject.ActiveSelf);
        Assert.False(next.GameObject.ActiveSelf);
        // The bar's mask has one bit set, at the page index: page 2 gives 4, which lights the
        // third icon.
        Assert.Equal(1 << 2, bar.SelectedMask);
        Assert.Equal(new[] { 0.2f, 0.2f, 1f }, bar.ImageList.Select(g => g.Color.A));

        view.SetFocusTile(1);
        Assert.False(prev.GameObject.ActiveSelf);
        Assert.True(next.GameObject.ActiveSelf);
        // Page 1 has neighbours on both sides, so both buttons would have somewhere to lead. They
        // are hidden purely because page buttons are switched off.
        view.UsePageButtons = false;
        view.SetFocusTile(16);
        Assert.False(prev.GameObject.ActiveSelf);
        Assert.False(next.GameObject.ActiveSelf);
    }
}
