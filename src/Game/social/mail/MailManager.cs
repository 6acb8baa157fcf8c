using Engine.Serialisation;

// Member names here are the ones the server's records and the rest of the game use.

namespace PelScripts;

/// <summary>One gift of a mail: a name in the server's vocabulary and an amount.</summary>
public sealed class Gift
{
    public string n = "";
    public int v;
}

/// <summary>One mail as the server lists it.</summary>
public sealed class MailData(string id, string t, string m, string st, string rt, bool ir, bool ic, Gift[]? g, string l)
{
    public string id = id;
    public string t = t;
    public string m = m;
    public string st = st;
    public string rt = rt;
    public bool ir = ir;
    public bool ic = ic;
    public Gift[]? g = g;
    public string l = l;

    public static MailData Read(JsonNode node)
    {
        Gift[]? gifts = null;
        if (node.TryGetValue("g", out var g) && g.IsArray)
        {
            gifts = [.. g.Items.Where(static x => x.IsObject).Select(static x => new Gift { n = x.GetString("n"), v = x.GetInt("v") })];
        }

        return new MailData(node.GetString("id"), node.GetString("t"), node.GetString("m"), node.GetString("st"), node.GetString("rt"),
            node.GetBool("ir"), node.GetBool("ic"), gifts, node.GetString("l"));
    }
}

/// <summary>The "db" answer: the mails in the server's order.</summary>
public sealed class MailRespond1
{
    public MailData[] arr = [];
    public string tId = "";
}

/// <summary>
/// The mail list of the last "db" answer, shared by every screen. <see cref="Data"/> is null until an answer arrives
/// (and again once the home screen is left); <see cref="Mails"/> keeps the list until the next answer or a logout.
/// </summary>
public static class MailManager
{
    public static int MailCounter;
    public static MailRespond1? Data;
    public static MailData[]? Mails;

    /// <summary>Raised with false when no unread mail is left.</summary>
    public static event Action<bool>? SetNoti;

    public static bool AllMailRead => Mails is null || Array.TrueForAll(Mails, static mail => mail.ir);

    /// <summary>Reads a "db" answer; an answer that is not an object, or has no list, gives an empty list.</summary>
    public static void Setup(string data)
    {
        var reply = new MailRespond1();
        if (JsonNode.TryParse(data, out var node) && node.IsObject)
        {
            if (node.TryGetValue("arr", out var arr) && arr.IsArray)
            {
                reply.arr = [.. arr.Items.Where(static x => x.IsObject).Select(MailData.Read)];
            }

            reply.tId = node.GetString("tId");
        }

        Data = reply;
        Mails = reply.arr;
        MailCounter = reply.arr.Length;
    }

    /// <summary>Marks the mail read in the cache; raises <see cref="SetNoti"/>(false) when that was the last unread one.</summary>
    public static void ReadMail(string id)
    {
        if (Mails is null || Array.Find(Mails, m => m.id == id) is not { ir: false } mail)
        {
            return;
        }

        mail.ir = true;
        if (AllMailRead)
        {
            SetNoti?.Invoke(false);
        }
    }

    public static void ReadAllMail() => SetNoti?.Invoke(false);

    public static void ClearCache()
    {
        MailCounter = 0;
        Data = null;
        Mails = null;
    }

    public static void ResetStatics()
    {
        ClearCache();
        SetNoti = null;
    }
}
