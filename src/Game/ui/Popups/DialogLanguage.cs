using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>The language choice: one toggle per language, in the order of <see cref="LanguageSetting"/>.</summary>
[Popup("DialogLanguage", PopupLayer.AddressFront, Dim = PopupDim.Front)]
public sealed class DialogLanguage : BasePopupUI, IPopup
{
    /// <summary>Each language named in itself, in the order of <see cref="LanguageSetting"/>: a reader finds their own whatever is shown now.</summary>
    public static readonly string[] LanguageNames =
    [
        "English", "Tiếng Việt", "Français", "Deutsch", "Português", "中文", "한국어",
        "日本語", "Español", "Bahasa Indonesia", "Русский", "Italiano", "ไทย", "العربية",
    ];

    public static string NameOf(LanguageSetting language) =>
        (int)language - 1 is var i && i >= 0 && i < LanguageNames.Length ? LanguageNames[i] : LanguageNames[0];

    /// <summary>Toggle i stands for language i + 1.</summary>
    public UiToggle[] toggleLanguage = [];

    // Wired once per live copy (the template's toggles carry no listeners).
    [NotCopied] private bool _wired;

    public void Show()
    {
        WireToggles();
        var index = (int)LocalizeManager.Instance.lang - 1;
        if (index >= 0 && index < toggleLanguage.Length)
        {
            // Showing the current language is not a choice: no switch may start from here.
            toggleLanguage[index].SetIsOnWithoutNotify(true);
        }

        RememberTimeScale();
        OpenPopup(200f, 0.15f);
        PopupTweens.Scale(Transform, Const.uiScaleNormal, Const.timeUIScale, this);
    }

    /// <summary>The toggles' change handler: a toggle turned on switches to its language.</summary>
    public void SelectLanguage(UiToggle toggle)
    {
        if (!toggle.IsOn)
        {
            return;
        }

        var manager = LocalizeManager.Instance;
        for (var i = 0; i < toggleLanguage.Length; i++)
        {
            if (toggleLanguage[i].IsOn)
            {
                manager.lang = (LanguageSetting)(i + 1);
                manager.ChangeLanguage();
            }
        }
    }

    public override void ClosePopup()
    {
        PopupTweens.Scale(Transform, Const.uiScale90, Const.timeUIScale, this);
        RestoreTimeScale();
        base.ClosePopup();
    }

    private void WireToggles()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        foreach (var toggle in toggleLanguage)
        {
            toggle.OnValueChanged.AddListener(_ => SelectLanguage(toggle));
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("lbl-language"), new Vector2(900, 1240));
        var dialog = (DialogLanguage)popup;
        var list = make.Rect("Languages", panel.Object).Fill(50, 60, 50, 150);
        var group = list.Object.AddComponent<UiToggleGroup>();
        var toggles = new UiToggle[LanguageNames.Length];
        const float rowHeight = 142f;
        for (var i = 0; i < toggles.Length; i++)
        {
            var column = i % 2;
            var row = i / 2;
            var rt = make.Rect("Toggle" + (i + 1), list.Object)
                .At(new Vector2(column * 0.5f + 0.25f, 1f), new Vector2(0, -(rowHeight / 2f) - (row * rowHeight)), new Vector2(380, 110));
            var toggle = PopupWidgets.TickBox(make, rt, LanguageNames[i], 36f);
            rt.Object.Find("Label")?.GetComponent<UiText>()?.Verbatim(LanguageNames[i]);
            toggle.Group = group;
            toggles[i] = toggle;
        }

        dialog.toggleLanguage = toggles;
        return root;
    }
}
