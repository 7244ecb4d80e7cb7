using Vexlume.Framework.UI;

namespace Vexlume.Services.Ads;

/// <summary>The placeholder ad's texts, in the current language.</summary>
public static class AdViewTexts
{
    static string get(string term) => LocalizationManager.GetTranslation(term, true, 0, true, false, null, null, true);

    public static string Sponsored => get("S_AD_SPONSORED");
    public static string Title => get("S_AD_TITLE");
    /// <summary>"{0}" is the whole seconds left.</summary>
    public static string RewardIn => get("S_AD_REWARD_IN");
    public static string RewardEarned => get("S_AD_REWARD_EARNED");
}
