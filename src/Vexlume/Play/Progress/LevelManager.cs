using System.Numerics;
using Quorvane.Core;
using Vexlume.Community;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Play.Progress;

/// <summary>Knows which level is played, where it came from and what the player has achieved on it: the current
/// level of each source, the packaged collection and its levels, progress, counts and the share link.</summary>
public sealed partial class LevelManager : SingletonComponent<LevelManager>
{
    public static Vector2 ThumbnailSize = new(120, 80);
    /// <summary>Levels on one level-select page.</summary>
    public static int PageLevelCount = 20;
    /// <summary>Key of the current packaged or edited level; kept after the level ends for Retry and Next.</summary>
    public static string LevelKey = "";
    public static int BackgroundIndex;
    public static LevelType LevelType = LevelType.Normal;
    public static LevelMode LevelMode = LevelMode.Challenging;

    /// <summary>The active controller: the Game root's for the Menu and Game roots, the Editor root's for the editor.</summary>
    public LevelController LevelController;
    public LevelController GameLevelController;
    public LevelController EditorLevelController;
    /// <summary>The loaded packaged record's <see cref="LevelData.Id"/>.</summary>
    public string LevelNumber = "";

    LevelCollection m_levelCollection;
    CollectionMetadata m_levelCollectionMetadata;
    float m_levelLoadTime;
    TouchDrawLevel m_tdLevel;

    /// <summary>Real seconds since start-up at the last level load.</summary>
    public float LoadTime => m_levelLoadTime;
    /// <summary>The loaded packaged level.</summary>
    public TouchDrawLevel TDLevel => m_tdLevel;
    /// <summary>The current collection's metadata, or null.</summary>
    public CollectionMetadata CollectionMetadata => m_levelCollectionMetadata;
    /// <summary>The current collection, or null.</summary>
    public LevelCollection LevelCollection => m_levelCollection;

    /// <summary>Level keys of the loaded collection; null with none, so a purge keeps everything.</summary>
    public static ISet<string> LoadedLevelKeys() => Existing?.m_levelCollection == null ? null : Existing.GetAllLevelKeysAsSet();

    // ---- The current level, by source ----

    public TouchDrawLevel GetLevel() => LevelType switch
    {
        LevelType.Normal => m_tdLevel,
        LevelType.Community => CommunityManager.CurrentLevel?.TDLevel,
        LevelType.DailyChallenge => DailyChallengeManager.Instance?.Level,
        LevelType.LevelEditor => TouchDrawEditor.Instance?.Level,
        _ => null,
    };

    public string GetLevelKey() => LevelType switch
    {
        LevelType.Community => CommunityManager.CurrentLevel?.ObjectId,
        LevelType.DailyChallenge => DailyChallengeManager.Instance?.LevelId,
        _ => LevelKey,
    };

    public float GetTimeGoal() => GetLevel()?.TimeGoal ?? 0f;

    public int GetShapeGoal() => GetLevel()?.ShapeGoal ?? 0;

    public bool IsStartActive() => LevelType switch
    {
        LevelType.DailyChallenge => DailyChallengeManager.Instance?.IsActiveOnStart ?? false,
        _ => GetLevel()?.ActiveOnStart ?? false,
    };

    public string GetLevelTitle() => LevelType switch
    {
        LevelType.Normal => string.Format("{0} #{1}", ScriptLocalization.Level, LevelNumber),
        LevelType.Community => ScriptLocalization.TitleOf(CommunityManager.CurrentLevel?.Title),
        LevelType.DailyChallenge => ScriptLocalization.TitleOf(DailyChallengeManager.Instance?.LevelTitle),
        _ => null,
    };

    public string GetLevelAuthor() => LevelType switch
    {
        LevelType.Community => CommunityManager.CurrentLevel?.Author,
        LevelType.DailyChallenge => DailyChallengeManager.Instance?.LevelAuthor,
        _ => currentRecord()?.Author,
    };

    public string GetLevelUserId() => LevelType switch
    {
        LevelType.Community => CommunityManager.CurrentLevel?.UserId,
        LevelType.DailyChallenge => DailyChallengeManager.Instance?.LevelUserId,
        _ => currentRecord()?.UserId,
    };

    public int GetLevelLikes() => LevelType switch
    {
        LevelType.Community => CommunityManager.CurrentLevel?.LikeCount ?? -1,
        LevelType.DailyChallenge => DailyChallengeManager.Instance?.LevelLikes ?? -1,
        _ => -1,
    };

    /// <summary>The solution video of a packaged level.</summary>
    public string GetLevelYoutube() => LevelType == LevelType.Normal ? currentRecord()?.VideoURL : null;

    public List<string> GetLevelTags() => LevelType == LevelType.Community ? CommunityManager.CurrentLevel?.Tags : null;

    /// <summary>Two packaged levels throw bodies fast enough to tunnel; they get continuous collision.</summary>
    public CollisionDetectionMode2D GetCollisionMode() =>
        LevelType is LevelType.Normal or LevelType.LevelEditor && LevelKey is "A_64" or "A_125"
            ? CollisionDetectionMode2D.Continuous
            : CollisionDetectionMode2D.Discrete;

    LevelData currentRecord() => m_levelCollection?.GetWithKey(LevelKey);

    // ---- Collections and loading ----

    /// <summary>Loads and decodes a packaged collection file, then calls onComplete: true once the collection is
    /// current, false when the file cannot be read or parsed (the previous collection then stays current).
    /// Records that do not decode are logged and left out.</summary>
    public void LoadCollection(CollectionMetadata metadata, LevelType levelType, Action<bool> onComplete)
    {
        if (metadata == null || string.IsNullOrEmpty(metadata.Filename))
        {
            Log.Error("LevelManager.LoadCollection(): no collection file given.");
            onComplete?.Invoke(false);
            return;
        }
        StreamingAssets.Load<LevelCollection>(metadata.Filename, collection =>
        {
            if (collection == null)
            {
                Log.Error("LevelManager.LoadCollection(): failed to load collection " + metadata.Filename);
                onComplete?.Invoke(false);
                return;
            }
            m_levelCollection = collection;
            m_levelCollectionMetadata = metadata;
            LevelType = levelType;
            // The collection decides the mode of its levels, whatever each record says.
            LevelMode = metadata.LevelMode;
            decodeAll(collection, metadata.Filename);
            onComplete?.Invoke(true);
        });
    }

    static void decodeAll(LevelCollection collection, string filename)
    {
        collection.Levels.RemoveAll(record =>
        {
            record.Level = string.IsNullOrEmpty(record.Data) ? TouchDrawLevel.CreateLevel() : TouchDrawLevel.DecodeLevel(record.Data);
            if (record.Level != null) return false;
            Log.Error($"LevelManager.LoadCollection(): level {record.Key} of {filename} does not decode; skipped.");
            return true;
        });
    }

    /// <summary>Forgets the current collection and its metadata.</summary>
    public void ClearLevelCollection()
    {
        m_levelCollection = null;
        m_levelCollectionMetadata = null;
    }

    /// <summary>Decodes the packaged level of that key; onComplete when it is current, onError (logged) when
    /// there is no such record or its data is empty or damaged.</summary>
    public void LoadLevel(string levelKey, Action onComplete, Action onError)
    {
        m_tdLevel = null;
        var record = m_levelCollection?.GetWithKey(levelKey);
        if (record != null && !string.IsNullOrEmpty(record.Data))
        {
            m_tdLevel = TouchDrawLevel.DecodeLevel(record.Data);
            if (m_tdLevel != null)
            {
                if (m_levelCollectionMetadata != null) LevelMode = m_levelCollectionMetadata.LevelMode;
                LevelKey = record.Key;
                LevelNumber = record.Id;
                m_levelLoadTime = Time.RealtimeSinceStartup;
                onComplete?.Invoke();
                return;
            }
        }
        Log.Error(record != null && string.IsNullOrEmpty(record.Data)
            ? "Level data is empty for level: " + levelKey
            : "Error loading level: " + levelKey);
        onError?.Invoke();
    }

    /// <summary>Moves <see cref="LevelKey"/> to the next level of its source; false at the end, with the key kept.
    /// The caller then clears and loads the level.</summary>
    public bool LoadNextLevel()
    {
        switch (LevelType)
        {
            case LevelType.Community: return CommunityManager.Instance?.LoadNextLevel() ?? false;
            case LevelType.DailyChallenge: return false;
        }
        if (m_levelCollection == null) return false;
        int next = m_levelCollection.IndexOfKey(LevelKey) + 1;
        if (next >= m_levelCollection.Levels.Count) return false;
        string key = m_levelCollection.Levels[next].Key;
        if (string.IsNullOrEmpty(key)) return false;
        LevelKey = key;
        return true;
    }

    /// <summary>Destroys the level's placed objects, hint outlines, drawn shapes and fragments.</summary>
    public void ClearLevel()
    {
        if (IsAlive(LevelController)) LevelController.Clear();
    }

    public LevelData GetLevelDataFromIndex(int index) =>
        m_levelCollection == null || index < 0 || index >= m_levelCollection.Levels.Count ? null : m_levelCollection.Levels[index];

    public LevelData GetLevelDataFromKey(string key) => m_levelCollection?.GetWithKey(key);

    /// <summary>The level-select page that shows the key; 0 when the key or the collection is missing.</summary>
    public int GetPageIndex(string levelKey)
    {
        int index = m_levelCollection?.IndexOfKey(levelKey) ?? -1;
        return index < 0 ? 0 : index / PageLevelCount;
    }

    /// <summary>Every key of the loaded collection; empty when none is loaded.</summary>
    public HashSet<string> GetAllLevelKeysAsSet()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (m_levelCollection != null)
            foreach (var record in m_levelCollection.Levels) keys.Add(record.Key);
        return keys;
    }

    // ---- Level-object hooks ----

    public void OnLevelSetup() => forEachBody(body => body.OnLevelSetup());
    public void OnLevelReady() => forEachBody(body => body.OnLevelReady());
    public void OnLevelStart() => forEachBody(body => body.OnLevelStart());
    public void OnLevelComplete() => forEachBody(body => body.OnLevelComplete());

    void forEachBody(Action<TouchIt> hook)
    {
        var level = GetLevel();
        if (level?.ObjectList == null) return;
        foreach (var obj in level.ObjectList.ToList())
        {
            if (obj == null || !IsAlive(obj.Object)) continue;
            var body = obj.Object.GetComponent<TouchIt>();
            if (body != null) hook(body);
        }
    }
}
