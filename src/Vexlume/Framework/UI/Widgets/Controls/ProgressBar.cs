/*
 * Stores a progress value, draws it through Fill and fires a trigger at every SetProgress call,
 * even when the warning level was not crossed.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>A filled bar that fires "Warning" on its animator below a level and "Normal" otherwise.</summary>
public sealed class ProgressBar : Component
{
    public const string WARNING_TRIGGER = "Warning", NORMAL_TRIGGER = "Normal";

    public float Progress { get; private set; }
    public float WarningLevel;
    public UIImage ProgressImage;
    public TriggerAnimator Animator;

    protected override void Start() { if (ProgressImage != null) Fill.Set(ProgressImage, Progress); }

    public void SetProgress(float progress)
    {
        // Kept unclamped while Fill limits what is drawn: 1.5 stays 1.5 here but shows a full bar.
        Progress = progress;
        if (ProgressImage != null) Fill.Set(ProgressImage, progress);
        Animator?.SetTrigger(progress < WarningLevel ? WARNING_TRIGGER : NORMAL_TRIGGER);
    }
}
