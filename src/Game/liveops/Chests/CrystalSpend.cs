using Game.State.Mirror;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace PelScripts;

/// <summary>
/// A crystal price paid on the server before anything is granted: the change {"crystal": −price} goes out with a
/// transaction id and the grant runs only on the server's yes (the mirror then holds the server's balance). Short
/// crystals toast and send nothing; a refusal or a lost link toasts and grants nothing.
/// </summary>
public static class CrystalSpend
{
    public const string ShortKey = "revive-no-crystal";
    public const string RefusedKey = "crystal-spend-refused";

    public static int Held => (int)Values.GetData(CurrencyDataSystem.GEM);

    /// <summary>False when nothing was sent (short, offline); otherwise exactly one of the two callbacks runs later.</summary>
    public static bool Spend(World world, int price, string what, Action paid, Action? refused = null)
    {
        var popups = Game.App.Needs.GameNeeds.Of(world).Popups;
        if (price < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(price), price, "A price is never negative.");
        }

        if (Held < price)
        {
            popups.Toast(TeskBrailo.LocalizeManager.Peek(world, ShortKey, []));
            return false;
        }

        if (ServerLink.Manager is null)
        {
            popups.Toast(TeskBrailo.LocalizeManager.Offline(world));
            return false;
        }

        Values.SendChangeDataSync(CurrencyDataSystem.GEM, -price, _ =>
        {
            GameLog.Info(what + ": paid " + price.ToString(CultureInfo.InvariantCulture) + " crystals");
            CurrencyDataSystem.OnCurrencyChange?.Invoke();
            paid();
        }, () =>
        {
            GameLog.Info(what + ": the server refused " + price.ToString(CultureInfo.InvariantCulture) + " crystals");
            popups.Toast(TeskBrailo.LocalizeManager.Peek(world, RefusedKey, []));
            refused?.Invoke();
        }, "cg");
        return true;
    }
}
