using System.Runtime.InteropServices;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI.Widgets.Helpers;

namespace Vexlume.Services.Links;

/// <summary>Composes a new mail in the system's mail app through a mailto link, with a footer naming the
/// device and the game version.</summary>
public static class EmailSender
{
    public const string FOOTER = "\n\n\n---\nDevice: {0} {1}\nGame Version: {2}\n\n";

    public static bool Send(string toAddress, string subject, string body) => Web.OpenURL(BuildLink(toAddress, subject, body));

    /// <summary>Each field is escaped on its own, so a "&amp;", "#" or "?" in the subject or the log
    /// cannot cut the mail short or start a field of its own.</summary>
    public static string BuildLink(string toAddress, string subject, string body)
    {
        string text = string.Format(FOOTER, DeviceModel, DeviceName, gameVersion()) + (body ?? "");
        // mail programs read CRLF line breaks in a mailto body (RFC 6068).
        text = text.Replace("\r\n", "\n").Replace("\n", "\r\n");
        return "mailto:" + escapeAddress(toAddress ?? "") + "?subject=" + Uri.EscapeDataString(subject ?? "") + "&body=" + Uri.EscapeDataString(text);
    }

    /// <summary>What the footer names as the device: the system and its processor, not the machine's own name.</summary>
    public static string DeviceModel => RuntimeInformation.OSDescription;
    public static string DeviceName => RuntimeInformation.OSArchitecture.ToString();

    static string escapeAddress(string address) => Uri.EscapeDataString(address).Replace("%40", "@");

    static string gameVersion() =>
        DataManager.Instance is { } d && d.Engine == Engine.Core.Engine.CurrentOrNull ? d.VersionInfo?.Version ?? "" : "";
}
