using System.Security.Cryptography;
using Vexlume.Engine.Core;

namespace Vexlume.Services.Cloud;

/// <summary>A random secret made once per installation and kept in a file only its owner may read
/// (0600). It is the backend password, so it is never logged and never derived from a public id.</summary>
public sealed class InstallSecret
{
    const int SECRET_BYTES = 32;
    const int MIN_LENGTH = 32;
    const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly Func<string> m_path;
    string m_value;

    /// <param name="path">The secret's file, asked when first needed; null keeps a secret for this run only.</param>
    public InstallSecret(Func<string> path) { m_path = path; }

    public string Value => m_value ??= loadOrCreate();

    // Never show the secret in a debugger view or a formatted log line.
    public override string ToString() => "(secret)";

    string loadOrCreate()
    {
        string path = m_path?.Invoke();
        if (string.IsNullOrEmpty(path)) return make();
        try
        {
            if (File.Exists(path))
            {
                restrict(path);
                string stored = File.ReadAllText(path).Trim();
                if (stored.Length >= MIN_LENGTH) return stored;
                Log.Warning("InstallSecret: the stored secret was unreadable; a new one is made.");
            }
            string secret = make();
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            string temp = path + ".tmp";
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OWNER_ONLY;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream)) writer.Write(secret);
            File.Move(temp, path, true);
            restrict(path);
            return secret;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("InstallSecret: the secret could not be kept (" + ex.GetType().Name + "); it holds for this run only.");
            return make();
        }
    }

    static void restrict(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (File.GetUnixFileMode(path) != OWNER_ONLY) File.SetUnixFileMode(path, OWNER_ONLY);
    }

    static string make() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(SECRET_BYTES)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
