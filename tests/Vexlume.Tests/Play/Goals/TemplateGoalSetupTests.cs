/*
 * Builds goal scenes from shipped template names and checks which detectors SetupGoal arms for
 * each goal kind. Wirings supplies a goal, its templates and a list of check strings; the theory
 * restores the level, sets up the goal and passes each string to runCheck, which inspects the
 * level's components and the wall triggers. The Restore overload that takes a string only works
 * out positions and hands over to the one that takes points, which TemplateGoalPlayTests also
 * uses. Restoring and checking go through static state, such as LevelManager.Instance,
 * ScoreCounter.Goal and DetectObjectDestroyed.Remaining, so these tests must not run alongside
 * others that use it.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Tests.Objects.Detectors;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Tests.Play.Goals;

/// <summary>Every goal kind that needs level objects, set up on a level restored from the shipped templates
/// (by the names the definition assets list), and the detectors it wires.</summary>
[Collection(SharedState.NAME)]
public class TemplateGoalSetupTests
{
    /// <summary>
    /// Restore stores this in a gear's Other field. The jam test in TemplateGoalPlayTests depends
    /// on it, since it expects free gears to turn faster than 45.
    /// </summary>
    const int GEAR_SPEED = 90;
    // Layouts in template cells, at the objects' size.
    const float S = Vexlume.Objects.Templates.ObjectTemplate.SCALE;

    /// <summary>
    /// Reads the copy of the definition that lies beside the test binaries, so the asset has to be
    /// part of the test output.
    /// </summary>
    static TouchDrawData shipped() =>
        DefinitionJson.Load<TouchDrawData>(Path.Combine(AppContext.BaseDirectory, "assets", "definitions", "touchdraw.json"));

    /// <summary>Restores the named templates side by side, left to right, up to four between the scene's walls.</summary>
    internal static GoalScene Restore(G goal, string names)
    {
        // The lambda advances x before using it, so the first four names land at -11.25, -3.75,
        // 3.75 and 11.25. ToArray runs the lazy query exactly once; a second pass would carry on
        // from the last x. Only the height is scaled by S, as x is already in world units.
        float x = -18.75f;
        return Restore(goal, names.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => (n, new Vector2(x += 7.5f, 2.5f * S))).ToArray());
    }

    /// <summary>Restores the named templates at their points.</summary>
    internal static GoalScene Restore(G goal, params (string name, Vector2 at)[] objects)
    {
        // Holds the names the definition lists with all three options on, as a set for the lookup
        // made per object below.
        var listed = shipped().GetTemplates(true, true, true).ToHashSet();
        var scene = new GoalScene();
        var controller = scene.Gsm.GameObject.AddComponent<LevelController>();
        // A parent the controller already has is kept. Only a missing one is created, under the
        // transform of the scene's Gsm.
        controller.ObjectsParent ??= new GameObject("Objects", scene.Gsm.Transform);
        controller.FragmentsParent ??= new GameObject("Fragments", scene.Gsm.Transform);
        // The manager outlives a single test, so each restore puts its own controller in place,
        // and does so before RestoreLevel runs.
        LevelManager.Instance.LevelController = controller;
        // Drops actions still queued by an earlier test, which would otherwise be left to act
        // during this one.
        TouchItDelayedActions.Instance.Clear();
        foreach (var (name, at) in objects)
        {
            // A misspelt or unlisted template name fails here, with the name in the message,
            // before anything is restored from it.
            Assert.Contains(name, listed);
            // As the editor places them: a gear with its motor's speed, anything else linked to nothing.
            int other = name == "Gear" ? GEAR_SPEED : -1;
            scene.Level.ObjectList.Add(new TouchDrawObject { ObjectName = name, Position = at, Scale = Vector2.One, Other = other });
        }
        scene.Level.Goal = goal;
        // Runs after the goal and the whole object list are filled in, as it works from that level
        // data and gives each entry its Object.
        TouchDrawLevel.RestoreLevel(scene.Level, true);
        // The helpers and tests use Object without a null check, so a template that could not be
        // restored has to fail at this point.
        Assert.All(scene.Level.ObjectList, o => Assert.NotNull(o.Object));
        return scene;
    }

    /// <summary>
    /// Searches the restored objects and their children only, so triggers on the scene's walls are
    /// not found here and go through makeWall. Distinct matters when one level object sits beneath
    /// another, as its components would then be met twice and spoil the counts.
    /// </summary>
    internal static IEnumerable<T> inLevel<T>(GoalScene scene) where T : Component =>
        scene.Level.ObjectList.SelectMany(o => o.Object.GetComponentsInChildren<T>(true)).Distinct();

    /// <summary>
    /// Looks up the trigger of a wall by the name used in "contact" checks. Any name but the first
    /// three gives the right wall, so a further wall needs a case of its own.
    /// </summary>
    static ContactTrigger makeWall(GoalScene scene, string name) => name switch
    {
        "Ground" => scene.Trigger(scene.Physics.Ground),
        "Ceiling" => scene.Trigger(scene.Physics.Ceiling),
        "Left" => scene.Trigger(scene.Physics.WallLeft),
        _ => scene.Trigger(scene.Physics.WallRight),
    };

    /// <summary>One wiring check: "sensors:n" armed goal sensors, "zones:n" enabled zones that watch something,
    /// "contact:Wall+Wall" wall triggers enabled and watching a level object, "gears:n" armed gear detectors,
    /// "buttons:n" buttons under the press detector, "destroyed:n" watched objects, "balance", "score:g",
    /// "pad" both lander feet targeted by the pad sensor, "none" no detector at all.</summary>
    static void runCheck(GoalScene scene, string check)
    {
        // "sensors:2" gives the kind "sensors" and n = 2. "contact:Left+Right" has no number, so n
        // stays 0 and that case splits parts[1] itself. A check without a colon, such as "pad",
        // has one part only.
        var parts = check.Split(':');
        int n = parts.Length > 1 && int.TryParse(parts[1], out var v) ? v : 0;
        // Sensors that a template carries but the goal did not arm are left out, so the counts
        // show what set-up did and not what the templates contain.
        var sensors = inLevel<TouchItSensor>(scene).Where(s => s.Initialized).ToList();
        // An enabled zone counts only if it has an object or a layer to filter by; one with
        // neither watches nothing.
        var zones = inLevel<TimedZoneTrigger>(scene).Where(z => z.Enabled && (z.FilterObject != null || z.FilterLayer != 0)).ToList();
        switch (parts[0])
        {
            // Counts are compared exactly, so a surplus detector fails just as a missing one does.
            case "sensors": Assert.Equal(n, sensors.Count); break;
            case "zones": Assert.Equal(n, zones.Count); break;
            case "contact":
                var objects = scene.Level.ObjectList.Select(o => o.Object).ToList();
                foreach (var wall in parts[1].Split('+'))
                {
                    var trigger = makeWall(scene, wall);
                    Assert.True(trigger.Enabled, wall);
                    // Being enabled is not enough: the trigger must also point at one of this
                    // level's own objects.
                    Assert.Contains(trigger.FilterObject, objects);
                }
                break;
            case "gears": Assert.Equal(n, inLevel<DetectGearJam>(scene).Count(d => d.Initialized)); break;
            case "buttons":
                var detector = Assert.Single(inLevel<DetectButtonsPressed>(scene));
                Assert.True(detector.Initialized);
                Assert.Equal(n, detector.ButtonCount);
                break;
            case "destroyed":
                // The number of detectors can differ from the number of objects: the row for
                // destroying all objects restores three and expects two to be watched.
                Assert.Equal(n, inLevel<DetectObjectDestroyed>(scene).Count());
                // Each watched object counts itself in at its first frame.
                scene.Frame();
                Assert.Equal(n, DetectObjectDestroyed.Remaining);
                break;
            case "balance": Assert.True(Assert.Single(inLevel<Balance>(scene)).Initialized); break;
            // The goal score is static, so it is read directly and not searched for in the level.
            case "score": Assert.Equal(n, ScoreCounter.Goal); break;
            case "pad":
                var pad = Assert.Single(sensors);
                var rocket = Assert.Single(inLevel<Rocket>(scene));
                // Order counts here: the left thruster has to be the first target and the right
                // one the second. A null target becomes a null transform, so it shows up as a
                // mismatch and not as an exception.
                Assert.Equal(new[] { rocket.LeftThruster, rocket.RightThruster }, pad.Targets.Select(t => t?.Transform));
                break;
            case "none":
                // Covers armed sensors, watching zones and the triggers of all four walls.
                Assert.Empty(sensors);
                Assert.Empty(zones);
                Assert.DoesNotContain(new[] { "Ground", "Ceiling", "Left", "Right" }, w => makeWall(scene, w).Enabled);
                break;
            // A misspelt kind in Wirings throws, so it cannot pass as a check that found nothing
            // wrong.
            default: throw new ArgumentException(check);
        }
    }

    /// <summary>Per goal kind: the templates of a level that fits it, and the checks of what its set-up wires.</summary>
    public static TheoryData<G, string, string[]> Wirings => new()
    {
        { G.S_TILT_SHAPE_TO_RIGHT, "Shape", ["sensors:1"] },
        { G.S_TIP_GLASS_ON_GROUND, "Shape", ["sensors:2"] },
        { G.S_TWO_BALLS_IN_CONTAINER, "OrangeBall,YellowBall,RedBall,Container", ["sensors:1"] },
        { G.S_REMOVE_CAP, "Container,Moveable", ["sensors:1"] },
        { G.S_CAP_OFF_BOX, "Container,Plank", ["sensors:1"] },
        { G.S_SHELL_OFF_DOME, "Container,MoveableRound", ["sensors:1"] },
        { G.S_OBJECT_OUT_OF_CONTAINER, "Container,Glass", ["sensors:1"] },
        { G.S_MAGNET_TOUCH, "Magnet,MagnetNegative", ["zones:2"] },
        { G.S_MAGNET_SEPARATE, "Magnet,MagnetNegative,MagnetNegative", ["zones:3"] },
        { G.S_BALANCE_PLATFORM, "Balance", ["balance"] },
        { G.S_BALL_OFF_GROUND, "OrangeBall", ["zones:1"] },
        { G.S_BALL_TOUCH_GROUND, "OrangeBall,Pinball", ["contact:Ground"] },
        { G.S_BALL_TOUCH_CEILING, "OrangeBall", ["contact:Ceiling"] },
        { G.S_BALL_TOUCH_LEFTWALL, "OrangeBall", ["contact:Left"] },
        { G.S_BALL_TOUCH_RIGHTWALL, "OrangeBall", ["contact:Right"] },
        { G.S_BALL_TOUCH_LEFTRIGHT, "OrangeBall", ["contact:Left+Right"] },
        { G.S_BALL_INSIDE_ORANGE_BOX, "OrangeBall,OrangeBox", ["sensors:1", "zones:1"] },
        { G.S_BALL_OUT_OF_CONTAINER, "Container,OrangeBall", ["sensors:1"] },
        { G.S_BALLS_IN_BOXES, "OrangeBall,RedBall,Bin,BinRed", ["sensors:2"] },
        { G.S_SORT_THE_BALLS, "OrangeBall,YellowBall,RedBall,Bin,BinYellow,BinRed", ["sensors:3"] },
        { G.S_BALLS_TOUCH_CEILING, "OrangeBall,YellowBall", ["sensors:2"] },
        { G.S_BALLS_INSIDE_ORANGE_BOX, "OrangeBall,OrangeBall,OrangeBox", ["sensors:1"] },
        { G.S_RING_TOUCH_RIGHTWALL, "Ring", ["contact:Right"] },
        { G.S_RING_TOUCH_LEFTWALL, "Ring", ["contact:Left"] },
        { G.S_RING_TOUCH_CEILING, "Ring", ["contact:Ceiling"] },
        { G.S_RING_TOUCH_GROUND, "Ring", ["contact:Ground"] },
        { G.S_CLEAR_OBJECTS_FROM_PLATFORM, "Platform,Platform,Moveable", ["sensors:2"] },
        { G.S_FLIP_GLASS, "Shape", ["sensors:1"] },
        { G.S_BOX_FLIP_OVER, "Shape", ["sensors:1"] },
        { G.S_SHAPE_TIP_ON_SIDE, "Shape", ["zones:2"] },
        { G.S_THREEBALLS_INSIDE_ORANGE_BOX, "OrangeBall,YellowBall,Pinball,OrangeBox", ["sensors:1"] },
        { G.S_BALL_PLANK_IN_BOXES, "Container,OrangeBall,Shape,Container", ["sensors:2"] },
        { G.S_PLANK_IN_BOX, "Plank,OrangeBox", ["sensors:1"] },
        { G.S_OBJECT_INSIDE_ORANGE_BOX, "OrangeBox,Moveable", ["sensors:1", "zones:1"] },
        { G.S_OBJECT_TOUCH_RED_AREA, "NoDraw,NoDraw,Moveable", ["sensors:2"] },
        { G.S_STOP_BOTH_GEARS, "Gear,Gear", ["gears:2"] },
        { G.S_SHAPE_TOUCH_RIGHTWALL, "Shape", ["contact:Right"] },
        { G.S_SHAPE_TOUCH_CEILING, "Crate", ["contact:Ceiling"] },
        { G.S_SHAPE_IN_CONTAINER, "Shape,Container", ["sensors:1"] },
        { G.S_BREAK_ALL_GLASS, "Glass,Glass", ["destroyed:2"] },
        { G.S_DESTROY_ORANGE_BALL, "OrangeBall", ["destroyed:1"] },
        { G.S_DESTROY_ORANGE_BALLS, "OrangeBall,OrangeBall", ["destroyed:2"] },
        { G.S_DESTROY_ALL_BALLOONS, "Balloon", ["destroyed:1"] },
        { G.S_YELLOWBALL_INSIDE_ORANGE_BOX, "YellowBall,OrangeBox", ["sensors:1", "zones:1"] },
        { G.S_REDBALL_INSIDE_ORANGE_BOX, "RedBall,OrangeBox", ["sensors:1", "zones:1"] },
        { G.S_OBJECT_IN_CONTAINER, "Container", ["sensors:1"] },
        { G.S_SCORE_1, "ScoreMeter", ["score:10000"] },
        { G.S_SCORE_2, "ScoreMeter", ["score:25000"] },
        { G.S_SCORE_3, "ScoreMeter", ["score:50000"] },
        { G.S_HIGHSCORE, "Pinball,ScoreMeter,Flipper,PinballGate", ["none"] },
        { G.S_BALL_IN_CONTAINER, "OrangeBall,Container", ["sensors:1"] },
        { G.S_LAND_ON_LANDINGPAD, "Lander,LandingPad", ["pad"] },
        { G.S_REDBALL_TOUCH_CEILING, "RedBall", ["contact:Ceiling"] },
        { G.S_SHAPE_OFF_GROUND, "Crate", ["zones:1"] },
        { G.S_MAGNET_TOUCH_GROUND, "Magnet", ["contact:Ground"] },
        { G.S_MAGNETS_TOUCH_GROUND, "Magnet,MagnetNegative", ["zones:2"] },
        { G.S_MAGNET_IN_BOX, "MagnetNegative,OrangeBox", ["sensors:1", "zones:1"] },
        { G.S_MAGNET_TOUCH_RIGHTWALL, "MagnetNegative", ["contact:Right"] },
        { G.S_PRESS_ALL_BUTTONS, "Button,Button,Gear", ["buttons:2"] },
        { G.S_DESTROY_RED_OBJECTS, "RedBall,OrangeBall", ["destroyed:1"] },
        { G.S_DESTROY_ALL_OBJECTS, "Moveable,Glass,Wall", ["destroyed:2"] },
    };

    /// <summary>
    /// Runs once per row of Wirings. A new goal kind is covered by adding a row, and needs a new
    /// case in runCheck only if it arms a detector of another sort.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wirings))]
    public void GoalSetsUpOnTemplateObjectsAndWiresItsDetector(G goal, string templates, string[] checks)
    {
        var scene = Restore(goal, templates);
        Assert.True(scene.Level.SetupGoal(false), scene.ShownWarning);
        // Set-up must succeed and also leave no warning behind, so the templates in each row have
        // to fit the goal fully.
        Assert.Null(scene.ShownWarning);
        // The checks of a row share one scene and run in order. "destroyed" advances it by a
        // frame, so a check listed after it would see the level one frame later.
        foreach (var check in checks) runCheck(scene, check);
    }
}
