using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Run;

namespace Vexlume.Community;

/// <summary>The completion flags of daily levels on this device ("dchistory.json"): merged with OR, and written
/// whole only when a merge changed something. A missing or unreadable file is an empty history.</summary>
public sealed class DailyCompletionHistory
{
    readonly Func<string> m_path;
    DailyChallengeLevelHistory m_history = new();

    public DailyCompletionHistory(Func<string> path) => m_path = path;

    public void Load()
    {
        m_history = new DailyChallengeLevelHistory();
        try
        {
            string path = m_path();
            if (!File.Exists(path)) return;
            m_history = SaveJson.FromFileBytes<DailyChallengeLevelHistory>(File.ReadAllBytes(path)) ?? new();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            m_history = new DailyChallengeLevelHistory();
        }
        m_history.LevelCompletion ??= new();
    }

    public LevelCompletion Get(string levelId) =>
        levelId != null && m_history.LevelCompletion.TryGetValue(levelId, out int flags) ? (LevelCompletion)flags : LevelCompletion.Unsolved;

    /// <summary>True when the flags added something and the file was written.</summary>
    public bool Merge(string levelId, LevelCompletion completion)
    {
        if (string.IsNullOrEmpty(levelId)) return false;
        int merged = (int)completion;
        if (m_history.LevelCompletion.TryGetValue(levelId, out int stored))
        {
            merged |= stored;
            if (merged == stored) return false;
        }
        m_history.LevelCompletion[levelId] = merged;
        save();
        return true;
    }

    void save()
    {
        try
        {
            string path = m_path();
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, SaveJson.ToFileBytes(m_history));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
