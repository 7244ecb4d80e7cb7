/*
 * Draws an achievement's state on its tile from two independent calls: SetEarned picks the border
 * and background colours, and SetProgress decides whether the bar shows and how full it is.
 * Neither calls the other, so a caller has to pass on both when an achievement changes. Image
 * references left unset are skipped.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>An achievement's tile: coloured by whether it is earned, with a progress bar while part done.</summary>
public sealed class AchievementButton : Component
{
    public Color NormalColor = Color.White, EarnedColor = Color.White;
    public Color NormalBackgroundColor = Color.White, EarnedBackgroundColor = Color.White;
    public UIImage Border, Background, ProgressBackground, Progress;
    public bool Earned { get; private set; }

    protected override void Start() { if (Progress != null) Progress.Color = EarnedBackgroundColor; }

    public void SetEarned(bool earned)
    {
        Earned = earned;
        if (Border != null) Border.Color = earned ? EarnedColor : NormalColor;
        if (Background != null) Background.Color = earned ? EarnedBackgroundColor : NormalBackgroundColor;
    }

    /// <summary>Shows the bar only between none and complete.</summary>
    public void SetProgress(float progress)
    {
        // A progress of 0.3 shows the bar, while 0.01 or less and 1 or more hide it.
        bool show = progress > 0.01f && progress < 1f;
        if (ProgressBackground != null) ProgressBackground.Enabled = show;
        if (Progress != null)
        {
            Progress.Enabled = show;
            // The fill is only written for a visible bar, so a hidden one keeps its last amount.
            if (show) Fill.Set(Progress, progress);
        }
    }
}
