/*
 * Opens the collection picker in the full menu scene and compares the pictures on its tiles with
 * the level files on disk. The expected object count and walls come from decoding each file here,
 * and what reaches the screen is read from the calls a recording renderer collects. Pictures are
 * kept in the static CollectionThumbnails cache, so each test clears it before building its scene.
 * The second test adds a collection without a file and checks that only its tile goes without a
 * picture.
 */
using System.Numerics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Levels;
using Vexlume.Screens.Menu;
using Vexlume.Tests.Framework.Localization;

namespace Vexlume.Tests.Screens.Menu;

/// <summary>The picker's tiles show each shipped collection's first level as the level's own renderers draw it,
/// inside the tile, made once for the run; a collection whose file cannot be read keeps the sign of its mode.</summary>
[Collection(SharedState.NAME)]
public sealed class CollectionThumbnailTests
{
    /// <summary>
    /// Waits until every tile has a picture, so it suits only collections whose files can all be
    /// read; a missing file would keep the condition false.
    /// </summary>
    static List<CollectionButton> openPicker(MainSceneFixture scene)
    {
        scene.Menu.PlayClicked();
        scene.RunUntil(() => tiles(scene).All(t => t.Picture.Picture != null));
        scene.Frame();
        return tiles(scene);
    }

    /// <summary>
    /// Inactive tiles are left out, so the result can be compared one to one with the available
    /// collections.
    /// </summary>
    static List<CollectionButton> tiles(MainSceneFixture scene) =>
        scene.Menu.CollectionPicker.ContentContainer.Container.GetComponentsInChildren<CollectionButton>(false);

    [Fact]
    public void Each_tile_draws_its_collections_first_level_inside_the_tile_and_the_picture_is_made_once()
    {
        CollectionThumbnails.Clear();
        using var scene = new MainSceneFixture();
        var shown = DataManager.Instance.CollectionData.Collections.Where(c => c.IsAvailable).ToList();
        var first = openPicker(scene);
        // The tiles must also come in the order of the collection data, since the sequences are
        // compared element by element.
        Assert.Equal(shown.Select(c => c.Id), first.Select(t => t.Metadata.Id));

        var recorder = new RecordingRenderer();
        scene.Engine.Display.RenderAll(recorder);
        foreach (var tile in first)
        {
            var look = tile.Picture.Picture;
            var file = System.Text.Json.JsonSerializer.Deserialize<LevelCollection>(
                File.ReadAllText(Path.Combine(scene.Engine.Application.StreamingAssetsPath, tile.Metadata.Filename)));
            var level = LevelCode.DecodeLevel(file.Levels[0].Data);
            Assert.True(level.ObjectList.Count > 0);
            Assert.Equal(level.ObjectList.Count, look.ObjectCount);
            Assert.Equal(level.Walls, look.Walls);
            // A lower bound only: with 7 objects, integer division asks for at least 3 mesh calls.
            Assert.True(look.Calls.Count(c => c.Method == nameof(IRenderer.DrawMesh)) >= level.ObjectList.Count / 2, tile.Metadata.Id);
            Assert.Same(look, CollectionThumbnails.Cached(tile.Metadata));

            // On screen: clipped to the picture's rectangle, every object's mesh inside it.
            var rect = tile.Picture.RectTransform.Rect;
            // The UI rectangle counts y from the bottom of a 720 high screen and the renderer from
            // the top. A tile from 500 to 600 therefore becomes 120 to 220, and YMax gives the
            // smaller value.
            var min = new Vector2(rect.X, 720 - rect.YMax);
            var max = new Vector2(rect.XMax, 720 - rect.Y);
            // Finds this tile's drawing by its clip rectangle, allowing less than one pixel of
            // difference at each corner.
            int clip = recorder.Calls.ToList().FindIndex(c => c.Method == "PushClip" && Vector2.Distance((Vector2)c.Args[0], min) < 1 && Vector2.Distance((Vector2)c.Args[1], max) < 1);
            Assert.True(clip >= 0, "no picture drawn for " + tile.Metadata.Id);
            var drawn = recorder.Calls.Skip(clip + 1).TakeWhile(c => c.Method != "PopClip").ToList();
            // The calls inside the clip are the picture's own, one more, and one for each wall, so
            // a skipped or doubled call shows up here.
            Assert.Equal(look.Calls.Count + 1 + wallCount(look.Walls), drawn.Count);
            var centre = (min + max) / 2;
            foreach (var mesh in drawn.Where(c => c.Method == nameof(IRenderer.DrawMesh)))
            {
                // Transforming the origin gives the mesh's position on screen. It may lie up to
                // one tile size outside: a tile from 100 to 200 accepts 0 to 300.
                var at = Vector2.Transform(Vector2.Zero, (Matrix3x2)mesh.Args[1]);
                Assert.InRange(at.X, min.X - (max.X - min.X), max.X + (max.X - min.X));
                Assert.InRange(at.Y, min.Y - (max.Y - min.Y), max.Y + (max.Y - min.Y));
            }
            // At least one mesh must lie within half a tile width of the centre, so a drawing
            // pushed to the edge fails.
            Assert.Contains(drawn, c => c.Method == nameof(IRenderer.DrawMesh) &&
                Vector2.Distance(Vector2.Transform(Vector2.Zero, (Matrix3x2)c.Args[1]), centre) < (max.X - min.X) / 2);
        }

        // Again: the same pictures at once, without reading the files.
        scene.Screens.HidePopups();
        scene.Frame(2);
        scene.Menu.PlayClicked();
        // No waiting this time: the tiles must have their pictures straight after the click, which
        // only the cache can provide.
        var again = tiles(scene);
        Assert.All(again, t => Assert.Same(CollectionThumbnails.Cached(t.Metadata), t.Picture.Picture));
    }

    static int wallCount(Vexlume.Play.Levels.WallType walls) =>
        new[] { Vexlume.Play.Levels.WallType.LEFT, Vexlume.Play.Levels.WallType.RIGHT, Vexlume.Play.Levels.WallType.TOP, Vexlume.Play.Levels.WallType.BOTTOM }.Count(w => walls.HasFlag(w));

    [Fact]
    public void A_collection_whose_file_is_missing_keeps_the_sign_of_its_mode()
    {
        CollectionThumbnails.Clear();
        using var scene = new MainSceneFixture();
        var logs = new TestEngine.LogCapture();
        var data = DataManager.Instance.CollectionData;
        // Added before the picker opens, so that it gets a tile like the others.
        data.Collections.Add(new CollectionMetadata { Id = "gone", Name = "Gone", Filename = "gone.json", KeyPrefix = "Z", IsAvailable = true });
        scene.Menu.PlayClicked();
        // There will be no picture to wait for, so the log message marks the point where loading
        // has given up.
        scene.RunUntil(() => logs.HasContaining("no picture for gone"));
        scene.Frame();
        var tile = tiles(scene).Single(t => t.Metadata.Id == "gone");
        Assert.Null(tile.Picture.Picture);
        Assert.Contains(tile.Image.GameObject.GetComponentsInChildren<Vexlume.Screens.Style.GameIcon>(false), _ => true);
        Assert.All(tiles(scene).Where(t => t.Metadata.Id != "gone"), t => Assert.NotNull(t.Picture.Picture));
        logs.Dispose();
    }
}
