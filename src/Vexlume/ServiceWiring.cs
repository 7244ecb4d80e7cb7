using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;

namespace Vexlume;

/// <summary>Connects the framework's hooks to the subsystems that answer them, once at start-up.</summary>
public static class ServiceWiring
{
    public static void WireDefinitions(DataManager data)
    {
        LogManager.VerboseSetting = () => DataManager.Instance?.CheatInfo?.VerboseLogging ?? false;
        DateHelper.DateTimeOverride = () => DataManager.Instance?.CheatInfo?.DateTimeOverride ?? "";
        DataFile.TextureCache = data.TextureCache;
    }
}
