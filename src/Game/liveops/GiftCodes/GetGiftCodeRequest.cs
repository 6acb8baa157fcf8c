using ZeltClientLib.Message.Impl.Ext;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Redeems an award code over the main backend. The answer's award is applied once per title on this device
/// (<see cref="HandleAward.ApplyOnce"/>); the result is true only when it was applied now. A failed post, a non-zero
/// status, an award without a title, a malformed part or a title applied before all give false.
/// </summary>
public sealed class GetGiftCodeRequest : OkRequestBehaviour<GetGiftcodeAwardRequest, GetGiftcodeAwardResponse>
{
    public const int TimeoutSeconds = 5;

    public void Request(string code, Action<bool>? result)
    {
        var req = new GetGiftcodeAwardRequest { code = code, uf = Services.GameState.UserFootprint };
        PostRequest(req, TimeoutSeconds, 1, result ?? (static _ => { }));
    }

    protected override bool Take(GetGiftcodeAwardResponse? data)
    {
        var status = data?.status ?? -1;
        Log.Info("Gift code award status " + status.ToString(CultureInfo.InvariantCulture));
        if (data is not { status: 0, data: { } giftcode })
        {
            return false;
        }

        var award = giftcode.getAward();
        Log.Info("Gift code award: " + award.Set1 + " " + award.Set2 + " " + award.Set3);
        return HandleAward.ApplyOnce(award);
    }
}
