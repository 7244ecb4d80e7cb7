using System.Numerics;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Objects.Templates;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens.Editor;

namespace Vexlume.Tests.LevelEditor;

/// <summary>The editor as the game builds it, headless: the Editor root with its state machine, editing model and
/// screen, registered with a real screen manager and shown. Fresh save and service stand-ins; the working level
/// lives in the test's temp folder.</summary>
sealed class EditorScreenFixture : IDisposable
{
    public const float DT = 0.0625f;

    public readonly Engine.Core.Engine Engine;
    public readonly TestEngine.LogCapture Logs = new();
    public readonly ServiceScope Services = new();
    public readonly ScreenManager Screens;
    public readonly LevelEditorUI UI;

    /// <summary>With <paramref name="workingCode"/> the working level file holds it before the editor opens.</summary>
    public EditorScreenFixture(string workingCode = null)
    {
        Engine = TestEngine.Create();
        Services.WirePlay();
        LevelManager.LevelType = LevelType.Normal;
        LevelManager.LevelMode = LevelMode.Challenging;
        DataStore.Create();
        new GameObject("DataManager").AddComponent<DataManager>();
        if (workingCode != null) WorkingLevel.Write(workingCode);
        Screens = new GameObject("ScreenManager").AddComponent<ScreenManager>();
        EditorScreens.Register(Screens);
        UI = Screens.Editor.GetComponent<LevelEditorUI>();
        Screens.ShowScreen(ScreenType.EditorEditing, true);
        Frame(3);
    }

    public TouchDrawEditor Model => UI.EditorModel;
    public TouchDrawLevel Level => UI.Level;
    public GameStateManager Machine => UI.GameStateManager;
    public ScreenType Screen => Screens.CurrentScreen.Type;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.Frame(DT);
    }

    public void RunUntil(GameState state, int frames = 40)
    {
        for (int i = 0; i < frames && Machine.State != state; i++) Frame();
        Assert.Equal(state, Machine.State);
    }

    public TouchDrawObject Place(string template, float x = 0, float y = 0)
    {
        var obj = Model.addObject(ObjectTemplates.Get(template), new Vector3(x, y, 0), 0f);
        Assert.NotNull(obj);
        UI.OnObjectAdded(obj);
        return obj;
    }

    /// <summary>The body of the dialog that is up, or null.</summary>
    public static string ShownDialog => DialogManager.Existing is { IsShown: true } d ? d.Current?.BodyText?.Text : null;
    public static string ShownTitle => DialogManager.Existing is { IsShown: true } d ? d.Current?.TitleText?.Text : null;

    /// <summary>Types into the dialog's field and presses its OK button; its callback runs a frame later.</summary>
    public void Answer(string typed = null, bool ok = true)
    {
        var d = DialogManager.Instance;
        if (typed != null) d.Current.InputField.Text = typed;
        d.ButtonClicked(ok ? d.Current.OkButton : d.Current.CloseButton);
        Frame(2);
    }

    public void CloseDialog()
    {
        if (DialogManager.Existing?.IsShown == true) Answer();
    }

    /// <summary>Play, and frames until the run waits for the first stroke.</summary>
    public void StartTestPlay()
    {
        UI.PlayClicked();
        RunUntil(GameState.WaitForPlayerStart);
        Assert.False(UI.IsEditMode);
    }

    /// <summary>A run of the given length with the given strokes, ended by the goal as the level's detector would.
    /// The recorder hears the strokes as the stroke controller reports them.</summary>
    public void SolveAfter(float seconds, int shapes, bool untouched = false)
    {
        if (!untouched)
        {
            Machine.SetState(GameState.Playing);
            Frame();
            var recorder = UI.TouchDrawRecorder;
            recorder.RecordPoint(new Vector2(-10, 5), Vexlume.Play.Drawing.PointType.Begin);
            recorder.RecordPoint(new Vector2(0, 2), Vexlume.Play.Drawing.PointType.Middle);
            recorder.RecordPoint(new Vector2(10, 5), Vexlume.Play.Drawing.PointType.End);
            // The clock started when Playing was entered, a frame ago.
            Engine.Frame(seconds - DT + 0.004f);
            UI.TouchDrawPhysics.ShapeCount = shapes;
        }
        Machine.SetState(GameState.Solved);
        RunUntil(GameState.WaitForInput);
    }

    public void Dispose()
    {
        Logs.Dispose();
        Services.Dispose();
    }
}
