using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI.Widgets.Helpers;

/// <summary>Keeps a sprite at a fixed world angle while its parent turns.</summary>
public sealed class SpriteOrientation : Component
{
    public float WorldRotation;

    protected override void Update() => Transform.Rotation = WorldRotation;
}
