namespace Vexlume.Objects;

/// <summary>What a pressed button does to the object it is linked to.</summary>
internal static class ButtonDrive
{
    /// <summary>A rocket or lander is launched; anything else is activated.</summary>
    public static void Drive(TouchIt button)
    {
        var target = button?.ConnectedObject;
        if (target == null || target.GameObject == null || target.GameObject.IsDestroyed) return;
        var kind = target.GameObject.GetComponent<LevelObject>()?.Type;
        if (kind is LevelObjectType.ROCKET or LevelObjectType.LANDER)
            target.GameObject.GetComponentInChildren<Rocket>()?.LaunchToggle();
        else target.Activate();
    }
}
