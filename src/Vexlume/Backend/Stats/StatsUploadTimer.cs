#nullable enable
using Vexlume.Engine.Core;

namespace Vexlume.Backend.Stats;

/// <summary>Drives the statistics upload each frame on real time, which the game's time scale does not touch.</summary>
public sealed class StatsUploadTimer : Component
{
    public ParseAPI? Api { get; set; }

    protected override void Update() => Api?.Update(Time.RealtimeSinceStartupAsDouble);
}
