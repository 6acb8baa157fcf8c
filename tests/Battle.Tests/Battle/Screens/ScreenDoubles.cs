using Engine.Scene;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>Ads the test drives: each answer is the real one until the test sets its own.</summary>
public sealed class ScriptedBattleAds(World world) : IBattleAds
{
    private readonly GameBattleAds _real = new(world);

    public Func<bool>? Showing { get; set; }

    public Func<int, Action<bool>, bool>? Rewarded { get; set; }

    public Func<int, Action<int?>, bool>? DoubleGold { get; set; }

    public bool IsShowing => Showing?.Invoke() ?? _real.IsShowing;

    public bool ShowRewarded(int placement, Action<bool> watched) => Rewarded?.Invoke(placement, watched) ?? _real.ShowRewarded(placement, watched);

    public bool DoubleStageGold(int shown, Action<int?> paid) => DoubleGold?.Invoke(shown, paid) ?? _real.DoubleStageGold(shown, paid);
}

/// <summary>A wallet from the test's tables, recording every change.</summary>
public sealed class TableWallet : IBattleWallet
{
    public Dictionary<RewardItem, int> Items { get; } = [];

    public Dictionary<int, int> Boosters { get; } = [];

    public List<(RewardItem Item, int Amount, ConsumeGemPos Pos)> Changes { get; } = [];

    public int EquipmentHeld { get; set; }

    public int Held(RewardItem item) => Items.GetValueOrDefault(item);

    public void Change(RewardItem item, int amount, ConsumeGemPos reason)
    {
        Items[item] = Items.GetValueOrDefault(item) + amount;
        Changes.Add((item, amount, reason));
    }

    public int BoosterHeld(int booster) => Boosters.GetValueOrDefault(booster);
}

/// <summary>A piggy bank the test fills; earning adds the gems up to its capacity.</summary>
public sealed class TablePiggy : IPiggyBankLink
{
    public (int Gems, int Capacity) Bank { get; set; }

    public int LastGem { get; set; }

    public int DayLogin { get; set; }

    public void Earn(int exp) => Bank = (Math.Min(Bank.Capacity, Bank.Gems + exp), Bank.Capacity);

    public void Open()
    {
    }

    public int GemsPerExp(int exp) => exp;
}

/// <summary>The login state and the shop the test drives, the opened addresses recorded; the spin is the real one.</summary>
public sealed class ScriptedScreenLinks(Func<bool> loggedIn) : IScreenLinks
{
    private readonly GameScreenLinks _real = new();

    public Func<int, Action, bool>? Shop { get; set; }

    public List<Uri> Opened { get; } = [];

    public bool IsLogined => loggedIn();

    public bool OpenShop(int tab, Action closed) => Shop?.Invoke(tab, closed) ?? _real.OpenShop(tab, closed);

    public void ShowSpinEndGame(int type) => _real.ShowSpinEndGame(type);

    public void OpenUrl(Uri url) => Opened.Add(url);
}
