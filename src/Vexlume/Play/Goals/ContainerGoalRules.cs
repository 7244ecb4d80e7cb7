/*
 * Builds the rules for goals judged by a holder's own sensor. GoalRule.Apply runs a rule's checks
 * in order and then its wiring, so the wiring can rely on the counts the checks have proved. The
 * wiring finds the TouchItSensor in each holder's tree, gives it a mode and targets or a layer,
 * and initializes it. A holder without a sensor is skipped, and the set-up still reports success.
 * Where several holders must agree, their sensors are also made each other's dependents.
 */
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using static Vexlume.Play.Goals.GoalCheck;
using static Vexlume.Play.Goals.GoalWarnings;
using static Vexlume.Play.Goals.GoalWiring;
using G = Vexlume.Play.Levels.LevelGoalType;
using T = Vexlume.Objects.LevelObjectType;

namespace Vexlume.Play.Goals;

/// <summary>Goals solved by what lies inside, or has left, a container, bin, platform, red area or landing pad:
/// the sensor in the holder's template watches the objects, and holds for the countdown.</summary>
internal static class ContainerGoalRules
{
    /// <summary>
    /// Each read builds the table anew; GoalRules reads it once and throws if a kind appears in two
    /// rules. The lambdas run later, when a level is set up. A One check must stay in front of any
    /// wiring that uses c.Single, which returns null for zero or several objects, and the Count ==
    /// 1 check is what allows loose(c)[0]. In the two-balls rule the layer move is a Then step, so
    /// the balls stay moved even if the container check after it fails.
    /// </summary>
    public static IEnumerable<GoalRule> Rules =>
    [
        new([G.S_TWO_BALLS_IN_CONTAINER],
            [
                AtLeastTagged(3, LevelObjectTag.BALL, W9) with
                {
                    // The container counts the balls by their layer.
                    Then = c => { foreach (var ball in c.Tagged(LevelObjectTag.BALL)) MoveToLayer(ball, "ObjectType1"); },
                },
                One(T.CONTAINER, W10),
            ],
            "the balls move to layer ObjectType1; the container's sensor counts exactly two of them",
            c =>
            {
                // With no sensor nothing is armed, yet Apply still returns true because the checks
                // have passed.
                if (SensorOf(c.Single(T.CONTAINER)) is not { } sensor) return;
                sensor.Mode = SensorMode.SolveOnCountEnter;
                // The target is an exact count: of the three or more balls the check demands, two
                // inside match and three inside do not.
                sensor.TargetCount = 2;
                sensor.TargetCountAllowGreater = false;
                // This must name the same layer the Then step moved the balls to, or the sensor
                // would look for them on the wrong layer.
                sensor.TargetLayerMask = MaskOf("ObjectType1");
                sensor.Initialize();
            },
            GoalSolve.Countdown),

        new([G.S_REMOVE_CAP, G.S_CAP_OFF_BOX, G.S_SHELL_OFF_DOME, G.S_OBJECT_OUT_OF_CONTAINER],
            [
                That("exactly 1 object on layer Objects besides the containers", c => loose(c).Count == 1, W11),
                One(T.CONTAINER, W12),
            ],
            "the container's sensor solves when that object has left it",
            c => Arm(SensorOf(c.Single(T.CONTAINER)), SensorMode.SolveOnExit, BodyOf(loose(c)[0])),
            GoalSolve.Countdown),

        new([G.S_BALL_OUT_OF_CONTAINER], [One(T.CONTAINER, W12), One(T.ORANGEBALL, W15)],
            "the container's sensor solves when the orange ball has left it",
            c => Arm(SensorOf(c.Single(T.CONTAINER)), SensorMode.SolveOnExit, BodyOf(c.Single(T.ORANGEBALL))),
            GoalSolve.Countdown),
        holds(G.S_SHAPE_IN_CONTAINER, T.SHAPE, W5),
        holds(G.S_BALL_IN_CONTAINER, T.ORANGEBALL, W41),
        new([G.S_OBJECT_IN_CONTAINER], [One(T.CONTAINER, W12)],
            "the container's sensor solves on any object of layer Objects",
            c => ArmOnLayer(SensorOf(c.Single(T.CONTAINER)), SensorMode.SolveOnEnter, "Objects"),
            GoalSolve.Countdown),

        new([G.S_BALLS_IN_BOXES, G.S_SORT_THE_BALLS],
            [
                That("one bin of each colour", c => binMaterials(c).Count >= c.Tagged(LevelObjectTag.BIN).Count, W19),
                That("at least 2 colours of balls and of bins", c => ballMaterials(c).Count >= 2 && binMaterials(c).Count >= 2, W20),
                That("a bin of every ball's colour", c => ballMaterials(c).All(binMaterials(c).Contains), W21),
            ],
            "each bin's sensor holds the balls of its colour (bins without balls stay unarmed), all tied together",
            sortTheBalls,
            GoalSolve.Countdown),

        eachHoldsObjects(G.S_CLEAR_OBJECTS_FROM_PLATFORM, AtLeast(1, T.PLATFORM, W26), c => c.OfType(T.PLATFORM),
            SensorMode.SolveOnAllExit, "each platform's sensor solves once layer Objects has left it, tied to the other platforms"),
        eachHoldsObjects(G.S_OBJECT_TOUCH_RED_AREA,
            That("at least 1 × material NODRAW", c => c.WithMaterial(LevelObjectMaterial.NODRAW).Count >= 1, W32),
            c => c.WithMaterial(LevelObjectMaterial.NODRAW),
            SensorMode.SolveOnEnter, "each red area's sensor solves on any object of layer Objects, tied to the other areas"),

        new([G.S_BALL_PLANK_IN_BOXES],
            [OneTagged(LevelObjectTag.BALL, W28), One(T.SHAPE, W29), That("2 × CONTAINER", c => c.OfType(T.CONTAINER).Count == 2, W30)],
            "the left container's sensor holds the shape, the right one's the ball; each the other's dependent",
            ballAndPlank,
            GoalSolve.Countdown),

        new([G.S_LAND_ON_LANDINGPAD], [One(T.LANDER, W42), AtLeast(1, T.LANDINGPAD, W43)],
            "each pad's sensor must hold both of the lander's thrusters",
            land,
            GoalSolve.Countdown),
    ];

    /// <summary>The objects on layer "Objects" that are not containers.</summary>
    static List<TouchDrawObject> loose(GoalContext c) =>
        c.OnLayer("Objects").Where(o => GoalContext.LevelObjectOf(o)?.Type != T.CONTAINER).ToList();

    /// <summary>
    /// Distinct materials, so the count can equal the number of bins but not exceed it. Two bins of
    /// one material give 1 &gt;= 2, which fails with W19; no bins give 0 &gt;= 0, which passes here
    /// and is caught by the next check.
    /// </summary>
    static List<LevelObjectMaterial> binMaterials(GoalContext c) => materials(c.Tagged(LevelObjectTag.BIN));
    static List<LevelObjectMaterial> ballMaterials(GoalContext c) => materials(c.Tagged(LevelObjectTag.BALL));
    /// <summary>
    /// Reads Material without a null test, so each object passed in needs a LevelObject.
    /// </summary>
    static List<LevelObjectMaterial> materials(List<TouchDrawObject> objects) =>
        objects.Select(o => GoalContext.LevelObjectOf(o).Material).Distinct().ToList();

    /// <summary>The one container's sensor solves once the one object of the kind is inside.</summary>
    static GoalRule holds(G goal, T kind, string warning) =>
        new([goal], [One(kind, warning), One(T.CONTAINER, W12)], $"the container's sensor solves on the {kind}",
            c => Arm(SensorOf(c.Single(T.CONTAINER)), SensorMode.SolveOnEnter, BodyOf(c.Single(kind))), GoalSolve.Countdown);

    /// <summary>Each holder's sensor watches layer "Objects", with the other holders as its dependents.</summary>
    static GoalRule eachHoldsObjects(G goal, GoalCheck requires, Func<GoalContext, List<TouchDrawObject>> holders, SensorMode mode, string wires) =>
        new([goal], [requires], wires,
            c =>
            {
                // Queried once, so the holders armed and the dependents named come from the same
                // list. With three platforms each sensor gets the other two; a single platform
                // gets an empty set and solves by itself.
                var all = holders(c);
                foreach (var holder in all)
                    ArmOnLayer(SensorOf(holder), mode, "Objects", all.Where(o => o != holder));
            },
            GoalSolve.Countdown);

    /// <summary>
    /// Works in two passes: first each bin's sensor gets the balls of its material, then the
    /// sensors are tied together. The checks have ensured that bins differ in colour and that each
    /// ball's colour has a bin, so each ball goes to just one bin.
    /// </summary>
    static void sortTheBalls(GoalContext c)
    {
        var balls = c.Tagged(LevelObjectTag.BALL);
        var sensors = new List<TouchItSensor>();
        foreach (var bin in c.Tagged(LevelObjectTag.BIN))
        {
            if (SensorOf(bin) is not { } sensor) continue;
            var material = GoalContext.LevelObjectOf(bin).Material;
            // May be empty, because the checks ask for a bin for each ball colour but not for
            // balls of each bin colour.
            var mine = balls.Where(b => GoalContext.LevelObjectOf(b).Material == material).Select(BodyOf).ToList();
            sensor.Mode = SensorMode.SolveOnAllEnter;
            sensor.AddTargets(mine);
            // A bin without balls is left uninitialized but still joins the list below. With three
            // bins and balls of two colours, two sensors are initialized and all three are tied.
            if (mine.Count > 0) sensor.Initialize();
            sensors.Add(sensor);
        }
        // Needs a loop of its own, since the list is complete only after the last bin. The list
        // handed over includes the sensor itself.
        foreach (var sensor in sensors) sensor.AddDependents(sensors);
    }

    /// <summary>
    /// Tells the two containers apart by their x position: with containers at -2 and 3, the one at
    /// -2 must take the shape and the one at 3 the ball. The check for exactly two containers means
    /// First finds an element in both orders.
    /// </summary>
    static void ballAndPlank(GoalContext c)
    {
        var containers = c.OfType(T.CONTAINER);
        // Stable orders: two containers at one x are the same container for both.
        var leftSensor = SensorOf(containers.OrderBy(o => o.Object.Transform.Position.X).First());
        var rightSensor = SensorOf(containers.OrderByDescending(o => o.Object.Transform.Position.X).First());
        // Each sensor becomes the other's dependent, so if either is missing neither is armed.
        if (leftSensor == null || rightSensor == null) return;
        leftSensor.Mode = SensorMode.SolveOnAllEnter;
        leftSensor.AddTarget(BodyOf(c.Single(T.SHAPE)));
        rightSensor.Mode = SensorMode.SolveOnAllEnter;
        rightSensor.AddTarget(BodyOf(c.SingleTagged(LevelObjectTag.BALL)));
        // The link is made in both directions before either sensor is initialized, so both start
        // with their target and dependent in place.
        leftSensor.AddDependent(rightSensor);
        rightSensor.AddDependent(leftSensor);
        leftSensor.Initialize();
        rightSensor.Initialize();
    }

    /// <summary>
    /// Gives each pad the lander's two thrusters as targets. Unlike the platforms, the pads are not
    /// made each other's dependents.
    /// </summary>
    static void land(GoalContext c)
    {
        var lander = c.Single(T.LANDER);
        // The search for the Rocket starts at the object carrying the lander's body and falls back
        // to the lander's own object when it has no body.
        var rocket = (BodyOf(lander)?.GameObject ?? lander.Object).GetComponentInChildren<Rocket>(true);
        foreach (var pad in c.OfType(T.LANDINGPAD))
        {
            if (SensorOf(pad) is not { } sensor) continue;
            // The target is the thruster's own TouchIt, not the lander's body, so the lander's
            // body touching the pad does not stand in for a thruster. A missing rocket or thruster
            // makes this argument null.
            sensor.AddTarget(rocket?.LeftThruster?.GameObject.GetComponentInChildren<TouchIt>(true));
            sensor.AddTarget(rocket?.RightThruster?.GameObject.GetComponentInChildren<TouchIt>(true));
            sensor.Mode = SensorMode.SolveOnAllEnter;
            sensor.Initialize();
        }
    }
}
