using Game.App.Clock;
using Game.Equipment;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using PelScripts;
using Platform.Services;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Spin;

/// <summary>The spin popups on the popup canvas with recording seams and a manual trusted clock.</summary>
public abstract class SpinFixture : PopupFixture
{
    protected SpinFixture()
    {
        MirrorStatics.Reset();
        (_, Clock) = MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
        SpinManager.ResetProcessState();
        VipManager.Reset();
        RewardAssets.Reset();
        Spin = SpinServices.Of(World);
        Spin.IsOnline = () => IsOnline;
        Spin.Toast = Toasts.Add;
        Spin.ShowVideo = (placement, reward) =>
        {
            Videos.Add(placement);
            if (WatchVideos)
            {
                reward();
            }
        };
        Spin.ShowProvenVideo = (placement, proven) =>
        {
            Videos.Add(placement);
            if (WatchVideos)
            {
                proven("token-" + Videos.Count);
            }
        };
        Spin.ShowReward = (title, items, kinds, amounts) => Rewards.Add((items, kinds, amounts));
        Spin.ClaimEquipment = (kind, got) => EquipmentClaims.Add(kind);
        Spin.AskSpin = (pay, token, answered) =>
        {
            Asked.Add(pay);
            Tokens.Add(token);
            if (HoldSpins)
            {
                Held.Add(answered);
            }
            else
            {
                answered(RefuseSpins ? null : ServerAnswer(Asked.Count));
            }
        };
        Spin.AskProgress = (index, answered) =>
        {
            ProgressAsked.Add(index);
            if (RefuseSpins)
            {
                answered(null);
                return;
            }

            // As the server's answer: the reward of its table, and the record marked claimed in the mirror.
            var entry = SpinManager.NormalProgressReward.ListReward[index];
            Values.SetData(SpinManager.ProgressKey(true, index), 2);
            answered(Game.Net.Commands.Frame.Obj(("k", (int)entry.RewardItem), ("n", entry.Amount)));
        };
        Spin.AskMythSpin = (pay, token, answered) =>
        {
            MythAsked.Add((pay, token));
            if (HoldSpins)
            {
                Held.Add(d => answered(d is null ? null : MythAnswer(pay)));
                return;
            }

            answered(RefuseSpins ? null : MythAnswer(pay));
        };
        Spin.AskMythProgress = (index, answered) =>
        {
            MythProgressAsked.Add(index);
            if (RefuseSpins)
            {
                answered(null);
                return;
            }

            // As the server's answer: the reward of its table paid, and the record marked claimed in the mirror.
            var entry = SpinManager.MythProgressReward.ListReward[index];
            Values.SetData(SpinManager.ProgressKey(false, index), 2);
            if (entry.RewardItem == RewardItem.Gem)
            {
                SetGems(Gems + entry.Amount);
            }

            answered(Game.Net.Commands.Frame.Obj(("k", (int)entry.RewardItem), ("n", entry.Amount)));
        };
        Spin.AskEndSpin = (wheel, token, answered) =>
        {
            EndSpins.Add((wheel, token));
            var first = SpinEndGame.FirstTimeSpinEndGame;
            if (RefuseSpins || (!first && token is null))
            {
                answered(null);
                return;
            }

            // As the server's answer: the first spin on the normal wheel's slot 3, the day's spins left in the mirror.
            var slot = first ? SpinEndGame.FirstSlot : EndGameSlot;
            var entry = RewardAssets.Load<SO_ListReward>(first || wheel == 0 ? SpinEndGame.NormalPath : SpinEndGame.StonePath).ListReward[slot];
            Values.SetData(SpinEndGame.FTSEG, 1);
            Values.SetData(SpinManager.SPIN_END_GAME_COUNT, SpinManager.SpinEndGameRemain - 1);
            answered(Game.Net.Commands.Frame.Obj(("i", slot), ("k", (int)entry.RewardItem), ("n", entry.Amount)));
        };
        Spin.Confirm = (title, text, yes) => Confirms.Add((title, text, yes));
        Spin.OpenShop = (tab, sub) => Shops.Add((tab, sub));
        Spin.AddSpinAchievement = Achievements.Add;
        Spin.TrackSelect = Selected.Add;
        Spin.ReportSpin = () => Reports++;
        Spin.PlaySound = Sounds.Add;
        Spin.RefreshHomeDot = () => { };
        Spin.MaxLevelNormal = () => MaxLevel;
        MMEventManager.StartListeningIntEvent("PreventClick", v => PreventClick.Add(v));
    }

    public override void Dispose()
    {
        SpinManager.ResetProcessState();
        VipManager.Reset();
        RewardAssets.Reset();
        MirrorStatics.Reset();
        base.Dispose();
    }

    protected ManualClock Clock { get; }

    protected SpinServices Spin { get; }

    protected bool IsOnline { get; set; } = true;

    protected bool WatchVideos { get; set; } = true;

    protected int MaxLevel { get; set; } = 20;

    protected int Reports { get; private set; }

    /// <summary>The payments of the normal spins asked of the server, in order.</summary>
    protected List<string> Asked { get; } = [];

    /// <summary>The video tokens the normal spins carried, in order (null for a spin not paid by a video).</summary>
    protected List<string?> Tokens { get; } = [];

    /// <summary>The end-of-game spins asked of the server: the wheel and the video's token (null for the free one).</summary>
    protected List<(int Wheel, string? Token)> EndSpins { get; } = [];

    /// <summary>The slot the stand-in server lands a later end-of-game spin on.</summary>
    protected int EndGameSlot { get; set; } = 7;

    /// <summary>The normal wheel's progress rewards claimed of the server, in order.</summary>
    protected List<int> ProgressAsked { get; } = [];

    /// <summary>The mythic spins asked of the server: the payment and the video's token.</summary>
    protected List<(string Pay, string? Token)> MythAsked { get; } = [];

    /// <summary>The mythic wheel's progress rewards claimed of the server, in order.</summary>
    protected List<int> MythProgressAsked { get; } = [];

    /// <summary>The slot the stand-in server lands the n-th mythic draw on (3: 10,000 gold first).</summary>
    protected Func<int, int> MythSlot { get; set; } = n => (n + 2) % 14;

    private int _mythDraws;

    /// <summary>
    /// The stand-in server's answer to a mythic spin: the price taken, each slot's prize of gems or gold paid into the
    /// mirror (a random stone or recipe drawn as its first kind) and the day's count raised, as the server does.
    /// </summary>
    private Engine.Serialisation.JsonNode MythAnswer(string pay)
    {
        var turns = pay == "x" ? 10 : 1;
        SetGems(Gems - pay switch { "g" => 30, "x" => 280, _ => 0 });
        Values.SetData("MST", Values.GetDataInt("MST", 0) - (pay == "t" ? 1 : 0));
        var (slots, kinds, amounts) = (Engine.Serialisation.JsonNode.NewArray(), Engine.Serialisation.JsonNode.NewArray(), Engine.Serialisation.JsonNode.NewArray());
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

    /// <summary>The server's answers wait in <see cref="Held"/> until a test gives them.</summary>
    protected bool HoldSpins { get; set; }

    protected List<Action<Engine.Serialisation.JsonNode?>> Held { get; } = [];

    /// <summary>The slot the stand-in server answers the n-th spin with: 4 and 0 first, as the server's first slots.</summary>
    protected Func<int, int> ServerSlot { get; set; } = n => n switch { 1 => 4, 2 => 0, _ => n % 14 };

    /// <summary>The stand-in server's answer to the n-th spin: the slot and its prize, a random stone or recipe drawn.</summary>
    protected Engine.Serialisation.JsonNode ServerAnswer(int n)
    {
        var slot = ServerSlot(n);
        var entry = NormalGift[slot];
        var kind = PelUtilEquipmentAndItem.GetRewardItem(entry.RewardItem);
        return Game.Net.Commands.Frame.Obj(("i", slot), ("k", (int)kind), ("n", entry.Amount));
    }

    protected List<string> Toasts { get; } = [];

    protected List<Game.Ads.VideoPos> Videos { get; } = [];

    protected List<(object[] Items, RewardItem[] Kinds, int[] Amounts)> Rewards { get; } = [];

    protected List<RewardItem> EquipmentClaims { get; } = [];

    protected List<(string Title, string Text, Action Yes)> Confirms { get; } = [];

    protected List<(int Tab, int Sub)> Shops { get; } = [];

    protected List<int> Achievements { get; } = [];

    protected List<string> Selected { get; } = [];

    protected List<string> Sounds { get; } = [];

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
