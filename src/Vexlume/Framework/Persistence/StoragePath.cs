using Vexlume.Engine.Core;

namespace Vexlume.Framework.Persistence;

/// <summary>Where the app's private files live: the platform's internal storage when it reports one,
/// else the engine's persistent-data folder.</summary>
public static class StoragePath
{
    /// <summary>The platform's report of its internal (and external) storage folder; none on the desktop.</summary>
    public static Func<string> InternalStorageProvider { get; internal set; }
    public static Func<string> ExternalStorageProvider { get; internal set; }

    public static string PersistentDataPath => Engine.Core.Engine.Current.Application.PersistentDataPath;

    public static string GetInternalStoragePath() => ask(InternalStorageProvider);

    public static string GetExternalStoragePath() => ask(ExternalStorageProvider);

    private static string ask(Func<string> provider)
    {
        string answer = PersistentDataPath;
        if (provider == null) return answer;
        try
        {
            var reported = provider();
            if (!string.IsNullOrEmpty(reported)) answer = reported;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        return answer;
    }
}
