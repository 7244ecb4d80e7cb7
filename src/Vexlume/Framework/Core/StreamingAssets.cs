using System.Collections;
using System.Text.Json;
using Quorvane.Core;
using Vexlume.Engine.Core;

namespace Vexlume.Framework.Core;

/// <summary>Reads JSON records shipped in the streaming-assets folder; results arrive on a later frame.</summary>
public static class StreamingAssets
{
    static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>Reads <paramref name="filename"/> below the streaming-assets folder and parses it as a T.
    /// The callback always runs on the main thread: with the record, or with null when the file is
    /// missing or does not parse (the caller must never wait for ever).</summary>
    public static void Load<T>(string filename, Action<T> onComplete) where T : class, new()
    {
        var location = Path.Combine(Vexlume.Engine.Core.Engine.Current.Application.StreamingAssetsPath, filename);
        MainThreadDispatcher.StartChildRoutine(LoadWithWebRequest(location, text =>
        {
            T record = null;
            if (text != null)
            {
                try { record = JsonSerializer.Deserialize<T>(text, s_json) ?? new T(); }
                catch (Exception ex) { Log.Error($"StreamingAssets.Load(): {filename}: {ex.Message}"); }
            }
            onComplete?.Invoke(record);
        }));
    }

    /// <summary>Fetches the file's text in the background, frame by frame; hands null on failure.</summary>
    public static IEnumerator LoadWithWebRequest(string url, Action<string> onComplete)
    {
        var task = File.ReadAllTextAsync(url);
        yield return new WaitForTask(task);
        string text = null;
        if (task.IsCompletedSuccessfully) text = task.Result;
        else Log.Error($"StreamingAssets.LoadWithWebRequest(): {url}: {task.Exception?.GetBaseException().Message ?? "cancelled"}");
        onComplete?.Invoke(text);
    }
}
