using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>One entry of the goal picker: the goal, its text and the colour of its picture.</summary>
public sealed record GoalPickerItem(LevelGoalType Goal, string Text, Color Color);

/// <summary>The goal picker's model: the goals of a category with the current one marked, and choosing one.</summary>
public sealed class GoalPicker
{
    public const string FUTURE_PREFIX = "(Testing Only): ";

    readonly TouchDrawEditor m_editor;
    readonly List<GoalPickerItem> m_items = new();

    public GoalPicker(TouchDrawEditor editor) => m_editor = editor;

    public IReadOnlyList<GoalPickerItem> Items => m_items;

    public void Setup(LevelGoalCategory category, Color selected, Color unselected)
    {
        m_items.Clear();
        var data = EditorData.Current?.TouchDrawData;
        if (data == null) return;
        foreach (var goal in data.GetGoals(category))
        {
            string name = TextLibrary.Get(goal);
            string text = data.IsFutureGoal(goal) ? FUTURE_PREFIX + name : name;
            m_items.Add(new GoalPickerItem(goal, text, goal == m_editor.Level.Goal ? selected : unselected));
        }
    }

    public void Choose(GoalPickerItem item) => m_editor.setGoal(item.Goal);
}
