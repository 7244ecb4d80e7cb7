using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI;

/// <summary>A scene text shown in the current language: it shows its term's text when enabled and
/// again whenever the language changes.</summary>
public sealed class LocalizedText : Component
{
    string m_term;

    public ITextComponent Text { get; private set; }

    /// <summary>The localisation term; setting it relabels at once.</summary>
    public string Term
    {
        get => m_term;
        set { m_term = value; relabel(); }
    }

    protected override void Awake() => Text = TextTarget.Find(GameObject);

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += relabel;
        relabel();
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= relabel;

    protected override void OnDestroy() => LocalizationManager.LanguageChanged -= relabel;

    void relabel()
    {
        if (Text == null || string.IsNullOrEmpty(m_term) || !IsActiveAndEnabled) return;
        Text.Text = LocalizationManager.GetTranslation(m_term);
    }
}
