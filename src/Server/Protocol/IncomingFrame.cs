namespace Server.Protocol;

/// <summary>One parsed client frame: its command "c", its transaction id and the whole object.</summary>
public sealed class IncomingFrame
{
    private IncomingFrame(string command, long transactionId, JsonElement root)
    {
        Command = command;
        TransactionId = transactionId;
        Root = root;
    }

    public string Command { get; }

    /// <summary>"tId" of the frame, or "tid" (one command spells it in lower case); 0 when absent.</summary>
    public long TransactionId { get; }

    /// <summary>The frame object; valid while the frame's document lives (the handling of this frame).</summary>
    public JsonElement Root { get; }

    /// <summary>The member "d", or an undefined element when absent.</summary>
    public JsonElement Data => Root.TryGetProperty("d", out var d) ? d : default;

    /// <summary>
    /// Reads a frame. Null when it is not a JSON object with a command "c" or its transaction id is not a 64-bit integer.
    /// The older socket chat numbers its commands (54 to 58); a whole-number "c" is read as its decimal text.
    /// </summary>
    public static IncomingFrame? TryParse(JsonDocument document)
    {
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("c", out var c) || CommandText(c) is not { } command)
        {
            return null;
        }

        long tid = 0;
        if (root.TryGetProperty("tId", out var t) || root.TryGetProperty("tid", out t))
        {
            if (t.ValueKind != JsonValueKind.Number || !t.TryGetInt64(out tid))
            {
                return null;
            }
        }

        return new IncomingFrame(command, tid, root);
    }

    /// <summary>Best-effort transaction id of a frame that failed to parse, so its error reply can still name it.</summary>
    public static long ProbeTransactionId(JsonDocument document)
    {
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Object
            && (root.TryGetProperty("tId", out var t) || root.TryGetProperty("tid", out t))
            && t.ValueKind == JsonValueKind.Number
            && t.TryGetInt64(out var tid))
        {
            return tid;
        }

        return 0;
    }

    public static string ProbeCommand(JsonDocument document)
    {
        var root = document.RootElement;
        return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("c", out var c) ? CommandText(c) ?? string.Empty : string.Empty;
    }

    private static string? CommandText(JsonElement c) => c.ValueKind switch
    {
        JsonValueKind.String => c.GetString(),
        JsonValueKind.Number when c.TryGetInt32(out var number) && number >= 0 => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => null,
    };
}
