using Quorvane.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Services.Links;

namespace Vexlume.Screens.Menu;

/// <summary>The prompt for a store rating, on the level select after enough solved levels, at most twice.</summary>
public static class ReviewPrompt
{
    /// <summary>Whether the bookkeeping asks for the prompt now.</summary>
    public static bool IsDue(MarketingSettings m) =>
        !m.HasReviewed && m.ViewedReviewReminder < Marketing.TimesToRemindToReview && m.LastLevelSolved && !m.LastLevelHadAd
        && m.LevelsCompleted >= Marketing.CompletedLevelsUntilReview;

    /// <summary>Shows the prompt when it is due; the answer is written back to the save.</summary>
    public static bool Show()
    {
        var store = DataStore.Instance;
        if (store == null) return false;
        var m = store.MarketingSettings;
        if (!IsDue(m)) return false;
        DialogManager.ShowDialog(ScriptLocalization.S_REVIEWQUESTION, ScriptLocalization.S_REVIEW_YES, ScriptLocalization.S_REVIEW_BUG,
            ScriptLocalization.S_REVIEW_LATER, index =>
            {
                switch (index)
                {
                    case DialogManager.OK_INDEX: Marketing.ShowRateUs(); m.HasReviewed = true; break;
                    case DialogManager.ALTERNATE_INDEX: Marketing.ShowFeedback("Bug"); m.HasReviewed = true; break;
                    default: m.LevelsCompleted = 0; break;
                }
                m.ViewedReviewReminder++;
                MainThreadDispatcher.Enqueue(() =>
                {
                    if (DataStore.Instance == null) return;
                    DataStore.Instance.MarketingSettings = m;
                    DataStore.Save();
                });
            });
        return true;
    }
}
