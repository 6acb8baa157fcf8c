using System.Text;

namespace Game.State.Mirror;

/// <summary>
/// The text of the value commands, members in wire order: "s" {c, tId, des, d}, "u" the same, "v" with
/// texts, the gem change {c, t, tId, des "cg", d {crystal}}, the talent-core buy {c "d~", d {p}, tid}.
/// </summary>
public static class ValueFrames
{
    public static string ChangeAsset2(long tId, string des, IEnumerable<KeyValuePair<string, double>> data) =>
        Entries("s", tId, des, data, WriteNumber);

    public static string SetAsset2(long tId, string des, IEnumerable<KeyValuePair<string, double>> data) =>
        Entries("u", tId, des, data, WriteNumber);

    public static string SetAsset4(long tId, string des, IEnumerable<KeyValuePair<string, string>> data) =>
        Entries("v", tId, des, data, WriteString);

    public static string ChangeGem(long tId, int position, double amount)
    {
        var sb = new StringBuilder(96);
        sb.Append("{\"c\":\"s\",\"t\":").Append(position.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"tId\":").Append(tId.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"des\":\"cg\",\"d\":{\"crystal\":");
        WriteNumber(sb, amount);
        return sb.Append("}}").ToString();
    }

    public static string BuyTalentCore(int plusValue, long tid) =>
        "{\"c\":\"d~\",\"d\":{\"p\":" + plusValue.ToString(CultureInfo.InvariantCulture) + "},\"tid\":" +
        tid.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>The seasonal-event notice request: "d_" for type 0, "e7" for type 1.</summary>
    public static string HalloweenNoti(int eventType) => eventType switch
    {
        0 => "{\"c\":\"d_\"}",
        1 => "{\"c\":\"e7\"}",
        _ => throw new ArgumentOutOfRangeException(nameof(eventType), eventType, "Unknown seasonal event type."),
    };

    public const string GetDayLogin = "{\"c\":\"d9\"}";

    /// <summary>A number as JSON: whole values as integers, others in their shortest round-trip form.</summary>
    public static void WriteNumber(StringBuilder sb, double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A value command carries finite numbers only.");
        }

        if (Math.Abs(value) < 9e15 && value == Math.Floor(value))
        {
            sb.Append(((long)value).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            sb.Append(value.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    // The frame's "d" object: one member a key, its value written by the caller's writer.
    private static string Entries<T>(string command, long tId, string des, IEnumerable<KeyValuePair<string, T>> data, Action<StringBuilder, T> write)
    {
        var sb = Head(command, tId, des);
        var first = true;
        foreach (var (key, value) in data)
        {
            Separator(sb, ref first);
            WriteString(sb, key);
            sb.Append(':');
            write(sb, value);
        }

        return sb.Append("}}").ToString();
    }

    private static StringBuilder Head(string command, long tId, string des)
    {
        var sb = new StringBuilder(128);
        sb.Append("{\"c\":");
        WriteString(sb, command);
        sb.Append(",\"tId\":").Append(tId.ToString(CultureInfo.InvariantCulture)).Append(",\"des\":");
        WriteString(sb, des);
        return sb.Append(",\"d\":{");
    }

    private static void Separator(StringBuilder sb, ref bool first)
    {
        if (!first)
        {
            sb.Append(',');
        }

        first = false;
    }

    private static void WriteString(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (ch < 0x20)
                    {
                        sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(ch);
                    }

                    break;
            }
        }

        sb.Append('"');
    }
}
