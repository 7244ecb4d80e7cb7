/*
 * Tests DataFile and StoragePath on real files below the fixture's temporary folders. An internal
 * folder, when Services supplies one, takes precedence over the persistent folder DataDir for both
 * reading and writing, and the persistent folder is the fallback. Several tests therefore save
 * first and call UseInternalDir afterwards, to get a file into the persistent folder alone; that
 * order matters. Services, the data path and the texture cache are shared static state, which is
 * why the class belongs to the SharedState collection, whose tests do not run in parallel with
 * each other.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;

namespace Vexlume.Tests.Framework.Persistence;

[Collection(SharedState.NAME)]
public class DataFileTests : PersistenceFixture
{
    public class CacheRecord
    {
        public SerializableDictionaryStringInt LevelAttempts = new();
        public string Note = "";
    }

    /// <summary>
    /// The same size and seed give the same pixels, so tests tell two images apart by their seed.
    /// </summary>
    private static Texture2D pattern(int w, int h, int seed)
    {
        var t = new Texture2D(w, h);
        var rng = new Random(seed);
        rng.NextBytes(t.Pixels);
        return t;
    }

    [Fact]
    public void Without_a_platform_folder_every_path_lies_in_the_persistent_folder()
    {
        Assert.Equal(DataDir, StoragePath.GetInternalStoragePath());
        Assert.Equal(Path.Combine(DataDir, "parsecache.json"), DataFile.GetStoragePath("parsecache.json"));
        // A failing platform call must not reach the caller: the path falls back to the persistent
        // folder and the exception is only logged.
        Services.InternalStorage = () => throw new InvalidOperationException("no plug-in");
        Assert.Equal(DataDir, StoragePath.GetInternalStoragePath());
        Assert.True(Logged("no plug-in", LogType.Exception));
    }

    [Fact]
    public void Json_records_round_trip_and_a_missing_file_leaves_the_data_untouched()
    {
        var record = new CacheRecord { Note = "hi" };
        record.LevelAttempts["a"] = 3;
        DataFile.SaveToFile("parsecache.json", record);
        // 0xEF is the first byte of the UTF-8 byte order mark, which JSON records carry and plain
        // texts saved with SaveText do not.
        Assert.Equal(0xEF, File.ReadAllBytes(Path.Combine(DataDir, "parsecache.json"))[0]);

        CacheRecord back = null;
        Assert.True(DataFile.LoadFromFile("parsecache.json", ref back));
        Assert.Equal(3, back.LevelAttempts["a"]);
        Assert.Equal("hi", back.Note);

        // Both failures, a missing file and JSON that ends too early, must return false and leave
        // the caller's reference on the same object.
        var kept = back;
        Assert.False(DataFile.LoadFromFile("missing.json", ref back));
        File.WriteAllText(Path.Combine(DataDir, "broken.json"), "{\"Note\":");
        Assert.False(DataFile.LoadFromFile("broken.json", ref back));
        Assert.Same(kept, back);

        Assert.True(DataFile.Delete("parsecache.json"));
        Assert.False(DataFile.Delete("parsecache.json"));
    }

    [Fact]
    public void Texts_are_written_without_a_byte_order_mark_and_read_from_internal_then_persistent()
    {
        Assert.True(DataFile.SaveText("editorlevel.json", "{\"t\":\"橋\"}"));
        Assert.Equal((byte)'{', File.ReadAllBytes(Path.Combine(DataDir, "editorlevel.json"))[0]);
        // The text was saved before this folder existed, so the first read finds it only in the
        // persistent folder; once the internal folder has its own copy, that one wins.
        var internalDir = UseInternalDir();
        Assert.Equal("{\"t\":\"橋\"}", DataFile.LoadText("editorlevel.json"));
        File.WriteAllText(Path.Combine(internalDir, "editorlevel.json"), "inner");
        Assert.Equal("inner", DataFile.LoadText("editorlevel.json"));
        Assert.Null(DataFile.LoadText("nothing.json"));
    }

    [Fact]
    public void A_thumbnail_written_and_read_back_has_the_same_pixels_and_the_stored_layout()
    {
        var texture = pattern(37, 21, 1);
        Assert.True(DataFile.SaveImage("basics_01", texture));
        var bytes = File.ReadAllBytes(Path.Combine(DataDir, "image_basics_01.dat"));
        // The file starts with three 32-bit integers, width, height and PNG length, followed at
        // offset 12 by the PNG itself.
        Assert.Equal(37, BitConverter.ToInt32(bytes, 0));
        Assert.Equal(21, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(bytes.Length - 12, BitConverter.ToInt32(bytes, 8));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[12..16]);

        var back = DataFile.LoadImage("basics_01");
        Assert.Equal(37, back.Width);
        Assert.Equal(texture.Pixels, back.Pixels);
        Assert.True(DataFile.ExistsImage("basics_01"));
    }

    [Fact]
    public void Loading_a_key_twice_gives_the_same_texture_refreshed_from_the_file()
    {
        DataFile.SaveImage("k1", pattern(8, 8, 1));
        var first = DataFile.LoadImage("k1");
        var second = pattern(8, 8, 2);
        DataFile.SaveImage("k1", second);
        var again = DataFile.LoadImage("k1");
        // The cached texture is updated in place, so code still holding the first result sees the
        // new pixels too.
        Assert.Same(first, again);
        Assert.Equal(second.Pixels, again.Pixels);
    }

    [Fact]
    public void A_thumbnail_in_both_folders_is_read_from_the_internal_one()
    {
        DataFile.SaveImage("both", pattern(4, 4, 1));
        var internalDir = UseInternalDir();
        var inner = pattern(4, 4, 9);
        DataFile.SaveImage("both", inner);
        Assert.True(File.Exists(Path.Combine(internalDir, "image_both.dat")));
        Assert.Equal(inner.Pixels, DataFile.LoadImage("both").Pixels);
        // Deleting removes only the internal copy, the one in use; the persistent copy remains, so
        // the key still exists afterwards.
        Assert.True(DataFile.DeleteImage("both"));
        Assert.False(File.Exists(Path.Combine(internalDir, "image_both.dat")));
        Assert.True(DataFile.ExistsImage("both"));
    }

    [Theory]
    [InlineData(0)]    // cut inside the PNG
    [InlineData(1)]    // stored length beyond the end
    [InlineData(2)]    // header cut short
    [InlineData(3)]    // negative length
    public void A_thumbnail_whose_lengths_disagree_with_the_file_is_refused(int damage)
    {
        DataFile.SaveImage("bad", pattern(16, 16, 3));
        var path = Path.Combine(DataDir, "image_bad.dat");
        var bytes = File.ReadAllBytes(path);
        // Case 0 leaves the stored length 10 bytes above what remains. In case 1, adding the 12
        // header bytes to int.MaxValue would wrap to a negative number and slip past a careless
        // comparison. Case 2 leaves 7 of the 12 header bytes.
        switch (damage)
        {
            case 0: bytes = bytes[..(bytes.Length - 10)]; break;
            case 1: BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 8); break;
            case 2: bytes = bytes[..7]; break;
            case 3: BitConverter.GetBytes(-5).CopyTo(bytes, 8); break;
        }
        File.WriteAllBytes(path, bytes);
        Assert.Null(DataFile.LoadImage("bad"));
        Assert.True(Logged("DataFile.LoadImage(): refused " + path, LogType.Error));
        // A refused file must not leave a cache entry behind, or a later load could find a texture
        // that was never read.
        Assert.False(DataFile.TextureCache.ContainsKey("bad"));
    }

    [Theory]
    [InlineData("../savegame")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("key\n")]
    [InlineData("ключ")]
    public void Keys_other_than_letters_digits_underscore_and_dash_are_refused(string key)
    {
        Assert.False(DataFile.SaveImage(key, pattern(2, 2, 1)));
        Assert.Null(DataFile.LoadImage(key));
        Assert.False(DataFile.DeleteImage(key));
        Assert.True(Logged("DataFile.SaveImage(): refused key", LogType.Error));
        // The search starts at Root, not DataDir, because a key with a path separator could put
        // its file in another folder.
        Assert.Empty(Directory.GetFiles(Root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Clearing_images_keeps_the_skipped_keys_and_the_recent_files()
    {
        foreach (var key in new[] { "a", "b", "c" }) DataFile.SaveImage(key, pattern(2, 2, 1));
        File.WriteAllText(Path.Combine(DataDir, "savegame.json"), "{}");

        // The files were written just now, so a limit of one hour spares them all; the call still
        // reports success.
        Assert.True(DataFile.ClearAllImages(TimeSpan.FromHours(1), null));
        Assert.Equal(3, Directory.GetFiles(DataDir, "image_*.dat").Length);

        // Moving the device clock two hours ahead makes the files look older than the limit
        // without touching their timestamps.
        Services.DeviceNow = () => DateTime.Now.AddHours(2);
        Assert.True(DataFile.ClearAllImages(TimeSpan.FromHours(1), new HashSet<string> { "b" }));
        Assert.Equal(new[] { "image_b.dat" }, Directory.GetFiles(DataDir, "image_*.dat").Select(Path.GetFileName));

        Assert.True(DataFile.ClearAllImages());
        Assert.Empty(Directory.GetFiles(DataDir, "image_*.dat"));
        Assert.True(File.Exists(Path.Combine(DataDir, "savegame.json")));
    }

    [Fact]
    public void Clearing_without_an_age_deletes_every_thumbnail_even_with_the_clock_set_back()
    {
        var internalDir = UseInternalDir();
        DataFile.SaveImage("a", pattern(2, 2, 1));
        // Copied by hand, since SaveImage would write to the internal folder; clearing has to
        // cover both.
        File.Copy(Path.Combine(internalDir, "image_a.dat"), Path.Combine(DataDir, "image_b.dat"));
        // With the clock three days back the files seem to come from the future, so their age is
        // negative and an age limit keeps them. Only the call without an age removes them.
        Services.DeviceNow = () => DateTime.Now.AddDays(-3);

        Assert.True(DataFile.ClearAllImages(TimeSpan.FromHours(1), null));
        Assert.True(DataFile.ExistsImage("a") && DataFile.ExistsImage("b"));

        Assert.True(DataFile.ClearAllImages());
        Assert.Empty(Directory.GetFiles(internalDir, "image_*.dat"));
        Assert.Empty(Directory.GetFiles(DataDir, "image_*.dat"));
    }

    [Theory]
    [InlineData(false, "editorlevel.json", "Failed to write file at: ")]
    [InlineData(true, "image_lvl_7.dat", "Failed to write image at: ")]
    public void An_unwritable_internal_folder_falls_back_once_to_the_persistent_folder(bool image, string file, string error)
    {
        bool write() => image ? DataFile.SaveImage("lvl_7", pattern(3, 3, 4)) : DataFile.SaveText("editorlevel.json", "{}");
        var blocked = Path.Combine(Root, "blocked");
        // A plain file stands where the folder should be, so writing anything beneath it fails.
        File.WriteAllText(blocked, "");
        Services.InternalStorage = () => blocked;

        Assert.True(write());
        Assert.True(File.Exists(Path.Combine(DataDir, file)));
        Assert.True(Logged(error + Path.Combine(blocked, file) + " with exception: ", LogType.Error));

        // Both folders refused: one error for each, then false.
        Engine.Application.PersistentDataPath = blocked;
        // Drops the error logged by the first half. Both folders now have the same path, so the
        // two expected errors start with the same text and are told apart only by their count.
        lock (Logs) Logs.Clear();
        Assert.False(write());
        Assert.Equal(2, Logs.Count(l => l.Message.StartsWith(error + Path.Combine(blocked, file)) && l.Type == LogType.Error));
    }
}
