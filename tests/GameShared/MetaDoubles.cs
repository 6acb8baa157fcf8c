using Engine.Scene;
using Game.App.Needs;
using Game.Equipment;
using Game.Equipment.UI;

namespace Game.Tests;

/// <summary>A game socket the test opens or shuts.</summary>
public sealed class FixedSocket(bool open) : IEquipmentSocket
{
    public bool Open { get; set; } = open;

    /// <summary>Puts equipment screen services with this socket on <paramref name="world"/>.</summary>
    public static FixedSocket Use(World world, bool open = true)
    {
        var socket = new FixedSocket(open);
        world.Services.Set(new EquipmentUiServices(world, socket));
        return socket;
    }
}


/// <summary>Popups that write what they show into the test's log, in order with the rest of what the test logs.</summary>
public sealed class LogPopups(List<string> log) : IPopups
{
    public void Toast(string text, float seconds = 1f) => log.Add("toast " + text);

    public void Confirm(string title, string text, Action yes, Action? no = null, bool backgroundCloses = true) => log.Add("question " + title);

    public void Notice(string title, string text, Action? ok = null) => log.Add("notice " + title);

    public void ShowReward(string title, object[] items, RewardItem[] kinds, int[] amounts) =>
        log.Add($"dialog {title}: {items.Length} items, {string.Join(",", kinds.Zip(amounts, (k, a) => $"{k} {a}"))}");

    public void ShowPieces(string title, object[] pieces) => log.Add($"pieces {title}: {pieces.Length}");

    public void OpenShop(int tab, int sub = 0) => log.Add($"shop {tab} {sub}");

    public void ShowWaiting() => log.Add("spinner on");

    public void HideWaiting() => log.Add("spinner off");

    /// <summary>Puts popups logging into <paramref name="log"/> on <paramref name="world"/>.</summary>
    public static void Use(World world, List<string> log) => TestNeeds.Use(world, n => n with { Popups = new LogPopups(log) });
}

/// <summary>First-generation ship powers from a table; a ship not in it is not owned.</summary>
public sealed class TableFirstGenPowers(IReadOnlyDictionary<int, int> powers) : PelScripts.IFirstGenShipPowers
{
    public int? Power(int shipNumber) => powers.TryGetValue(shipNumber, out var p) ? p : null;
}

/// <summary>The claims' large reward dialog and currency grants, each handed to what the test records.</summary>
public sealed class ClaimOutlets(
    Action<string, ItemData[], int[], RewardItem[], int[]>? shown = null,
    Action<RewardItem, int, ConsumeGemPos>? granted = null) : PelScripts.IRewardDialog, PelScripts.ICurrencyGrants
{
    public void ShowBigger(string title, ItemData[] items, int[] counts, RewardItem[] kinds, int[] amounts) => shown?.Invoke(title, items, counts, kinds, amounts);

    public void Grant(RewardItem kind, int amount, ConsumeGemPos reason) => granted?.Invoke(kind, amount, reason);

    /// <summary>Puts claim services with these outlets (and <paramref name="socket"/>, else the real one) on <paramref name="world"/>.</summary>
    public ClaimOutlets Use(World world, IEquipmentSocket? socket = null)
    {
        world.Services.Set(new PelScripts.ClaimRewardServices(world, this, this, socket));
        return this;
    }
}
