/*
 * Builds the header widgets once, under one root, and exposes them as fields. It holds no game
 * logic: GameplayUI writes the texts, toggles the panels and passes time, shapes and pen to
 * GameStatePanel.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Screens;

/// <summary>The level header: the level number with its collection at the top left, the goal caption in the top
/// middle, and the status panel at the top right.</summary>
public sealed class GoalUIController : Component
{
    public GameObject LevelNumberPanel;
    public UIText LevelNumberText, CollectionText;
    /// <summary>
    /// Shown and hidden separately from its text, so the caption can be filled during setup and
    /// revealed later.
    /// </summary>
    public GameObject GoalTextPanel;
    public UIText GoalText;
    public GameStatePanel GameStatePanel;

    public static GoalUIController Create(Transform parent)
    {
        var root = UIFactory.Object(parent, "GoalUI", Vector2.Zero);
        // The root is created with zero size; stretching it over the parent lets the corner and
        // edge anchors below refer to the whole area.
        root.GetComponent<UIRect>().Stretch();
        var c = root.AddComponent<GoalUIController>();

        var number = GameStyle.Glass(root.Transform, "LevelNumberPanel", new Vector2(250, GameStatePanel.HEIGHT));
        number.RectTransform.Place(new Vector2(0, 1), new Vector2(12, -5), new Vector2(250, GameStatePanel.HEIGHT), new Vector2(0, 1));
        var (badge, badgeText) = GameStyle.Badge(number.Transform, "LevelNumberBadge", "", GameStyle.GOLD, GameStyle.INK, new Vector2(64, 34));
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(9, 0), new Vector2(64, 34), new Vector2(0, 0.5f));
        badgeText.FontSize = GameStyle.BODY;
        c.LevelNumberText = badgeText;
        c.CollectionText = GameStyle.Label(number.Transform, "", GameStyle.BODY, GameStyle.TEXT_LIGHT);
        // The left inset of 84 clears the badge, which starts at 9 and is 64 wide, so it ends at
        // 73 and leaves a gap of 11.
        c.CollectionText.RectTransform.Stretch(84, 0, 10, 0);
        // The panel has a fixed width, so a long collection name is cut instead of running past
        // its edge.
        c.CollectionText.Overflow = TextOverflow.Truncate;
        c.LevelNumberPanel = number.GameObject;

        var goal = GameStyle.Glass(root.Transform, "GoalTextPanel", new Vector2(620, 64));
        goal.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(620, 64), new Vector2(0.5f, 1));
        goal.OutlineColor = GameStyle.GOLD.WithAlpha(0.7f);
        c.GoalText = GameStyle.Label(goal.Transform, "", GameStyle.CAPTION, GameStyle.TEXT_LIGHT, TextAlign.Center, true);
        c.GoalText.RectTransform.Stretch(16, 0, 16, 0);
        // Insets of 16 on both sides leave 588 of the 620 units; longer goals break onto further
        // lines.
        c.GoalText.Wrap = true;
        c.GoalTextPanel = goal.GameObject;

        c.GameStatePanel = GameStatePanel.Create(root.Transform);
        return c;
    }
}
