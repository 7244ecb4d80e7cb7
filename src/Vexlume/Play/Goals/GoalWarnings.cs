/*
 * Holds the texts that goal checks carry as their warning. GoalRule.Apply shows the text of the
 * first check that fails and runs no further checks, so a player sees one message at a time even
 * when several things are missing. The rules refer to the constants by their numbered names
 * through a static import, so a renumbering must be carried through the rule tables. As constants,
 * the texts are copied into the code that uses them, and an assembly built against an older text
 * keeps it until it is rebuilt.
 */
using Vexlume.Play.Levels;

namespace Vexlume.Play.Goals;

/// <summary>The warnings goal set-up shows when a level's objects do not fit its goal.</summary>
public static class GoalWarnings
{
    /// <summary>
    /// Shown for the kinds in GoalRules.UNSUPPORTED, and for values outside the enum, unless
    /// validation is ignored.
    /// </summary>
    public const string W1 = "Warning: Please select a valid level goal.";
    public const string W2 = "Warning: You must have ground enabled for this goal.";
    public const string W3 = "Warning: You must have the ceiling enabled for this goal.";
    public const string W4 = "The pen material you selected is not supported for this goal.";
    public const string W5 = "Warning: You must have one and only one shape in the level for this goal.";
    public const string W6 = "Warning: You must have one shape in the level for this goal.";
    public const string W7 = "Warning: This shape doesn't support this goal.";
    public const string W8 = "Warning: Please select a valid shape for this goal.";
    /// <summary>
    /// Belongs to the goal of exactly two balls in the container, where a third ball must exist to
    /// be left out.
    /// </summary>
    public const string W9 = "Warning: You must have at least three balls in the level for this goal.";
    public const string W10 = "Warning: You must have at one container in the level for this goal.";
    /// <summary>
    /// The count covers layer Objects without the containers, so a container and one loose object
    /// pass.
    /// </summary>
    public const string W11 = "Warning: You must have one and only one object in the level for this goal.";
    public const string W12 = "Warning: You must have one and only one container in the level for this goal.";
    public const string W13 = "Warning: You must have at least one + and one - magnet for this goal.";
    public const string W14 = "Warning: You must have at one balance object in the level for this goal.";
    public const string W15 = "Warning: You must have one and only one orange ball in the level for this goal.";
    public const string W16 = "Warning: You must have only one ball (or only one orange ball) in the level for this goal.";
    public const string W17 = "Warning: You must have one orange ball in the level for this goal.";
    public const string W18 = "Warning: You must have at least one orange box in the level for this goal.";
    /// <summary>
    /// Shown when two bins share a material.
    /// </summary>
    public const string W19 = "Warning: You must have only one color of each bin for this goal.";
    /// <summary>
    /// Balls and bins are counted separately: three colours of bins with one colour of balls still
    /// fail.
    /// </summary>
    public const string W20 = "Warning: You must have at least two colors of balls and bins for this goal.";
    /// <summary>
    /// The match runs from balls to bins, so a bin whose colour no ball has does not trigger it.
    /// </summary>
    public const string W21 = "Warning: You must have at least one matching color bin for each color of ball in the level for this goal.";
    public const string W22 = "Warning: You must have at least two balls in the level for this goal.";
    public const string W23 = "Warning: You must have more than one orange ball in the level for this goal.";
    public const string W24 = "Warning: You must have one orange box in the level for this goal.";
    public const string W25 = "Warning: You must have one and only one ring in the level for this goal.";
    public const string W26 = "Warning: You must have at least one platform in the level for this goal.";
    public const string W27 = "Warning: You must have at one orange box in the level for this goal.";
    /// <summary>
    /// Its check wants exactly one object tagged BALL, so two balls bring it up as well as none.
    /// </summary>
    public const string W28 = "Warning: You must have one ball in the level for this goal.";
    public const string W29 = "Warning: You must have one plank in the level for this goal.";
    /// <summary>
    /// Exactly two are required; three containers fail too.
    /// </summary>
    public const string W30 = "Warning: You must have two containers in the level for this goal.";
    public const string W31 = "Warning: You must have one and only one plank in the level for this goal.";
    /// <summary>
    /// Red areas are found by the material NODRAW, not by an object type.
    /// </summary>
    public const string W32 = "Warning: You must have at least one red area in the level for this goal.";
    /// <summary>
    /// One gear or three gears both bring this up.
    /// </summary>
    public const string W33 = "Warning: You must have two gears in the level for this goal.";
    public const string W34 = "Warning: You must have at least one glass object in the level for this goal.";
    public const string W35 = "Warning: You must have two or more orange balls in the level for this goal.";
    public const string W36 = "Warning: You must have at least one balloon in the level for this goal.";
    public const string W37 = "Warning: You must have one yellow ball in the level for this goal.";
    public const string W38 = "Warning: You must have one red ball in the level for this goal.";
    public const string W39 = "Warning: You must have a score meter in the level for this goal.";
    /// <summary>
    /// A single check covers both parts, so the text does not tell which of them is missing.
    /// </summary>
    public const string W40 = "Warning: You must have at least one pinball and one score meter in the level for this goal.";
    /// <summary>
    /// Its check counts ORANGEBALL objects, so balls of other types make no difference.
    /// </summary>
    public const string W41 = "Warning: You must have one and only one ball in the level for this goal.";
    public const string W42 = "Warning: You must have one and only one lander in the level for this goal.";
    public const string W43 = "Warning: You must have at least one landing pad in the level for this goal.";
    public const string W44 = "Warning: You must have one and only one moveable magnet in the level for this goal.";
    public const string W45 = "Warning: You must have more than one moveable magnet in the level for this goal.";
    public const string W46 = "Warning: You must have at least one magnet in the level for this goal.";
    public const string W47 = "Warning: You must have at least one button in the level for this goal.";
    /// <summary>
    /// Judged by the material RED, whatever the object's type.
    /// </summary>
    public const string W48 = "Warning: You must have at least one red object in the level for this goal.";
    /// <summary>
    /// Moveable objects of material DONTTOUCH are not counted, so a level can contain moveable
    /// objects and still get this text.
    /// </summary>
    public const string W49 = "Warning: You must have at least one moveable object in the level for this goal.";
}
