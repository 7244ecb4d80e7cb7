using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI;

/// <summary>One dialog panel and references to its parts; a panel has only the parts its layout needs.</summary>
public sealed class DialogController : Component
{
    public DialogText TitleText, BodyText, AdditionalText;
    public DialogButton OkButton, CloseButton, AlternateButton;
    public DialogText OkButtonText, CloseButtonText, AlternateButtonText;
    public DialogImage OkButtonImage, CloseButtonImage, AlternateButtonImage;
    public DialogInput InputField;
    public GameObject OptionalPanel;
    public DialogInput OptionalInputField;
    public DialogText OptionalText;
    public DialogInput InputField2, InputField3;
    public List<DialogImage> Images = new();
    public DialogScrollbar Scrollbar;

    /// <summary>A tap outside the panel: as if Close had been pressed.</summary>
    public void CloseClicked() => CloseButton?.Click();

    /// <summary>Absorbs taps on the panel body.</summary>
    public void IgnoreClicked() { }

    /// <summary>Every button of the panel, in the order OK, Close, Alternate.</summary>
    public IEnumerable<DialogButton> Buttons()
    {
        if (OkButton != null) yield return OkButton;
        if (CloseButton != null) yield return CloseButton;
        if (AlternateButton != null) yield return AlternateButton;
    }
}
