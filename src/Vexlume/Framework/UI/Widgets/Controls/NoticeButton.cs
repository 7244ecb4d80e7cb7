/*
 * Shows or hides a badge and writes its text; both overloads store the state in NoticeOn and apply
 * it, as Start does with the value set beforehand.
 */
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>A badge on a button: "!" for news, or a count of unread items.</summary>
public sealed class NoticeButton : Component
{
    public UIImage NoticeBackground;
    public bool NoticeOn;
    public UIText NoticeText;

    protected override void Start() => apply();

    void apply() => NoticeBackground?.GameObject.SetActive(NoticeOn);

    public void ShowNotice(bool show)
    {
        NoticeOn = show;
        apply();
        if (NoticeText != null) NoticeText.Text = "!";
    }

    public void ShowNotice(int count)
    {
        // Zero or a negative count hides the badge, yet the text is still written.
        NoticeOn = count > 0;
        apply();
        if (NoticeText != null) NoticeText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
