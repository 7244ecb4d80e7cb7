
using Vexlume.Play.Levels;

namespace Vexlume.Framework.Definitions;

/// <summary>A packaged level collection as the menu lists it.</summary>
public sealed class CollectionMetadata
{
    /// <summary>Title in the menu.</summary>
    public string Name = "";
    /// <summary>Key of the collection's progress in the save.</summary>
    public string Id = "";
    /// <summary>The collection file in the streaming-assets folder.</summary>
    public string Filename = "";
    /// <summary>Short title on the in-level screen.</summary>
    public string ShortName = "";
    public string Thumbnail = "";
    public LevelMode LevelMode = LevelMode.Challenging;
    /// <summary>Prefix of the collection's level keys, by which the backend's statistics are asked for.</summary>
    public string KeyPrefix = "";
    public bool IsAvailable = true;
    public bool IsComingSoon;
    public bool HasNativeLeaderboard;
    /// <summary>Levels show their own background instead of the player's.</summary>
    public bool UseLevelBackground;
}

public sealed class CollectionData
{
    /// <summary>In menu order.</summary>
    public List<CollectionMetadata> Collections = new();

    public CollectionMetadata Find(string id) => Collections.Find(c => c.Id == id);
}
