/*
 * Builds a headless editor scene for tests, with a screen that writes down the hooks the editor
 * calls on it. The fixture's constructor wires level controller, physics, editor and recorder
 * together and runs one frame before a test gets hold of them. A test then places objects, sends
 * pointer input or calls the editor directly, and judges the outcome from the level and the
 * recorder's lists. For edits that should or should not void a solve, GiveAuthorResults sets known
 * values first, and the two check properties compare against exactly those values afterwards.
 */
using System.Numerics;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Objects.Templates;
using Vexlume.Play;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.LevelEditor;

/// <summary>Records the editor hooks the screen would get.</summary>
sealed class RecordingUI : UIBase
{
    public readonly List<string> Calls = new();
    public readonly List<(TouchDrawObject Button, TouchDrawObject Target)> Links = new();
    /// <summary>
    /// Kept apart from Calls, so a refresh of the figures does not hide which selection, link or
    /// goal hook came last.
    /// </summary>
    public readonly List<(float Time, int Shapes)> Updates = new();
    public int Moves;

    public override void OnObjectSelected(List<TouchDrawObject> objList, Bounds2D bounds) => Calls.Add("Selected");
    public override void OnObjectDeselected() => Calls.Add("Deselected");
    public override void OnObjectLinked(TouchDrawObject src, TouchDrawObject dest) { Calls.Add("Linked"); Links.Add((src, dest)); }
    public override void OnObjectMoved(TouchDrawObject obj, Bounds2D bounds) { Calls.Add("Moved"); Moves++; }
    public override void OnObjectAdded(TouchDrawObject obj) => Calls.Add("Added");
    public override void OnObjectRemoved(TouchDrawObject obj) => Calls.Add("Removed");
    public override void OnGoalSelected(bool changed) => Calls.Add("Goal " + changed);
    public override void UpdateUI(float duration, int shapes) => Updates.Add((duration, shapes));
}

/// <summary>A headless editor scene: level controller, drawing controller with the stopped physics, the editor
/// with a recording screen.</summary>
sealed class EditorFixture : IDisposable
{
    public readonly Engine.Core.Engine Engine;
    public readonly TouchDrawEditor Editor;
    public readonly RecordingUI UI;
    public readonly TouchDrawPhysics Physics;
    public readonly TestEngine.LogCapture Log = new();
    DataManager m_data;

    /// <summary>
    /// The level controller comes first because the physics takes its ObjectsParent from it, and
    /// the closing frame runs once the references are all assigned.
    /// </summary>
    public EditorFixture()
    {
        Engine = TestEngine.Create();
        var root = new GameObject("Editor Root");
        var controller = root.AddComponent<LevelController>();
        LevelManager.Instance.LevelController = controller;
        Physics = new GameObject("Physics").AddComponent<TouchDrawPhysics>();
        Physics.ObjectsParent = controller.ObjectsParent;
        Editor = new GameObject("Editor").AddComponent<TouchDrawEditor>();
        Editor.TouchDrawPhysics = Physics;
        UI = new GameObject("UI").AddComponent<RecordingUI>();
        Editor.UserInterface = UI;
        Engine.RunFrames(1);
    }

    public TouchDrawLevel Level => Editor.Level;

    /// <summary>The shipped definition assets, for ownership, goals and the developer settings.</summary>
    public DataManager Data => m_data ??= new GameObject("Data").AddComponent<DataManager>();

    /// <summary>
    /// Passes on what addObject returns, which is null when an object limit refuses the placement.
    /// </summary>
    public TouchDrawObject Place(string template, float x = 0, float y = 0) =>
        Editor.addObject(ObjectTemplates.Get(template), new Vector3(x, y, 0), 0f);

    public void Press(Vector2 p) => Editor.HandlePointer(EditorPointer.Down(p));
    public void Release(Vector2 p) => Editor.HandlePointer(EditorPointer.Up(p));

    /// <summary>Press, one held frame at the end point, release.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        Editor.HandlePointer(EditorPointer.Move(to));
        Release(to);
    }

    public void Tap(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    /// <summary>Author results as a test-play solve leaves them.</summary>
    public void GiveAuthorResults()
    {
        Level.TimeGoal = 12.5f;
        Level.ShapeGoal = 3;
        Level.Hint.Clear();
        Level.Hint.Add(new Vector2(1, 2));
        Editor.LevelSolved = true;
        // Cleared last, so the checks below see just the updates that the action under test
        // causes.
        UI.Updates.Clear();
    }

    /// <summary>
    /// Zeroed data is not enough: the screen must also have been told, so an update of (0, 0) has
    /// to be among those recorded since GiveAuthorResults.
    /// </summary>
    public bool AuthorResultsReset => Level.TimeGoal == 0 && Level.ShapeGoal == 0 && Level.Hint.Count == 0 && !Editor.LevelSolved
        && UI.Updates.Contains((0f, 0));

    /// <summary>
    /// The numbers repeat those in GiveAuthorResults and must change with them. A single screen
    /// update, even with the same values, already fails this.
    /// </summary>
    public bool AuthorResultsKept => Level.TimeGoal == 12.5f && Level.ShapeGoal == 3 && Level.Hint.Count == 1 && Editor.LevelSolved
        && UI.Updates.Count == 0;

    public static Bounds2D BoundsOf(TouchDrawObject obj) => EditorQueries.GetBounds(obj);

    public void Dispose()
    {
        // Reads the field and not Data, whose getter would create a manager here just to destroy
        // it.
        if (m_data != null) EngineObject.DestroyImmediate(m_data.GameObject);
        Log.Dispose();
    }
}
