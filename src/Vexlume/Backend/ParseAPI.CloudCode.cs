#nullable enable
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Engine.Core;

namespace Vexlume.Backend;

public sealed partial class ParseAPI
{
    /// <summary>Registers this player with the server's history; the session must belong to userId.</summary>
    public void CloudCode_ValidateUser(string username, string userId, DeviceDescription device, int coins, Action<bool, Exception?> onComplete)
    {
        Log.Info("Calling validateUser at " + DateTime.Now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var input = new JsonObject
        {
            ["username"] = userId,
            ["playername"] = username,
            ["version"] = m_settings.Version(),
            ["devicetype"] = device.Type,
            ["devicename"] = device.Name,
            ["devicemodel"] = device.Model,
            ["coins"] = coins,
        };
        cloudCode(input, "validateUser", (result, error) =>
        {
            Log.Info("validateUser response at " + DateTime.Now.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (error != null) onComplete?.Invoke(false, error);
            else if (readBool(result)) onComplete?.Invoke(true, null);
            else onComplete?.Invoke(false, new Exception("Server not accessible"));
        });
    }

    public void CloudCode_GetTime(Action<bool, DateTime> onComplete, Action<string> onError) =>
        CloudCode_GetTime(onComplete, (Exception error) => onError?.Invoke(error.Message));

    public void CloudCode_GetTime(Action<bool, DateTime> onComplete, Action<Exception> onError)
    {
        cloudCode(new JsonObject(), "getTime", (result, error) =>
        {
            if (error == null && result is JsonValue value && value.TryGetValue(out double ms))
            {
                var time = convertToDateTime(ms);
                Log.Info("CloudCode_GetTime(): " + time.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                onComplete?.Invoke(true, time);
            }
            else
            {
                onError?.Invoke(error ?? new ParseException(ParseException.BAD_RESPONSE, BAD_RESPONSE_TEXT));
            }
        });
    }

    public void CloudCode_Validate(Action<bool> onComplete) =>
        cloudCode(new JsonObject(), "validate", (result, error) => onComplete?.Invoke(error == null && readBool(result)));

    /// <summary>The one path to cloud functions: the answer, or the error, on the main thread. Never throws.</summary>
    void cloudCode(JsonObject input, string function, Action<JsonNode?, Exception?> onComplete)
    {
        var client = m_client;
        if (client == null)
        {
            onComplete(null, new ParseException(ParseException.CONNECTION_FAILED, "The backend is not initialised."));
            return;
        }
        _ = run();

        async Task run()
        {
            try
            {
                var result = await client.CallFunctionAsync(function, input);
                post(() => onComplete(result, null));
            }
            catch (Exception ex)
            {
                post(() => onComplete(null, ex));
            }
        }
    }

    static bool readBool(JsonNode? node) => node is JsonValue value && value.TryGetValue(out bool b) && b;
}

/// <summary>What the server is told about this device with each player check.</summary>
public sealed record DeviceDescription(string Type, string Name, string Model)
{
    public static DeviceDescription ThisMachine() =>
        new("Desktop", Environment.MachineName, System.Runtime.InteropServices.RuntimeInformation.OSDescription);
}

/// <summary>What identifies the game to its server, and how patient the client is. The version is asked for
/// when sent, since the definitions that hold it load after the services exist.</summary>
public sealed record BackendSettings(string AppId, Func<string> Version, RetryPolicy Retry, TimeSpan Timeout)
{
    /// <summary>The game's application id; public, it only names the game to the server.</summary>
    public const string DEFAULT_APP_ID = "9pDCSnQAuz3PtUw6sE2DPbLgA7Jaq3lAZ8jS2lA9";

    public static BackendSettings Default(Func<string> version) => new(DEFAULT_APP_ID, version, RetryPolicy.Default, TimeSpan.FromSeconds(15));

    /// <summary>The folder of the statistics files; the game's internal storage when not set.</summary>
    public Func<string>? StorageFolder { get; init; }
}
