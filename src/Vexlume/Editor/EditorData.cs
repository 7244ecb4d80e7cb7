using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;

namespace Vexlume.Editor;

/// <summary>The definition assets of the running engine, or null (tools and tests without definitions).</summary>
static class EditorData
{
    public static DataManager Current =>
        DataManager.Instance is { } dm && EngineObject.IsAlive(dm) && dm.Engine == Engine.Core.Engine.Current ? dm : null;

    public static bool IgnoreObjectLimits => Current?.CheatInfo is { IgnoreObjectLimits: true };
}
