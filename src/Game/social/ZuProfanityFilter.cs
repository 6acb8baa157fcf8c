using System.Text.RegularExpressions;

namespace Game.Social;

/// <summary>
/// The banned-word test of user texts (names, chat, inbox texts): one case-sensitive pattern of whole words, short
/// phrases and their letter-for-symbol and letter-for-digit variants. A match needs a word boundary at both ends, so
/// the letters inside a longer word pass. Matching gives up after <see cref="MatchTimeout"/>; a text that times out
/// counts as banned (refused, or masked whole), never as clean.
/// </summary>
public static class ZuProfanityFilter
{
    public const string Mask = "****";

    public const string ToastKey = "msg_no_profanity";

    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(200);

    /// <summary>The pattern: \b(?: alternatives separated by | )\b.</summary>
    public const string badWords = @"\b(?:"
        + @"anal|anus|arse|arsehole|ass|asshole|asswipe|bastard|bitch|bitches|bitchy|bollock|bollocks|boner|"
        + @"boob|boobs|bugger|bullshit|butthole|buttplug|clit|cock|cocksucker|coon|crap|cum|cunt|damn|dick|"
        + @"dickhead|dildo|dipshit|douche|douchebag|dyke|fag|faggot|fanny|feck|felch|fuck|fucked|fucker|"
        + @"fuckhead|fucking|fuckoff|fudgepacker|goddamn|handjob|hell|homo|horny|jackass|jerkoff|jizz|kike|knob|"
        + @"knobend|labia|masturbate|milf|motherfucker|muff|nazi|negro|nigga|nigger|nonce|nutsack|omfg|orgasm|"
        + @"paki|pecker|penis|piss|pissed|pissoff|poof|poop|porn|prick|pube|pussy|queer|rape|rapist|retard|"
        + @"rimjob|scrotum|semen|sex|shag|shit|shite|shithead|shitty|skank|slag|slut|smegma|snatch|spastic|spic|"
        + @"spunk|tit|tits|titties|tosser|turd|twat|vagina|wank|wanker|whore|wtf|Anal|Anus|Arse|Arsehole|Ass|"
        + @"Asshole|Asswipe|Bastard|Bitch|Bitches|Bitchy|Bollock|Bollocks|Boner|Boob|Boobs|Bugger|Bullshit|"
        + @"Butthole|Buttplug|Clit|Cock|Cocksucker|Coon|Crap|Cum|Cunt|Damn|Dick|Dickhead|Dildo|Dipshit|Douche|"
        + @"Douchebag|Dyke|Fag|Faggot|Fanny|Feck|Felch|Fuck|Fucked|Fucker|Fuckhead|Fucking|Fuckoff|Fudgepacker|"
        + @"Goddamn|Handjob|Hell|Homo|Horny|Jackass|Jerkoff|Jizz|Kike|Knob|Knobend|Labia|Masturbate|merde|"
        + @"putain|salope|connard|enculer|scheisse|arschloch|fotze|wichser|hure|mierda|puta|cabron|joder|pija|"
        + @"cazzo|stronzo|vaffanculo|puttana|kurwa|chuj|pierdole|f\*ck|sh\*t|b\*tch|c\*nt|a\$\$|a\$\$hole|d\*ck|"
        + @"p\*ssy|f\*\*k|s\*\*t|fu\*k|sh1t|\$hit|bi\+ch|wh\*re|f\.u\.c\.k|s\.h\.i\.t|c\(ck|d\(ck|a\*\*hole|"
        + @"b1tch|fvck|phuck|fuk|fuq|azz|a55|a55hole|d1ck|c0ck|p0rn|pr1ck|wh0re|sl0t|n1gger|n1gga|f4g|f4ggot|"
        + @"tw4t|cun7|b00bs|t1ts|p3nis|v4gina|r3tard|5hit|bitchez|biatch|mofo|stfu|gtfo|son of a bitch|"
        + @"mother fucker|blow job|jerk off|piece of shit|hand job|dumb ass|kiss my ass|shut up bitch|"
        + @"go to hell|suck my dick|eat shit|fuck off|fuck you|screw you|holy shit|rim job|ass hole|bull shit|"
        + @"camel toe|dick head|dicks|cocks|cunts|twats|wankers|whores|sluts|fags|faggots|bastards|pricks|turds|"
        + @"tossers|skanks|dildos|douches|pussies|retards|niggers|homos|queers|spics|kikes|boners|jizzs|knobs|"
        + @"shags|shitting|pissing|wanking|shagging|sucking|raping|bitching|cuming|jerking|screwing|Milf|"
        + @"Motherfucker|Muff|Nazi|Negro|Nigga|Nigger|Nonce|Nutsack|Omfg|Orgasm|Paki|Pecker|Penis|Piss|Pissed|"
        + @"Pissoff|Poof|Poop|Porn|Prick|Pube|Pussy|Queer|Rape|Rapist|Retard|Rimjob|Scrotum|Semen|Sex|Shag|Shit|"
        + @"Shite|Shithead|Shitty|Skank|Slag|Slut|Smegma|Snatch|Spastic|Spic|Spunk|Tit|Tits|Titties|Tosser|Turd|"
        + @"Twat|Vagina|Wank|Wanker|Whore|Wtf|FUCK|SHIT|BITCH|CUNT|DICK|ASS|WTF|STFU|OMFG|GTFO|Merde|Putain|"
        + @"Salope|Connard|Enculer|Scheisse|Arschloch|Fotze|Wichser|Hure|Mierda|Puta|Cabron|Joder|Pija|Cazzo|"
        + @"Stronzo|Vaffanculo|Puttana|Kurwa|Chuj|Pierdole|motherfucking|motherfuckers|cocksucking|cocksuckers|"
        + @"shitfaced|shitstain|shithouse|assclown|assmunch|asshat|assholes|dickwad|dickweed|dickface|dumbfuck|"
        + @"fuckface|fucknugget|fuckwit|fuckwits|clusterfuck|bullshitter|bullshitting|goddamnit|goddamned|"
        + @"jackoff|jerkwad|numbnuts|pissflaps|shitbag|shitcunt|twatwaffle|wankstain|dipshits|douchebags|"
        + @"fuckheads|Cocksucker|Masturbate|Vaffanculo|cocksucker|douchebags|fucknugget|masturbate|Arschloch|"
        + @"twatwaffle|Douchebag|vaffanculo|arschloch|douchebag|fuckheads|goddamned|Fudgepacker|goddamnit|"
        + @"bullshitter|pissflaps"
        + @")\b";

    private static readonly Regex Pattern = new(badWords, RegexOptions.CultureInvariant, MatchTimeout);

    /// <summary>True when the text holds no banned word; a refused text shows "msg_no_profanity" for 1 s on the world.</summary>
    public static bool Check(World world, string? text)
    {
        var clean = Check(text);
        if (!clean)
        {
            var needs = Game.App.Needs.GameNeeds.Of(world);
            needs.Popups.Toast(needs.Texts.Localize(ToastKey));
        }

        return clean;
    }

    /// <summary>True when the text holds no banned word (no toast).</summary>
    public static bool Check(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        bool clean;
        try
        {
            clean = !Pattern.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            GameLog.Warning("The word filter timed out; the text is refused.");
            clean = false;
        }

        return clean;
    }

    /// <summary>Whether the text holds a banned word (no toast): the entry point of the name check.</summary>
    public static bool IsProfane(string? text) => !Check(text);

    /// <summary>The text with every banned word replaced by four asterisks, whatever its length.</summary>
    public static string Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

        try
        {
            return Pattern.Replace(text, Mask);
        }
        catch (RegexMatchTimeoutException)
        {
            GameLog.Warning("The word filter timed out; the text is masked whole.");
            return Mask;
        }
    }
}
