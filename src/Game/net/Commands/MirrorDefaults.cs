using Game.App.Clock;
using MirrorData = Game.State.Mirror.DataManager;

namespace Game.Net.Commands;

/// <summary>
/// Gift-code grants: the server pays the currencies, boosters and stones with the code's use and its answer brings their
/// balances, so these only tell the screens; ships and campaign records go to their features.
/// </summary>
public sealed class MirrorGiftCodeGrants(World world) : IGiftCodeGrants
{
    public void AddGold(int amount) => CurrencyDataSystem.NotePaidByServer(RewardItem.Gold, amount);

    public void AddGem(int amount) => CurrencyDataSystem.NotePaidByServer(RewardItem.Gem, amount);

    public void AddEnergy(int amount) => CurrencyDataSystem.NotePaidByServer(RewardItem.Energy, amount);

    public void AddSpinTicket(int amount) => CurrencyDataSystem.NotePaidByServer(RewardItem.SpinTicket, amount);

    public void AddStone(int number, int amount) => CurrencyDataSystem.NotePaidByServer(RewardItem.Stone1 + (number - 1), amount);

    public void AddBooster(int booster, int amount) => CurrencyDataSystem.NotePaidByServer(RewardItem.none, amount);

    public void UnlockShip(int shipIndex) => PelScripts.ShipDataManager.UnlockShip(world, shipIndex);

    public void RaiseShipLevel(int shipIndex, int level) =>
        PelScripts.ShipDataManager.SetShipLv(shipIndex, Math.Min(level, PelScripts.ShipDataManager.MaxLevel), false);

    /// <summary>Campaign records belong to a feature not wired here yet.</summary>
    public void PassCampaignUpTo(int stage) => GameLog.Warning("Gift code: no feature is wired for the campaign pass.");
}

/// <summary>The command lists' popups on the popup canvas.</summary>
public sealed class CanvasCommandPopups : ICommandPopups
{
    /// <summary>
    /// Kinds are the reward enumeration's names; a kind the enumeration lacks (the older ship names) is granted but has no
    /// row to show, so it is left out of the dialog with a log line.
    /// </summary>
    public void ShowDialogReward(string title, IReadOnlyList<string> kinds, IReadOnlyList<int> amounts)
    {
        var items = new List<RewardItem>(kinds.Count);
        var values = new List<int>(kinds.Count);
        for (var i = 0; i < kinds.Count; i++)
        {
            if (Enum.TryParse<RewardItem>(kinds[i], ignoreCase: false, out var item) && Enum.IsDefined(item))
            {
                items.Add(item);
                values.Add(amounts[i]);
            }
            else
            {
                GameLog.Warning("Reward dialog: no row for " + kinds[i]);
            }
        }

        TeskBrailo.CanvasPopup.instance?.ShowDialogReward(title, items.ToArray(), values.ToArray());
    }

    public void ShowProfile(string text) => TeskBrailo.CanvasPopup.instance?.ShowProfile(text);

    public void ShowHeroicRankingPopUp() => TeskBrailo.CanvasPopup.instance?.ShowHeroicRankingPopUp();
}

/// <summary>Values of the value mirror <see cref="State.Mirror.DataManager"/>; its sends apply locally at once.</summary>
public sealed class MirrorCommandValues : ICommandValues
{
    public bool TryGetNumber(string key, out double value)
    {
        value = 0;
        if (!MirrorData.Datas.TryGetValue(key, out var v))
        {
            return false;
        }

        value = v;
        return true;
    }

    public bool TryGetText(string key, out string value)
    {
        value = "";
        if (!MirrorData.DataString.TryGetValue(key, out var v))
        {
            return false;
        }

        value = v;
        return true;
    }

    public void SendSetDataAsync(string key, double value) => MirrorData.SendSetDataAsync(key, value);

    public void SendSetDataStringAsync(string key, string value) => MirrorData.SendSetDataStringAsync(key, value);

    public void SetPreferenceInt(string key, int value) => ZuEncryptedData.SetInt(key, value, save: true);
}
