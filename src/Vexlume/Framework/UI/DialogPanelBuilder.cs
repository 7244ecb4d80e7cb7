/*
 * Turns a dialog name into a set of flags and makes one child object for each part they call for,
 * storing the components in the matching fields of a new DialogController. Build decides which
 * parts exist; part and button create them. Nothing is drawn or placed here: DialogView later
 * reaches the parts through those fields and through the hierarchy. It also compares the object
 * names TitleText and CloseButton, so renaming either means changing both classes.
 */
using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI;

/// <summary>Builds the ten dialog panels with the parts each layout needs, for a scene that does not
/// place its own. Each part is a child object, so a view can give it a drawn control.</summary>
public static class DialogPanelBuilder
{
    /// <summary>Label of a panel's corner Close button.</summary>
    public const string CLOSE_CROSS = "\u00D7";

    /// <summary>
    /// The values are powers of two, so a layout is a set of bits: OkDialog is 2 + 8 + 16 = 26. A
    /// new part needs the next free bit, 32768.
    /// </summary>
    [Flags]
    enum Parts
    {
        None = 0, Title = 1, Body = 2, Additional = 4, Ok = 8, Close = 16, Alternate = 32,
        ButtonImages = 64, Input = 128, OptionalInput = 256, OptionalText = 512, Inputs23 = 1024,
        Scrollbar = 2048, OneImage = 4096, TwoImages = 8192, CloseLabel = 16384,
    }

    public static DialogController Build(string name, Transform parent)
    {
        // An unknown name throws here, before the GameObject below is made, so a failed call
        // leaves no half-built panel under the parent.
        var parts = name switch
        {
            "OptionDialog" => Parts.Body | Parts.Ok | Parts.Close | Parts.CloseLabel | Parts.Alternate,
            "YesNoDialog" => Parts.Body | Parts.Additional | Parts.Ok | Parts.Close | Parts.CloseLabel,
            "OkDialog" => Parts.Body | Parts.Ok | Parts.Close,
            "InputDialog" => Parts.Title | Parts.Input | Parts.Ok | Parts.Close | Parts.OptionalInput,
            "NoticeDialog" => Parts.Title | Parts.Body | Parts.Ok | Parts.Close | Parts.Alternate | Parts.OptionalText | Parts.Scrollbar,
            "LoadingDialog" => Parts.Body,
            "PurchaseDialog" => Parts.OneImage | Parts.Body | Parts.Additional | Parts.Ok | Parts.Close,
            "GraphicalChoiceDialog" => Parts.Title | Parts.Ok | Parts.Alternate | Parts.Close | Parts.ButtonImages,
            "ControlsDialog" => Parts.TwoImages | Parts.Close,
            "SearchDialog" => Parts.Title | Parts.Input | Parts.Inputs23 | Parts.Ok | Parts.Close,
            _ => throw new ArgumentException("Unknown dialog panel " + name, nameof(name)),
        };

        var go = new GameObject(name, parent);
        var c = go.AddComponent<DialogController>();
        var t = go.Transform;
        if (parts.HasFlag(Parts.Title)) c.TitleText = part<DialogText>("TitleText", t);
        if (parts.HasFlag(Parts.Body)) c.BodyText = part<DialogText>("BodyText", t);
        if (parts.HasFlag(Parts.Additional)) c.AdditionalText = part<DialogText>("AdditionalText", t);
        if (parts.HasFlag(Parts.Input)) c.InputField = part<DialogInput>("InputField", t);
        if (parts.HasFlag(Parts.Inputs23))
        {
            c.InputField2 = part<DialogInput>("InputField2", t);
            c.InputField3 = part<DialogInput>("InputField3", t);
        }
        // Image1 is made for either flag and Image2 for TwoImages alone, so PurchaseDialog adds
        // one entry to Images and ControlsDialog adds two.
        if (parts.HasFlag(Parts.OneImage) || parts.HasFlag(Parts.TwoImages)) c.Images.Add(part<DialogImage>("Image1", t));
        if (parts.HasFlag(Parts.TwoImages)) c.Images.Add(part<DialogImage>("Image2", t));
        bool images = parts.HasFlag(Parts.ButtonImages);
        if (parts.HasFlag(Parts.Ok)) c.OkButton = button("OkButton", t, images, out c.OkButtonText, out c.OkButtonImage);
        // Where Close has no label of its own it is the corner cross of the panel.
        if (parts.HasFlag(Parts.Close))
        {
            // Close is passed false even where the other buttons use images, as in
            // GraphicalChoiceDialog. The cross is written to its label, which would be null on an
            // image button.
            c.CloseButton = button("CloseButton", t, false, out c.CloseButtonText, out c.CloseButtonImage);
            if (!parts.HasFlag(Parts.CloseLabel)) c.CloseButtonText.Text = CLOSE_CROSS;
        }
        if (parts.HasFlag(Parts.Alternate)) c.AlternateButton = button("AlternateButton", t, images, out c.AlternateButtonText, out c.AlternateButtonImage);
        if (parts.HasFlag(Parts.OptionalInput) || parts.HasFlag(Parts.OptionalText))
        {
            // The optional parts hang under one object, so switching OptionalPanel off hides them
            // with it and DialogView can treat it as a single row.
            c.OptionalPanel = new GameObject("OptionalPanel", t);
            if (parts.HasFlag(Parts.OptionalInput)) c.OptionalInputField = part<DialogInput>("OptionalInputField", c.OptionalPanel.Transform);
            if (parts.HasFlag(Parts.OptionalText)) c.OptionalText = part<DialogText>("OptionalText", c.OptionalPanel.Transform);
        }
        if (parts.HasFlag(Parts.Scrollbar)) c.Scrollbar = part<DialogScrollbar>("Scrollbar", t);
        return c;
    }

    static T part<T>(string name, Transform parent) where T : Component, new()
        => new GameObject(name, parent).AddComponent<T>();

    /// <summary>
    /// Sets exactly one of label and img and leaves the other null, so callers must check before
    /// using either. The child is named after the button, for example OkButtonText or
    /// OkButtonImage.
    /// </summary>
    static DialogButton button(string name, Transform parent, bool image, out DialogText label, out DialogImage img)
    {
        var b = part<DialogButton>(name, parent);
        label = image ? null : part<DialogText>(name + "Text", b.Transform);
        img = image ? part<DialogImage>(name + "Image", b.Transform) : null;
        return b;
    }
}
