using Game;
using Game.Equipment;

namespace PelScripts;

/// <summary>The equipment pieces the wheels pay, claimed of the server by the wheel's kind.</summary>
public interface ISpinEquipmentClaims
{
    /// <summary>Claims a piece of <paramref name="kind"/>; <paramref name="got"/> gets the server's piece once it arrives.</summary>
    void Claim(RewardItem kind, Action<ItemData> got);
}

/// <summary>The equipment claim protocol on the session's socket.</summary>
public sealed class ServerSpinEquipmentClaims : ISpinEquipmentClaims
{
    // The wheel's kind only: the server picks the item and keeps the day's spins within its budget.
    public void Claim(RewardItem kind, Action<ItemData> got)
    {
        var ws = WebSocketManager.Instance;
        EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimKindFrame(EquipmentWSExtension.NewClaimId(ws), EquipmentWSExtension.ClaimSources.Spin, kind),
            raw => got(raw.Convert()), null);
    }
}
