using System.Numerics;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Tests.Play.Levels;

static partial class PackagedCollections
{
    static (string Key, TouchDrawLevel Level)[] Pinball() => new[]
    {
        // Played without a pen: the ball lies on the left flipper, held by a peg past its tip, until the first
        // flip; walls close the table, and the open left lane drains a ball that comes down on that side.
        ("P_1", makeLevel("Bumper Alley", LevelGoalType.S_HIGHSCORE, shapeGoal: 0, timeGoal: 0f,
            obj("ScoreMeter", 0f, 20f),
            obj("Flipper", -11.25f, -15f, other: -FLIPPER_SPEED), obj("Flipper", 11.25f, -15f, -1f, other: -FLIPPER_SPEED),
            obj("Wall", -20f, 0f, 1f, 16f), obj("Wall", 20f, 0f, 1f, 16f), obj("Wall", 0f, 23.75f, 14f, 1f),
            obj("Wall", 16.25f, -11.25f, 4f, 0.5f, rotation: -20f),
            obj("Bumper", -7.5f, 3.75f), obj("Bumper", 7.5f, 3.75f), obj("Bumper", 0f, 11.25f), obj("Bumper", 0f, -2.5f),
            obj("Wall", -3.75f, -15f, 0.3f, 0.3f), obj("Pinball", -7.5f, -12.5f)).penOff()),
        // Every ball that gets past the flippers rolls down the sloping floor into the gate under the left
        // flipper, which sends it back onto that flipper: the table cannot be lost, only played on to the score.
        ("P_2", makeLevel("Kickback", LevelGoalType.S_SCORE_1, shapeGoal: 0, timeGoal: 0f,
            obj("ScoreMeter", 0f, 20f),
            obj("Flipper", -11.25f, -15f, other: -FLIPPER_SPEED), obj("Flipper", 11.25f, -15f, -1f, other: -FLIPPER_SPEED),
            obj("Wall", -20f, 0f, 1f, 16f), obj("Wall", 20f, 0f, 1f, 16f), obj("Wall", 0f, 23.75f, 14f, 1f),
            obj("Wall", 16.25f, -11.25f, 4f, 0.5f, rotation: -20f),
            obj("Wall", 3.75f, -21.9f, 9.6f, 0.3f, rotation: -8.7f), obj("PinballGate", -15f, -21.9f, rotation: 30f),
            obj("Bumper", -8.75f, 5f), obj("Bumper", 10f, 12.5f), obj("Bumper", -8.75f, 18.75f), obj("Bumper", 2.5f, 11.25f),
            obj("Bumper", 11.25f, 6.25f), obj("Bumper", 7.5f, 8.75f),
            obj("Wall", -3.75f, -15f, 0.3f, 0.3f), obj("Pinball", -7.5f, -12.5f)).penOff()),
        // Each outlane ends in a gate that sends its ball back onto the flipper on that side, and pegs hold a ball
        // on either flipper; the floor between the flippers slopes into a pit, where a ball is lost for good.
        ("P_3", makeLevel("Twin Gates", LevelGoalType.S_SCORE_2, shapeGoal: 0, timeGoal: 0f,
            obj("ScoreMeter", 0f, 20f),
            obj("Bumper", 5f, 18.75f), obj("Bumper", 15f, 17.5f), obj("Bumper", 3.75f, 8.75f), obj("Bumper", -8.75f, 7.5f),
            obj("Bumper", -13.75f, 16.25f), obj("Bumper", 8.75f, 10f),
            obj("Flipper", -11.25f, -15f, other: -FLIPPER_SPEED), obj("Flipper", 11.25f, -15f, -1f, other: -FLIPPER_SPEED),
            obj("Wall", -20f, 0f, 1f, 16f), obj("Wall", 20f, 0f, 1f, 16f), obj("Wall", 0f, 23.75f, 14f, 1f),
            obj("Wall", -8.75f, -23f, 3f, 0.3f, rotation: -15f), obj("Wall", 8.75f, -23f, 3f, 0.3f, rotation: 15f),
            obj("PinballGate", -15f, -21.9f, rotation: 30f), obj("PinballGate", 15f, -21.9f, rotation: -30f),
            obj("Wall", -3.75f, -15f, 0.3f, 0.3f), obj("Wall", 3.75f, -15f, 0.3f, 0.3f), obj("Pinball", -7.5f, -12.5f)).penOff()),
        // A ball on each flipper; the floor peaks in the middle, so every ball that gets past rolls to the gate on
        // its side and comes back. A gate only sends its ball back once no ball is in play.
        ("P_4", makeLevel("Two Ball", LevelGoalType.S_SCORE_3, shapeGoal: 0, timeGoal: 0f,
            obj("ScoreMeter", 0f, 20f),
            obj("Bumper", 3.75f, 6.25f), obj("Bumper", -2.5f, 10f), obj("Bumper", -8.75f, 8.75f), obj("Bumper", -11.25f, 5f),
            obj("Bumper", 2.5f, 17.5f), obj("Bumper", -16.25f, 7.5f),
            obj("Flipper", -11.25f, -15f, other: -FLIPPER_SPEED), obj("Flipper", 11.25f, -15f, -1f, other: -FLIPPER_SPEED),
            obj("Wall", -20f, 0f, 1f, 16f), obj("Wall", 20f, 0f, 1f, 16f), obj("Wall", 0f, 23.75f, 14f, 1f),
            obj("Wall", -6.25f, -22.9f, 4f, 0.3f, rotation: -15f), obj("Wall", 6.25f, -22.9f, 4f, 0.3f, rotation: 15f),
            obj("PinballGate", -15f, -21.9f, rotation: 30f), obj("PinballGate", 15f, -21.9f, rotation: -30f),
            obj("Wall", -3.75f, -15f, 0.3f, 0.3f), obj("Wall", 3.75f, -15f, 0.3f, 0.3f),
            obj("Pinball", -7.5f, -12.5f), obj("Pinball", 7.5f, -12.5f)).penOff()),
    };
}
