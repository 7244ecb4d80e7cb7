/*
 * Lists the goal rules that are solved by touching the ground, the ceiling or a side wall. Contact
 * makes a wall's trigger watch one known object, AnyContact makes it count contacts of any object,
 * and TouchAll does the same for walls that need each other. Goals with several walls link their
 * triggers as dependents in both directions, so the order in which the walls are touched does not
 * matter. The functions passed to touches and anyTouches pick the wall only when the rule is
 * applied, from the parts of the level then in play.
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

/// <summary>Goals solved at once when something touches a wall: the wall's contact trigger watches one object,
/// or any object on the "Objects" layer.</summary>
internal static class WallGoalRules
{
    public static IEnumerable<GoalRule> Rules =>
    [
        new([G.S_DRAW_A_SHAPE],
            [
                That("ground shown for a Normal, Bouncy or Icy pen", c => !sinks(c.Pen) || c.Level.Walls.HasFlag(WallType.BOTTOM), W2),
                That("ceiling shown for a Floaty pen", c => c.Pen != LevelPenType.Floaty || c.Level.Walls.HasFlag(WallType.TOP), W3),
                That("a Normal, Bouncy, Icy or Floaty pen", c => sinks(c.Pen) || c.Pen == LevelPenType.Floaty, W4),
            ],
            "the ground counts drawn contacts (three for a Bouncy pen); a Floaty pen's the ceiling",
            c =>
            {
                // The wall follows the way the pen's shapes move: Floaty uses the ceiling with one
                // contact, Bouncy the ground with three, Normal and Icy the ground with one. The
                // checks above make sure that the wall in question is shown.
                if (c.Pen == LevelPenType.Floaty) AnyContact(c.Parts.Ceiling, 1);
                else AnyContact(c.Parts.Ground, c.Pen == LevelPenType.Bouncy ? 3 : 1);
            },
            GoalSolve.Contact),

        new([G.S_BALL_TOUCH_GROUND],
            [That("exactly 1 × tag BALL, else exactly 1 × ORANGEBALL", c => ballOnGround(c) != null, W16)],
            "the ground watches that ball", c => Contact(c.Parts.Ground, ballOnGround(c)), GoalSolve.Contact),
        touches(G.S_BALL_TOUCH_CEILING, T.ORANGEBALL, W15, p => p.Ceiling),
        touches(G.S_BALL_TOUCH_LEFTWALL, T.ORANGEBALL, W15, p => p.Left),
        touches(G.S_BALL_TOUCH_RIGHTWALL, T.ORANGEBALL, W15, p => p.Right),
        new([G.S_BALL_TOUCH_LEFTRIGHT], [One(T.ORANGEBALL, W17)],
            "both side walls watch the orange ball, each the other's dependent: solved once both are touched",
            c =>
            {
                var ball = c.Single(T.ORANGEBALL);
                var p = c.Parts;
                Contact(p.Left, ball);
                // The link needs both walls. When one is missing, the other still watches the ball
                // but gets no dependent.
                if (p.Left != null && p.Right != null) p.Left.DependentTriggers.Add(p.Right);
                Contact(p.Right, ball);
                if (p.Left != null && p.Right != null) p.Right.DependentTriggers.Add(p.Left);
            },
            GoalSolve.Contact),

        touches(G.S_RING_TOUCH_RIGHTWALL, T.RING, W25, p => p.Right),
        touches(G.S_RING_TOUCH_LEFTWALL, T.RING, W25, p => p.Left),
        touches(G.S_RING_TOUCH_CEILING, T.RING, W25, p => p.Ceiling),
        touches(G.S_RING_TOUCH_GROUND, T.RING, W25, p => p.Ground),
        touches(G.S_SHAPE_TOUCH_RIGHTWALL, T.SHAPE, W6, p => p.Right),
        touches(G.S_SHAPE_TOUCH_CEILING, T.SHAPE, W6, p => p.Ceiling),
        touches(G.S_REDBALL_TOUCH_CEILING, T.REDBALL, W38, p => p.Ceiling),

        new([G.S_OBJECT_TOUCH_LEFTRIGHTWALL], [],
            "both side walls count any object, each the other's dependent: one object must touch both",
            c =>
            {
                var p = c.Parts;
                // The first argument is the wall being wired, the rest are its dependents. Both
                // calls are needed, since either wall may be the last one touched.
                TouchAll(p.Left, p.Right);
                TouchAll(p.Right, p.Left);
            },
            GoalSolve.Contact),
        new([G.S_OBJECT_TOUCH_ALL_WALLS], [],
            "all four walls count any object, each with the other three as dependents: one object must touch all",
            c =>
            {
                var p = c.Parts;
                // Each wall takes one turn as the first argument, with the other three after it. A
                // wall left out of one line would not be waited for when that line's wall is
                // touched.
                TouchAll(p.Ground, p.Ceiling, p.Left, p.Right);
                TouchAll(p.Ceiling, p.Ground, p.Left, p.Right);
                TouchAll(p.Left, p.Ground, p.Ceiling, p.Right);
                TouchAll(p.Right, p.Ground, p.Ceiling, p.Left);
            },
            GoalSolve.Contact),
        anyTouches(G.S_OBJECT_TOUCH_LEFTWALL, p => p.Left),
        anyTouches(G.S_OBJECT_TOUCH_RIGHTWALL, p => p.Right),
        anyTouches(G.S_OBJECT_TOUCH_CEILING, p => p.Ceiling),
        anyTouches(G.S_OBJECT_TOUCH_GROUND, p => p.Ground),
    ];

    /// <summary>
    /// Pens whose goal is the ground. Floaty is left out on purpose, as its goal is the ceiling; a
    /// pen that is neither fails the third check of S_DRAW_A_SHAPE.
    /// </summary>
    static bool sinks(LevelPenType pen) => pen is LevelPenType.Normal or LevelPenType.Bouncy or LevelPenType.Icy;

    /// <summary>The one BALL-tagged object, or else the one orange ball.</summary>
    static TouchDrawObject ballOnGround(GoalContext c)
    {
        // The tag wins: one BALL-tagged object is taken even when there are several orange balls.
        // With two tagged objects and one orange ball the orange ball is taken; with two of each
        // the result is null. The rule's check and its wiring both call this, so they agree on the
        // ball.
        var balls = c.Tagged(LevelObjectTag.BALL);
        var orange = c.OfType(T.ORANGEBALL);
        return balls.Count == 1 ? balls[0] : orange.Count == 1 ? orange[0] : null;
    }

    /// <summary>The wall watches the one object of the kind.</summary>
    static GoalRule touches(G goal, T kind, string warning, Func<GoalParts, ContactTrigger> wall) =>
        new([goal], [One(kind, warning)], $"the wall watches the {kind}",
            c => Contact(wall(c.Parts), c.Single(kind)), GoalSolve.Contact);

    /// <summary>The wall counts one contact of any object.</summary>
    static GoalRule anyTouches(G goal, Func<GoalParts, ContactTrigger> wall) =>
        new([goal], [], "the wall counts any object", c => AnyContact(wall(c.Parts), 1), GoalSolve.Contact);
}
