/*
 * Carries a solved level through to the WaitForInput state. solved() stops the clocks and stores
 * time and shape count on the state machine; showResults() reads those stored values, works out
 * marks, coins and score, shows them, posts them and saves. From there an optional recording delay
 * leads to ReportAnalytics, ShowAd and WaitForInput, and each step queues its successor, except
 * solved(), which queues nothing. The methods are reached through run(), so an exception thrown
 * directly in one of them is handled by Enter().
 */
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Screens;
using Vexlume.Services;

namespace Vexlume.Play.Run;

/// <summary>The solve and what follows it: marks, coins, records, the posted result, the recording and the ad.</summary>
public sealed partial class LevelRunSteps
{
    // ---- Solve and results ----

    void solved()
    {
        setMarketing(m => { m.LastLevelSolved = true; return m; });
        // Copied because ShapeCount reads the controller live, while showResults() runs in a later
        // state; the results screen and the posts use these copies.
        m_machine.m_solvedShapeCount = ShapeCount;
        m_machine.m_solvedPlayTime = GameStateManager.getTimeInSeconds(m_machine.m_gameTimer.EndTimer());
        m_machine.m_activeTimer.EndTimer();
        Levels.OnLevelComplete();

        var screen = Screen;
        screen?.UpdateUI(m_machine.m_solvedPlayTime, m_machine.m_solvedShapeCount);
        screen?.OnSolved(m_machine.m_solvedPlayTime, m_machine.m_solvedShapeCount);
    }

    void showResults()
    {
        EffectsManager.Instance?.ClearAll();
        var levels = Levels;
        var type = LevelManager.LevelType;
        float time = m_machine.m_solvedPlayTime;
        int shapes = m_machine.m_solvedShapeCount;

        bool timeSolved = levels.IsTimeSolved(time);
        bool shapeSolved = levels.IsShapesSolved(shapes);
        string key = levels.GetLevelKey();
        // Has to be read before SetLevelComplete records this solve: read afterwards, the stored
        // marks could already include the new ones and newMarks() would find nothing to pay.
        var previous = LevelManager.GetLevelCompletion(key);
        var current = levels.SetLevelComplete(true, timeSolved, shapeSolved);

        bool improved = false;
        if (type == LevelType.Normal)
        {
            if (previous == LevelCompletion.Unsolved) setMarketing(m => { m.LevelsCompleted++; return m; });
            // Both records are stored through their own statements, so the || below cannot
            // short-circuit past the second one when the first has improved.
            bool newShapes = levels.SetMinShapeCount(shapes);
            bool newTime = levels.SetMinTime(time);
            improved = newShapes || newTime || (int)current > (int)previous;
            var metadata = levels.CollectionMetadata;
            if (metadata != null && DataStore.Instance != null)
                DataStore.Instance.CollectionSettings.SetLevelsRemaining(metadata.Id, levels.GetLevelsCount() - levels.GetLevelsCompleted());
        }

        var community = type == LevelType.Community ? CommunityManager.CurrentLevel : null;
        // Community marks are looked up by object id and replace the value read by key; this must
        // happen before newMarks() compares.
        if (community != null) previous = CommunityManager.GetLevelCompletion(community.ObjectId);

        var tags = levels.GetLevelTags();
        // Levels tagged AUTO_TAG pay nothing; a missing tag list counts as untagged.
        int coinBase = tags != null && tags.Contains(AUTO_TAG) ? 0 : newMarks(current, previous);

        var difficulty = LevelDifficulty.Invalid;
        int modifier = 1;
        if (community != null)
        {
            difficulty = DailyChallengeManager.GetDifficulty(community);
            // An own level pays nothing but keeps modifier 1. On another player's level two new
            // marks give 2 * 2 = 4 coins when VeryHard, 2 by default and 0 when VeryEasy.
            if (isOwnLevel(community)) coinBase = 0;
            else modifier = difficulty switch { LevelDifficulty.VeryEasy => 0, LevelDifficulty.VeryHard => 2, _ => 1 };
        }
        if (modifier != 0 && coinBase != 0) RewardServices.Coins.Add(coinBase * modifier);
        // improved can only be true for a Normal level, so other types do not trigger this cloud
        // save.
        if (improved) RewardServices.Cloud.CloudSave(false);

        // The count at the solve: strokes started after it must not change the score.
        float score = time * Math.Max(1, shapes);
        // The default score is time times shapes, with at least one shape: 12.5 s and 3 shapes
        // give 37.5, and 0 shapes still give 12.5. A community level without time or shape goals
        // takes the ScoreCounter value instead.
        var level = levels.GetLevel();
        if (community != null && level != null && level.HasNoTimeOrShapeGoals()) score = ScoreCounter.Score;

        Screen?.OnGameComplete(new LevelResults
        {
            Time = time,
            Shapes = shapes,
            CoinsEarned = coinBase,
            CoinModifier = modifier,
            Difficulty = difficulty,
            PreviousCompletion = previous,
            CurrentCompletion = current,
            Score = score,
        });

        if (type == LevelType.Normal && LevelManager.LevelMode == LevelMode.Challenging)
            RewardServices.Achievements.CalculateAchievements(true);

        // Goes before the reset below, because a Normal post sends s_levelAttemptCount. After the
        // reset, playing() counts the same level from 1 again.
        postResult(type, key, community, level, current, time, shapes, score);

        GameStateManager.s_levelAttemptCount = 0;
        DataStore.Save();

        // A running recording is not cut here: the start of the delay is noted in real time and
        // videoRecordDone() stops it later. Without a recording the delay is skipped.
        if (RewardServices.Video.IsRecording)
        {
            m_machine.m_recordDelayStartTime = Time.RealtimeSinceStartup;
            m_machine.QueueState(GameState.VideoRecordDelay);
        }
        else m_machine.QueueState(GameState.ReportAnalytics);
    }

    /// <summary>Marks set now and not before.</summary>
    static int newMarks(LevelCompletion current, LevelCompletion previous)
    {
        // With previous Solved (1) and current Solved plus ShapeSolved (5), 5 & ~1 & 7 leaves 4,
        // which is one new mark. The result lies between 0 and 3.
        int fresh = (int)(current & ~previous & LevelCompletion.Complete);
        return System.Numerics.BitOperations.PopCount((uint)fresh);
    }

    /// <summary>The player wrote the level: compared by player id, never by the display name, which anyone can share.</summary>
    static bool isOwnLevel(CommunityLevel level)
    {
        // A player without an id owns no level; otherwise two missing ids could compare as equal.
        string player = RewardServices.Cloud.PlayerID;
        return !string.IsNullOrEmpty(player) && string.Equals(level.UserId, player, StringComparison.Ordinal);
    }

    void postResult(LevelType type, string key, CommunityLevel community, TouchDrawLevel level, LevelCompletion current,
        float time, int shapes, float score)
    {
        switch (type)
        {
            case LevelType.Community:
                if (community == null) return;
                BackendServices.Stats.PostCommunitySolve(community.ObjectId, current);
                // The marks above are posted even for a zero time; only the score needs a time
                // other than 0.
                if (time != 0)
                {
                    string strokes = Screen?.GetRecordingData() ?? "";
                    // Must stay the same test that picks ScoreCounter.Score in showResults(),
                    // since it tells the post which kind of score it carries.
                    bool highScore = level != null && level.HasNoTimeOrShapeGoals();
                    CommunityManager.Instance?.PostScore(community.ObjectId, highScore, shapes, time, score, strokes,
                        _ => { }, error => MenuUI.HandleError(error, false));
                }
                break;
            case LevelType.Normal:
                BackendServices.Stats.PostLevelSolve(key, 1, GameStateManager.s_levelAttemptCount);
                break;
            case LevelType.DailyChallenge:
                // The return only leaves postResult(); showResults() still saves and queues the
                // next state.
                if (time == 0)
                {
                    showDialog(ZERO_TIME_TEXT);
                    return;
                }
                var daily = DailyChallengeManager.Instance;
                // The score is posted only while the manager still reports this as its current
                // level.
                if (daily != null && daily.IsCurrentLevel())
                {
                    string strokes = Screen?.GetRecordingData() ?? "";
                    daily.PostScore(shapes, time, strokes, ok =>
                    {
                        if (!ok) showDialog(ScriptLocalization.S_SERVERERROR);
                    });
                }
                break;
        }
    }

    // ---- Recording, ads ----

    void videoRecordDone()
    {
        var video = RewardServices.Video;
        // Checked again because the recording may have ended during the delay. The next state is
        // queued either way, from here and not from the stop callback.
        if (video.IsRecording)
        {
            video.StopRecording(() => m_machine.OnReplayAvailable?.Invoke());
            GameStateManager.m_wasRecording = false;
        }
        m_machine.QueueState(GameState.ReportAnalytics);
    }

    void showAd()
    {
        if (LevelManager.LevelType is LevelType.Normal or LevelType.Community or LevelType.DailyChallenge
            && RewardServices.Ads.IsTimeToShow())
        {
            RewardServices.Ads.ShowStaticInterstitial(result =>
            {
                if (result == AdResult.Completed) setMarketing(m => { m.LastLevelHadAd = true; return m; });
            });
        }
        // Queued outside the ad callback, so the run does not depend on an ad result arriving; the
        // callback only notes a completed ad, and setup() clears that note.
        m_machine.QueueState(GameState.WaitForInput);
    }
}
