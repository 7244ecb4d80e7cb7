
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>What a pressed button does to the object it is linked to.</summary>
internal static class ButtonDrive
{
    /// <summary>A rocket or lander is launched, a flipper flips; anything else is activated. True when there was
    /// an object to drive.</summary>
    public static bool Drive(TouchIt button)
    {
        var target = button?.ConnectedObject;
        if (target == null || target.GameObject == null || target.GameObject.IsDestroyed) return false;
        var kind = target.GameObject.GetComponent<LevelObject>()?.Type;
        if (kind is LevelObjectType.ROCKET or LevelObjectType.LANDER)
            target.GameObject.GetComponentInChildren<Rocket>()?.LaunchToggle();
        else if (kind == LevelObjectType.FLIPPER) target.ToggleMotorDirection();
        else target.Activate();
        return true;
    }

    /// <summary>The in-level screen redraws the level's object decorations (a pressed button's link, for one).</summary>
    public static void RefreshDecorations() => GameStateManager.Instance?.UserInterface?.UpdateObjectDecorations();
}
