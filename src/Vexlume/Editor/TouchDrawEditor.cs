using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Play;

namespace Vexlume.Editor;

/// <summary>The editor core as level play sees it: the edited level, and the drawing area every level shares.
/// The editor's own working grows here when the editor is built.</summary>
public class TouchDrawEditor : Component
{
    public static readonly Vector2 ClampBottomLeft = new(-50, -50);
    public static readonly Vector2 ClampTopRight = new(50, 50);

    /// <summary>The editor opened last; null until the editor has been opened.</summary>
    public static TouchDrawEditor Instance { get; private set; }

    public TouchDrawLevel Level = TouchDrawLevel.CreateLevel();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
