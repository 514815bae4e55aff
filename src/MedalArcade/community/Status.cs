using System.Globalization;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Community;

/// <summary>One row of the statistics window: the label of one statistic, written in its format each time the
/// row is shown. The statistics themselves are process-wide.</summary>
public sealed class Status : Component
{
    static Status() => SharedState.Register(ClearStatus);

    public enum FORMAT
    {
        SimpleNumber = 0,
        Date = 1,
        Time = 2,
        TotalUsed = 3,
    }

    /// <summary>What a row shows for a statistic the last reply did not carry.</summary>
    public const string MISSING_TEXT = "-";

    public static readonly Dictionary<int, int> statusData = [];

    public int index;
    public FORMAT format;
    public Text? label;

    public static void ClearStatus() => statusData.Clear();

    /// <summary>Stores one statistic (a later value of the same index replaces it).</summary>
    public static void SetStatusData(int index, int value) => statusData[index] = value;

    protected override void OnEnable() => UpdateStatusData();

    public void UpdateStatusData()
    {
        if (label != null)
            label.Value = statusData.TryGetValue(index, out int value) ? Format(format, value) : MISSING_TEXT;
    }

    /// <summary>A value in a format, with integer arithmetic that truncates toward zero: Date reads the 8 low
    /// digits as YYYY-MM-DD, Time is minutes (not wrapped) and two digits of seconds, TotalUsed is the value
    /// times 100 in 64 bits.</summary>
    public static string Format(FORMAT format, int value)
    {
        var c = CultureInfo.InvariantCulture;
        switch (format)
        {
            case FORMAT.Date:
                return Digits(value, 10000000, 4) + "-" + Digits(value, 1000, 2) + "-" + Digits(value, 10, 2);
            case FORMAT.Time:
                int seconds = value % 60;
                return (value / 60).ToString(c) + ":" + Digits(seconds, 10, 2);
            case FORMAT.TotalUsed:
                return ((long)value * 100).ToString(c);
            default:
                return value.ToString(c);
        }
    }

    // Digit by digit from the place of the first: a negative value gives negative digits, as the arithmetic does.
    private static string Digits(int value, int firstPlace, int count)
    {
        var text = new System.Text.StringBuilder();
        for (int place = firstPlace, i = 0; i < count; i++, place /= 10)
            text.Append((value / place % 10).ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
