/*
 * Fills and shows the best-results panel for the current level from the player's save, or hides it
 * when asked to or when either record is missing.
 */
using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Progress;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>The in-level panel of the player's best shape count and best time on the current level.</summary>
public sealed class BestResultsController : Component
{
    public GameObject BestResultsPanel;
    public UIText BestTimeText, BestShapeText;

    public void Show(bool visible)
    {
        var save = DataStore.Instance;
        string key = LevelManager.LevelKey ?? "";
        // The chain stops at the first failure, so fill runs only once both values are found, and
        // the texts of a panel being hidden are left as they were.
        bool shown = visible && save != null
            && save.LevelsMinShapeCount != null && save.LevelsMinShapeCount.TryGetValue(key, out int shapes)
            && save.LevelsMinTime != null && save.LevelsMinTime.TryGetValue(key, out float time)
            && fill(shapes, time);
        BestResultsPanel?.SetActive(shown);
    }

    /// <summary>
    /// Returns true so that it can end the condition in Show. The invariant culture keeps a point
    /// as the decimal mark: 12.34 shows as "12.3".
    /// </summary>
    bool fill(int shapes, float time)
    {
        if (BestShapeText != null) BestShapeText.Text = shapes.ToString(CultureInfo.InvariantCulture);
        if (BestTimeText != null) BestTimeText.Text = time.ToString("0.0", CultureInfo.InvariantCulture);
        return true;
    }
}
