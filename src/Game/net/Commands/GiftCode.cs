using Engine.Serialisation;
using Game.Net.Commands;

namespace Game;

/// <summary>One reward of a gift code: amount "v" and name "n" (a kind, optionally "-" and an argument).</summary>
public sealed class GiftElementReq
{
    public int v;
    public string n = "";
}

/// <summary>The gift-code answer's data: the code, a time stamp and the rewards.</summary>
public sealed class GiftCodeReq
{
    public string c = "";
    public long t;
    public List<GiftElementReq> g = [];

    public static GiftCodeReq Read(JsonNode data)
    {
        var req = new GiftCodeReq { c = data.GetString("c"), t = data.GetLong("t") };
        if (data.TryGetValue("g", out var list) && list.IsArray)
        {
            foreach (var item in list.Items)
            {
                if (item.IsObject)
                {
                    req.g.Add(new GiftElementReq { v = item.GetInt("v"), n = item.GetString("n") });
                }
            }
        }

        return req;
    }
}

/// <summary>The gift-code request.</summary>
public static class IxWebSocketRequests
{
    public const string GiftCodeCommand = "as";

    public static string GiftCodeFrame(string code) => Frame.Text(("c", GiftCodeCommand), ("d", Frame.Obj(("c", code))));

    /// <summary>Sends the typed code with the spinner and no transaction id.</summary>
    public static bool UseGiftCodeReq(WebSocketManager manager, string code) => manager.SendMessage(0, GiftCodeFrame(code), true);
}

/// <summary>The gift-code answers and the granting of its rewards.</summary>
public static class IxWebSocketRespons
{
    public const string GiftCodeTitleKey = "service-gift-code";
    public const string GiftCodeRefusedKey = "gift-code-refused";

    /// <summary>One reward that passed the checks: what it is shown as (null: not shown) and how it is granted.</summary>
    public readonly record struct GiftGrant(string Kind, int Argument, int Amount, string? Shown);

    /// <summary>The "as" answer with status 0. Socket thread.</summary>
    public static void UseGiftCodeSuccessHandle(WebSocketManager manager, JsonNode data)
    {
        var gifts = GiftCodeReq.Read(data).g;
        manager.Enqueue(() => GetAllRewardHandle(manager.World, gifts));
    }

    /// <summary>An "as" answer with a non-zero status other than 1. Socket thread.</summary>
    public static void UseGiftCodeErrHandle(WebSocketManager manager, JsonNode data) =>
        manager.Enqueue(() => ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(manager.World, GiftCodeRefusedKey, []), 1f));

    /// <summary>
    /// Grants the rewards and shows them under "Gift Code". Every element is checked before anything is granted, so a bad
    /// element (unknown kind, missing or non-numeric argument, stone outside 1 to 10, ship number below 1, amount below 1) is left out
    /// instead of stopping the grant half way with no dialog. Main thread.
    /// </summary>
    public static void GetAllRewardHandle(World world, IReadOnlyList<GiftElementReq> gifts)
    {
        ServerProcessUI.Instance?.HideWaiting();
        var grants = new List<GiftGrant>(gifts.Count);
        foreach (var gift in gifts)
        {
            if (TryCheck(gift, out var grant))
            {
                grants.Add(grant);
            }
            else
            {
                GameLog.Warning("Gift code reward left out: " + gift.n);
            }
        }

        var services = CommandServices.Of(world);
        var kinds = new List<string>();
        var amounts = new List<int>();
        foreach (var grant in grants)
        {
            Grant(services.Grants, grant);
            if (grant.Shown is { } shown)
            {
                kinds.Add(shown);
                amounts.Add(grant.Amount);
            }
        }

        services.Popups.ShowDialogReward(TeskBrailo.LocalizeManager.Peek(world, GiftCodeTitleKey, []), kinds, amounts);
    }

    /// <summary>Reads one element; false when it is out of range or unknown.</summary>
    public static bool TryCheck(GiftElementReq gift, out GiftGrant grant)
    {
        grant = default;

        // A gift grants; an amount below 1 would take from the player.
        if (gift.v < 1)
        {
            return false;
        }

        var name = gift.n ?? "";
        var dash = name.IndexOf('-', StringComparison.Ordinal);
        var kind = dash < 0 ? name : name[..dash];
        var argText = dash < 0 ? null : name[(dash + 1)..];
        var hasArg = int.TryParse(argText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var arg);
        switch (kind)
        {
            case "Gold":
                grant = new GiftGrant(kind, 0, gift.v, "Gold");
                return true;
            case "Gem":
                grant = new GiftGrant(kind, 0, gift.v, "Gem");
                return true;
            case "Energy":
                grant = new GiftGrant(kind, 0, gift.v, "Energy");
                return true;
            case "Spin":
                grant = new GiftGrant(kind, 0, gift.v, "SpinTicket");
                return true;
            case "Power" or "Super" or "Bomb" or "Shield":
                grant = new GiftGrant(kind, 0, gift.v, kind);
                return true;
            case "Stone" when hasArg && arg is >= 1 and <= 10:
                grant = new GiftGrant(kind, arg, gift.v, "Stone" + arg.ToString(CultureInfo.InvariantCulture));
                return true;
            case "UnlockShip" when hasArg && arg >= 1:
                grant = new GiftGrant(kind, arg, gift.v, arg switch { 6 => "ship_6", 5 => "ship_5", _ => "ship_4" });
                return true;
            case "LevelShip" when hasArg && arg >= 1:
                grant = new GiftGrant(kind, arg, gift.v, null);
                return true;
            case "LevelCampaign":
                grant = new GiftGrant(kind, 0, gift.v, null);
                return true;
            default:
                return false;
        }
    }

    private static void Grant(IGiftCodeGrants grants, GiftGrant grant)
    {
        switch (grant.Kind)
        {
            case "Gold": grants.AddGold(grant.Amount); break;
            case "Gem": grants.AddGem(grant.Amount); break;
            case "Energy": grants.AddEnergy(grant.Amount); break;
            case "Spin": grants.AddSpinTicket(grant.Amount); break;
            case "Power": grants.AddBooster(1, grant.Amount); break;
            case "Super": grants.AddBooster(2, grant.Amount); break;
            case "Bomb": grants.AddBooster(3, grant.Amount); break;
            case "Shield": grants.AddBooster(4, grant.Amount); break;
            case "Stone": grants.AddStone(grant.Argument, grant.Amount); break;
            case "UnlockShip": grants.UnlockShip(grant.Argument - 1); break;
            case "LevelShip": grants.RaiseShipLevel(grant.Argument - 1, grant.Amount); break;
            case "LevelCampaign": grants.PassCampaignUpTo(grant.Amount); break;
        }
    }
}
