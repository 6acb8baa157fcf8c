using Game.App.Scenes;
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl.Ext;

/// <summary>One run on the endless ranking, as the server ranked it.</summary>
public class UserEndless
{
    public string id = "";
    public string name = "";
    public int score;
    public int hightWave;
    public int Second;
    public string idCountry = "";

    public static UserEndless From(UserScore s) => new()
    {
        id = s.k,
        name = s.n,
        score = s.a,
        hightWave = s.b,
        Second = s.timeSpan,
        idCountry = s.idCountry,
    };
}

/// <summary>
/// Reads the endless ranking into the state holder's list: the server's best runs, highest wave first. A failed read
/// leaves the list as it was.
/// </summary>
public sealed class ReadTopEndlessBehaviour : RequestBehaviour<ReadTopEndlessRequest, ReadTopEndlessResponse>
{
    // The list is a background view: a failure is logged, never toasted over the end screen.
    protected override bool ShowsReplyMessage => false;

    /// <summary>Asks for the top <paramref name="size"/> runs; <paramref name="done"/> runs once the list is filled.</summary>
    public void Read(int size, Action? done)
    {
        var state = Services.GameState;
        PostRequest(new ReadTopEndlessRequest { id = state.user_id ?? "", size = size }, 5, 1, done);
    }

    protected override void Process(ReadTopEndlessResponse? data)
    {
        if (data?.records is null || data.status != 0)
        {
            GameLog.Info("Endless ranking not read (status " + (data?.status ?? -1) + ")");
            return;
        }

        GAMESTATE.ENDLESS = data.records.ConvertAll(UserEndless.From);
        GameLog.Info("Endless ranking read: " + GAMESTATE.ENDLESS.Count + " runs");
        Callbacks<Action>()?.Invoke();
    }

    protected override void OnError(string error) => GameLog.Info("Endless ranking not read: " + error);
}

/// <summary>
/// A row of the endless ranking: the entry at <see cref="rank"/> − 1 of the state holder's list, with its name, highest
/// wave and run time.
/// </summary>
public sealed class Endless : Component
{
    /// <summary>The board's stand-in name (as the server's board writes it), before the start of the id.</summary>
    private const string UnnamedKey = "old_rank_unnamed";
    public bool thisUser;
    public int rank;
    public UiText? time;
    public UiText? highWave;
    public UiText? name;
    public UiText? place;

    /// <summary>
    /// Shows the ranking entry this row stands for, marked when it is <paramref name="me"/>'s; false (and nothing
    /// changed) when the list has none.
    /// </summary>
    public bool Show(string? me)
    {
        var list = GAMESTATE.ENDLESS;
        if (rank < 1 || rank > list.Count)
        {
            return false;
        }

        var entry = list[rank - 1];
        thisUser = entry.id.Length > 0 && entry.id == me;
        place?.Text = rank.ToString(CultureInfo.InvariantCulture);
        // A pilot who never named itself shows as the leaderboard shows it: "user" and the start of its id.
        name?.Text = entry.name.Length > 0 ? entry.name : LevelTexts.Get(UnnamedKey, entry.id[..Math.Min(5, entry.id.Length)]);
        highWave?.Text = entry.hightWave.ToString(CultureInfo.InvariantCulture);
        time?.Text = ReturnTime(entry.Second);
        var colour = thisUser ? new Colour(1f, 0.82f, 0.3f) : Colour.White;
        foreach (var text in (ReadOnlySpan<UiText?>)[place, name, highWave, time])
        {
            text?.Colour = colour;
        }

        return true;
    }

    /// <summary>A run's length as hours:minutes:seconds; whole days are dropped, as the clock face has no room for them.</summary>
    public static string ReturnTime(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }
}

/// <summary>
/// The endless ranking list on the endless end screen: as many of its rows as the ranking has entries. It shows on its
/// first frame and again each time the server's list arrives.
/// </summary>
public sealed class ControllerEndLess : Component
{
    public const int Rows = 5;

    public Endless[] listUser = [];
    public UiText? empty;
    public SceneObject? panel;

    protected override void OnStarted() => Refresh();

    /// <summary>Opens the list and asks the server for the current ranking.</summary>
    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
        if (World is { } world)
        {
            Reader(world).Read(listUser.Length, Refresh);
        }
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>The first N rows shown, N the number of ranking entries; the others hidden.</summary>
    public void Refresh()
    {
        // The account the server ranked is the one the requests sign as.
        var me = World is { } world ? Game.Net.Http.BackendServices.Of(world).Identity.GetCurrentOrDeviceId() : null;
        var shown = 0;
        for (var i = 0; i < listUser.Length; i++)
        {
            var row = listUser[i];
            var on = i < GAMESTATE.ENDLESS.Count && row.Show(me);
            row.Object.SetActive(on);
            shown += on ? 1 : 0;
        }

        empty?.Object.SetActive(shown == 0);
    }

    private static ReadTopEndlessBehaviour Reader(World world) =>
        world.FindObjectOfType<ReadTopEndlessBehaviour>() ?? world.CreateObject("[ReadTopEndless]").AddComponent<ReadTopEndlessBehaviour>();

    /// <summary>The list's panel over the endless end screen, closed, with its rows and CLOSE.</summary>
    public static ControllerEndLess Build(RectTransform parent, Colour back)
    {
        var o = UiObjects.Create("ControllerEndLess", parent).Fill();
        var dim = o.AddComponent<UiImage>();
        dim.Sprite = FlowArt.Panel;
        dim.Colour = new Colour(0f, 0f, 0f, 0.6f);
        var box = UiObjects.Create("Panel", o).At(new Vector2(0.5f), new Vector2(0, 40), new Vector2(900, 1040));
        var boxImage = box.AddComponent<UiImage>();
        boxImage.Sprite = FlowArt.Panel;
        boxImage.Colour = back;
        var list = o.AddComponent<ControllerEndLess>();
        list.panel = o.Object;
        BootScenes.Label(box, LevelTexts.Get("txt_end_top_runs"), 72, new Vector2(0, 430), 820);
        BootScenes.Label(box, LevelTexts.Get("txt_end_top_wave"), 34, new Vector2(170, 330), 200);
        BootScenes.Label(box, LevelTexts.Get("txt_end_top_time"), 34, new Vector2(330, 330), 200);
        list.listUser = new Endless[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var y = 240 - (i * 110);
            var row = UiObjects.Create("Endless" + (i + 1).ToString(CultureInfo.InvariantCulture), box)
                .At(new Vector2(0.5f), new Vector2(0, y), new Vector2(840, 96));
            var rowImage = row.AddComponent<UiImage>();
            rowImage.Sprite = FlowArt.Panel;
            rowImage.Colour = new Colour(0.14f, 0.17f, 0.3f);
            var e = row.AddComponent<Endless>();
            e.rank = i + 1;
            e.place = BootScenes.Label(row, "", 40, new Vector2(-370, 0), 80);
            e.name = BootScenes.Label(row, "", 40, new Vector2(-110, 0), 420);
            e.highWave = BootScenes.Label(row, "", 40, new Vector2(170, 0), 160);
            e.time = BootScenes.Label(row, "", 40, new Vector2(330, 0), 180);
            list.listUser[i] = e;
        }

        list.empty = BootScenes.Label(box, LevelTexts.Get("txt_end_top_empty"), 40, new Vector2(0, 80), 800);
        var close = BootScenes.Button(box, LevelTexts.Get("txt_close"), new Vector2(0, -410), list.Close);
        close.Rect.SizeDelta = new Vector2(380, 130);
        o.Object.SetActive(false);
        return list;
    }
}
