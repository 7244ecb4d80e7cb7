using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Framework.UI;

namespace Vexlume.Screens.Menu;

/// <summary>The minimum-version gate before Community, the daily challenge and the editor.</summary>
public static class VersionGate
{
    public const string UPDATE_TEXT = "Please update to version {0} to continue.";

    /// <summary>Dotted versions of two to four non-negative whole parts; null when the text is not one.</summary>
    public static int[] Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().Split('.');
        if (parts.Length is < 2 or > 4) return null;
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Length == 0 || !parts[i].All(char.IsAsciiDigit)
                || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return null;
        return numbers;
    }

    /// <summary>Compares part by part from the left; a missing part counts lower than any present one.</summary>
    public static int Compare(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            if (i >= a.Length) return -1;
            if (i >= b.Length) return 1;
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        }
        return 0;
    }

    /// <summary>True when the app is at least the minimum. Below it the player is asked to update; a version that does
    /// not parse closes the gate silently (logged).</summary>
    public static bool IsValidVersion(string appVersion, string minimumVersion)
    {
        var app = Parse(appVersion);
        var minimum = Parse(minimumVersion);
        if (app == null || minimum == null)
        {
            Log.Error("MenuUI.IsValidVersion(): cannot compare the app version \"" + appVersion + "\" with the minimum \"" + minimumVersion + "\".");
            return false;
        }
        if (Compare(app, minimum) >= 0) return true;
        DialogManager.ShowDialog(string.Format(CultureInfo.InvariantCulture, UPDATE_TEXT, minimumVersion), ScriptLocalization.S_OK, null);
        return false;
    }
}
