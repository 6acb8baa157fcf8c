using Game;
using Game.Equipment;

namespace PelScripts;

/// <summary>Today's equipment gift, claimed of the server after the gift itself was taken.</summary>
public interface IGiftEquipmentClaims
{
    /// <summary>Claims the gift's piece through "a("; <paramref name="arrived"/> gets the server's item.</summary>
    void ClaimToday(Action<object> arrived);
}

/// <summary>The equipment claim protocol on the session's socket.</summary>
public sealed class SocketGiftEquipmentClaims : IGiftEquipmentClaims
{
    // No kind is sent: the server reads today's gift from its own table.
    public void ClaimToday(Action<object> arrived)
    {
        var ws = WebSocketManager.Instance;
        EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimGiftFrame(EquipmentWSExtension.NewClaimId(ws)), raw =>
        {
            if (EquipmentWSExtension.ConvertChecked(raw) is { } item)
            {
                arrived(item);
            }
        }, null);
    }
}
