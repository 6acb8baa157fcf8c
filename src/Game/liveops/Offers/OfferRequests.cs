using Game.State.Items;
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl.Ext;

#pragma warning disable IDE1006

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
    public static void Store(DataBestSale record)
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
        GAMESTATE.timeStartBestSaleInDevice = ItemServices.OfGame.TrustedNow() + left - TimeSpan.FromDays(days);
        GAMESTATE.timeStartBestSale = end.AddDays(-days);
        GAMESTATE.isBestSale = true;
        ItemManager.isBestSaleOffline = false;
        ItemManager.packBestSaling = record.type;
        GameLog.Info("Best sale: pack " + record.type.ToString(CultureInfo.InvariantCulture) + ", " + days.ToString(CultureInfo.InvariantCulture) + " days");
    }
}

/// <summary>Asks the backend for its rent packs; the event screen's offer sells the first one for an owned ship.</summary>
public sealed class GetRentPacks : RequestBehaviour<GetRentRequest, GetRentResponse>
{
    public Action<IReadOnlyList<RentPackEntry>>? result;

    public void Request(Action<IReadOnlyList<RentPackEntry>>? callback)
    {
        result = callback;
        PostRequest(new GetRentRequest(), 5, 1);
    }

    protected override void Process(GetRentResponse? data)
    {
        if (data is { status: 0, packs: { } packs })
        {
            result?.Invoke(packs);
        }
    }
}

/// <summary>Asks the backend for its ship week packs; the event screen's offer sells the first one for an owned ship.</summary>
public sealed class GetLiveOpsPacks : RequestBehaviour<GetLiveOpsRequest, GetLiveOpsResponse>
{
    public Action<IReadOnlyList<LiveOpsEntry>>? result;

    public void Request(Action<IReadOnlyList<LiveOpsEntry>>? callback)
    {
        result = callback;
        PostRequest(new GetLiveOpsRequest(), 5, 1);
    }

    protected override void Process(GetLiveOpsResponse? data)
    {
        if (data is { status: 0, packs: { } packs })
        {
            result?.Invoke(packs);
        }
    }
}
