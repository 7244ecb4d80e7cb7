using System.Text.Json.Serialization;

namespace Vexlume.Framework.Definitions;

public sealed class MusicItem
{
    /// <summary>Name of the track the audio layer synthesises.</summary>
    public string MusicClip = "";
    public string Sprite = "";
    public string Description = "";
    /// <summary>Plays a random free or owned track instead of its own.</summary>
    public bool Shuffle;
    public int Cost = 100;
    public string ItemId = "";
}

public sealed class MusicData
{
    public List<MusicItem> Music = new();
    public string DefaultMusicId = "";

    [JsonIgnore] public MusicItem DefaultMusic;

    public void Resolve() => DefaultMusic = Music.Find(m => m.ItemId == DefaultMusicId) ?? Music.FirstOrDefault() ?? new MusicItem();

    /// <summary>The track with that id, else the default track.</summary>
    public MusicItem Find(string itemId) => Music.Find(m => m.ItemId == itemId) ?? DefaultMusic;
}
