/*
 * Repaints each object's cues from its current type, motor state and signed Other value. Nothing
 * is remembered between calls, so a change to any of these shows after the next Update.
 */
using Vexlume.Engine.Rendering;
using Vexlume.Objects;
using Vexlume.Play;

namespace Vexlume.Screens;

/// <summary>Motor direction sprites and motor lights of a level's objects, and the in-level buttons' pictures.</summary>
public static class ObjectDecorations
{
    public static readonly Color LIGHT_ON = new(0, 1, 0, 1), LIGHT_OFF = new(1, 0, 0, 1);

    /// <summary>hide = true (a hint covers the level) hides the direction sprites and keeps the lights.</summary>
    public static void Update(TouchDrawLevel level, bool hide)
    {
        if (level?.ObjectList == null) return;
        foreach (var o in level.ObjectList)
        {
            if (o?.Object == null) continue;
            // Either lookup may still give null; a missing touch then counts as motor off.
            var lo = o.LevelObject ?? o.Object.GetComponent<LevelObject>();
            var touch = o.TouchIt ?? o.Object.GetComponent<TouchIt>();
            bool motorOn = touch != null && touch.IsMotorOn;
            switch (o.Type)
            {
                case LevelObjectType.GEAR:
                case LevelObjectType.GATE:
                    if (lo?.Decoration != null)
                    {
                        if (hide) lo.Decoration.Enabled = false;
                        else
                        {
                            lo.Decoration.Enabled = o.Other != 0;
                            // The signs of Other and the X scale cancel: Other -2 at scale 1 flips
                            // the sprite, while -2 at scale -1 leaves it unflipped.
                            lo.Decoration.FlipX = (o.Other < 0) != (o.Object.Transform.LocalScale.X < 0);
                        }
                    }
                    // Under a hint the light keeps its last colour. Other 0 shows off even with
                    // the motor running.
                    if (!hide && lo?.MotorIndicator != null) lo.MotorIndicator.Color = motorOn && o.Other != 0 ? LIGHT_ON : LIGHT_OFF;
                    break;
                case LevelObjectType.FAN:
                    if (lo?.MotorIndicator != null) lo.MotorIndicator.Color = motorOn ? LIGHT_ON : LIGHT_OFF;
                    break;
                case LevelObjectType.BUTTON:
                    if (!hide) o.Object.GetComponentInChildren<TouchItButton>()?.UpdateSprites();
                    break;
            }
            // Runs for every object type, hint or not.
            if (lo?.EditModeDecoration != null) lo.EditModeDecoration.Enabled = false;
        }
    }
}
