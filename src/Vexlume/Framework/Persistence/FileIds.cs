using System.Text.RegularExpressions;

namespace Vexlume.Framework.Persistence;

/// <summary>Ids from outside (level keys, community ids) that become part of a file name.</summary>
public static partial class FileIds
{
    [GeneratedRegex("^[A-Za-z0-9_-]+\\z")]
    private static partial Regex safeId();

    /// <summary>Only letters, digits, "_" and "-": nothing that can leave the folder or name another file.</summary>
    public static bool IsSafe(string id) => !string.IsNullOrEmpty(id) && safeId().IsMatch(id);
}
