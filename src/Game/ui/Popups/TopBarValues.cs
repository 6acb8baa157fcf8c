using System.Globalization;
using Engine.Scene;
using Engine.Ui;

namespace Game.UI.Popups;

/// <summary>
/// The currency figures of the popup canvas's top bar: gold and gems as the value mirror holds them. The labels are
/// rewritten only when a value changes, so an idle bar costs two reads a frame and no allocation.
/// </summary>
public sealed class TopBarValues : Component
{
    public UiText? txtGold;
    public UiText? txtGem;

    private int _gold = int.MinValue;
    private int _gem = int.MinValue;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    /// <summary>Reads the mirror and rewrites the labels whose value changed.</summary>
    public void Refresh()
    {
        Show(txtGold, CurrencyDataSystem.Gold, ref _gold);
        Show(txtGem, CurrencyDataSystem.Gem, ref _gem);
    }

    /// <summary>Thousands separators whatever the device language ("1,250").</summary>
    public static string Format(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void Show(UiText? label, int value, ref int shown)
    {
        if (value == shown || label is null)
        {
            return;
        }

        shown = value;
        label.Text = Format(value);
    }
}
