/*
 * Joins switches stored with the save record to live values from the remote configuration. The
 * public fields belong to the record, while the properties look at the static Remote on each read
 * and so follow a replaced or updated source at once. The two methods only pass such live values
 * on.
 */
using System.Text.Json.Serialization;
using System.Xml.Serialization;

namespace Vexlume.Framework.Persistence;

/// <summary>The remote configuration values that the configuration switches show live.</summary>
public interface IRemoteConfigValues
{
    int AdsInterval { get; }
    int NoticeID { get; }
    bool NoticeEnabled { get; }
    string NoticeContents { get; }
    bool CommunityLocked { get; }
    bool ShowNextGameAndroid { get; }
    bool ShowNextGameiOS { get; }
}

[Serializable]
public class ConfigSettings
{
    public bool AdsEnabled = true;
    public int NoticeReadID;
    public bool ShowShareInsteadOfReplay;
    public bool ShowSolveCount = true;
    public bool HintsEnabled = true;

    /// <summary>The current remote configuration; set by the remote-configuration component. Until then
    /// the live values read as zero, false and empty.</summary>
    public static IRemoteConfigValues Remote { get; internal set; }

    /// <summary>
    /// Both ignore attributes keep the live values out of a written save. A missing Remote gives
    /// the fallback after "??"; for NoticeContents a null text from a present Remote does too.
    /// </summary>
    [JsonIgnore, XmlIgnore] public int AdsInterval => Remote?.AdsInterval ?? 0;
    [JsonIgnore, XmlIgnore] public int NoticeID => Remote?.NoticeID ?? 0;
    [JsonIgnore, XmlIgnore] public bool NoticeEnabled => Remote?.NoticeEnabled ?? false;
    [JsonIgnore, XmlIgnore] public string NoticeContents => Remote?.NoticeContents ?? "";
    [JsonIgnore, XmlIgnore] public bool CommunityLocked => Remote?.CommunityLocked ?? false;
    [JsonIgnore, XmlIgnore] public bool ShowNextGameAndroid => Remote?.ShowNextGameAndroid ?? false;
    [JsonIgnore, XmlIgnore] public bool ShowNextGameiOS => Remote?.ShowNextGameiOS ?? false;

    public bool IsNoticeAvailable() => NoticeEnabled;
    public int GetNoticeID() => NoticeID;
}
