/*
 * Checks the lookup rules of the definition classes on small objects built in memory, with no
 * files and no engine. The template and goal tests share the data from makeData, whose lists
 * overlap on purpose so that order and the dropping of duplicates become visible. Pen materials
 * and animation curves are built inside their own tests.
 */
using Vexlume.Framework.Definitions;
using Vexlume.Play.Levels;

namespace Vexlume.Tests.Framework;

public class DefinitionLookupTests
{
    /// <summary>
    /// Wall, Ball and Lander each stand in two lists. The nested braces add to lists that
    /// TouchDrawData has already created, so those properties must not start as null.
    /// </summary>
    static TouchDrawData makeData() => new()
    {
        ObjectTemplates = { "Ball", "Wall" },
        FutureObjectTemplates = { "Lander", "Wall" },
        ObsoleteObjectTemplates = { "OldWall", "Ball" },
        EditorObjectTemplates = { "Cactus", "Lander" },
        Goals = { LevelGoalType.S_DRAW_A_SHAPE, LevelGoalType.S_BALL_TOUCH_GROUND },
        FutureGoals = { LevelGoalType.S_BALL_TOUCH_GROUND, LevelGoalType.S_HIGHSCORE },
        HiddenGoals = { LevelGoalType.S_NO_GOAL },
        EditorGoals = { LevelGoalType.S_SHAPE_OFF_GROUND },
    };

    /// <summary>
    /// Lists are joined in the order normal, future, obsolete, editor. With the three flags set,
    /// the future list adds only Lander, the obsolete one only OldWall and the editor one only
    /// Cactus, since the other names were already listed.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "Ball,Wall")]
    [InlineData(true, false, false, "Ball,Wall,OldWall")]
    [InlineData(false, true, false, "Ball,Wall,Lander")]
    [InlineData(false, false, true, "Ball,Wall,Cactus,Lander")]
    [InlineData(true, true, true, "Ball,Wall,Lander,OldWall,Cactus")]
    public void TemplatesAreListedOnceAtTheirFirstPlace(bool hidden, bool future, bool editor, string expected)
    {
        Assert.Equal(expected, string.Join(",", makeData().GetTemplates(hidden, future, editor)));
    }

    /// <summary>
    /// Unlike templates, editor goals come before future ones, as the third case shows. None
    /// selects no list and gives an empty result.
    /// </summary>
    [Theory]
    [InlineData(LevelGoalCategory.None, "")]
    [InlineData(LevelGoalCategory.Goal | LevelGoalCategory.Future, "S_DRAW_A_SHAPE,S_BALL_TOUCH_GROUND,S_HIGHSCORE")]
    [InlineData(LevelGoalCategory.Future | LevelGoalCategory.Editor, "S_SHAPE_OFF_GROUND,S_BALL_TOUCH_GROUND,S_HIGHSCORE")]
    [InlineData(LevelGoalCategory.Hidden, "S_NO_GOAL")]
    public void GoalsOfCategories(LevelGoalCategory category, string expected)
    {
        Assert.Equal(expected, string.Join(",", makeData().GetGoals(category)));
    }

    [Fact]
    public void GoalListsAndTemplateLookups()
    {
        var data = makeData();
        Assert.True(data.IsFutureGoal(LevelGoalType.S_HIGHSCORE));
        Assert.False(data.IsFutureGoal(LevelGoalType.S_DRAW_A_SHAPE));
        Assert.True(data.IsEditorGoal(LevelGoalType.S_SHAPE_OFF_GROUND));
        Assert.Equal("OldWall", data.GetTemplateName("OldWall"));
        Assert.Null(data.GetTemplateName("oldwall"));
        // The future list is returned as it stands, with Wall in it although Wall is a normal
        // template too.
        Assert.Equal(new[] { "Lander", "Wall" }, data.GetFutureTemplates());
    }

    [Fact]
    public void PenTypeMaterialIsTheSingleEntry()
    {
        var data = new TouchDrawMaterialData { Materials = { new() { PenType = LevelPenType.Icy, Material = "ice" } } };
        Assert.Equal("ice", data.GetMaterial(LevelPenType.Icy).Material);
        Assert.Null(data.GetMaterial(LevelPenType.Dark));
        // A second entry for a pen type makes the lookup throw instead of taking the first, so
        // each type may appear at most once.
        data.Materials.Add(new() { PenType = LevelPenType.Icy });
        Assert.Throws<InvalidOperationException>(() => data.GetMaterial(LevelPenType.Icy));
    }

    [Fact]
    public void CurvesPassThroughTheirKeysAndHoldBeyondThem()
    {
        // With flat tangents at both ends a cubic curve starts slowly: at 0.5 it gives 0.625,
        // where a straight line would give 1.
        var curve = new AnimationCurve { Keys = { new() { Time = 0, Value = 0, OutTangent = 0 }, new() { Time = 2, Value = 4, InTangent = 0 } } };
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(2f, curve.Evaluate(1f), 4);
        Assert.Equal(4f, curve.Evaluate(2f));
        Assert.Equal(4f, curve.Evaluate(9f));
        Assert.True(curve.Evaluate(0.5f) < 1f);  // eased, not linear
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }
}
