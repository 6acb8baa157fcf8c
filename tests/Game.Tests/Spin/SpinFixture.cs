using Engine.Serialisation;
using Game.App.Clock;
using Game.Equipment;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using PelScripts;
using Platform.Services;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Spin;

/// <summary>The spin popups on the popup canvas with recording doubles, a stand-in server and a manual trusted clock.</summary>
public abstract class SpinFixture : PopupFixture
{
    protected SpinFixture()
    {
        MirrorStatics.Reset();
        (_, Clock) = MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
        SpinManager.ResetProcessState();
        VipManager.Reset();
        RewardAssets.Reset();
        World.Services.Set(new SpinServices(World, Claims));
        Spin = SpinServices.Of(World);
        Session = AnsweringSession();
        UseNeeds();
        // The spins count towards their achievement (online, as the session is) on the achievement table's steps.
        AchievementManager.ClearCache();
        _achievements = AchievementManager.Achievements;
        AchievementManager.Achievements = AchievementManager.ParseTable(World.Content.LoadText(AchievementManager.TablePath)!.Text);
        MMEventManager.StartListeningIntEvent("PreventClick", v => PreventClick.Add(v));
    }

    public override void Dispose()
    {
        AchievementManager.ClearCache();
        AchievementManager.Achievements = _achievements;
        SpinManager.ResetProcessState();
        VipManager.Reset();
        RewardAssets.Reset();
        MirrorStatics.Reset();
        base.Dispose();
    }

    protected ManualClock Clock { get; }

    protected SpinServices Spin { get; }

    protected PicturePopups Popups { get; } = new();

    protected NumberedVideos VideoAds { get; } = new();

    protected RecordingSounds UiSounds { get; } = new();

    protected RecordingAnalytics Analytics { get; } = new();

    protected FixedProgress Progress { get; } = new(20);

    protected RecordingSpinClaims Claims { get; } = new();

    /// <summary>The stand-in server: it answers each spin command, or holds them all while <see cref="HoldSpins"/>.</summary>
    protected ScriptedSession Session { get; private set; }

    protected bool IsOnline
    {
        get => Session.IsOnline;
        set => Session.IsOnline = value;
    }

    protected bool WatchVideos
    {
        get => VideoAds.Watched;
        set => VideoAds.Watched = value;
    }

    protected int MaxLevel
    {
        get => Progress.MaxLevelNormal;
        set => Progress.MaxLevelNormal = value;
    }

    private readonly List<Achievement> _achievements;

    /// <summary>The spins counted towards their achievement.</summary>
    protected static int LuckyPilot => AchievementManager.GetAchievementPassValue(SpinServices.SpinAchievement);

    private List<JsonNode> Frames(string command) => [.. Session.Asked.Where(a => a.Command == command).Select(a => a.Frame)];

    private static string? Token(JsonNode frame) => frame.TryGetValue("vt", out var t) ? t.AsString("") : null;

    /// <summary>The payments of the normal spins asked of the server, in order.</summary>
    protected List<string> Asked => [.. Frames(SpinServices.SpinCommand).Select(f => f.GetString("p", ""))];

    /// <summary>The video tokens the normal spins carried, in order (null for a spin not paid by a video).</summary>
    protected List<string?> Tokens => [.. Frames(SpinServices.SpinCommand).Select(Token)];

    /// <summary>The end-of-game spins asked of the server: the wheel and the video's token (null for the free one).</summary>
    protected List<(int Wheel, string? Token)> EndSpins => [.. Frames(SpinServices.EndGameCommand).Select(f => (f.GetInt("t", -1), Token(f)))];

    /// <summary>The slot the stand-in server lands a later end-of-game spin on.</summary>
    protected int EndGameSlot { get; set; } = 7;

    /// <summary>The normal wheel's progress rewards claimed of the server, in order.</summary>
    protected List<int> ProgressAsked => [.. Frames(SpinServices.ProgressCommand).Select(f => f.GetInt("i", -1))];

    /// <summary>The mythic spins asked of the server: the payment and the video's token.</summary>
    protected List<(string Pay, string? Token)> MythAsked => [.. Frames(SpinServices.MythSpinCommand).Select(f => (f.GetString("p", ""), Token(f)))];

    /// <summary>The mythic wheel's progress rewards claimed of the server, in order.</summary>
    protected List<int> MythProgressAsked => [.. Frames(SpinServices.MythProgressCommand).Select(f => f.GetInt("i", -1))];

    /// <summary>The slot the stand-in server lands the n-th mythic draw on (3: 10,000 gold first).</summary>
    protected Func<int, int> MythSlot { get; set; } = n => (n + 2) % 14;

    private int _mythDraws;

    /// <summary>
    /// The stand-in server's answer to a mythic spin: the price taken, each slot's prize of gems or gold paid into the
    /// mirror (a random stone or recipe drawn as its first kind) and the day's count raised, as the server does.
    /// </summary>
    protected JsonNode MythAnswer(string pay)
    {
        var turns = pay == "x" ? 10 : 1;
        SetGems(Gems - pay switch { "g" => 30, "x" => 280, _ => 0 });
        Values.SetData("MST", Values.GetDataInt("MST", 0) - (pay == "t" ? 1 : 0));
        var (slots, kinds, amounts) = (JsonNode.NewArray(), JsonNode.NewArray(), JsonNode.NewArray());
        for (var i = 0; i < turns; i++)
        {
            var slot = MythSlot(++_mythDraws);
            var entry = MythGift[slot];
            var kind = entry.RewardItem switch { RewardItem.StoneRandom => RewardItem.Stone1, RewardItem.RecipeRandom => RewardItem.RecipeArmor, var k => k };
            if (kind is RewardItem.Gem or RewardItem.Gold)
            {
                var key = kind == RewardItem.Gem ? "crystal" : "gold";
                Values.SetData(key, Values.GetDataInt(key, 0) + entry.Amount);
            }

            slots.Add(slot);
            kinds.Add((int)kind);
            amounts.Add(entry.Amount);
        }

        Values.SetData("SPOM", Values.GetDataInt("SPOM", 0) + turns);
        return Game.Net.Commands.Frame.Obj(("i", slots), ("k", kinds), ("n", amounts));
    }

    /// <summary>The server refuses every spin and progress claim.</summary>
    protected bool RefuseSpins { get; set; }

    /// <summary>The server's answers wait in the session's held commands until a test gives them.</summary>
    protected bool HoldSpins
    {
        get => _holding;
        set
        {
            _holding = value;
            Session = value ? new ScriptedSession { IsOnline = IsOnline } : AnsweringSession(IsOnline);
            UseNeeds();
        }
    }

    private bool _holding;

    private void UseNeeds() => TestNeeds.Use(World, n => n with
    {
        Popups = Popups,
        Videos = VideoAds,
        Session = Session,
        Sounds = UiSounds,
        Analytics = Analytics,
        Progress = Progress,
    });

    /// <summary>The stand-in server's answers to the spin commands, from their frames.</summary>
    private ScriptedSession AnsweringSession(bool online = true) => new ScriptedSession { IsOnline = online }
        .On(SpinServices.SpinCommand, _ => RefuseSpins ? null : ServerAnswer(Asked.Count))
        .On(SpinServices.ProgressCommand, f => ProgressAnswer(f.GetInt("i", -1)))
        .On(SpinServices.MythSpinCommand, f => RefuseSpins ? null : MythAnswer(f.GetString("p", "")))
        .On(SpinServices.MythProgressCommand, f => MythProgressAnswer(f.GetInt("i", -1)))
        .On(SpinServices.EndGameCommand, f => EndSpinAnswer(f.GetInt("t", -1), Token(f)));

    private JsonNode? ProgressAnswer(int index)
    {
        if (RefuseSpins)
        {
            return null;
        }

        // As the server's answer: the reward of its table, and the record marked claimed in the mirror.
        var entry = SpinManager.NormalProgressReward.ListReward[index];
        Values.SetData(SpinManager.ProgressKey(true, index), 2);
        return Game.Net.Commands.Frame.Obj(("k", (int)entry.RewardItem), ("n", entry.Amount));
    }

    private JsonNode? MythProgressAnswer(int index)
    {
        if (RefuseSpins)
        {
            return null;
        }

        // As the server's answer: the reward of its table paid, and the record marked claimed in the mirror.
        var entry = SpinManager.MythProgressReward.ListReward[index];
        Values.SetData(SpinManager.ProgressKey(false, index), 2);
        if (entry.RewardItem == RewardItem.Gem)
        {
            SetGems(Gems + entry.Amount);
        }

        return Game.Net.Commands.Frame.Obj(("k", (int)entry.RewardItem), ("n", entry.Amount));
    }

    private JsonNode? EndSpinAnswer(int wheel, string? token)
    {
        var first = SpinEndGame.FirstTimeSpinEndGame;
        if (RefuseSpins || (!first && token is null))
        {
            return null;
        }

        // As the server's answer: the first spin on the normal wheel's slot 3, the day's spins left in the mirror.
        var slot = first ? SpinEndGame.FirstSlot : EndGameSlot;
        var entry = RewardAssets.Load<SO_ListReward>(first || wheel == 0 ? SpinEndGame.NormalPath : SpinEndGame.StonePath).ListReward[slot];
        Values.SetData(SpinEndGame.FTSEG, 1);
        Values.SetData(SpinManager.SPIN_END_GAME_COUNT, SpinManager.SpinEndGameRemain - 1);
        return Game.Net.Commands.Frame.Obj(("i", slot), ("k", (int)entry.RewardItem), ("n", entry.Amount));
    }

    /// <summary>The slot the stand-in server answers the n-th spin with: 4 and 0 first, as the server's first slots.</summary>
    protected Func<int, int> ServerSlot { get; set; } = n => n switch { 1 => 4, 2 => 0, _ => n % 14 };

    /// <summary>The stand-in server's answer to the n-th spin: the slot and its prize, a random stone or recipe drawn.</summary>
    protected JsonNode ServerAnswer(int n)
    {
        var slot = ServerSlot(n);
        var entry = NormalGift[slot];
        var kind = PelUtilEquipmentAndItem.GetRewardItem(entry.RewardItem);
        return Game.Net.Commands.Frame.Obj(("i", slot), ("k", (int)kind), ("n", entry.Amount));
    }

    protected List<string> Toasts => Popups.Toasts;

    protected List<Game.Ads.VideoPos> Videos => VideoAds.Shown;

    protected List<(object[] Items, RewardItem[] Kinds, int[] Amounts)> Rewards => Popups.Rewards;

    protected List<RewardItem> EquipmentClaims => Claims.Kinds;

    protected List<(string Title, string Text, Action Yes)> Confirms => Popups.Questions;

    protected List<(int Tab, int Sub)> Shops => Popups.Shops;

    /// <summary>The spin types reported to analytics, in order.</summary>
    protected List<string> Selected => Analytics.ValuesOf("Spin_Select");

    protected List<string> Sounds => UiSounds.Played;

    protected List<int> PreventClick { get; } = [];

    protected static RewardBonus[] NormalGift => RewardAssets.Load<SO_ListReward>(SpinController.SpinGiftPath).ListReward;

    protected static RewardBonus[] MythGift => RewardAssets.Load<SO_ListReward>(SpinController.MythSpinGiftPath).ListReward;

    protected SpinController OpenSpin()
    {
        Canvas.ShowSpinPopUp();
        Host.StepUntil(() => World.FindObjectOfType<SpinController>() is { IsShow: true }, 120, "the spin popup");
        Host.StepSeconds(0.6f);
        return World.FindObjectOfType<SpinController>()!;
    }

    protected SpinEndGame OpenEndGame(int type)
    {
        Canvas.ShowSpinEndGame(type);
        Host.StepUntil(() => World.FindObjectOfType<SpinEndGame>() is { IsShow: true }, 120, "the end-of-game spin");
        Host.StepSeconds(0.6f);
        return World.FindObjectOfType<SpinEndGame>()!;
    }

    /// <summary>Steps past one turn (5 s) and the half second before the reward.</summary>
    protected void FinishTurn() => Host.StepSeconds(5.7f);

    protected static int Gems => Values.GetDataInt("crystal", 0);

    protected static void SetGems(int gems) => Values.SetData("crystal", gems);

    protected static ItemData Piece() => new();
}

/// <summary>Records the wheels' equipment claims; a claim's piece arrives only when the test gives one.</summary>
public sealed class RecordingSpinClaims : ISpinEquipmentClaims
{
    public List<RewardItem> Kinds { get; } = [];

    /// <summary>The piece the server answers each claim with; none arrives while null.</summary>
    public ItemData? Arrives { get; set; }

    public void Claim(RewardItem kind, Action<ItemData> got)
    {
        Kinds.Add(kind);
        if (Arrives is { } piece)
        {
            got(piece);
        }
    }
}
