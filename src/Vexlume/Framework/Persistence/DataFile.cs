/*
 * Reads and writes files in two folders, the internal one and the persistent one. JSON records
 * live in the internal folder alone, whereas texts and images are written there first with the
 * persistent folder as fallback, and are looked up in the same order. Image operations check the
 * key, turn it into a file name and then go through find or openForWriting. LoadImage also keeps
 * TextureCache up to date, so that a key keeps its texture object across reloads of the same size.
 */
using System.Text;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Core;

namespace Vexlume.Framework.Persistence;

/// <summary>Whole files beside the save: JSON records, texts and level thumbnails. Every operation
/// catches and logs its own failures and reports them only through its result.</summary>
public static class DataFile
{
    private const string IMAGE_PREFIX = "image_";
    private const string IMAGE_EXTENSION = ".dat";

    /// <summary>Loaded thumbnails by key, one texture per key for the run (the definition assets' cache
    /// once they exist).</summary>
    public static IDictionary<string, Texture2D> TextureCache { get; internal set; } = new Dictionary<string, Texture2D>();

    /// <summary>
    /// Both folders are asked for on each use instead of being stored, so a changed storage path
    /// takes effect at the next call.
    /// </summary>
    private static string InternalDir => StoragePath.GetInternalStoragePath();
    private static string PersistentDir => StoragePath.PersistentDataPath;

    public static string GetStoragePath(string path) => Path.Combine(InternalDir, path);

    /// <summary>
    /// The path may contain subfolders, which are created as needed. Nothing is returned, so a
    /// failure shows only in the log.
    /// </summary>
    public static void SaveToFile<T>(string path, T data)
    {
        try
        {
            var full = GetStoragePath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full));
            using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
            stream.Write(SaveJson.ToFileBytes(data));
            // Passing true also asks the system to push its own buffers to the disk, beyond
            // emptying those of the stream.
            stream.Flush(true);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>
    /// On false, data keeps the value the caller put in, because the assignment comes only after
    /// reading and parsing have succeeded. A caller can therefore pass in its default.
    /// </summary>
    public static bool LoadFromFile<T>(string path, ref T data)
    {
        try
        {
            var full = GetStoragePath(path);
            if (!File.Exists(full)) return false;
            data = SaveJson.FromFileBytes<T>(File.ReadAllBytes(full));
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return false;
        }
    }

    public static bool Delete(string path)
    {
        try
        {
            var full = GetStoragePath(path);
            if (!File.Exists(full)) return false;
            File.Delete(full);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return false;
        }
    }

    /// <summary>
    /// A null text is written as an empty file, in UTF-8 without a byte order mark. The fallback
    /// folder is tried only when opening fails; an error while writing gives false.
    /// </summary>
    public static bool SaveText(string filename, string data)
    {
        var stream = openForWriting(filename, FileMode.Create, "Failed to write file at: ");
        if (stream == null) return false;
        try
        {
            // Closing writes out what is still buffered and can fail as well, so the using block
            // sits inside the try.
            using (stream)
            {
                var bytes = new UTF8Encoding(false).GetBytes(data ?? "");
                stream.Write(bytes);
            }
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return false;
        }
    }

    /// <summary>
    /// Null means the file was not found or not readable; an existing empty file gives "".
    /// </summary>
    public static string LoadText(string filename)
    {
        var path = find(filename);
        if (path == null) return null;
        try { return File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return null;
        }
    }

    public static bool SaveImage(string key, Texture2D texture)
    {
        if (!checkKey(key, nameof(SaveImage)) || texture == null) return false;
        byte[] png;
        // The picture is encoded before the file is opened, since opening empties an existing
        // file. A failed encoding thus leaves the old thumbnail in place.
        try { png = texture.EncodePng(); }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return false;
        }
        var stream = openForWriting(imageName(key), FileMode.Create, "Failed to write image at: ");
        if (stream == null) return false;
        try
        {
            using (stream)
                ThumbnailFile.Write(stream, texture.Width, texture.Height, png);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return false;
        }
    }

    /// <summary>
    /// Reads the file on every call, even for a cached key. The cache is there to keep one texture
    /// object per key, not to save the reading.
    /// </summary>
    public static Texture2D LoadImage(string key)
    {
        if (!checkKey(key, nameof(LoadImage))) return null;
        var path = find(imageName(key));
        if (path == null) return null;
        Texture2D decoded;
        try
        {
            byte[] png;
            using (var stream = File.OpenRead(path))
            {
                // The container is checked before its picture is decoded; a refused file is logged
                // with its problem and gives null.
                if (!ThumbnailFile.TryRead(stream, out _, out _, out png, out var problem))
                {
                    Log.Error("DataFile.LoadImage(): refused " + path + ": " + problem);
                    return null;
                }
            }
            decoded = Texture2D.FromPng(png, key);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return null;
        }
        // One texture object per key: refill the cached one when the size allows it.
        if (TextureCache.TryGetValue(key, out var cached) && cached.Width == decoded.Width && cached.Height == decoded.Height)
        {
            // Writing into the cached pixels lets everything that already holds this texture show
            // the new picture. Equal width and height make the two arrays match.
            decoded.Pixels.CopyTo(cached.Pixels, 0);
            cached.MarkChanged();
            return cached;
        }
        // A first load or another size puts a new object in the cache; holders of an earlier one
        // keep the old picture.
        TextureCache[key] = decoded;
        return decoded;
    }

    /// <summary>
    /// An unfit key simply counts as absent here, without the log entry that checkKey writes.
    /// </summary>
    public static bool ExistsImage(string key) => FileIds.IsSafe(key) && find(imageName(key)) != null;

    /// <summary>
    /// Removes the copy that find picks, the internal one first. TextureCache is not touched.
    /// </summary>
    public static bool DeleteImage(string key)
    {
        if (!checkKey(key, nameof(DeleteImage))) return false;
        var path = find(imageName(key));
        if (path == null) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return false;
        }
    }

    public static bool ClearAllImages(ISet<string> skip = null) => ClearAllImages(TimeSpan.Zero, skip);

    /// <summary>
    /// The skip set holds keys, not file names. A folder or file that fails is logged and turns the
    /// result to false, but the rest is still worked through. With olderThan at 7 days, a file
    /// created 6 days ago stays and one of exactly 7 days goes.
    /// </summary>
    public static bool ClearAllImages(TimeSpan olderThan, ISet<string> skip)
    {
        bool ok = true;
        foreach (var dir in directories())
        {
            if (!Directory.Exists(dir)) continue;
            string[] files;
            try { files = Directory.GetFiles(dir, IMAGE_PREFIX + "*" + IMAGE_EXTENSION); }
            catch (Exception ex)
            {
                Log.Exception(ex);
                ok = false;
                continue;
            }
            foreach (var file in files)
            {
                // Takes the key back out of the name: "image_abc.dat" gives "abc".
                var key = Path.GetFileNameWithoutExtension(file).Substring(IMAGE_PREFIX.Length);
                if (skip != null && skip.Contains(key)) continue;
                try
                {
                    // Without an age every file goes, even one stamped after a clock that was set back.
                    if (olderThan > TimeSpan.Zero && DateHelper.DeviceNow() - File.GetCreationTime(file) < olderThan) continue;
                    File.Delete(file);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                    ok = false;
                }
            }
        }
        return ok;
    }

    /// <summary>
    /// The key becomes part of a path, so callers check it with FileIds.IsSafe before they use this
    /// name.
    /// </summary>
    private static string imageName(string key) => IMAGE_PREFIX + key + IMAGE_EXTENSION;

    private static bool checkKey(string key, string operation)
    {
        if (FileIds.IsSafe(key)) return true;
        Log.Error("DataFile." + operation + "(): refused key \"" + key + "\": only letters, digits, \"_\" and \"-\" are allowed");
        return false;
    }

    /// <summary>
    /// The order matters: find returns the first hit, so an internal file hides a persistent one of
    /// the same name.
    /// </summary>
    private static IEnumerable<string> directories()
    {
        var internalDir = InternalDir;
        var persistentDir = PersistentDir;
        yield return internalDir;
        // When both settings point to one folder it is listed once, which keeps ClearAllImages
        // from walking it twice.
        if (!SamePath(internalDir, persistentDir)) yield return persistentDir;
    }

    internal static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd('/'), Path.GetFullPath(b).TrimEnd('/'), StringComparison.Ordinal);

    /// <summary>The internal file if it exists, else the persistent one, else none.</summary>
    private static string find(string filename)
    {
        foreach (var dir in directories())
        {
            var path = Path.Combine(dir, filename);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Opens in the internal folder, falling back once to the persistent folder.</summary>
    private static FileStream openForWriting(string filename, FileMode mode, string errorText)
    {
        // The stream goes to the caller open, and the caller must dispose it. Null comes back only
        // after both folders have failed, each with its own log entry.
        foreach (var dir in new[] { InternalDir, PersistentDir })
        {
            var path = Path.Combine(dir, filename);
            try
            {
                // Only the base folder is created, so a filename with a subfolder needs that
                // subfolder to exist already.
                Directory.CreateDirectory(dir);
                return new FileStream(path, mode, FileAccess.Write);
            }
            catch (Exception ex)
            {
                Log.Error(errorText + path + " with exception: " + ex.Message);
            }
        }
        return null;
    }
}
