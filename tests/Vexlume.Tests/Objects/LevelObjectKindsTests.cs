/*
 * Pins the numbers, limits, depths and tags of the level object kinds, and the lookup rules of the
 * material list. Most checks compare enum values or LevelObjectKinds results with fixed numbers;
 * one also builds a LevelObject to see that the record gives the same answers as the tables.
 */
using Vexlume.Objects;

namespace Vexlume.Tests.Objects;

[Collection(SharedState.NAME)]
public class LevelObjectKindsTests
{
    [Fact]
    public void KindNumbersAreFixed()
    {
        Assert.Equal(32, Enum.GetValues<LevelObjectType>().Length);
        Assert.Equal((0, 16, 21, 31), ((int)LevelObjectType.ORANGEBALL, (int)LevelObjectType.BUTTON, (int)LevelObjectType.FLIPPER, (int)LevelObjectType.GATE));
        // GetValues returns the values in ascending order, so a gap, a duplicate or a shifted
        // number makes the comparison fail.
        Assert.Equal(Enumerable.Range(1, 10), Enum.GetValues<LevelObjectMaterial>().Select(m => (int)m));
        Assert.Equal(Enumerable.Range(1, 7), Enum.GetValues<LevelObjectTag>().Select(t => (int)t));
    }

    [Theory]
    [InlineData(LevelObjectType.EXPLOSIVE, 50)]
    [InlineData(LevelObjectType.FAN, 20)]
    [InlineData(LevelObjectType.SPRING, 20)]
    [InlineData(LevelObjectType.BUTTON, 200)]
    [InlineData(LevelObjectType.ROCKET, 20)]
    [InlineData(LevelObjectType.GLASS, 0)]
    [InlineData(LevelObjectType.BALLOON, 0)]
    [InlineData(LevelObjectType.RING, 0)]
    [InlineData(LevelObjectType.GEAR, 0)]
    [InlineData(LevelObjectType.YELLOWBALL, 0)]
    public void KindLimits(LevelObjectType type, int limit)
    {
        Assert.Equal(limit, LevelObjectKinds.MaxTypeInstances(type));
    }

    [Fact]
    public void OnlyWaterAndWallsSitBehind()
    {
        foreach (var type in Enum.GetValues<LevelObjectType>())
        {
            // Water is expected at -2 and walls at -3, so the two also differ from each other; a
            // kind added later is expected at 0.
            int expected = type == LevelObjectType.WATER ? -2 : type == LevelObjectType.WALL ? -3 : 0;
            Assert.Equal(expected, LevelObjectKinds.GetZDepth(type));
        }
        Assert.Equal(100, LevelObjectKinds.MAX_MOVEABLE);
    }

    [Theory]
    [InlineData(LevelObjectType.EXPLOSIVE, new LevelObjectTag[0])]
    [InlineData(LevelObjectType.BALLOON, new[] { LevelObjectTag.BALLOON })]
    [InlineData(LevelObjectType.WALL, new[] { LevelObjectTag.CACTUS, LevelObjectTag.PLANK })]
    public void TheRecordAnswersForItsOwnTagsAndKind(LevelObjectType type, LevelObjectTag[] tags)
    {
        TestEngine.Create();
        var record = new Vexlume.Engine.Core.GameObject("Object").AddComponent<LevelObject>();
        record.Type = type;
        record.Tags.AddRange(tags);
        // Goes through the whole enum, so tags missing from the record are checked as well. The
        // wall carries CACTUS and PLANK to show that the answer comes from the record's list and
        // not from its kind.
        foreach (var tag in Enum.GetValues<LevelObjectTag>())
            Assert.Equal(tags.Contains(tag), record.HasTag(tag));
        Assert.Equal(LevelObjectKinds.MaxTypeInstances(type), record.MaxTypeInstances);
        Assert.Equal(record.MaxTypeInstances, record.getMaxType());
        Assert.Equal(100, LevelObject.MaxMoveable);
    }

    [Fact]
    public void MaterialListLookups()
    {
        var glass = new TouchItMaterial { Name = "Glass", Material = "glass" };
        var wood = new TouchItMaterial { Name = "Wood", Material = "wood" };
        var list = new TouchItMaterialList { Materials = { glass, wood } };
        Assert.Equal(1, list.IndexOf("wood"));
        // An unknown material string falls back to 0, the first entry, whereas an unknown material
        // object gives -1.
        Assert.Equal(0, list.IndexOf("stone"));
        Assert.Equal(1, list.IndexOf(wood));
        // The lookup goes by instance: a new material with the same string as a listed one is not
        // found.
        Assert.Equal(-1, list.IndexOf(new TouchItMaterial { Material = "wood" }));
        // Find goes by Name ("Glass"), while IndexOf with a string goes by Material ("wood").
        Assert.Same(glass, list.Find("Glass"));
    }
}
