using System.Text;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>Where the top bar's Go button leads for the text now shown.</summary>
public enum TipGoType
{
    None = 0,
    Chest = 1,
    Spin = 2,
    DailyVideo = 3,
}

/// <summary>
/// The top bar's texts: the tips, shown once each in order (the count kept in the server record "TC") and at random
/// after that, and the three notices, of which only those whose reward is ready are drawn.
/// </summary>
public static class TopBarTipManager
{
    public const string _tC = "TC";

    /// <summary>How many tips the text tables hold, "topbar-tip-1" on; shown in that order, so the count is the draws' bound.</summary>
    public const int TipCount = 39;

    /// <summary>The notices' keys: the chest video, the spin video, the daily videos.</summary>
    public static readonly string[] NoticeKeys = ["topbar-notice-chest", "topbar-notice-spin", "topbar-notice-rewards"];

    public static string[] _tipStrings = [];
    public static int _tipCount;
    public static TipGoType Go;

    /// <summary>
    /// Reads the tip counter and the tips in the chosen language; a placed manager's own tip text is split on '.' and
    /// tab instead, dropping empty pieces.
    /// </summary>
    public static void GetData(World world)
    {
        _tipCount = Game.State.Mirror.DataManager.GetDataInt(_tC, 0);
        _tipStrings = Game.UI.Home.HomeServices.Of(world).PlacedTips() is { Length: > 0 } placed
            ? placed.Split(['.', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : [.. Enumerable.Range(0, TipCount).Select(i => TeskBrailo.LocalizeManager.Peek(world, TipKey(i), []))];
    }

    /// <summary>The text key of tip <paramref name="index"/> (from 0).</summary>
    public static string TipKey(int index) => "topbar-tip-" + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a tip can be shown: there are tips and the stored count is not corrupt (negative).</summary>
    public static bool HasTips => _tipStrings.Length > 0 && _tipCount >= 0;

    /// <summary>The next tip in order while some are unseen (sending the new count), else a random one.</summary>
    public static (int Index, string Text) GetTipString(World world)
    {
        var draws = Game.UI.Home.HomeServices.Of(world).TipDraws;
        Go = TipGoType.None;
        if (!HasTips)
        {
            return (-1, "");
        }

        var index = draws.Draw(0, _tipStrings.Length);
        if (_tipCount < _tipStrings.Length)
        {
            index = _tipCount;
            _tipCount++;
            Game.State.Mirror.DataManager.SendSetDataAsync(_tC, _tipCount);
        }

        return (index, _tipStrings[index]);
    }

    /// <summary>A notice whose reward is ready; the last one (the daily video) always is.</summary>
    public static (int Index, string Text) GetNoticeString(World world)
    {
        var draws = Game.UI.Home.HomeServices.Of(world).TipDraws;
        _ = draws.Draw(0, 3);
        var index = draws.Draw(0, 3);
        while (!Acceptable(index))
        {
            index = draws.Draw(0, 3);
        }

        Go = index switch { 0 => TipGoType.Chest, 1 => TipGoType.Spin, _ => TipGoType.DailyVideo };
        return (index, TeskBrailo.LocalizeManager.Peek(world, NoticeKeys[index], []));
    }

    public static string GetAllTipString()
    {
        var all = new StringBuilder();
        for (var i = 0; i < _tipStrings.Length; i++)
        {
            all.Append(CultureInfo.InvariantCulture, $"{i + 1}. {_tipStrings[i]}\n");
        }

        return all.ToString();
    }

    public static void Reset()
    {
        _tipStrings = [];
        _tipCount = 0;
        Go = TipGoType.None;
    }

    private static bool Acceptable(int index) => index switch
    {
        0 => ChestManager.ChestRareAdAvailable && ChestManager.ChestMythAdAvailable,
        1 => SpinManager.CdAdBtn <= 0 && SpinManager.CdAdMysticBtn <= 0,
        _ => true,
    };
}
