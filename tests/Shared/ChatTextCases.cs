namespace Tests.Shared;

/// <summary>Chat texts by kind of character the chat services take out: what is sent and what the others see.</summary>
public static class ChatTextCases
{
    /// <summary>An empty "seen" means nothing is left, so the message goes nowhere.</summary>
    public static readonly IReadOnlyDictionary<string, (string Sent, string Seen)> Cases = new Dictionary<string, (string, string)>
    {
        ["nul"] = ("a\0b", "ab"),
        ["escape sequence"] = ("\u001b[2Jhi", "[2Jhi"),
        ["line break"] = ("one\r\ntwo", "onetwo"),
        ["tab and delete"] = ("a\tb\u007fc", "abc"),
        ["c1"] = ("a\u0085b\u009bc", "abc"),
        ["right-to-left override"] = ("gift\u202Etxt.exe", "gifttxt.exe"),
        ["embedding"] = ("\u202Ax\u202C", "x"),
        ["isolate"] = ("\u2066x\u2069", "x"),
        ["bidi marks"] = ("a\u200Eb\u200Fc\u061Cd", "abcd"),
        ["zero-width space and word joiner"] = ("a\u200Bb\u2060c", "abc"),
        ["byte order mark"] = ("\uFEFFhey", "hey"),
        ["stray joiner"] = ("\u200Dhi\u200C", "hi"),
        ["joiner inside an emoji"] = ("\U0001F468\u200D\U0001F469", "\U0001F468\u200D\U0001F469"),
        ["plain"] = ("Hello, pilot!", "Hello, pilot!"),
        ["nothing left"] = ("\0\u202E\u200B", ""),
        ["escaped inside a JSON message"] = ("""{"cmd":"Chat","msg":"a\u202Eb\u0000\r\n","time":"03:04:05 PM"}""", """{"cmd":"Chat","msg":"ab","time":"03:04:05 PM"}"""),
        ["a clean JSON message"] = ("""{"cmd":"Chat","msg":"héllo","fbId":null}""", """{"cmd":"Chat","msg":"héllo","fbId":null}"""),
    };
}
