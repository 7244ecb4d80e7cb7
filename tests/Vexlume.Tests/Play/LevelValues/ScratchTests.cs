/*
 * Prints to the console, without judging them, the non-finite bodies found after a level with a
 * huge ball beside water and then in each packaged level.
 */
using Vexlume.Play;

namespace Vexlume.Tests.Play.LevelValues;

public sealed class ScratchTests : LevelValuesScene
{
    [Fact]
    public void Repro()
    {
        var level = LevelCode.LoadLevelFromJson("{\"l\":[{\"p\":{\"u\":0,\"v\":0},\"s\":{\"u\":10,\"v\":10},\"r\":0,\"n\":\"Water\",\"o\":0,\"x\":0},{\"p\":{\"u\":0,\"v\":0},\"s\":{\"u\":2147483647,\"v\":2147483647},\"r\":0,\"n\":\"OrangeBall\",\"o\":0,\"x\":0}]}");
        var t = PlayOutside(level);
        var bad = NonFiniteBodies();
        Console.WriteLine("outside " + t + " bad: " + string.Join(", ", bad));
        foreach (var key in new[] { "F_1","F_2","F_3","F_4","F_5","G_1","G_2", "R_1", "R_2", "R_3" })
        {
            // With no play frames, the first print shows what set-up alone leaves, and the second
            // what 60 frames add.
            PlayPackaged(key, 0);
            Console.WriteLine(key + " at setup: " + string.Join(", ", NonFiniteBodies()));
            Engine.RunFrames(60, FRAME);
            Console.WriteLine(key + " bad: " + string.Join(", ", NonFiniteBodies()));
        }
    }
}
