using Game.State.Items;
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl.Ext;

/// <summary>
/// Asks the backend for the best sale's terms (pack, days, device kind, country). A record with status 0 starts the
/// sale: the older home's best-sale button and its countdown read it until its days are over.
/// </summary>
public sealed class GetDataBestSale : RequestBehaviour<GetDataBestSaleRequest, GetDataBestSaleResponse>
{
    /// <summary>The device kind this build asks the sale for (0 is every device, which the server also serves).</summary>
    public const int DesktopDevice = 3;

    public Action<DataBestSale>? result;

    public void Request(Action<DataBestSale>? callback)
    {
        result = callback;
        var flags = Services.Flags;
        if (flags.gotCountryCode)
        {
            Post();
            return;
        }

        // The sale is asked for the player's country, so that is looked up first.
        flags.LoadCountryCode(() =>
        {
            if (this.Exists())
            {
                Post();
            }
        }, true);
    }

    private void Post() => PostRequest(new GetDataBestSaleRequest { typeDevice = DesktopDevice, Ccode = Services.Flags.myInfo.countryCode }, 5, 1);

    protected override void Process(GetDataBestSaleResponse? data)
    {
        if (data?.data is not { } record)
        {
            GameLog.Info("DataS Null");
            return;
        }

        if (data.status != 0)
        {
            return;
        }

        result?.Invoke(record);
        GameLog.Info(record.outOfDate);
    }

    /// <summary>
    /// Stores the record as the running sale. Its end is the server's; the start dates are set on the trusted clock so
    /// the countdowns run to that end.
    /// </summary>
    public static void Store(World world, DataBestSale record)
    {
        if (!DateTime.TryParse(record.outOfDate, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var end))
        {
            GameLog.Warning("Best sale: unreadable end " + record.outOfDate);
            return;
        }

        var days = Math.Max(1, record.totalDaySale);
        var left = end - OfferTime.ServerUtcNow();
        if (left <= TimeSpan.Zero)
        {
            return;
        }

        GAMESTATE.dataBestSale = record;
        GAMESTATE.timeStartBestSaleInDevice = ItemServices.Of(world).Clock.Now + left - TimeSpan.FromDays(days);
        GAMESTATE.timeStartBestSale = end.AddDays(-days);
        GAMESTATE.isBestSale = true;
        ItemManager.isBestSaleOffline = false;
        ItemManager.packBestSaling = record.type;
        GameLog.Info("Best sale: pack " + record.type.ToString(CultureInfo.InvariantCulture) + ", " + days.ToString(CultureInfo.InvariantCulture) + " days");
    }
}

/// <summary>Asks the backend for a list of packs; the caller hears the list when the answer is good.</summary>
public abstract class PackListRequest<TReq, TRes, TEntry> : RequestBehaviour<TReq, TRes>
    where TReq : ZeltClientLib.Message.BaseRequest, new()
    where TRes : ZeltClientLib.Message.BaseResponse
{
    public Action<IReadOnlyList<TEntry>>? result;

    public void Request(Action<IReadOnlyList<TEntry>>? callback)
    {
        result = callback;
        PostRequest(new TReq(), 5, 1);
    }

    protected abstract List<TEntry>? PacksOf(TRes data);

    protected override void Process(TRes? data)
    {
        if (data is { status: 0 } && PacksOf(data) is { } packs)
        {
            result?.Invoke(packs);
        }
    }
}

/// <summary>Asks the backend for its rent packs; the event screen's offer sells the first one for an owned ship.</summary>
public sealed class GetRentPacks : PackListRequest<GetRentRequest, GetRentResponse, RentPackEntry>
{
    protected override List<RentPackEntry>? PacksOf(GetRentResponse data) => data.packs;
}

/// <summary>Asks the backend for its ship week packs; the event screen's offer sells the first one for an owned ship.</summary>
public sealed class GetLiveOpsPacks : PackListRequest<GetLiveOpsRequest, GetLiveOpsResponse, LiveOpsEntry>
{
    protected override List<LiveOpsEntry>? PacksOf(GetLiveOpsResponse data) => data.packs;
}
