namespace Server.Commands;

/// <summary>
/// "tsc" {"s": slide} claims the next ten-star chest of a chapter-map slide (0 to 7: ten campaign stages each). The
/// stars are the server's own stage records "pL{n}" (0 to 3 each) of the slide's ten stages; chest n (0, 1, 2) needs
/// 10, 20 or 30 of them and the chests before it claimed. In one store job the record "CSSC{slide}{n}" becomes 1 and the
/// chest's rewards from the game's table are added. The answer {"tId","s","n","g":[{"k","v"}],"w":{record:value}} names
/// what was given (k is the reward kind's number) and the records stored; a resend of the same frame gets the same
/// answer from the command table and pays nothing again. Every claimed, too few stars, or no transaction id: error 5.
/// </summary>
public sealed class StarChestCommands : ICommandHandler
{
    public const string Claim = "tsc";
    public const string ClaimPrefix = "CSSC";
    public const int Slides = 8;
    public const int StagesPerSlide = 10;
    public const int StarsPerChest = 10;

    private static readonly string[] Lists = ["RewardNormal", "RewardHard", "RewardCrazy"];

    private static readonly Lazy<List<(int Kind, int Amount)>[][]> Table = new(LoadTable);

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    /// <summary>The claim record of chest <paramref name="n"/> of <paramref name="slide"/>: "CSSC30" is slide 3's first.</summary>
    public static string RecordOf(int slide, int n) => ClaimPrefix + slide.ToString(CultureInfo.InvariantCulture) + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first campaign stage of a slide: chapter slide / 2 + 1, part slide mod 2 + 1, ten stages a part.</summary>
    public static int FirstStage(int slide) => (slide / 2 * 20) + (slide % 2 * 10) + 1;

    /// <summary>The rewards of chest <paramref name="n"/> of <paramref name="slide"/> as the server pays them.</summary>
    public static IReadOnlyList<(int Kind, int Amount)> RewardsOf(int slide, int n) => Table.Value[slide][n];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (d.ValueKind != JsonValueKind.Object || !JsonRead.TryInt(d, "s", out var slide) || slide is < 0 or >= Slides)
        {
            return context.InvalidParam("tsc needs a slide from 0 to 7");
        }

        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a claim needs a transaction id");
        }

        var account = context.AccountId;
        var result = await context.Store.Writer.RunAsync(db =>
        {
            var stars = 0;
            for (var stage = FirstStage(slide); stage < FirstStage(slide) + StagesPerSlide; stage++)
            {
                stars += (int)Math.Clamp(ShopCommands.ReadValue(db, account, "pL" + stage.ToString(CultureInfo.InvariantCulture)) ?? 0, 0, 3);
            }

            var n = 0;
            while (n < Lists.Length && (ShopCommands.ReadValue(db, account, RecordOf(slide, n)) ?? 0) >= 1)
            {
                n++;
            }

            if (n == Lists.Length)
            {
                return ((string? Refusal, int N, List<KeyValuePair<string, double>>? Values))("every chest claimed", n, null);
            }

            if (stars < (n + 1) * StarsPerChest)
            {
                return ("too few stars", n, null);
            }

            var next = new Dictionary<string, double>(StringComparer.Ordinal) { [RecordOf(slide, n)] = 1 };
            foreach (var (kind, amount) in Table.Value[slide][n])
            {
                var record = KindRecord(kind)!;
                next[record] = (next.TryGetValue(record, out var v) ? v : ShopCommands.ReadValue(db, account, record) ?? 0) + amount;
            }

            var values = next.ToList();
            ShopCommands.WriteValues(db, account, values);
            return (null, n, values);
        });

        if (result.Refusal is { } refusal)
        {
            return context.InvalidParam(refusal);
        }

        return Replies.Paid(Claim, context.TransactionId, w =>
        {
            w.WriteNumber("s", slide);
            w.WriteNumber("n", result.N);
            w.WriteStartArray("g");
            foreach (var (kind, amount) in Table.Value[slide][result.N])
            {
                w.WriteStartObject();
                w.WriteNumber("k", kind);
                w.WriteNumber("v", amount);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }, result.Values!);
    }

    /// <summary>
    /// The record a reward kind of the game's numbering adds to: gold 0, gems 1, stones 2 to 11, the power, super, bomb
    /// and shield boosters 12 to 15, energy 16, the rare and mythic keys 45 and 46; null for a kind the server does not pay.
    /// </summary>
    public static string? KindRecord(int kind) => kind is (>= 0 and <= 16) or 45 or 46 ? RewardRecords.Of(kind) : null;

    // Checked whole on first use: a kind the server cannot pay, or a slide short of its three lists, fails here.
    private static List<(int Kind, int Amount)>[][] LoadTable()
    {
        using var doc = EmbeddedTables.Read("Chest10Stars.json");
        var slides = doc.RootElement.GetProperty("RewardByLevel").EnumerateArray().Select(slide => Lists
            .Select(list => slide.GetProperty(list).EnumerateArray()
                .Select(r => (r.GetProperty("RewardItem").GetInt32(), r.GetProperty("Amount").GetInt32())).ToList())
            .ToArray()).ToArray();
        if (slides.Length < Slides)
        {
            throw new InvalidOperationException("Chest10Stars.json has fewer than " + Slides + " slides.");
        }

        foreach (var (kind, amount) in slides.SelectMany(s => s).SelectMany(l => l))
        {
            if (KindRecord(kind) is null || amount < 1)
            {
                throw new InvalidOperationException("Chest10Stars.json holds a reward the server cannot pay: " + kind);
            }
        }

        return slides;
    }
}
