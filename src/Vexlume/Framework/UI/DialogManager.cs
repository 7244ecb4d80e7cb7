using System.Numerics;
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI;

/// <summary>The game's modal dialogs: ten panels, at most one up. A button's callback gets the button's
/// index (OK 0, Close 1, Alternate 2, else -1) one or two frames later on the main thread, after
/// drawing input is back as it was before the dialogs.</summary>
public sealed class DialogManager : SingletonComponent<DialogManager>
{
    public const int OK_INDEX = 0;
    public const int CLOSE_INDEX = 1;
    public const int ALTERNATE_INDEX = 2;
    const float SCROLLBAR_SHOWN_BELOW = 0.95f;
    const int DIALOG_SORTING_ORDER = 1000;

    public DialogController OptionDialog, YesNoDialog, OkDialog, InputDialog, NoticeDialog,
        LoadingDialog, PurchaseDialog, GraphicalChoiceDialog, ControlsDialog, SearchDialog;

    Action<int> m_optionSelected;
    float m_dialogStartTime, m_dialogDisplayTime;
    bool m_isTimedDisplay;
    DialogController m_currentController, m_visibleController;
    List<DialogController> m_dialogs;

    // Drawing input as it was before the first of a run of dialogs; held while any dialog is up or a
    // closed dialog's restore step is still queued.
    static bool s_touchEnabled;
    static bool s_touchHeld;

    public bool IsShown { get; private set; }
    public bool IsLoadingDialog { get; private set; }
    public DialogController Current => m_currentController;
    public DialogController Visible => m_visibleController;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        s_touchHeld = false;
    }

    protected override void Start()
    {
        // Panels placed by the scene start hidden, unless a dialog was shown before the first frame.
        if (!IsShown) hideAll();
    }

    /// <summary>The ten panels in order; panels the scene did not place are built here, hidden.</summary>
    public IReadOnlyList<DialogController> Dialogs
    {
        get
        {
            if (m_dialogs != null && m_dialogs.All(d => IsAlive(d))) return m_dialogs;
            Transform t = null;
            OptionDialog ??= built(nameof(OptionDialog));
            YesNoDialog ??= built(nameof(YesNoDialog));
            OkDialog ??= built(nameof(OkDialog));
            InputDialog ??= built(nameof(InputDialog));
            NoticeDialog ??= built(nameof(NoticeDialog));
            LoadingDialog ??= built(nameof(LoadingDialog));
            PurchaseDialog ??= built(nameof(PurchaseDialog));
            GraphicalChoiceDialog ??= built(nameof(GraphicalChoiceDialog));
            ControlsDialog ??= built(nameof(ControlsDialog));
            SearchDialog ??= built(nameof(SearchDialog));
            m_dialogs = new List<DialogController> { OptionDialog, YesNoDialog, OkDialog, InputDialog, NoticeDialog,
                LoadingDialog, PurchaseDialog, GraphicalChoiceDialog, ControlsDialog, SearchDialog };
            foreach (var d in m_dialogs)
                foreach (var b in d.Buttons()) { b.Clicked -= ButtonClicked; b.Clicked += ButtonClicked; }
            return m_dialogs;

            DialogController built(string name)
            {
                // Built panels draw on a canvas of their own, above every screen.
                t ??= Canvas.Create("DialogCanvas", DIALOG_SORTING_ORDER, Transform).Transform;
                var d = DialogPanelBuilder.Build(name, t);
                DialogView.Attach(d);
                d.GameObject.SetActive(false);
                return d;
            }
        }
    }

    // ---- show operations -----------------------------------------------------------------------

    /// <summary>Three choices: option1 → 0, option2 → 2, option3 → 1.</summary>
    public static void ShowDialog(string body, string option1, string option2, string option3, Action<int> callback)
    {
        var d = Instance.open(Instance.Dialogs[0]);
        set(d.BodyText, body);
        set(d.OkButtonText, option1);
        set(d.AlternateButtonText, option2);
        set(d.CloseButtonText, option3);
        Instance.shown(d, callback);
    }

    /// <summary>Yes/no: text1 → 0, text2 → 1.</summary>
    public static void ShowDialog(string body, string text1, string text2, Action<int> callback)
        => ShowDialogWithAdditionalText(body, "", text1, text2, callback);

    public static void ShowDialogWithAdditionalText(string body, string additionalText, string text1, string text2, Action<int> callback)
    {
        var m = Instance;
        var d = m.open(m.YesNo);
        set(d.BodyText, body);
        set(d.AdditionalText, additionalText);
        set(d.OkButtonText, text1);
        set(d.CloseButtonText, text2);
        m.shown(d, callback);
    }

    /// <summary>One button: text → 0 (the panel's Close → 1).</summary>
    public static void ShowDialog(string body, string text, Action<int> callback)
    {
        var m = Instance;
        var d = m.open(m.Ok);
        set(d.BodyText, body);
        set(d.OkButtonText, text);
        m.shown(d, callback);
    }

    public static void ShowNotice(string body, string title, string text, Action<int> callback)
        => ShowNotice(body, title, text, "", callback);

    /// <summary>A notice: okText → 0, Close → 1, alternateText → 2 (hidden when empty).</summary>
    public static void ShowNotice(string body, string title, string okText, string alternateText, Action<int> callback)
    {
        var m = Instance;
        var d = m.open(m.Notice);
        fillNotice(d, body, title, TextAlignment.Center, okText, alternateText);
        d.OptionalPanel?.SetActive(false);
        m.shown(d, callback);
    }

    /// <summary>A player message; its coins show in the optional panel when above 0.</summary>
    public static void ShowViewMessage(string body, string title, int coins, string okText, string alternateText, Action<int> callback)
    {
        var m = Instance;
        var d = m.open(m.Notice);
        fillNotice(d, body, title, TextAlignment.Left, okText, alternateText);
        d.OptionalPanel?.SetActive(coins > 0);
        set(d.OptionalText, coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m.shown(d, callback);
    }

    static void fillNotice(DialogController d, string body, string title, TextAlignment titleAlignment, string okText, string alternateText)
    {
        set(d.BodyText, body);
        set(d.TitleText, title);
        if (d.TitleText != null) d.TitleText.Alignment = titleAlignment;
        set(d.OkButtonText, okText);
        if (d.Scrollbar != null) d.Scrollbar.Value = 1f;
        bool alternate = !string.IsNullOrEmpty(alternateText);
        d.AlternateButton?.GameObject.SetActive(alternate);
        if (alternate) set(d.AlternateButtonText, alternateText);
    }

    public static void ShowInputDialog(string title, string placeholderText, string oktext, int maxLength, Action<int> callback)
        => ShowInputDialog(title, "", placeholderText, oktext, maxLength, callback);

    /// <summary>Text input: oktext → 0, Close → 1; the callback reads the text from <see cref="Current"/>.</summary>
    public static void ShowInputDialog(string title, string text, string placeholderText, string oktext, int maxLength, Action<int> callback)
    {
        var m = Instance;
        var d = m.open(m.Input);
        set(d.TitleText, title);
        setInput(d.InputField, text, placeholderText, maxLength);
        set(d.OkButtonText, oktext);
        d.OptionalPanel?.SetActive(false);
        m.shown(d, callback);
    }

    public static void ShowSendMessage(string title, string placeholderText, string oktext, int maxLength, bool showCoins, Action<int> callback)
    {
        var m = Instance;
        var d = m.open(m.Input);
        set(d.TitleText, title);
        setInput(d.InputField, "", placeholderText, maxLength);
        set(d.OkButtonText, oktext);
        d.OptionalPanel?.SetActive(showCoins);
        if (d.OptionalInputField != null) d.OptionalInputField.Text = "0";
        m.shown(d, callback);
    }

    public static void ShowSearchDialog(string title, string okText, Action<int> callback)
    {
        var m = Instance;
        var d = m.open(m.Search);
        set(d.TitleText, title);
        setInput(d.InputField, "", "username", 60);
        setInput(d.InputField2, "", "level ID", 60);
        setInput(d.InputField3, "", "title", 60);
        set(d.OkButtonText, okText);
        m.shown(d, callback);
    }

    /// <summary>Buy (0) or Close (1); the amount shows as "x{n}" only above 1.</summary>
    public static void ShowPurchaseDialog(int cost, int amount, Texture2D sprite, bool rotated, Action<int> callback)
    {
        Log.Info("ShowPurchaseDialog");
        var m = Instance;
        var d = m.open(m.Purchase);
        if (d.Images.Count > 0 && d.Images[0] != null)
        {
            d.Images[0].Sprite = sprite;
            d.Images[0].Rotation = rotated ? -45f : 0f;
        }
        set(d.BodyText, string.Format("{0}", cost));
        set(d.AdditionalText, string.Format("x{0}", amount));
        d.AdditionalText?.GameObject.SetActive(amount > 1);
        m.shown(d, callback);
    }

    /// <summary>Two pictures to choose from: sprite1 → 0, sprite2 → 2, Close → 1.</summary>
    public static void ShowGraphicalChoiceDialog(string title, Texture2D sprite1, Texture2D sprite2, Action<int> callback)
    {
        var m = Instance;
        var d = m.open(m.GraphicalChoice);
        if (d.OkButtonImage != null) d.OkButtonImage.Sprite = sprite1;
        if (d.AlternateButtonImage != null) d.AlternateButtonImage.Sprite = sprite2;
        set(d.TitleText, title);
        m.shown(d, callback);
    }

    public static void ShowControlsDialog(Texture2D sprite1, Texture2D sprite2)
    {
        var m = Instance;
        var d = m.open(m.Controls);
        if (d.Images.Count > 0 && d.Images[0] != null) d.Images[0].Sprite = sprite1;
        if (d.Images.Count > 1 && d.Images[1] != null) d.Images[1].Sprite = sprite2;
        m.shown(d, null);
    }

    /// <summary>The loading dialog with a text of its own; no buttons.</summary>
    public static void ShowDialog(string body)
    {
        var m = Instance;
        var d = m.open(m.Loading);
        set(d.BodyText, body);
        m.shown(d, null);
        m.IsLoadingDialog = true;
    }

    public static void ShowLoadingDialog() => ShowDialog(ScriptLocalization.S_LOADING);

    /// <summary>The loading dialog, closed by itself after duration seconds of real time.</summary>
    public static void ShowDialog(string body, float duration)
    {
        ShowDialog(body);
        var m = Instance;
        m.m_dialogStartTime = Time.RealtimeSinceStartup;
        m.m_dialogDisplayTime = duration;
        m.m_isTimedDisplay = true;
    }

    /// <summary>Hides every panel. Drawing input comes back one frame step later, when no other
    /// dialog has been shown meanwhile.</summary>
    public static void CloseDialog()
    {
        var m = Instance;
        m.hideAll();
        m.queueRestore(null, 0);
    }

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>Bound to every panel button.</summary>
    public void ButtonClicked(DialogButton button)
    {
        var panel = m_currentController;
        int index = -1;
        if (panel != null && button != null)
        {
            if (button == panel.OkButton) index = OK_INDEX;
            else if (button == panel.CloseButton) index = CLOSE_INDEX;
            else if (button == panel.AlternateButton) index = ALTERNATE_INDEX;
        }
        hideAll();
        queueRestore(m_optionSelected, index);
    }

    void queueRestore(Action<int> callback, int index)
    {
        if (callback == null && !s_touchHeld) return;
        MainThreadDispatcher.Enqueue(() =>
        {
            // Touch comes back with the last dialog, callback or not; a dialog shown in between
            // keeps it off and restores it when it closes.
            if (!IsShownNow && s_touchHeld)
            {
                s_touchHeld = false;
                UIServices.DrawingInput.SetTouchEnabled(s_touchEnabled);
            }
            callback?.Invoke(index);
        });
    }

    static bool IsShownNow => Existing?.IsShown ?? false;

    // ---- capture bracket -----------------------------------------------------------------------

    public void DisableUI()
    {
        foreach (var d in Dialogs) d.GameObject.SetActive(false);
    }

    public void EnableUI()
    {
        m_visibleController?.GameObject.SetActive(true);
    }

    // ---- internals -----------------------------------------------------------------------------

    DialogController YesNo => Dialogs[1];
    DialogController Ok => Dialogs[2];
    DialogController Input => Dialogs[3];
    DialogController Notice => Dialogs[4];
    DialogController Loading => Dialogs[5];
    DialogController Purchase => Dialogs[6];
    DialogController GraphicalChoice => Dialogs[7];
    DialogController Controls => Dialogs[8];
    DialogController Search => Dialogs[9];

    DialogController open(DialogController panel)
    {
        hideAll();
        // A timer belongs to the dialog that set it; it must not close the next one.
        m_isTimedDisplay = false;
        var input = UIServices.DrawingInput;
        if (!s_touchHeld)
        {
            s_touchEnabled = input.IsTouchEnabled;
            s_touchHeld = true;
        }
        input.SetTouchEnabled(false);
        panel.Transform.LocalPosition = Vector2.Zero;
        panel.Transform.LocalDepth = 0f;
        panel.GameObject.SetActive(true);
        return panel;
    }

    void shown(DialogController panel, Action<int> callback)
    {
        m_currentController = m_visibleController = panel;
        m_optionSelected = callback;
        IsShown = true;
    }

    void hideAll()
    {
        foreach (var d in Dialogs) d.GameObject.SetActive(false);
        IsShown = false;
        IsLoadingDialog = false;
        m_visibleController = null;
    }

    static void set(DialogText text, string value)
    {
        if (text != null) text.Text = value;
    }

    static void setInput(DialogInput field, string text, string placeholder, int maxLength)
    {
        if (field == null) return;
        field.CharacterLimit = 0;
        field.Text = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = maxLength;
    }

    protected override void Update()
    {
        if (m_isTimedDisplay && Time.RealtimeSinceStartup - m_dialogStartTime > m_dialogDisplayTime)
        {
            m_isTimedDisplay = false;
            CloseDialog();
        }
        var bar = NoticeDialog?.Scrollbar;
        if (bar != null)
        {
            bool show = bar.Size < SCROLLBAR_SHOWN_BELOW;
            if (bar.GameObject.ActiveSelf != show) bar.GameObject.SetActive(show);
        }
    }
}
