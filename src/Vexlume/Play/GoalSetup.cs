/*
 * Prepares a level to be won: it looks up the level's objects, checks that they fit the goal and
 * configures the components that detect the win later. SetupGoal is the entry point; it calls
 * ResetGoal, collects the walls with findGoalParts and runs the switch case for Goal. A case
 * queries objects by type, tag, layer, material or script, leaves through warn when they don't
 * fit, and otherwise passes them to wiring helpers such as arm, contact and boxWatch. The wall
 * triggers belong to the scene and are reused between goals, so the reset has to precede the
 * wiring.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;
using static Vexlume.Play.GoalWarnings;
using T = Vexlume.Objects.LevelObjectType;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Play;

/// <summary>Goal set-up: checks that the level's objects fit its goal and wires the goal's detectors to them.
/// A check that fails shows its warning and the set-up reports failure; steps done before it stay done.</summary>
public sealed partial class TouchDrawLevel
{
    /// <summary>Just outside a ball of radius 0.5; balls of another radius get the zone in proportion.</summary>
    const float BALL_ZONE_RADIUS = 0.51f;
    /// <summary>
    /// Divisor in ballSize: a ball whose collider radius is 0.75 counts as 1.5 unit balls.
    /// </summary>
    const float UNIT_BALL_RADIUS = 0.5f;
    const float BALANCE_TOLERANCE = 3f;

    /// <summary>The fixed scene parts a goal wires, found through the running state machine.</summary>
    sealed class GoalParts
    {
        /// <summary>
        /// Null when no state machine is running; the wall fields below are then null too.
        /// </summary>
        public TouchDrawPhysics Physics;
        /// <summary>
        /// Sensors take a wall's TouchIt as their target, while goals wired on the wall itself use
        /// its ContactTrigger.
        /// </summary>
        public TouchIt GroundBody, CeilingBody;
        /// <summary>
        /// A wall without a ContactTrigger leaves its field null. The contact, anyContact and
        /// touchAll helpers skip a null trigger, so such a goal still sets up, only without that
        /// wall.
        /// </summary>
        public ContactTrigger Ground, Left, Right, Ceiling;
    }

    /// <summary>
    /// Reads the walls afresh on each call instead of caching them. Each step is null-conditional,
    /// so an absent state machine, wall or component gives a null field and not an exception.
    /// </summary>
    static GoalParts findGoalParts()
    {
        var physics = GameStateManager.Instance?.TouchDrawPhysics;
        static ContactTrigger trigger(GameObject wall) => wall?.GetComponent<ContactTrigger>();
        static TouchIt body(GameObject wall) => wall?.GetComponent<TouchIt>();
        return new GoalParts
        {
            Physics = physics,
            GroundBody = body(physics?.Ground),
            CeilingBody = body(physics?.Ceiling),
            Ground = trigger(physics?.Ground),
            Left = trigger(physics?.WallLeft),
            Right = trigger(physics?.WallRight),
            Ceiling = trigger(physics?.Ceiling),
        };
    }

    /// <summary>Applies the walls and clears the wiring of the wall triggers and the orange boxes' zones.</summary>
    public void ResetGoal()
    {
        // Runs ahead of the goal's own checks, so the walls are applied even when SetupGoal then
        // ends in a warning.
        UpdateWalls();
        var parts = findGoalParts();
        // Several goals append to DependentTriggers and set filters on these shared triggers, so
        // wiring from a previous goal has to go before new wiring is added.
        parts.Ground?.Reset();
        parts.Left?.Reset();
        parts.Right?.Reset();
        parts.Ceiling?.Reset();
        // Only Enabled is changed on these zones; the goals that use box zones switch them on
        // again and set their own counts and filters.
        foreach (var box in getObjectsByType(T.ORANGEBOX))
            if (zoneOf(box) is { } zone) zone.Enabled = false;
    }

    /// <summary>True when every object of the level names a known object template (also for an empty level).</summary>
    public static bool ValidateLevel(TouchDrawLevel level)
    {
        // Without definition data each lookup gives null, so a level with at least one object
        // fails while an empty one still passes. A null entry in the list is looked up by a null
        // name.
        var data = DataManager.Instance?.TouchDrawData;
        foreach (var obj in level.ObjectList)
            if (data?.GetTemplate(obj?.ObjectName) == null) return false;
        return true;
    }

    /// <summary>Checks and wires the goal of this level; false after a warning was shown.</summary>
    public bool SetupGoal(bool ignoreValidation)
    {
        // The reset comes before the checks, so a goal that fails with a warning has still lost
        // its earlier wall wiring.
        ResetGoal();
        var p = findGoalParts();
        // In each case "return warn(...)" shows the message and yields false in one step. Checks
        // and wiring may alternate, so a late failure can leave earlier changes, such as moved
        // layers, in place.
        switch (Goal)
        {
            // Succeeds with nothing wired; the reset above is the whole set-up.
            case G.S_NO_GOAL:
                return true;

            case G.S_DRAW_A_SHAPE:
                // The pen decides which wall the drawn shape has to reach: the floor for normal,
                // bouncy and icy pens, the ceiling for floaty ones. Other pens have no wall here
                // and fail with W4.
                switch (PenMaterial)
                {
                    case LevelPenType.Normal or LevelPenType.Bouncy or LevelPenType.Icy:
                        // The contact is detected by the floor's trigger, so the level must have
                        // its bottom wall.
                        if (!Walls.HasFlag(WallType.BOTTOM)) return warn(W2);
                        // A bouncy shape gets a contact count of 3, the other two pens a count of
                        // 1.
                        anyContact(p.Ground, PenMaterial == LevelPenType.Bouncy ? 3 : 1);
                        return true;
                    case LevelPenType.Floaty:
                        if (!Walls.HasFlag(WallType.TOP)) return warn(W3);
                        anyContact(p.Ceiling, 1);
                        return true;
                    default:
                        return warn(W4);
                }

            case G.S_TILT_SHAPE_TO_RIGHT:
            {
                if (!one(T.SHAPE, out var shape)) return warn(W5);
                // Uses the first sensor found on the shape; a shape without one is skipped by arm
                // and the set-up still succeeds.
                armOnGround(sensorOf(shape), p, SensorMode.SolveOnEnter);
                return true;
            }

            case G.S_TIP_GLASS_ON_GROUND:
            {
                if (!one(T.SHAPE, out var shape)) return warn(W5);
                // A shape may carry several tilt sensors; each is armed alone against the ground
                // with no dependents between them. Sensors without the Tilt tag are left as they
                // are.
                foreach (var sensor in sensorsOf(shape).Where(s => s.SensorTags.Contains(SensorTag.Tilt)))
                    armOnGround(sensor, p, SensorMode.SolveOnEnter);
                return true;
            }

            case G.S_TWO_BALLS_IN_CONTAINER:
            {
                var balls = getObjectsByTag(LevelObjectTag.BALL);
                // Three balls are required although the target count is 2, so that there is at
                // least one ball that has to stay out.
                if (balls.Count < 3) return warn(W9);
                // Gives the balls a layer of their own, so the container's sensor can count them
                // by layer mask without counting things on "Objects". This happens before the
                // container check and stays done if that fails.
                foreach (var ball in balls) moveToLayer(ball, "ObjectType1");
                if (!one(T.CONTAINER, out var container)) return warn(W10);
                if (sensorOf(container) is { } sensor)
                {
                    sensor.Mode = SensorMode.SolveOnCountEnter;
                    sensor.TargetCount = 2;
                    // Together with the count of 2 this asks for exactly two: a third ball inside
                    // must not pass as "at least two".
                    sensor.TargetCountAllowGreater = false;
                    sensor.TargetLayerMask = maskOf("ObjectType1");
                    sensor.Initialize();
                }
                return true;
            }

            case G.S_REMOVE_CAP or G.S_CAP_OFF_BOX or G.S_SHELL_OFF_DOME or G.S_OBJECT_OUT_OF_CONTAINER:
            {
                // The container may itself be on the "Objects" layer, so it is filtered out before
                // counting. With a container and a cap there, one loose object remains and the
                // check passes; a second loose object gives W11.
                var loose = getObjectsByLayer(maskOf("Objects")).Where(o => levelObjectOf(o)?.Type != T.CONTAINER).ToList();
                if (loose.Count != 1) return warn(W11);
                if (!one(T.CONTAINER, out var container)) return warn(W12);
                // The loose object is the sensor's target and leaving the container is the solving
                // event.
                arm(sensorOf(container), SensorMode.SolveOnExit, bodyOf(loose[0]));
                return true;
            }

            case G.S_MAGNET_TOUCH or G.S_MAGNET_SEPARATE:
            {
                var plus = getObjectsByType(T.MAGNET);
                var minus = getObjectsByType(T.MAGNET_NEGATIVE);
                if (plus.Count < 1 || minus.Count < 1) return warn(W13);
                // The two poles go on different layers so that each zone can filter for the
                // opposite pole; magnets of the same pole then don't match its mask.
                foreach (var m in plus) moveToLayer(m, "ObjectType1");
                foreach (var m in minus) moveToLayer(m, "ObjectType2");
                var zones = new List<TimedZoneTrigger>();
                foreach (var m in magnetObjects())
                {
                    if (zoneOf(m) is not { } zone) continue;
                    zone.FilterLayer = maskOf(levelObjectOf(m).Type == T.MAGNET ? "ObjectType2" : "ObjectType1");
                    // With EqualTo set below, touching means a count of 1 or more, while
                    // separating means a count of exactly 0.
                    if (Goal == G.S_MAGNET_TOUCH) { zone.GoalCount = 1; zone.GreaterThan = true; }
                    else zone.GoalCount = 0;
                    zone.EqualTo = true;
                    zone.IgnoreKinematic = false;
                    zones.Add(zone);
                }
                // Tied only after the loop, when the list holds the zones of all magnets that have
                // one.
                tieZones(zones);
                return true;
            }

            case G.S_BALANCE_PLATFORM:
            {
                if (!one(T.BALANCE, out var beam)) return warn(W14);
                // The Balance component may sit on a child of the beam. When there is none,
                // nothing is wired and the set-up still reports success.
                if (beam.Object.GetComponentInChildren<Balance>(true) is { } balance)
                {
                    balance.BalanceAngleTolerance = BALANCE_TOLERANCE;
                    balance.Initialize();
                }
                return true;
            }

            case G.S_BALL_OFF_GROUND:
            {
                if (!one(T.ORANGEBALL, out var ball)) return warn(W15);
                // The zone lives on a child of the ball, so it follows the ball and its radius is
                // in the ball's local units.
                var child = newChild(ball, "Sensor");
                var circle = child.AddComponent<CircleCollider2D>();
                circle.IsTrigger = true;
                // For a collider radius of 0.75, ballSize gives 1.5 and the zone radius is 0.51 *
                // 1.5 = 0.765, slightly more than the ball itself.
                circle.Radius = BALL_ZONE_RADIUS * ballSize(ball);
                var zone = child.AddComponent<TimedZoneTrigger>();
                zone.TouchIt = bodyOf(ball);
                zone.SetFilterObject(p.Physics?.Ground);
                // The zone watches the ground, and a goal count of 0 with EqualTo means the ground
                // must not be inside it.
                zone.GoalCount = 0;
                zone.EqualTo = true;
                zone.IgnoreKinematic = false;
                return true;
            }

            case G.S_BALL_TOUCH_GROUND:
            {
                var balls = getObjectsByTag(LevelObjectTag.BALL);
                var orange = getObjectsByType(T.ORANGEBALL);
                // A single object tagged BALL wins; otherwise a single ORANGEBALL is taken. Two
                // tagged balls with one orange ball in the level therefore select the orange one,
                // and if neither count is 1 the goal fails.
                var ball = balls.Count == 1 ? balls[0] : orange.Count == 1 ? orange[0] : null;
                if (ball == null) return warn(W16);
                contact(p.Ground, ball);
                return true;
            }

            case G.S_BALL_TOUCH_CEILING or G.S_BALL_TOUCH_LEFTWALL or G.S_BALL_TOUCH_RIGHTWALL:
            {
                if (!one(T.ORANGEBALL, out var ball)) return warn(W15);
                // The right wall is the fall-through arm, so a goal added to this case label also
                // needs its own arm here.
                contact(Goal switch { G.S_BALL_TOUCH_CEILING => p.Ceiling, G.S_BALL_TOUCH_LEFTWALL => p.Left, _ => p.Right }, ball);
                return true;
            }

            case G.S_BALL_TOUCH_LEFTRIGHT:
            {
                if (!one(T.ORANGEBALL, out var ball)) return warn(W17);
                contact(p.Left, ball);
                // Each side wall lists the other as a dependent, which ties the two contacts into
                // one goal. The null checks keep a null trigger out of the lists.
                if (p.Left != null && p.Right != null) p.Left.DependentTriggers.Add(p.Right);
                contact(p.Right, ball);
                if (p.Left != null && p.Right != null) p.Right.DependentTriggers.Add(p.Left);
                return true;
            }

            case G.S_BALL_INSIDE_ORANGE_BOX:
            {
                if (!one(T.ORANGEBALL, out var ball)) return warn(W17);
                if (getObjectsByTag(LevelObjectTag.ORANGE_BOX).Count < 1) return warn(W18);
                // Watches each box tagged ORANGE_BOX, not just the first, so the level may hold
                // several.
                boxWatch(ball);
                return true;
            }

            case G.S_BALL_OUT_OF_CONTAINER:
            {
                if (!one(T.CONTAINER, out var container)) return warn(W12);
                if (!one(T.ORANGEBALL, out var ball)) return warn(W15);
                arm(sensorOf(container), SensorMode.SolveOnExit, bodyOf(ball));
                return true;
            }

            case G.S_BALLS_IN_BOXES or G.S_SORT_THE_BALLS:
                return setupSortTheBalls();

            case G.S_BALLS_TOUCH_CEILING:
            {
                var balls = getObjectsByTag(LevelObjectTag.BALL);
                // One ball is refused here: this goal is about a group whose sensors depend on
                // each other.
                if (balls.Count < 2) return warn(W22);
                var sensors = new List<TouchItSensor>();
                foreach (var ball in balls)
                {
                    var child = newChild(ball, "Sensor");
                    var sensor = child.AddComponent<TouchItSensor>();
                    var circle = child.AddComponent<CircleCollider2D>();
                    circle.IsTrigger = true;
                    var s = ball.Object.Transform.LossyScale;
                    // Length of the scale with 1 as its third part, which also keeps m at 1 or
                    // more, so the division below is always defined.
                    float m = MathF.Sqrt(s.X * s.X + s.Y * s.Y + 1f);
                    // The margin shrinks in local units as the ball's scale grows. At scale 1, m
                    // is about 1.732 and the radius 0.5 / 1.732 * 0.5 + 0.5, about 0.644; at scale
                    // 2, m is 3 and the radius about 0.583. Both are then multiplied by ballSize.
                    circle.Radius = (0.5f / m * 0.5f + 0.5f) * ballSize(ball);
                    sensor.Collider = circle;
                    sensor.TouchIt = bodyOf(ball);
                    sensor.Mode = SensorMode.SolveOnAllEnter;
                    // The target is the ceiling's body, so each ball's sensor looks for the
                    // ceiling and not the ceiling for the balls.
                    sensor.AddTarget(p.CeilingBody);
                    sensors.Add(sensor);
                }
                // A second pass is needed because the list of dependents is complete only once
                // each ball has its sensor. The list passed also contains the sensor itself.
                foreach (var sensor in sensors)
                {
                    sensor.AddDependents(sensors);
                    sensor.Initialize();
                }
                return true;
            }

            case G.S_BALLS_INSIDE_ORANGE_BOX:
            {
                var orange = getObjectsByType(T.ORANGEBALL);
                if (orange.Count < 2) return warn(W23);
                if (!oneTagged(LevelObjectTag.ORANGE_BOX, out var box)) return warn(W24);
                // A box without a sensor gets one here, where most other goals would leave the box
                // unwired.
                var sensor = sensorOf(box) ?? box.Object.AddComponent<TouchItSensor>();
                sensor.Mode = SensorMode.SolveOnAllEnter;
                // The orange balls become targets of a single sensor, so with SolveOnAllEnter the
                // box has to hold all of them.
                sensor.AddTargets(orange.Select(bodyOf));
                sensor.Initialize();
                return true;
            }

            case G.S_RING_TOUCH_RIGHTWALL or G.S_RING_TOUCH_LEFTWALL or G.S_RING_TOUCH_CEILING or G.S_RING_TOUCH_GROUND:
            {
                if (!one(T.RING, out var ring)) return warn(W25);
                // The ground is the fall-through arm for the ring, as the right wall is for the
                // ball goals above.
                contact(Goal switch
                {
                    G.S_RING_TOUCH_RIGHTWALL => p.Right,
                    G.S_RING_TOUCH_LEFTWALL => p.Left,
                    G.S_RING_TOUCH_CEILING => p.Ceiling,
                    _ => p.Ground,
                }, ring);
                return true;
            }

            case G.S_CLEAR_OBJECTS_FROM_PLATFORM:
            {
                var platforms = getObjectsByType(T.PLATFORM);
                if (platforms.Count < 1) return warn(W26);
                // Each platform watches the whole "Objects" layer and gets the other platforms as
                // dependents. With a single platform that sequence is empty.
                foreach (var platform in platforms)
                    armOnLayer(sensorOf(platform), SensorMode.SolveOnAllExit, "Objects", platforms.Where(o => o != platform));
                return true;
            }

            case G.S_FLIP_GLASS or G.S_BOX_FLIP_OVER:
            {
                if (!one(T.SHAPE, out var shape)) return warn(W5);
                // Made into a list because it is both looped over and passed as the dependents;
                // being complete before the loop, it needs no second pass.
                var flips = sensorsOf(shape).Where(s => s.SensorTags.Contains(SensorTag.Flip)).ToList();
                foreach (var sensor in flips)
                {
                    sensor.AddTarget(p.GroundBody);
                    sensor.Mode = SensorMode.SolveOnAllEnter;
                    sensor.AddDependents(flips);
                    sensor.Initialize();
                }
                return true;
            }

            case G.S_SHAPE_TIP_ON_SIDE:
            {
                if (!one(T.SHAPE, out var shape)) return warn(W5);
                var zones = zonesOf(shape);
                // The result of warn is dropped here: the message is shown, but the set-up reports
                // success with nothing wired.
                if (zones.Count == 0)
                {
                    warn(W7);
                    return true;
                }
                foreach (var zone in zones)
                {
                    // Filter and enabling are set, while the zone's goal count and comparison
                    // flags stay as the object brings them.
                    zone.SetFilterObject(p.Physics?.Ground);
                    zone.IgnoreKinematic = false;
                    zone.Enabled = true;
                }
                return true;
            }

            case G.S_THREEBALLS_INSIDE_ORANGE_BOX:
            {
                if (getObjectsByTag(LevelObjectTag.BALL).Count < 3) return warn(W9);
                if (!oneTagged(LevelObjectTag.ORANGE_BOX, out var box)) return warn(W27);
                // Counting is by tag: the level needs at least three tagged balls, and the sensor
                // waits for a count of 3 among them.
                if (sensorOf(box) is { } sensor)
                {
                    sensor.Mode = SensorMode.SolveOnCountEnter;
                    sensor.TargetCount = 3;
                    sensor.TargetTags.Add(LevelObjectTag.BALL);
                    sensor.Initialize();
                }
                return true;
            }

            case G.S_BALL_PLANK_IN_BOXES:
            {
                if (!oneTagged(LevelObjectTag.BALL, out var ball)) return warn(W28);
                if (!one(T.SHAPE, out var shape)) return warn(W29);
                var containers = getObjectsByType(T.CONTAINER);
                if (containers.Count != 2) return warn(W30);
                // The sides are decided by world X, not by list order: of containers at X = -4 and
                // X = 3, the first is left. The shape belongs in the left one and the ball in the
                // right one.
                var left = containers.OrderBy(c => c.Object.Transform.Position.X).First();
                var right = containers.OrderByDescending(c => c.Object.Transform.Position.X).First();
                var leftSensor = sensorOf(left);
                var rightSensor = sensorOf(right);
                // Both sensors are needed because each depends on the other; with one absent,
                // neither is changed and the set-up still succeeds.
                if (leftSensor == null || rightSensor == null) return true;
                leftSensor.Mode = SensorMode.SolveOnAllEnter;
                leftSensor.AddTarget(bodyOf(shape));
                rightSensor.Mode = SensorMode.SolveOnAllEnter;
                rightSensor.AddTarget(bodyOf(ball));
                // The link runs both ways, so a plank in its box is not the whole goal until the
                // ball is in the other.
                leftSensor.AddDependent(rightSensor);
                rightSensor.AddDependent(leftSensor);
                leftSensor.Initialize();
                rightSensor.Initialize();
                return true;
            }

            case G.S_PLANK_IN_BOX:
            {
                if (!oneTagged(LevelObjectTag.PLANK, out var plank)) return warn(W31);
                var boxes = getObjectsByTag(LevelObjectTag.ORANGE_BOX);
                if (boxes.Count < 1) return warn(W18);
                // Each box is armed separately without dependents, so the boxes are alternatives
                // and not a set to be filled.
                foreach (var box in boxes)
                    if (sensorOf(box) is { } sensor) arm(sensor, SensorMode.SolveOnEnter, bodyOf(plank));
                return true;
            }

            case G.S_OBJECT_INSIDE_ORANGE_BOX:
            {
                var boxes = getObjectsByTag(LevelObjectTag.ORANGE_BOX);
                if (boxes.Count < 1) return warn(W18);
                foreach (var box in boxes)
                {
                    // A box can carry a timed zone, a sensor or both, and whichever it has is
                    // wired.
                    if (zoneOf(box) is { } zone)
                    {
                        zone.Enabled = true;
                        zone.GoalCount = 1;
                        zone.EqualTo = true;
                        zone.GreaterThan = true;
                        // Clears a filter on one object, since here the layer decides and not a
                        // particular object.
                        zone.SetFilterObject(null);
                        zone.FilterLayer = maskOf("Objects");
                    }
                    armOnLayer(sensorOf(box), SensorMode.SolveOnEnter, "Objects");
                }
                return true;
            }

            case G.S_OBJECT_TOUCH_RED_AREA:
            {
                var areas = getObjectsByMaterial(LevelObjectMaterial.NODRAW);
                if (areas.Count < 1) return warn(W32);
                // Red areas are found by their NODRAW material; the others in the group are handed
                // over as dependents.
                foreach (var area in areas)
                    armOnLayer(sensorOf(area), SensorMode.SolveOnEnter, "Objects", areas.Where(o => o != area));
                return true;
            }

            case G.S_OBJECT_TOUCH_LEFTRIGHTWALL:
                // Called once per wall, because each trigger keeps its own list of the others.
                touchAll(p.Left, p.Right);
                touchAll(p.Right, p.Left);
                return true;

            case G.S_OBJECT_TOUCH_ALL_WALLS:
                // Each of the four walls lists the remaining three, so whichever is touched last
                // can see the rest. A new wall would have to be added to all these calls.
                touchAll(p.Ground, p.Ceiling, p.Left, p.Right);
                touchAll(p.Ceiling, p.Ground, p.Left, p.Right);
                touchAll(p.Left, p.Ground, p.Ceiling, p.Right);
                touchAll(p.Right, p.Ground, p.Ceiling, p.Left);
                return true;

            // These four goals check no level objects, since a drawn shape can make the contact.
            case G.S_OBJECT_TOUCH_LEFTWALL: anyContact(p.Left, 1); return true;
            case G.S_OBJECT_TOUCH_RIGHTWALL: anyContact(p.Right, 1); return true;
            case G.S_OBJECT_TOUCH_CEILING: anyContact(p.Ceiling, 1); return true;
            case G.S_OBJECT_TOUCH_GROUND: anyContact(p.Ground, 1); return true;

            case G.S_STOP_BOTH_GEARS:
            {
                var gears = getObjectsByType(T.GEAR);
                if (gears.Count != 2) return warn(W33);
                // Gears without a DetectGearJam drop out, so the dependents hold only real
                // detectors; each detector receives the full list, itself included.
                var detectors = gears.Select(g => g.Object.GetComponentInChildren<DetectGearJam>(true)).Where(d => d != null).ToList();
                foreach (var d in detectors)
                {
                    d.AddDependents(detectors);
                    d.Initialize();
                }
                return true;
            }

            case G.S_SHAPE_TOUCH_RIGHTWALL or G.S_SHAPE_TOUCH_CEILING:
            {
                if (!one(T.SHAPE, out var shape)) return warn(W6);
                contact(Goal == G.S_SHAPE_TOUCH_RIGHTWALL ? p.Right : p.Ceiling, shape);
                return true;
            }

            case G.S_SHAPE_IN_CONTAINER:
            {
                if (!one(T.SHAPE, out var shape)) return warn(W5);
                if (!one(T.CONTAINER, out var container)) return warn(W12);
                arm(sensorOf(container), SensorMode.SolveOnEnter, bodyOf(shape));
                return true;
            }

            case G.S_BREAK_ALL_GLASS:
            {
                var glass = getObjectsByType(T.GLASS);
                if (glass.Count < 1) return warn(W34);
                watchDestroyed(glass);
                return true;
            }

            case G.S_DESTROY_ORANGE_BALL:
            {
                if (!one(T.ORANGEBALL, out var ball)) return warn(W15);
                watchDestroyed(new[] { ball });
                return true;
            }

            case G.S_DESTROY_ORANGE_BALLS:
            {
                var balls = getObjectsByType(T.ORANGEBALL);
                if (balls.Count < 2) return warn(W35);
                watchDestroyed(balls);
                return true;
            }

            case G.S_DESTROY_ALL_BALLOONS:
            {
                var balloons = getObjectsByTag(LevelObjectTag.BALLOON);
                if (balloons.Count < 1) return warn(W36);
                watchDestroyed(balloons);
                return true;
            }

            case G.S_YELLOWBALL_INSIDE_ORANGE_BOX:
            {
                if (!one(T.YELLOWBALL, out var ball)) return warn(W37);
                if (getObjectsByTag(LevelObjectTag.ORANGE_BOX).Count < 1) return warn(W18);
                boxWatch(ball);
                return true;
            }

            case G.S_REDBALL_INSIDE_ORANGE_BOX:
            {
                if (!one(T.REDBALL, out var ball)) return warn(W38);
                var boxes = getObjectsByTag(LevelObjectTag.ORANGE_BOX);
                if (boxes.Count < 1) return warn(W18);
                boxWatch(ball);
                // Sets the mask to no layer, leaving the object filter that boxWatch has just put
                // on the zone to name the red ball.
                foreach (var box in boxes)
                    if (zoneOf(box) is { } zone) zone.FilterLayer = 0;
                return true;
            }

            case G.S_OBJECT_IN_CONTAINER:
            {
                if (!one(T.CONTAINER, out var container)) return warn(W12);
                armOnLayer(sensorOf(container), SensorMode.SolveOnEnter, "Objects");
                return true;
            }

            case G.S_SCORE_1 or G.S_SCORE_2 or G.S_SCORE_3:
                if (getObjectsByScript<ScoreCounter>().Count < 1) return warn(W39);
                // Sets the score to reach: 10000, 25000 or 50000 points. The check above looks for
                // a counter in the level, while this uses the shared instance and does nothing if
                // that is null.
                ScoreCounter.Instance?.SetGoal(Goal switch { G.S_SCORE_1 => 10000, G.S_SCORE_2 => 25000, _ => 50000 });
                return true;

            case G.S_HIGHSCORE:
                // Only validates that a pinball and a score counter exist; there is no target
                // score to set.
                if (getObjectsByType(T.PINBALL).Count < 1 || getObjectsByScript<ScoreCounter>().Count < 1) return warn(W40);
                return true;

            case G.S_BALL_IN_CONTAINER:
            {
                if (!one(T.ORANGEBALL, out var ball)) return warn(W41);
                if (!one(T.CONTAINER, out var container)) return warn(W12);
                arm(sensorOf(container), SensorMode.SolveOnEnter, bodyOf(ball));
                return true;
            }

            case G.S_LAND_ON_LANDINGPAD:
            {
                if (!one(T.LANDER, out var lander)) return warn(W42);
                var pads = getObjectsByType(T.LANDINGPAD);
                if (pads.Count < 1) return warn(W43);
                // The search starts at the object holding the lander's body and falls back to the
                // lander itself when it has no body.
                var rocket = (bodyOf(lander)?.GameObject ?? lander.Object).GetComponentInChildren<Rocket>(true);
                foreach (var pad in pads)
                {
                    if (sensorOf(pad) is not { } sensor) continue;
                    // Both thrusters' bodies are targets of the same sensor, so with
                    // SolveOnAllEnter one thruster on the pad is not enough. Pads are not tied
                    // together, which leaves the choice of pad free.
                    sensor.AddTarget(rocket?.LeftThruster?.GameObject.GetComponentInChildren<TouchIt>(true));
                    sensor.AddTarget(rocket?.RightThruster?.GameObject.GetComponentInChildren<TouchIt>(true));
                    sensor.Mode = SensorMode.SolveOnAllEnter;
                    sensor.Initialize();
                }
                return true;
            }

            case G.S_REDBALL_TOUCH_CEILING:
            {
                if (!one(T.REDBALL, out var ball)) return warn(W38);
                contact(p.Ceiling, ball);
                return true;
            }

            case G.S_SHAPE_OFF_GROUND:
            {
                if (!one(T.SHAPE, out var shape)) return warn(W6);
                var zones = zonesOf(shape);
                if (zones.Count == 0) return warn(W8);
                foreach (var zone in zones)
                {
                    zone.SetFilterObject(p.Physics?.Ground);
                    zone.IgnoreKinematic = false;
                    // A count of 0 for the ground: the zone is satisfied when the ground is out of
                    // it. The zones depend on each other because the shape is off the ground only
                    // when all its zones are.
                    zone.GoalCount = 0;
                    zone.Enabled = true;
                    zone.DependentTriggers.AddRange(zones.Where(z => z != zone));
                }
                return true;
            }

            case G.S_MAGNET_TOUCH_GROUND or G.S_MAGNET_TOUCH_RIGHTWALL:
            {
                // Fixed magnets are ignored, so a level may have more magnets as long as exactly
                // one can move. Movability is read from the body here; a magnet without a body
                // counts as fixed.
                var movable = magnetObjects().Where(m => bodyOf(m)?.IsMovable ?? false).ToList();
                if (movable.Count != 1) return warn(W44);
                var trigger = Goal == G.S_MAGNET_TOUCH_GROUND ? p.Ground : p.Right;
                if (trigger != null)
                {
                    trigger.SetFilterObject(movable[0].Object);
                    trigger.Enabled = true;
                }
                return true;
            }

            case G.S_MAGNETS_TOUCH_GROUND:
            {
                // Here movability comes from the level object's data and not from the body, and
                // two or more movable magnets are required.
                var movable = magnetObjects().Where(m => levelObjectOf(m).IsMoveable).ToList();
                if (movable.Count < 2) return warn(W45);
                var zones = new List<TimedZoneTrigger>();
                foreach (var m in movable)
                {
                    if (zoneOf(m) is not { } zone) continue;
                    zone.SetFilterObject(p.Physics?.Ground);
                    zone.IgnoreKinematic = false;
                    zone.Enabled = true;
                    zones.Add(zone);
                }
                tieZones(zones);
                return true;
            }

            case G.S_MAGNET_IN_BOX:
            {
                var magnets = magnetObjects();
                if (magnets.Count < 1) return warn(W46);
                var boxes = getObjectsByTag(LevelObjectTag.ORANGE_BOX);
                if (boxes.Count < 1) return warn(W18);
                // Moves the magnets off their layer so that box zones and sensors filtering on
                // "ObjectType1" ignore other objects that fall in.
                foreach (var m in magnets) moveToLayer(m, "ObjectType1");
                foreach (var box in boxes)
                {
                    if (zoneOf(box) is { } zone)
                    {
                        zone.Enabled = true;
                        zone.GoalCount = 1;
                        zone.EqualTo = true;
                        zone.GreaterThan = true;
                        zone.FilterLayer = maskOf("ObjectType1");
                    }
                    armOnLayer(sensorOf(box), SensorMode.SolveOnEnter, "ObjectType1");
                }
                return true;
            }

            case G.S_PRESS_ALL_BUTTONS:
            {
                var buttons = getObjectsByType(T.BUTTON);
                if (buttons.Count < 1) return warn(W47);
                // One detector serves the whole level and is attached to the first button only
                // because it needs some object to live on. Buttons of both kinds are added before
                // Initialize runs.
                var detector = buttons[0].Object.AddComponent<DetectButtonsPressed>();
                foreach (var b in buttons)
                {
                    if (b.Object.GetComponentInChildren<TouchItButton>(true) is { } button) detector.AddButton(button);
                    if (b.Object.GetComponentInChildren<TouchItUIButton>(true) is { } uiButton) detector.AddButton(uiButton);
                }
                detector.Initialize();
                return true;
            }

            case G.S_DESTROY_RED_OBJECTS:
            {
                var red = getObjectsByMaterial(LevelObjectMaterial.RED);
                if (red.Count < 1) return warn(W48);
                watchDestroyed(red);
                return true;
            }

            case G.S_DESTROY_ALL_OBJECTS:
            {
                // Objects made of DONTTOUCH material are left out, so the goal never asks the
                // player to destroy them.
                var targets = getMoveableObjects().Where(o => levelObjectOf(o).Material != LevelObjectMaterial.DONTTOUCH).ToList();
                if (targets.Count < 1) return warn(W49);
                watchDestroyed(targets);
                return true;
            }

            default:
                // The only use of ignoreValidation: when true, an unhandled goal passes silently
                // because the short-circuit skips warn. It does not relax the checks of the cases
                // above.
                return ignoreValidation || warn(W1);
        }
    }

    /// <summary>
    /// Pairs balls and bins by material: each bin's sensor waits for the balls of its own material,
    /// and the bins are then tied together as one goal.
    /// </summary>
    bool setupSortTheBalls()
    {
        var balls = getObjectsByTag(LevelObjectTag.BALL);
        var bins = getObjectsByTag(LevelObjectTag.BIN);
        var binMaterials = bins.Select(b => levelObjectOf(b).Material).Distinct().ToList();
        var ballMaterials = balls.Select(b => levelObjectOf(b).Material).Distinct().ToList();
        // Fewer materials than bins means two bins share one, which would leave it unclear where a
        // ball belongs: red, red and blue give 2 materials for 3 bins and fail.
        if (binMaterials.Count < bins.Count) return warn(W19);
        if (ballMaterials.Count < 2 || binMaterials.Count < 2) return warn(W20);
        // Each ball material needs a bin. The reverse is not required, so a bin without matching
        // balls is allowed.
        if (ballMaterials.Any(m => !binMaterials.Contains(m))) return warn(W21);
        var sensors = new List<TouchItSensor>();
        foreach (var bin in bins)
        {
            if (sensorOf(bin) is not { } sensor) continue;
            var material = levelObjectOf(bin).Material;
            var mine = balls.Where(b => levelObjectOf(b).Material == material).Select(bodyOf).ToList();
            sensor.Mode = SensorMode.SolveOnAllEnter;
            sensor.AddTargets(mine);
            // A bin with no balls has no targets and is not initialized, yet it still joins the
            // group list.
            if (mine.Count > 0) sensor.Initialize();
            sensors.Add(sensor);
        }
        foreach (var sensor in sensors) sensor.AddDependents(sensors);
        return true;
    }

    // ---- wiring steps ----

    static bool warn(string warning)
    {
        // Always returns false, so a failing check can show its message and report failure in one
        // return statement.
        DialogManager.ShowDialog(warning, ScriptLocalization.S_OK, null);
        return false;
    }

    /// <summary>
    /// Succeeds only for exactly one match; none and several both give null and false, so a
    /// caller's warning has to cover both cases.
    /// </summary>
    bool one(T type, out TouchDrawObject obj)
    {
        var list = getObjectsByType(type);
        obj = list.Count == 1 ? list[0] : null;
        return obj != null;
    }

    /// <summary>
    /// The same exactly-one rule as the method above, by tag, so objects of different types may
    /// qualify.
    /// </summary>
    bool oneTagged(LevelObjectTag tag, out TouchDrawObject obj)
    {
        var list = getObjectsByTag(tag);
        obj = list.Count == 1 ? list[0] : null;
        return obj != null;
    }

    /// <summary>The MAGNET objects, then the MAGNET_NEGATIVE ones.</summary>
    List<TouchDrawObject> magnetObjects() => getObjectsByType(T.MAGNET).Concat(getObjectsByType(T.MAGNET_NEGATIVE)).Distinct().ToList();

    /// <summary>
    /// Gives a bit mask, as FilterLayer and TargetLayerMask need; GameObject.Layer takes the layer
    /// index from Layers.NameToLayer instead, and the two must not be mixed.
    /// </summary>
    static int maskOf(string layer) => Layers.GetMask(layer);

    /// <summary>
    /// Prefers the body on the object itself and searches the children only when it has none, so a
    /// part's body can't displace the main one.
    /// </summary>
    static TouchIt bodyOf(TouchDrawObject obj) => obj?.Object == null ? null : obj.Object.GetComponent<TouchIt>() ?? obj.Object.GetComponentInChildren<TouchIt>(true);
    /// <summary>
    /// Null when the object or the sensor is absent; callers either test for it or rely on arm and
    /// armOnLayer to skip it.
    /// </summary>
    static TouchItSensor sensorOf(TouchDrawObject obj) => obj?.Object?.GetComponentInChildren<TouchItSensor>(true);
    /// <summary>
    /// Gives an empty list and never null, so callers can loop or filter without a check.
    /// </summary>
    static List<TouchItSensor> sensorsOf(TouchDrawObject obj) => obj?.Object?.GetComponentsInChildren<TouchItSensor>(true) ?? new();
    static TimedZoneTrigger zoneOf(TouchDrawObject obj) => obj?.Object?.GetComponentInChildren<TimedZoneTrigger>(true);
    static List<TimedZoneTrigger> zonesOf(TouchDrawObject obj) => obj?.Object?.GetComponentsInChildren<TimedZoneTrigger>(true) ?? new();

    /// <summary>Puts the object on the layer, with the parts of it that shared its old layer.</summary>
    static void moveToLayer(TouchDrawObject obj, string layer)
    {
        if (obj?.Object == null) return;
        int target = Layers.NameToLayer(layer);
        // Read before the layer is overwritten, because the children are compared against the old
        // value.
        int old = obj.Object.Layer;
        obj.Object.Layer = target;
        foreach (var t in obj.Object.Transform.Children) relayer(t, old, target);

        static void relayer(Transform t, int from, int to)
        {
            if (t.GameObject.Layer == from) t.GameObject.Layer = to;
            // Descends even below a part that kept its own layer, so a grandchild on the old layer
            // still moves.
            foreach (var c in t.Children) relayer(c, from, to);
        }
    }

    /// <summary>The ball's own radius against the unit ball the goal sensors are sized for, so a sensor stays
    /// just outside a larger ball at any scale.</summary>
    static float ballSize(TouchDrawObject ball)
    {
        // A radius of 0.5 gives 1 and a radius of 1 gives 2. Without a circle collider, or with a
        // radius of 0, the factor is 1 and the sensor keeps its unit size. Transform scale plays
        // no part here.
        var circle = ball.Object.GetComponent<CircleCollider2D>();
        return circle != null && circle.Radius > 0 ? circle.Radius / UNIT_BALL_RADIUS : 1f;
    }

    /// <summary>
    /// Centred on the parent at local scale 1, so collider sizes set on the child are in the
    /// parent's local units and grow with its scale.
    /// </summary>
    static GameObject newChild(TouchDrawObject obj, string name)
    {
        var child = new GameObject(name, obj.Object.Transform);
        child.Transform.LocalPosition = Vector2.Zero;
        child.Transform.LocalScale = Vector2.One;
        return child;
    }

    /// <summary>
    /// Sets mode and target before Initialize, so the sensor starts with its wiring in place. The
    /// target is added to those the sensor already has.
    /// </summary>
    static void arm(TouchItSensor sensor, SensorMode mode, TouchIt target)
    {
        if (sensor == null) return;
        sensor.Mode = mode;
        sensor.AddTarget(target);
        sensor.Initialize();
    }

    static void armOnGround(TouchItSensor sensor, GoalParts p, SensorMode mode) => arm(sensor, mode, p.GroundBody);

    /// <summary>Arms a sensor that watches a whole layer; the other sensors of a group solve together with it.</summary>
    static void armOnLayer(TouchItSensor sensor, SensorMode mode, string layer, IEnumerable<TouchDrawObject> dependents = null)
    {
        if (sensor == null) return;
        sensor.Mode = mode;
        sensor.TargetLayerMask = maskOf(layer);
        // The dependents are passed as level objects, not as sensors, so the caller needn't look
        // up each one's sensor.
        if (dependents != null) sensor.AddDependents(dependents);
        sensor.Initialize();
    }

    /// <summary>
    /// Narrows the wall's trigger to one object and a single contact; dependents are left alone, so
    /// callers may add them before or after.
    /// </summary>
    static void contact(ContactTrigger trigger, TouchDrawObject obj)
    {
        if (trigger == null) return;
        trigger.SetFilterObject(obj.Object);
        trigger.Enabled = true;
        trigger.ContactCount = 1;
    }

    static void anyContact(ContactTrigger trigger, int count)
    {
        if (trigger == null) return;
        // Finished strokes are put on the "Objects" layer, so drawn shapes count as well as level
        // objects. A stroke still being drawn is on another layer and doesn't.
        trigger.FilterLayer = maskOf("Objects");
        trigger.Enabled = true;
        trigger.ContactCount = count;
    }

    /// <summary>One object must touch this wall and all the others.</summary>
    static void touchAll(ContactTrigger trigger, params ContactTrigger[] others)
    {
        if (trigger == null) return;
        anyContact(trigger, 1);
        // Without this, different objects could each cover one wall; the goal wants one object to
        // reach them all.
        trigger.SameObjectMustTouchDependentTriggers = true;
        trigger.ShowColor = true;
        trigger.ShowColorOnlyWithAllDependents = false;
        // Null walls are dropped, so the list holds only triggers that exist.
        trigger.DependentTriggers.AddRange(others.Where(o => o != null));
    }

    static void tieZones(List<TimedZoneTrigger> zones)
    {
        // Each zone gets the others but not itself: three zones receive two dependents each, and a
        // single zone receives none.
        foreach (var zone in zones) zone.DependentTriggers.AddRange(zones.Where(z => z != zone));
    }

    /// <summary>
    /// Wires both detectors a box may have, the timed zone and the sensor, to the same target.
    /// Boxes get no dependents, so they act as alternatives.
    /// </summary>
    void boxWatch(TouchDrawObject target)
    {
        foreach (var box in getObjectsByTag(LevelObjectTag.ORANGE_BOX))
        {
            if (zoneOf(box) is { } zone)
            {
                zone.Enabled = true;
                zone.GoalCount = 1;
                zone.EqualTo = true;
                zone.SetFilterObject(target.Object);
            }
            if (sensorOf(box) is { } sensor) arm(sensor, SensorMode.SolveOnEnter, bodyOf(target));
        }
    }

    static void watchDestroyed(IEnumerable<TouchDrawObject> targets)
    {
        // The count is kept on the type and shared by the detectors, so it is cleared before the
        // first one is attached; otherwise a count from an earlier goal would carry over.
        DetectObjectDestroyed.ResetCount();
        foreach (var obj in targets)
            if (obj?.Object != null) obj.Object.AddComponent<DetectObjectDestroyed>();
    }
}
