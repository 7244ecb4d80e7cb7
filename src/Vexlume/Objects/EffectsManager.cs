using Vexlume.Engine.Core;

namespace Vexlume.Objects;

/// <summary>Owner of the level's pooled visual effects. The pooled effects themselves are not built yet; the level
/// run already clears them through <see cref="ClearAll"/> on retry and clean-up.</summary>
public sealed class EffectsManager : Component
{
    public static EffectsManager Instance { get; private set; }

    /// <summary>How many times the effects were cleared (read by the level-run tests).</summary>
    public int ClearCount { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ClearAll() => ClearCount++;
}
