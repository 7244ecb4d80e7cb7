using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Framework.UI;

public enum TextAlignment { Left, Center, Right }

/// <summary>A scene text as the localised and right-to-left text components see it.</summary>
public interface ITextComponent
{
    string Text { get; set; }
}

/// <summary>The parts a dialog panel is made of, as the dialog logic sees them. A view binds each part
/// to a drawn control and follows <see cref="DialogPart.Changed"/>; the logic never draws.</summary>
public abstract class DialogPart : Component
{
    /// <summary>Raised when the part's content changes, so a view can redraw it.</summary>
    public event Action<DialogPart> Changed;
    protected void RaiseChanged() => Changed?.Invoke(this);
}

public sealed class DialogText : DialogPart, ITextComponent
{
    string m_text = "";
    TextAlignment m_alignment = TextAlignment.Center;

    public string Text { get => m_text; set { m_text = value ?? ""; RaiseChanged(); } }
    public TextAlignment Alignment { get => m_alignment; set { m_alignment = value; RaiseChanged(); } }
}

public sealed class DialogButton : DialogPart
{
    /// <summary>Raised when the button is pressed (by a pointer, or by <see cref="Click"/>).</summary>
    public event Action<DialogButton> Clicked;
    public void Click() => Clicked?.Invoke(this);
}

public sealed class DialogInput : DialogPart
{
    string m_text = "";
    string m_placeholder = "";
    int m_characterLimit;

    /// <summary>The entered text, cut to the character limit (0 = none).</summary>
    public string Text
    {
        get => m_text;
        set
        {
            m_text = value ?? "";
            if (m_characterLimit > 0 && m_text.Length > m_characterLimit) m_text = m_text[..m_characterLimit];
            RaiseChanged();
        }
    }

    public string Placeholder { get => m_placeholder; set { m_placeholder = value ?? ""; RaiseChanged(); } }

    public int CharacterLimit
    {
        get => m_characterLimit;
        set { m_characterLimit = Math.Max(0, value); Text = m_text; }
    }
}

public sealed class DialogImage : DialogPart
{
    Texture2D m_sprite;
    float m_rotation;

    public Texture2D Sprite { get => m_sprite; set { m_sprite = value; RaiseChanged(); } }
    /// <summary>Turn about the axis out of the screen, degrees counter-clockwise.</summary>
    public float Rotation { get => m_rotation; set { m_rotation = value; Transform.LocalRotation = value; RaiseChanged(); } }
}

public sealed class DialogScrollbar : DialogPart
{
    float m_value, m_size = 1f;

    /// <summary>1 is the top of the content, 0 its bottom.</summary>
    public float Value { get => m_value; set { m_value = Math.Clamp(value, 0f, 1f); RaiseChanged(); } }
    /// <summary>The visible fraction of the content.</summary>
    public float Size { get => m_size; set { m_size = Math.Clamp(value, 0f, 1f); RaiseChanged(); } }
}
