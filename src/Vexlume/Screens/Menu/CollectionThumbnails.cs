using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Levels;

namespace Vexlume.Screens.Menu;

/// <summary>Each collection's picture, drawn from its first level and kept under the collection's thumbnail name
/// for the rest of the run; the collection file is read once for it.</summary>
public static class CollectionThumbnails
{
    static readonly Dictionary<string, LevelPicture.Look> s_pictures = new();

    /// <summary>The name the picture is kept under: the collection's thumbnail, else one made from its id.</summary>
    public static string NameOf(CollectionMetadata meta) => string.IsNullOrEmpty(meta.Thumbnail) ? "thumb_" + meta.Id : meta.Thumbnail;

    /// <summary>The picture already made for the collection, or null.</summary>
    public static LevelPicture.Look Cached(CollectionMetadata meta) => s_pictures.GetValueOrDefault(NameOf(meta));

    /// <summary>Hands the collection's picture to <paramref name="onReady"/>: at once when it is made, else after its
    /// file has been read (null when the file or its first level cannot be read).</summary>
    public static void Request(CollectionMetadata meta, Action<LevelPicture.Look> onReady)
    {
        if (Cached(meta) is { } known) { onReady(known); return; }
        if (string.IsNullOrEmpty(meta.Filename)) { onReady(null); return; }
        StreamingAssets.Load<LevelCollection>(meta.Filename, collection =>
        {
            var look = Cached(meta);
            if (look == null)
            {
                var first = collection?.Levels.FirstOrDefault(l => !string.IsNullOrEmpty(l?.Data));
                look = first == null ? null : LevelPicture.Capture(first.Data);
                if (look != null) s_pictures[NameOf(meta)] = look;
                else Log.Warning("CollectionThumbnails.Request(): no picture for " + meta.Id + ": its first level cannot be read.");
            }
            onReady(look);
        });
    }

    /// <summary>Forgets the pictures (tests with collections of their own).</summary>
    public static void Clear() => s_pictures.Clear();
}
