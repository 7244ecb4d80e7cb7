using System.Globalization;

namespace Vexlume.Framework.Core;

/// <summary>Day keys ("yyyy-MM-dd") and month-day labels ("MMM dd") of the device clock.</summary>
public static class DateHelper
{
    public const string DAY_KEY_FORMAT = "yyyy-MM-dd";
    public const string MONTH_DAY_FORMAT = "MMM dd";

    /// <summary>The device's local clock (replaced in tests).</summary>
    public static Func<DateTime> DeviceNow { get; internal set; } = () => DateTime.Now;
    /// <summary>The device's UTC clock (replaced in tests).</summary>
    public static Func<DateTime> DeviceUtcNow { get; internal set; } = () => DateTime.UtcNow;
    /// <summary>The developer date override; empty in releases. Wired to the developer settings.</summary>
    public static Func<string> DateTimeOverride { get; internal set; } = () => "";

    public static DateTime GetUTCDateTime() => DeviceUtcNow();

    /// <summary>The override when set; it is fixed and does not advance. Throws on an unparsable override.</summary>
    internal static bool TryGetOverride(out DateTime value)
    {
        var text = DateTimeOverride?.Invoke();
        if (string.IsNullOrEmpty(text)) { value = default; return false; }
        value = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.None);
        return true;
    }

    public static DateTime GetCurrentDateTime(int dayOffset = 0) =>
        (TryGetOverride(out var o) ? o : DeviceNow()).AddDays(dayOffset);

    public static string GetCurrentDateStr(int dayOffset = 0) => GetDateStr(GetCurrentDateTime(dayOffset));

    public static string GetDateStr(DateTime date, int dayOffset = 0) =>
        date.AddDays(dayOffset).ToString(DAY_KEY_FORMAT, CultureInfo.InvariantCulture);

    public static string GetMonthDayStr(int dayOffset = 0) => GetMonthDayStr(GetCurrentDateTime(), dayOffset);

    public static string GetMonthDayStr(DateTime date, int dayOffset) =>
        date.AddDays(dayOffset).ToString(MONTH_DAY_FORMAT, CultureInfo.InvariantCulture);
}
