/*
 * Checks the page dots, the image bar and the level button grid, which present pages or levels as
 * rows and grids of small elements. Dots and tiles come from UITemplate factories supplied by the
 * tests, which lets a test wire up the parts or count how many were built. Selection is expressed
 * as bit masks in which bit 0 stands for the first image, and it is checked through the alpha of
 * the images. Layout results are read after a frame has run, whereas masks and page steps are
 * checked straight after the call.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI.Widgets.Tiles;

namespace Vexlume.Tests.Framework.UI.Widgets;

[Collection(SharedState.NAME)]
public class PageSelectTests
{
    /// <summary>
    /// Factory for one dot, 30 × 30. The control finds the button and both icons through the item's
    /// fields, so these are filled in before the item is returned.
    /// </summary>
    static PageSelectItem dot(Transform parent)
    {
        var go = new GameObject("Dot", parent);
        go.AddComponent<UIRect>().SizeDelta = new Vector2(30);
        var ring = go.AddComponent<UIImage>();
        var button = go.AddComponent<UIButton>();
        var item = go.AddComponent<PageSelectItem>();
        item.PageButton = button;
        item.PageImage = UIFactory.Icon(go.Transform, UIIconKind.Star);
        item.CheckImage = UIFactory.Icon(go.Transform, UIIconKind.Check);
        return item;
    }

    /// <summary>
    /// Creates a 600-wide row of dots and runs a frame, after which the dots exist. The returned
    /// list receives IndexClicked at each OnClick, so it holds the order of the clicks and shows
    /// when none was raised.
    /// </summary>
    static (WidgetScene, PageSelectControl, List<int>) control(int pages)
    {
        var s = new WidgetScene();
        var r = WidgetScene.Box(s.Root, "Dots", new Vector2(0, 0), new Vector2(600, 40));
        r.GameObject.AddComponent<HorizontalLayoutGroup>();
        var c = r.GameObject.AddComponent<PageSelectControl>();
        c.PageCount = pages;
        c.PageSelectItemTemplate = new UITemplate<PageSelectItem>(new Vector2(30), dot);
        var clicks = new List<int>();
        c.OnClick.AddListener(() => clicks.Add(c.IndexClicked));
        s.Frame();
        return (s, c, clicks);
    }

    [Fact]
    public void Dots_sit_between_two_wide_spacers_so_the_row_is_centred()
    {
        var (s, c, _) = control(3);
        Assert.Equal(3, c.Count);
        var children = c.Transform.Children.Select(t => t.GameObject).ToList();
        // Three dots plus a spacer at each end, hence the checks on children 0 and 4. Pages leaves
        // the spacers out, so page 0 is child 1.
        Assert.Equal(5, children.Count);
        Assert.Equal(1000, children[0].GetComponent<UILayoutElement>().FlexibleWidth);
        Assert.Equal(1000, children[4].GetComponent<UILayoutElement>().FlexibleWidth);
        s.Frame();
        // 600 wide, three 30-wide dots: 255 of spare room on each side.
        Assert.Equal(255, c.Pages[0].GetComponent<UIRect>().Rect.X, 1);
    }

    [Fact]
    public void Next_and_previous_skip_hidden_pages_and_stop_at_the_last_visible_one()
    {
        var (_, c, clicks) = control(5);
        // With 1 and 4 hidden, the visible pages are 0, 2 and 3. Next therefore goes 0, 2, 3 and
        // stops, and Previous goes 3, 2, 0.
        c.SetPageVisible(1, false);
        c.SetPageVisible(4, false);
        c.SetSelected(0);
        // Selecting a page from code raises no click, unlike Next and Previous, which report the
        // page they reach.
        Assert.Empty(clicks);

        c.Next();
        Assert.Equal(2, c.IndexClicked);
        c.Next();
        Assert.Equal(3, c.IndexClicked);
        Assert.False(c.HasNext());
        c.Next();   // 4 is hidden: nothing happens
        Assert.Equal(3, c.IndexClicked);
        Assert.Equal(new[] { 2, 3 }, clicks);

        c.Previous();
        c.Previous();
        Assert.Equal(0, c.IndexClicked);
        Assert.False(c.HasPrevious());
        Assert.True(c.HasNext());
        Assert.Equal(new[] { 2, 3, 2, 0 }, clicks);
    }

    [Fact]
    public void Pressing_a_dot_picks_its_page_on_the_press_before_any_release()
    {
        var (s, c, clicks) = control(3);
        s.Frame();
        // The pointer helpers take screen pixels, so the centre is taken from ScreenRect rather
        // than from the local Rect.
        var centre = c.Pages[2].GetComponent<UIRect>().ScreenRect.Center;
        s.Down(centre);
        Assert.Equal(new[] { 2 }, clicks);
        s.Up(centre);
        // The list still holds a single entry, so the release does not report the page a second
        // time.
        Assert.Equal(new[] { 2 }, clicks);
    }

    [Fact]
    public void Masks_show_the_selected_page_images_and_the_checked_marks()
    {
        var (_, c, _) = control(3);
        // 0b010 has just bit 1 set, so the middle page image is opaque, while 0b101 marks the
        // first and third pages as checked. The two masks act on different images of a dot and do
        // not disturb each other.
        c.SelectedMask = 0b010;
        c.CheckedMask = 0b101;
        Assert.Equal(new[] { 0f, 1f, 0f }, c.Pages.Select(p => p.PageImage.Color.A));
        Assert.Equal(new[] { 1f, 0f, 1f }, c.Pages.Select(p => p.CheckImage.Color.A));
    }
}

[Collection(SharedState.NAME)]
public class ImageBarTests
{
    static List<UIGraphic> makeImages(WidgetScene s, int n) => Enumerable.Range(0, n).Select(_ => (UIGraphic)UIFactory.Icon(s.Root, UIIconKind.Star)).ToList();

    [Fact]
    public void A_mask_shows_its_set_bits_opaque_and_the_rest_faded_keeping_the_colour()
    {
        var s = new WidgetScene();
        var bar = new GameObject("Bar", s.Root).AddComponent<ImageBar>();
        bar.DeselectedAlpha = 0.3f;
        bar.ImageList = makeImages(s, 3);
        // A colour other than white is set before the mask, so the check below can tell that
        // fading changes the alpha and leaves red, green and blue alone.
        bar.ImageList[1].Color = new Vexlume.Engine.Rendering.Color(1, 0.5f, 0);
        // 5 is 0b101: images 0 and 2 become opaque and image 1 drops to the deselected alpha of
        // 0.3.
        bar.SelectedMask = 5;
        Assert.Equal(new[] { 1f, 0.3f, 1f }, bar.ImageList.Select(g => g.Color.A));
        Assert.Equal((1f, 0.5f, 0f), (bar.ImageList[1].Color.R, bar.ImageList[1].Color.G, bar.ImageList[1].Color.B));
    }

    /// <summary>
    /// A count of 2 lights images 0 and 1. Counts out of range are accepted: -3 gives the same
    /// result as 0, and 40 lights the three images that exist.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1f, 1f, 0.25f })]
    [InlineData(0, new[] { 0.25f, 0.25f, 0.25f })]
    [InlineData(-3, new[] { 0.25f, 0.25f, 0.25f })]
    [InlineData(40, new[] { 1f, 1f, 1f })]
    public void Select_from_count_lights_the_lowest_images(int count, float[] alphas)
    {
        var s = new WidgetScene();
        var images = makeImages(s, 3);
        SelectableImageList.SelectFromCount(images, count, 0.25f);
        Assert.Equal(alphas, images.Select(g => g.Color.A));
    }

    [Fact]
    public void Missing_images_are_skipped_but_still_take_their_bit()
    {
        var s = new WidgetScene();
        var images = makeImages(s, 3);
        // If the gap closed up, bit 1 would light images[2]. Instead images[1] is lit, so a bit
        // belongs to a list position whether or not an image is there.
        images[0] = null;
        SelectableImageList.SelectFromMask(images, 0b010, 0f);
        Assert.Equal(1f, images[1].Color.A);
        Assert.Equal(0f, images[2].Color.A);
    }
}

[Collection(SharedState.NAME)]
public class LevelButtonGridTests
{
    [Fact]
    public void Twenty_tiles_in_five_columns_get_square_cells_that_follow_the_grid_size()
    {
        var s = new WidgetScene();
        var r = WidgetScene.Box(s.Root, "Grid", Vector2.Zero, new Vector2(500, 400));
        var layout = r.GameObject.AddComponent<GridLayoutGroup>();
        layout.Constraint = GridConstraint.FixedColumnCount; layout.ConstraintCount = 5;
        var grid = r.GameObject.AddComponent<LevelButtonGrid>();
        int built = 0;
        // The factory counts its calls, which lets the last assertion tell reused tiles from
        // rebuilt ones.
        grid.TileTemplate = new UITemplate<TileButton>(new Vector2(10), p => { built++; var go = new GameObject("Tile", p); go.AddComponent<UIRect>(); return go.AddComponent<TileButton>(); });
        s.Frame();
        Assert.Equal(20, grid.Tiles.Count);
        Assert.Equal(20, built);
        // Twenty tiles in five columns make four rows, so 500 / 5 = 100 and 400 / 4 = 100 agree.
        Assert.Equal(new Vector2(100, 100), layout.CellSize);
        Assert.All(grid.Tiles, t => Assert.Equal(grid.Transform, t.Transform.Parent));

        // As the sums below show, spacing is charged once per column and row (5 * 10 and 4 * 10),
        // not once per gap.
        layout.Spacing = new Vector2(10, 10);
        r.SizeDelta = new Vector2(550, 300);
        s.Frame();
        // (550 - 50) / 5 = 100 across, (300 - 40) / 4 = 65 down: the smaller wins.
        Assert.Equal(new Vector2(65, 65), layout.CellSize);
        s.Frame();
        Assert.Equal(20, built);   // the tiles are made once and reused
    }

    [Fact]
    public void Show_featured_toggles_the_featured_panel_when_the_tile_has_one()
    {
        var s = new WidgetScene();
        var tile = new GameObject("Tile", s.Root).AddComponent<TileButton>();
        // The call must return without throwing while FeaturedPanel is still unset.
        tile.ShowFeatured(true);   // no panel: nothing to do
        tile.FeaturedPanel = new GameObject("Featured", tile.Transform);
        tile.ShowFeatured(false);
        Assert.False(tile.FeaturedPanel.ActiveSelf);
        tile.ShowFeatured(true);
        Assert.True(tile.FeaturedPanel.ActiveSelf);
    }
}
