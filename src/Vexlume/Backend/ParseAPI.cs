/*
 * Holds one backend client and the player's login state, and turns its asynchronous requests into
 * callbacks. Initialize must succeed before Login can send a request; loginAsync then tries a
 * login and, for failures other than maintenance or a bad response, signs the user up and logs in
 * again. The login fields are set inside the posted action, just before the callback that reports
 * them, while Logout clears them without waiting for the server. The static helpers classify an
 * error by its innermost message and turn it into text for the player.
 */
#nullable enable
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Engine.Core;
using Vexlume.Play.Run;

namespace Vexlume.Backend;

/// <summary>The one way the game talks to its server: initialisation, login with sign-up, logout and the cloud
/// functions. Every answer that needed a request reaches its caller through <see cref="Post"/> (the main thread).</summary>
public sealed partial class ParseAPI : IParseAPI, IDisposable
{
    public const string KEY_IS_LOGGED_IN = "is_logged_in";
    /// <summary>
    /// IsServerOffline searches error messages for this exact text, case included, so changing it
    /// changes which failures count as maintenance.
    /// </summary>
    public const string MAINTENANCE_TEXT = "Offline for Maintenance";
    public const string BAD_RESPONSE_TEXT = "Invalid or alternatively-formatted response recieved from server";
    public const string MAINTENANCE_MESSAGE = "The server is currently offline for maintenance.";

    readonly BackendSettings m_settings;
    readonly Action<Action> m_post;
    readonly Action<string, string> m_setUserProperty;
    ParseRestClient? m_client;
    /// <summary>
    /// Changes together with m_isLoggedIn: loggedIn sets both and Logout clears both.
    /// </summary>
    JsonObject? m_currentUser;
    bool m_isLoggedIn;

    /// <param name="post">hands an answer to the main thread</param>
    /// <param name="setUserProperty">the analytics user property setter</param>
    public ParseAPI(BackendSettings settings, Action<Action> post, Action<string, string> setUserProperty)
    {
        m_settings = settings ?? throw new ArgumentNullException(nameof(settings));
        m_post = post ?? throw new ArgumentNullException(nameof(post));
        m_setUserProperty = setUserProperty ?? ((_, _) => { });
    }

    /// <summary>When the game starts going online: the login state is not known yet.</summary>
    public void Start() => m_setUserProperty(KEY_IS_LOGGED_IN, "(unspecified)");

    /// <summary>
    /// Stays false when the client could not be built, so Initialize can be tried again with
    /// another address.
    /// </summary>
    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => m_isLoggedIn;

    /// <summary>The signed-in backend user (its objectId, username and session), or none.</summary>
    public JsonObject? CurrentUser => m_currentUser;

    internal ParseRestClient? Client => m_client;

    void post(Action answer) => m_post(answer);

    public void Initialize(string serverURI)
    {
        // After a success a further call is ignored even for a different address, which keeps the
        // existing client and its session.
        if (IsInitialized)
        {
            Log.Info("ParseAPI already initialized!");
            return;
        }
        Log.Info("Initializing ParseClient: " + serverURI);
        try
        {
            // A null address throws ArgumentNullException, which the filter below takes as an
            // ArgumentException; exceptions of other kinds reach the caller.
            m_client = new ParseRestClient(new Uri(serverURI), m_settings.AppId, m_settings.Retry, null, m_settings.Timeout);
            IsInitialized = true;
        }
        catch (Exception ex) when (ex is UriFormatException or ArgumentException)
        {
            Log.Error("Failed to initialize Parse: " + ex.Message);
            IsInitialized = false;
        }
    }

    /// <summary>
    /// The two early exits answer before Login returns, on the caller's thread; only the path with
    /// a request answers through post.
    /// </summary>
    public void Login(string username, string password, Action<JsonObject?> onComplete, Action<Exception> onError)
    {
        if (m_isLoggedIn)
        {
            Log.Info("Skipping login, already logged in.");
            onComplete?.Invoke(m_currentUser);
            return;
        }
        var client = m_client;
        if (client == null)
        {
            onError?.Invoke(new ParseException(ParseException.CONNECTION_FAILED, "The backend is not initialised."));
            return;
        }
        Log.Info("Logging in " + username + "...");
        _ = loginAsync(client, username, password, onComplete, onError);
    }

    async Task loginAsync(ParseRestClient client, string username, string password, Action<JsonObject?> onComplete, Action<Exception> onError)
    {
        try
        {
            var user = await client.LoginAsync(username, password);
            post(() =>
            {
                // The state is set before onComplete so the callback already sees a logged-in API.
                // The property is sent last and reads the field again, so a Logout made inside the
                // callback is reported as "False".
                loggedIn(user);
                Log.Info("User " + (string?)user["username"] + " logged in.");
                onComplete?.Invoke(user);
                m_setUserProperty(KEY_IS_LOGGED_IN, boolText(m_isLoggedIn));
            });
            return;
        }
        catch (Exception first)
        {
            // Maintenance and a bad response say nothing about the account, so they end in onError
            // with no sign-up. Any other failure, whatever its code, falls through to the sign-up
            // below.
            if (IsServerOffline(first))
            {
                post(() => { Log.Error("Server is offline: " + first.Message); onError?.Invoke(first); });
                return;
            }
            if (isBadResponse(first))
            {
                post(() => { Log.Error("Server gave a bad response."); onError?.Invoke(first); });
                return;
            }
            // Only logs and reports the state; the caller is answered after the second login.
            post(() => { Log.Error("Login Error: " + first.Message); m_setUserProperty(KEY_IS_LOGGED_IN, boolText(m_isLoggedIn)); });
        }
        // A first login on a new install: make the account, then log in again whatever that gave.
        bool signedUp;
        try
        {
            await client.SignUpAsync(username, password);
            signedUp = true;
        }
        catch (Exception)
        {
            // Not final: the second login still runs, and this flag only picks the log text.
            signedUp = false;
        }
        JsonObject? second = null;
        try
        {
            second = await client.LoginAsync(username, password);
        }
        catch (Exception)
        {
            second = null;
        }
        post(() =>
        {
            Log.Info(signedUp ? "Signed up user." : "Failed to sign up user: " + username);
            Log.Info("Logging in " + username + "...");
            if (second != null)
            {
                loggedIn(second);
                Log.Info("Logged in.");
            }
            else
            {
                Log.Info("Failed to login after sign up.");
            }
            // Receives null when the second login failed as well. onError is not used on this
            // path, so callers must check the user.
            onComplete?.Invoke(second);
            m_setUserProperty(KEY_IS_LOGGED_IN, boolText(m_isLoggedIn));
        });
    }

    void loggedIn(JsonObject user)
    {
        m_isLoggedIn = true;
        m_currentUser = user;
    }

    public void Logout()
    {
        var client = m_client;
        // Without a session token or a user there is nothing to end, so a repeated call does
        // nothing.
        if (client?.SessionToken == null || m_currentUser == null) return;
        Log.Info("Logging out user " + (string?)m_currentUser["username"] + "...");
        // The task is not awaited, so logoutQuietly swallows its own failures and the player is
        // logged out locally whatever the server answers.
        _ = logoutQuietly(client);
        m_currentUser = null;
        m_isLoggedIn = false;
        m_setUserProperty(KEY_IS_LOGGED_IN, boolText(false));
    }

    static async Task logoutQuietly(ParseRestClient client)
    {
        try
        {
            await client.LogoutAsync();
        }
        catch (Exception)
        {
            // The session ends on the server when it expires; nothing waits on this.
        }
    }

    /// <summary>
    /// Looks at the innermost message only; a null exception gives false, because null == true is
    /// false.
    /// </summary>
    public static bool IsServerOffline(Exception? ex) => innermost(ex)?.Message.Contains(MAINTENANCE_TEXT, StringComparison.Ordinal) == true;

    internal static bool isBadResponse(Exception? ex) => innermost(ex)?.Message.Contains(BAD_RESPONSE_TEXT, StringComparison.Ordinal) == true;

    internal static string handleErrorMessage(string? message) =>
        message != null && message.Contains(MAINTENANCE_TEXT, StringComparison.Ordinal) ? MAINTENANCE_MESSAGE : "";

    /// <summary>Logs the error and returns the player-facing text: the maintenance text, or empty so the caller
    /// shows its own message.</summary>
    internal static string handleError(string methodPrefix, Exception? error)
    {
        // Only the first error of an aggregate is logged; an empty aggregate counts as no error
        // and gives "".
        var first = error is AggregateException aggregate ? aggregate.InnerExceptions.FirstOrDefault() : error;
        if (first == null) return "";
        string codeName = first is ParseException parse ? parse.CodeName : first.GetType().Name;
        Log.Error(string.Format("{0} error ({1}): {2}", methodPrefix, codeName, first.Message));
        return IsServerOffline(first) ? MAINTENANCE_MESSAGE + "\n" : "";
    }

    /// <summary>
    /// Counts from 1970-01-01 UTC, so 1000 gives 00:00:01 on that day; a value beyond the DateTime
    /// range throws.
    /// </summary>
    internal static DateTime convertToDateTime(double milliseconds) =>
        DateTime.SpecifyKind(DateTime.UnixEpoch.AddMilliseconds(milliseconds), DateTimeKind.Utc);

    /// <summary>
    /// Unwraps aggregates through their first error, then follows InnerException but stops at a
    /// ParseException, whose own message matters more than the fault it wraps. For example, an
    /// aggregate holding a ParseException with a network error inside yields the ParseException.
    /// </summary>
    static Exception? innermost(Exception? ex)
    {
        while (ex is AggregateException { InnerExceptions.Count: > 0 } aggregate) ex = aggregate.InnerExceptions[0];
        while (ex?.InnerException != null && ex is not ParseException) ex = ex.InnerException;
        return ex;
    }

    static string boolText(bool value) => value ? "True" : "False";

    public void Dispose() => m_client?.Dispose();
}
