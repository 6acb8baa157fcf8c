using Game.UI.Popups;
using PelScripts;
using TamselLibrary.Ultilities;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The stat panel of a ship: name, level ("_/50" when not owned), attack, HP, armor and combat power with gear and
/// talent bonuses, the energy a battle takes and the durability, coloured from the status gradient. The numbers
/// count from what the panel showed to the new values.
/// </summary>
public sealed class ShipInfoUI : Component
{
    public const float CountTime = 0.5f;

    public UiText? txtName;
    public UiText? txtLevel;
    public UiText? txtAttack;
    public UiText? txtHp;
    public UiText? txtArmor;
    public UiText? txtPower;
    public UiText? txtEnergy;
    public UiText? txtDurability;

    /// <summary>Opens what the stats mean.</summary>
    public UiButton? btnStatInfo;

    /// <summary>Durability colour from 0 % (left) to 100 % (right).</summary>
    public ColourGradient statusGradient = new(
        [new(0.2f, new Colour(1f, 0.3f, 0.25f)), new(0.6f, new Colour(1f, 0.85f, 0.2f)), new(1f, new Colour(0.35f, 1f, 0.45f))],
        [new(0f, 1f), new(1f, 1f)]);

    // What the labels count towards (and start from on the next call).
    private int _attack;
    private int _hp;
    private int _armor;
    private int _power;

    /// <summary>The ship the panel shows, or −1 before the first call.</summary>
    public int ShipIndex { get; private set; } = -1;

    /// <summary>The values the panel counts towards: attack, HP, armor, combat power.</summary>
    public (int Attack, int Hp, int Armor, int Power) Target => (_attack, _hp, _armor, _power);

    /// <summary>Fills the panel for a ship (index from 0, clamped to the eight ships).</summary>
    public void ShowInfo(int shipIndex)
    {
        var i = Math.Clamp(shipIndex, 0, ShipDataManager.ShipCount - 1);
        ShipIndex = i;
        // The name reads its key each fill, so a language change refills it in the new script.
        txtName?.Localize(TextLists.Lines(new LiveText(() => ShipDataManager.GetShipNameTxt(World, i).ToUpperInvariant())));
        var lv = ShipDataManager.GetShipLv(i);
        SetText(txtLevel, (ShipDataManager.GetShipUnlock(i) ? lv.ToString(CultureInfo.InvariantCulture) : "_") + "/" + ShipDataManager.MaxLevel);
        Count(txtAttack, ref _attack, ShipDataManager.GetFinalShipDmg(World, i));
        Count(txtHp, ref _hp, ShipDataManager.GetFinalShipHp(World, i));
        Count(txtArmor, ref _armor, ShipDataManager.GetFinalShipArmor(World, i));
        Count(txtPower, ref _power, CombatPowerManager.GetFinalShipCp(World, i));
        SetText(txtEnergy, TeskOther.GetEnegyByShipIndex(i).ToString(CultureInfo.InvariantCulture));
        var durability = ShipDamageManager.GetShipDurability(World, i);
        if (txtDurability is not null)
        {
            txtDurability.Text = durability.ToString(CultureInfo.InvariantCulture) + "%";
            txtDurability.Colour = statusGradient.Evaluate(durability / 100f);
        }
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private void Count(UiText? label, ref int shown, int value)
    {
        var from = shown;
        shown = value;
        if (label is null)
        {
            return;
        }

        World.Tweens().KillTarget(label);
        if (from == value)
        {
            label.Text = TextMeshProUGUIExtension.FormatN0(value);
            return;
        }

        TextMeshProUGUIExtension.LinearIntN0(label, from, value, CountTime);
    }

    /// <summary>Builds the panel (a 900 × 620 box) under <paramref name="parent"/>, live or inside a template.</summary>
    public static ShipInfoUI Create(UiMaker make, SceneObject parent)
    {
        var panel = PopupWidgets.Image(make, "ShipInfoUI", parent, "ui/panel", sliced: true);
        panel.Rect.SizeDelta = new Vector2(900, 620);
        panel.Colour = new Colour(0.12f, 0.16f, 0.3f, 0.92f);
        var info = panel.Object.AddComponent<ShipInfoUI>();
        info.txtName = PopupWidgets.Label(make, "Name", panel.Object, "", 60f);
        info.txtName.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-60, 80));
        info.txtLevel = PopupWidgets.Label(make, "Level", panel.Object, "", 44f);
        info.txtLevel.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(-60, 56));
        var rows = DialogStatDescription.Lines;
        info.txtAttack = Row(make, panel.Object, rows[0], 0);
        info.txtHp = Row(make, panel.Object, rows[1], 1);
        info.txtArmor = Row(make, panel.Object, rows[2], 2);
        info.txtPower = Row(make, panel.Object, rows[3], 3);
        info.txtEnergy = Row(make, panel.Object, rows[4], 4);
        info.txtDurability = Row(make, panel.Object, rows[5], 5);
        info.btnStatInfo = PopupWidgets.ButtonAt(make, "BtnStatInfo", panel.Object, "?", new Vector2(1, 1), new Vector2(-55, -55), new Vector2(80, 80));
        info.btnStatInfo.OnClick.AddAuthoredListener(static () => TeskBrailo.CanvasPopup.instance?.ShowStatInfo());
        return info;
    }

    private static UiText Row(UiMaker make, SceneObject panel, (string Stat, string Caption, string Meaning) line, int row)
    {
        var y = -180 - (row * 70);
        var caption = line.Stat;
        var name = PopupWidgets.Label(make, caption + "Caption", panel, TextKey.Of(line.Caption), 40f, UiAlignment.MiddleLeft);
        name.Rect.Place(new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(60, y), new Vector2(-60, 60));
        name.Colour = new Colour(0.7f, 0.78f, 0.95f);
        var value = PopupWidgets.Label(make, caption + "Value", panel, "0", 44f, UiAlignment.MiddleRight);
        value.Rect.Place(new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, y), new Vector2(-60, 60));
        return value;
    }
}
