using System.Numerics;

namespace Vexlume.Screens;

/// <summary>What the in-level screen asks of the hint view: the stroke recorder's hint model plugs in here
/// (<see cref="GameplayUI.HintView"/>); until it does, <see cref="HintMarks"/> keeps the shown marks and shows
/// the strokes as plain lines.</summary>
public interface IHintView
{
    bool IsVisible { get; }
    /// <summary>Whether the level key's hint was shown in this run of the game.</summary>
    bool WasShown(string levelKey);
    void SetWasShown(string levelKey);
    /// <summary>Draws the strokes (each ends with a repeated point), hiding the level's objects when asked.</summary>
    void Show(IReadOnlyList<Vector2> points, bool hideLevel);
    void Hide();
    /// <summary>Highlights the next stroke, then all of them again.</summary>
    void ToggleHintShapes();
}
