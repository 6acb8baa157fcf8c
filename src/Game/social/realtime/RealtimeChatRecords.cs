using System.Text;

// Member names here are the ones the rest of the game and the peers' records call them by.

public enum MessageCmd
{
    FriendRequest = 0,
    UnFriends = 1,
    RaisePWM = 2,
    JointPWM = 3,
    CancelPWM = 4,
    Chat = 5,
    ClanAid = 6,
}

public enum ChannelType
{
    World = 0,
    Clan = 1,
    Individual = 2,
}

/// <summary>Time stamps every peer reads: 12-hour clock with an AM/PM, whatever the device's culture.</summary>
public static class ChatTime
{
    /// <summary>Writes as en-US does ("AM"/"PM", "," between thousands) and exists in every globalization mode.</summary>
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    public static string Stamp(DateTime time) => string.Format(Culture, "{0:hh:mm:ss tt}", time);

    internal static void WriteNullable(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null)
        {
            w.WriteNull(name);
        }
        else
        {
            w.WriteString(name, value);
        }
    }

    internal static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            body(w);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    internal static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// What <paramref name="read"/> makes of the JSON object in <paramref name="text"/>; <paramref name="unread"/> for no
    /// text, text that is not an object, or a member <paramref name="read"/> refuses with a FormatException.
    /// </summary>
    internal static T ReadObject<T>(string? text, T unread, Func<JsonElement, T> read)
    {
        if (string.IsNullOrEmpty(text))
        {
            return unread;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? read(doc.RootElement) : unread;
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            return unread;
        }
    }
}

/// <summary>One chat message; its JSON is the whole message body on the service.</summary>
public sealed class MessageData
{
    public MessageCmd cmd;
    public string msg = "";
    public string? fbId;
    public string time = "";

    public MessageData()
    {
    }

    public MessageData(World world, MessageCmd cmd, string msg)
    {
        this.cmd = cmd;
        this.msg = msg;
        time = ChatTime.Stamp(Game.State.Items.ItemServices.Of(world).Clock.Now.ToUniversalTime());
    }

    public string ToMessage() => ChatTime.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("cmd", cmd.ToString());
        ChatTime.WriteNullable(w, "msg", msg);
        ChatTime.WriteNullable(w, "fbId", fbId);
        ChatTime.WriteNullable(w, "time", time);
        w.WriteEndObject();
    });

    /// <summary>Reads the JSON form; null when the text is not a message (a peer's garbage is skipped, not thrown).</summary>
    public static MessageData? Parse(string? text) => ChatTime.ReadObject<MessageData?>(text, null, r =>
    {
        if (!r.TryGetProperty("cmd", out var c))
        {
            return null;
        }

        MessageCmd cmd;
        if (c.ValueKind == JsonValueKind.String && Enum.TryParse(c.GetString(), false, out MessageCmd named) && Enum.IsDefined(named)
            && !char.IsDigit(c.GetString()![0]))
        {
            cmd = named;
        }
        else if (c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out var n) && Enum.IsDefined((MessageCmd)n))
        {
            cmd = (MessageCmd)n;
        }
        else
        {
            return null;
        }

        return new MessageData
        {
            cmd = cmd,
            msg = Platform.Net.Chat.ChatClient.ShownText(ChatTime.Text(r, "msg") ?? ""),
            fbId = ChatTime.Text(r, "fbId"),
            time = Platform.Net.Chat.ChatClient.ShownText(ChatTime.Text(r, "time") ?? ""),
        };
    });
}

/// <summary>A play-with-me challenge; travels as the text of a <see cref="MessageData"/>.</summary>
public sealed class PWMData
{
    public int bet;
    public BetType betType;
    public int combat;
    public int level;
    public string roomCode = "";
    public string time = "";

    public PWMData()
    {
    }

    public PWMData(World world, int bet, BetType betType, int level, int combat)
    {
        this.bet = bet;
        this.betType = betType;
        this.level = level;
        this.combat = combat;
        roomCode = StringUtils.RandomStringNumber(5);
        time = ChatTime.Stamp(Game.State.Items.ItemServices.Of(world).Clock.Now);
    }

    public static string ToJson(PWMData data) => ChatTime.Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("bet", data.bet);
        w.WriteString("betType", data.betType.ToString());
        w.WriteNumber("combat", data.combat);
        w.WriteNumber("level", data.level);
        ChatTime.WriteNullable(w, "roomCode", data.roomCode);
        ChatTime.WriteNullable(w, "time", data.time);
        w.WriteEndObject();
    });

    /// <summary>Null when the text is not a challenge.</summary>
    public static PWMData? Parse(string? text) => ChatTime.ReadObject<PWMData?>(text, null, r =>
    {
        var type = BetType.Gold;
        if (r.TryGetProperty("betType", out var b))
        {
            if (b.ValueKind == JsonValueKind.String && b.GetString() is "Gold" or "Crystal")
            {
                type = Enum.Parse<BetType>(b.GetString()!);
            }
            else if (b.ValueKind == JsonValueKind.Number && b.TryGetInt32(out var n) && n is 0 or 1)
            {
                type = (BetType)n;
            }
            else
            {
                return null;
            }
        }

        return new PWMData
        {
            bet = Int(r, "bet"),
            betType = type,
            combat = Int(r, "combat"),
            level = Int(r, "level"),
            roomCode = ChatTime.Text(r, "roomCode") ?? "",
            time = ChatTime.Text(r, "time") ?? "",
        };
    });

    private static int Int(JsonElement r, string name) =>
        r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n
        : r.TryGetProperty(name, out v) && v.ValueKind != JsonValueKind.Number && v.ValueKind != JsonValueKind.Null ? throw new FormatException() : 0;
}

/// <summary>A channel, or the other user of a private conversation.</summary>
public sealed class ChannelData
{
    public const int IdLength = 10;

    public string id;
    public string channelName;

    public ChannelData(string id, string channelName)
    {
        this.id = id;
        this.channelName = channelName;
    }

    public string fbId { get; set; } = "";

    /// <summary>Id = the first 10 characters, name = the rest; null for a string under 10 characters.</summary>
    public static ChannelData? Parse(string? text) =>
        text is { Length: >= IdLength } ? new ChannelData(text[..IdLength], text[IdLength..]) : null;

    public static ChannelData Parse(ChatUserData user) => new(user.id, user.name) { fbId = user.fbId };

    public string ToChannelInfo() => id + channelName;

    public string ChannelID() => id;

    public bool IsSameChannel(ChannelData? other) => other is not null && string.Equals(id, other.id, StringComparison.Ordinal);
}

/// <summary>A chat user: the 10-character chat id and the nickname.</summary>
public sealed class ChatUserData
{
    public string id;
    public string name;

    public ChatUserData(string id, string name)
    {
        this.id = id;
        this.name = name;
    }

    public string fbId { get; set; } = "";

    public int status { get; set; }

    public string Nickname => name;

    /// <summary>The local user: the chat id of the logged-in account (the service refuses any other).</summary>
    public static ChatUserData Create(World world, string name, string accountId) => new(RealtimeChatServices.Of(world).Link.ChatIdOf(accountId), name);

    public string SenderID() => id + name;

    /// <summary>Chat id = the first 10 characters, nickname = the rest; null for a text under 10 characters.</summary>
    public static ChatUserData? Parse(string? text) =>
        text is { Length: >= ChannelData.IdLength }
            ? new ChatUserData(text[..ChannelData.IdLength], Platform.Net.Chat.ChatClient.ShownText(text[ChannelData.IdLength..]))
            : null;

    public bool IsSameUser(ChatUserData? other) => other is not null && string.Equals(id, other.id, StringComparison.Ordinal);

    public bool IsHaveAvatar() => !string.IsNullOrEmpty(fbId);
}

/// <summary>A presence report.</summary>
public sealed class StatusData
{
    public ChatUserData? user;
    public int status;
    public bool gotMessage;
    public object? message;

    public StatusData(string sender, int status, bool gotMessage, object? message)
    {
        user = ChatUserData.Parse(sender);
        this.status = status;
        this.gotMessage = gotMessage;
        this.message = message;
    }

    public static string Readable(int status) => status switch
    {
        1 => "Invisible",
        2 => "Online",
        3 => "Away",
        4 => "Do not disturb",
        5 => "Looking For Game/Group",
        6 => "Playing",
        _ => "Offline",
    };

    public string GetReadableStatus() => Readable(status);
}

/// <summary>The saved friend list (preference "FriendListB").</summary>
public sealed class FriendListData
{
    public List<ChatUserData> friendsList = [];

    public string[] FriendListString() => [.. friendsList.Select(f => f.SenderID())];

    public string ToJson() => ChatTime.Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("friendsList");
        foreach (var f in friendsList)
        {
            w.WriteStartObject();
            ChatTime.WriteNullable(w, "fbId", f.fbId);
            w.WriteNumber("status", f.status);
            ChatTime.WriteNullable(w, "id", f.id);
            ChatTime.WriteNullable(w, "name", f.name);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>Reads the saved form; unreadable text or entries without a 10-character id are left out.</summary>
    public static FriendListData Parse(string? text)
    {
        var data = new FriendListData();
        return ChatTime.ReadObject(text, data, root =>
        {
            if (!root.TryGetProperty("friendsList", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return data;
            }

            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || ChatTime.Text(e, "id") is not { Length: ChannelData.IdLength } id)
                {
                    continue;
                }

                data.friendsList.Add(new ChatUserData(id, ChatTime.Text(e, "name") ?? "")
                {
                    fbId = ChatTime.Text(e, "fbId") ?? "",
                    status = e.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out var n) ? n : 0,
                });
            }

            return data;
        });
    }
}

/// <summary>One entry of the clan channel history reply.</summary>
public sealed class ChannelMsg
{
    public string Sender { get; set; } = "";

    public string Message { get; set; } = "";

    public int MsgId { get; set; }
}

/// <summary>The presence record of the socket chat popup.</summary>
public sealed class UserStatus(bool ol, string n, string k, int a)
{
    public bool ol = ol;
    public string n = n;
    public string k = k;
    public int a = a;
}

/// <summary>Send-rate state of one channel view: 21 per ten minutes, 6 per minute, 5 s apart, on real time.</summary>
public sealed class ChatTimeValidator
{
    private readonly Func<float> _now;

    public int oneMinuteSendCount;
    public float oneMinuteLastTime;
    public int tenMinutesSendCount;
    public float tenMinutesLastTime;
    public float twoTimeLastSend;
    public int waitingTimeForNextMsg;

    /// <summary>On the real time of <paramref name="clock"/>, the clock of the world the channel view runs in.</summary>
    public ChatTimeValidator(GameClock clock)
        : this(() => clock.RealTimeSinceStartup)
    {
    }

    /// <param name="now">Real seconds since the application started.</param>
    public ChatTimeValidator(Func<float> now) => _now = now;

    public int WaitingTimeForNextMsg => waitingTimeForNextMsg;

    public bool IsCanSendNextMsg()
    {
        if (!Window(ref tenMinutesSendCount, ref tenMinutesLastTime, 600f, count => count > 20))
        {
            return false;
        }

        if (!Window(ref oneMinuteSendCount, ref oneMinuteLastTime, 60f, count => count >= 6))
        {
            return false;
        }

        var now = _now();
        if (now - twoTimeLastSend < 5f)
        {
            waitingTimeForNextMsg = (int)(twoTimeLastSend + 5f - now);
            return false;
        }

        twoTimeLastSend = now;
        oneMinuteSendCount++;
        tenMinutesSendCount++;
        return true;
    }

    public void Reset()
    {
        oneMinuteSendCount = 0;
        tenMinutesSendCount = 0;
        oneMinuteLastTime = 0;
        tenMinutesLastTime = 0;
        twoTimeLastSend = 0;
    }

    private bool Window(ref int count, ref float start, float length, Func<int, bool> full)
    {
        var now = _now();
        if (now - start >= length)
        {
            count = 0;
            start = now;
            return true;
        }

        if (full(count))
        {
            waitingTimeForNextMsg = (int)(start + length - now);
            return false;
        }

        return true;
    }
}
