using Vexlume.Objects.Templates;
using Vexlume.Play.Levels;

namespace Vexlume.Framework.Definitions;

[Flags]
public enum LevelGoalCategory
{
    None = 0,
    Goal = 1,
    Hidden = 2,
    Future = 4,
    Editor = 8,
}

/// <summary>The object templates (by name) and goal lists of the level editor.</summary>
public sealed class TouchDrawData
{
    public List<string> ObjectTemplates = new();
    /// <summary>Testing only.</summary>
    public List<string> FutureObjectTemplates = new();
    /// <summary>Kept so that older levels still load.</summary>
    public List<string> ObsoleteObjectTemplates = new();
    public List<string> EditorObjectTemplates = new();
    public List<LevelGoalType> Goals = new();
    public List<LevelGoalType> FutureGoals = new();
    public List<LevelGoalType> HiddenGoals = new();
    public List<LevelGoalType> EditorGoals = new();

    /// <summary>The templates, each once at its first place: the main list, then future, obsolete and editor ones as asked.</summary>
    public IEnumerable<string> GetTemplates(bool includeHidden, bool includeFuture, bool includeEditor)
    {
        IEnumerable<string> all = ObjectTemplates;
        if (includeFuture) all = all.Concat(FutureObjectTemplates);
        if (includeHidden) all = all.Concat(ObsoleteObjectTemplates);
        if (includeEditor) all = all.Concat(EditorObjectTemplates);
        return all.Distinct(StringComparer.Ordinal);
    }

    /// <summary>The listed template name equal to that exact name among all lists, or null.</summary>
    public string GetTemplateName(string name) =>
        GetTemplates(true, true, true).FirstOrDefault(t => string.Equals(t, name, StringComparison.Ordinal));

    /// <summary>The object template of that exact name when one of the lists holds it, or null.</summary>
    public ObjectTemplate GetTemplate(string name)
    {
        var listed = GetTemplateName(name);
        return listed == null ? null : Objects.Templates.ObjectTemplates.Get(listed);
    }

    public List<string> GetFutureTemplates() => FutureObjectTemplates;

    /// <summary>The goals of the categories asked for, without repeats: main, hidden, editor, then future goals.</summary>
    public IEnumerable<LevelGoalType> GetGoals(LevelGoalCategory category)
    {
        var goals = new List<LevelGoalType>();
        void add(List<LevelGoalType> list) { foreach (var g in list) if (!goals.Contains(g)) goals.Add(g); }
        if (category.HasFlag(LevelGoalCategory.Goal)) add(Goals);
        if (category.HasFlag(LevelGoalCategory.Hidden)) add(HiddenGoals);
        if (category.HasFlag(LevelGoalCategory.Editor)) add(EditorGoals);
        if (category.HasFlag(LevelGoalCategory.Future)) add(FutureGoals);
        return goals;
    }

    public bool IsFutureGoal(LevelGoalType goal) => FutureGoals.Contains(goal);

    public bool IsEditorGoal(LevelGoalType goal) => EditorGoals.Contains(goal);
}
