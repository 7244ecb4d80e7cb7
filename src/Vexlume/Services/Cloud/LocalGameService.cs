/*
 * Keeps a local player's identity, scores and named variables in JSON files, so the game has an
 * account and a cloud save without a network. Two states live side by side: the profile, loaded on
 * first use and written after each change, and the variables, which stay in memory until SaveCloud
 * merges them into the store. SignIn opens the way for cloud and score calls, which are refused
 * while signed out, and then starts LoadCloud if that was asked for. File errors are logged and
 * turned into a false result or a fresh profile.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vexlume.Engine.Core;

namespace Vexlume.Services.Cloud;

/// <summary>The game service of the desktop, our own: a local player with a stable id and a display name,
/// sign-in, named cloud variables kept in a file that plays the cloud store (the value written last wins),
/// achievements and leaderboards. Its events are raised on the calling thread.</summary>
public sealed class LocalGameService
{
    public const string FOLDER = "gameservice";
    public const string PROFILE_FILE = "profile.json";
    public const string CLOUD_FILE = "cloudsave.json";
    public const string SECRET_FILE = "install.secret";
    public const int MAX_NAME_LENGTH = 24;

    readonly Func<string> m_folder;
    readonly Func<string> m_cloudFile;
    /// <summary>
    /// Values set here reach the disk only through SaveCloud, and a successful LoadCloud replaces
    /// them all, so unsaved changes are lost on a load.
    /// </summary>
    readonly Dictionary<string, JsonNode> m_variables = new();
    /// <summary>
    /// Null until profile() first runs; read it through that method, which also fills in the id and
    /// the dictionaries.
    /// </summary>
    Profile m_profile;
    bool m_cloudSave = true, m_autoCloudLoad = true;

    /// <param name="folder">The service's own folder (profile, secret), asked when first needed.</param>
    /// <param name="cloudFile">The cloud store; by default beside the profile. Two players may share one.</param>
    public LocalGameService(Func<string> folder, Func<string> cloudFile = null)
    {
        m_folder = folder;
        // The path is built inside a lambda, so the folder is not asked for during construction,
        // when it may not be known yet.
        m_cloudFile = cloudFile ?? (() => inFolder(CLOUD_FILE));
        Secret = new InstallSecret(() => inFolder(SECRET_FILE));
    }

    public event Action InitializationFinished;
    public event Action<bool> CloudLoadFinished;
    public event Action<bool> SignedInChanged;
    public event Action SignInFailed;

    public bool IsSignedIn { get; private set; }
    public InstallSecret Secret { get; }
    public string PlayerId => profile().PlayerId;
    public string DisplayName => profile().DisplayName;

    /// <summary>
    /// Subscribe to the events before this call: InitializationFinished, and with autoSignIn also
    /// the sign-in and load events, are raised before it returns.
    /// </summary>
    public void Initialize(bool cloudSave, bool autoSignIn, bool autoCloudLoad)
    {
        m_cloudSave = cloudSave;
        m_autoCloudLoad = autoCloudLoad;
        InitializationFinished?.Invoke();
        if (autoSignIn) SignIn(null);
    }

    /// <summary>
    /// Calling it again while signed in raises no second SignedInChanged, but still reports success
    /// and reloads the variables.
    /// </summary>
    public void SignIn(Action<bool> done)
    {
        // Reading PlayerId loads the profile, or creates one with a new id.
        if (string.IsNullOrEmpty(PlayerId))
        {
            SignInFailed?.Invoke();
            done?.Invoke(false);
            return;
        }
        if (!IsSignedIn)
        {
            IsSignedIn = true;
            SignedInChanged?.Invoke(true);
        }
        // The callback runs before the load, so it still sees the old variables; code that needs
        // the stored ones waits for CloudLoadFinished.
        done?.Invoke(true);
        if (m_autoCloudLoad) LoadCloud();
    }

    public void SignOut()
    {
        if (!IsSignedIn) return;
        IsSignedIn = false;
        SignedInChanged?.Invoke(false);
    }

    /// <summary>Trims and shortens a new display name; an empty one is refused.</summary>
    public bool SetDisplayName(string name)
    {
        // Control characters go first, so that a name made only of them and spaces ends up empty
        // and is refused, as null is.
        name = new string((name ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (name.Length == 0) return false;
        // The cut can leave a space at the end, hence the second trim: if the 24th character is a
        // space, 23 remain.
        if (name.Length > MAX_NAME_LENGTH) name = name[..MAX_NAME_LENGTH].TrimEnd();
        profile().DisplayName = name;
        saveProfile();
        return true;
    }

    /// <summary>
    /// A missing key and a value of another type both give the default, so a number read as text
    /// yields "".
    /// </summary>
    public string GetString(string key) => m_variables.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<string>(out var s) ? s : "";
    public int GetInt(string key) => m_variables.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<int>(out var i) ? i : 0;
    public void SetString(string key, string value) => m_variables[key] = JsonValue.Create(value ?? "");
    public void SetInt(string key, int value) => m_variables[key] = JsonValue.Create(value);

    /// <summary>Writes every variable into the cloud store; variables of others (other keys) are kept.</summary>
    public bool SaveCloud()
    {
        if (!m_cloudSave || !IsSignedIn) return false;
        string path = m_cloudFile();
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            // A damaged store raises JsonException here, before anything is written, so the save
            // fails and the file stays as it was.
            var store = readStore(path) ?? new JsonObject();
            // A JsonNode can have only one parent. Without the copy the variable would belong to
            // this store, and the next save would throw on adding it to another.
            foreach (var v in m_variables) store[v.Key] = v.Value.DeepClone();
            writeWhole(path, store.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            SaveCount++;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("LocalGameService.SaveCloud(): " + ex.Message);
            return false;
        }
    }

    /// <summary>How many cloud saves were written in this run.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Reads the cloud store into the variables and reports the outcome; an empty store is a success.</summary>
    public void LoadCloud()
    {
        // CloudLoadFinished is not raised on this early return, so a caller must not wait for it
        // while signed out or with cloud saving off.
        if (!m_cloudSave || !IsSignedIn) return;
        bool ok;
        try
        {
            string path = m_cloudFile();
            var store = string.IsNullOrEmpty(path) ? null : readStore(path);
            // Clearing comes after the read, so a store that cannot be read leaves the variables
            // untouched. A missing store clears them and counts as success.
            m_variables.Clear();
            // JSON nulls are skipped, which keeps the dictionary free of null values that
            // SaveCloud would fail to clone.
            if (store != null) foreach (var v in store) if (v.Value != null) m_variables[v.Key] = v.Value.DeepClone();
            ok = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning("LocalGameService.LoadCloud(): the cloud store could not be read: " + ex.Message);
            ok = false;
        }
        // Raised outside the try, so an exception from a subscriber is not taken for a failed
        // read.
        CloudLoadFinished?.Invoke(ok);
    }

    // ---- Achievements and leaderboards ----

    public double AchievementPercent(string id) => profile().Achievements.TryGetValue(id ?? "", out var p) ? p : 0;

    public bool UnlockAchievement(string id)
    {
        if (!IsSignedIn || string.IsNullOrEmpty(id)) return false;
        profile().Achievements[id] = 100;
        saveProfile();
        return true;
    }

    /// <summary>
    /// Progress only rises: with 40 stored, 30 leaves 40, 55 gives 55 and 130 is clamped to 100.
    /// NaN is refused because it would pass through both Clamp and Max and be stored.
    /// </summary>
    public bool IncrementAchievement(string id, double percent)
    {
        if (!IsSignedIn || string.IsNullOrEmpty(id) || double.IsNaN(percent)) return false;
        var a = profile().Achievements;
        a[id] = Math.Max(a.TryGetValue(id, out var p) ? p : 0, Math.Clamp(percent, 0, 100));
        saveProfile();
        return true;
    }

    /// <summary>Keeps the lowest score per board (both boards rank lower as better); the error text when refused.</summary>
    public string SubmitScore(string id, long score)
    {
        if (!IsSignedIn) return "not signed in";
        if (string.IsNullOrEmpty(id)) return "no leaderboard id";
        var boards = profile().Leaderboards;
        // The first score is taken as it is. With 900 stored, 950 changes nothing and 800 replaces
        // it; both return null, so null means accepted, not a new best.
        if (!boards.TryGetValue(id, out var best) || score < best) boards[id] = score;
        saveProfile();
        return null;
    }

    public long? BestScore(string id) => profile().Leaderboards.TryGetValue(id ?? "", out var s) ? s : null;

    // ---- Files ----

    sealed class Profile
    {
        public string PlayerId { get; set; } = "";
        public string DisplayName { get; set; } = "";
        public Dictionary<string, double> Achievements { get; set; } = new();
        public Dictionary<string, long> Leaderboards { get; set; } = new();
    }

    /// <summary>
    /// Loads the profile once and repairs it. A file that is missing, unreadable or holds JSON null
    /// leads to a new player, and without a folder that player lives in memory only.
    /// </summary>
    Profile profile()
    {
        if (m_profile != null) return m_profile;
        string path = inFolder(PROFILE_FILE);
        try
        {
            if (path != null && File.Exists(path)) m_profile = JsonSerializer.Deserialize<Profile>(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("LocalGameService: the player profile could not be read; a new player is made.");
        }
        m_profile ??= new Profile();
        // A file with an explicit null for a dictionary overrides the property's initial value, so
        // both are checked again.
        m_profile.Achievements ??= new();
        m_profile.Leaderboards ??= new();
        if (string.IsNullOrEmpty(m_profile.PlayerId))
        {
            // Ten random bytes give 20 lowercase hex digits; an id starting with "3fa9" gives the
            // name "Player 3FA9".
            m_profile.PlayerId = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(10));
            if (string.IsNullOrEmpty(m_profile.DisplayName)) m_profile.DisplayName = "Player " + m_profile.PlayerId[..4].ToUpperInvariant();
            // Saved at once, so that the id is the same in the next run. saveProfile reads the
            // field, not profile(), so the two do not recurse.
            saveProfile();
        }
        return m_profile;
    }

    void saveProfile()
    {
        string path = inFolder(PROFILE_FILE);
        if (path == null || m_profile == null) return;
        try { writeWhole(path, JsonSerializer.Serialize(m_profile, new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("LocalGameService: the player profile could not be written: " + ex.Message);
        }
    }

    /// <summary>
    /// Null means there is no store yet or it is blank; content that is not a JSON object throws,
    /// so callers can tell empty from damaged.
    /// </summary>
    static JsonObject readStore(string path)
    {
        if (!File.Exists(path)) return null;
        string text = File.ReadAllText(path);
        if (string.IsNullOrWhiteSpace(text)) return null;
        return JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the cloud store is not an object");
    }

    static void writeWhole(string path, string text)
    {
        // GetFullPath gives a bare file name a directory to create. The temporary file sits beside
        // the target, so the move stays on one volume and replaces the old file only after the new
        // text is written.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
        File.WriteAllText(path + ".tmp", text);
        File.Move(path + ".tmp", path, true);
    }

    /// <summary>
    /// Null stands for a folder that is not available, including a provider that throws
    /// InvalidOperationException; callers then skip the disk.
    /// </summary>
    string inFolder(string name)
    {
        string folder;
        try { folder = m_folder?.Invoke(); }
        catch (InvalidOperationException) { return null; }
        return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, name);
    }
}
