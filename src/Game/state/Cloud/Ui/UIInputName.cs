/*
 * Takes a player's name and offline avatar and stores them, or leads to an account sign-in
 * instead. Open gets the popup from CanvasPopup and calls Show, which draws a random avatar and
 * fills in a stored name. ClickCreate lets CheckInputName judge the text, writes the name, avatar
 * and ids to GAMESTATE and the preferences, closes, and then runs the caller's OK action. The
 * sign-in buttons go through DialogAccount.BackupLocalData first. OnStarted and OnDestroyed switch
 * the static shop flag off and on, and BuildTemplate makes the widgets and wires them.
 */
using Game.UI;
using Game.UI.Home;
using Game.UI.Popups;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace Game.State.Cloud.Ui;

/// <summary>
/// The name popup: a player without a name picks one and an offline avatar, or signs in with an account instead (after
/// backing the local progress up to the cloud).
/// </summary>
[Popup("UIInputName", PopupLayer.Front, Cached = true)]
public sealed class UIInputName : BasePopupUI, IPopup
{
    /// <summary>
    /// Avatar numbers run from 1 to this count. It also sizes listSelect and divides the colour
    /// wheel, so a change shifts the hue of existing avatars.
    /// </summary>
    public const int AvatarCount = 16;

    /// <summary>The input's own limit: longer names are cut as they are typed.</summary>
    public const int MaxNameLength = 20;

    /// <summary>
    /// Fifty characters: ten digits and the letters A to T in both cases. RandomString picks from
    /// it by index.
    /// </summary>
    private const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTabcdefghijklmnopqrst";

    public UiInputField? inputName;
    public UiImage? imgAvatar;
    /// <summary>
    /// The selection marks, indexed by avatar number minus one.
    /// </summary>
    public UiImage?[] listSelect = new UiImage?[AvatarCount];
    public int offlineAva = 1;
    public Action? OkAction;
    public UiButton? btnCreate;
    public UiButton? btnFacebook;
    public UiButton? btnLoginApple;

    private CloudSaveServices Services => CloudSaveServices.Of(World);

    /// <summary>
    /// Draws come from the world's own source. The callers treat max as exclusive.
    /// </summary>
    private int Draw(int min, int max) => Game.App.Needs.GameNeeds.Of(World).Draws.Draw(min, max);

    /// <summary>Loads the popup by key and shows it.</summary>
    public static void Open(World world, Action? okAction)
    {
        _ = world;
        // Without a popup canvas nothing opens and okAction is not run. The opening is
        // asynchronous, so Open can return before the popup is shown.
        if (CanvasPopup.instance is { } popups)
        {
            _ = OpenAsync(popups, okAction);
        }
    }

    private static async Task OpenAsync(CanvasPopup popups, Action? okAction)
    {
        (await popups.Open<UIInputName>()).Show(okAction);
    }

    // While the popup is up the shop cannot be opened under it.
    protected override void OnStarted() => ItemManager.allowClickShop = false;

    protected override void OnDestroyed()
    {
        // The flag is static and outlives this popup; left false, it would keep the shop closed to
        // clicks.
        ItemManager.allowClickShop = true;
        base.OnDestroyed();
    }

    public void Show(Action? okAction)
    {
        OkAction = okAction;
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_DAILYTASK_START);
        // Runs on each showing, so an avatar picked earlier is replaced by a new draw.
        RandomSelectDefaultAvatar();
        if (inputName is not null)
        {
            // A stored "NoName" counts as no name and leaves the field empty, in line with
            // CheckInputName, which refuses it.
            inputName.Text = ZuEncryptedData.GetString("NameUser", "") is { Length: > 0 } name && name != "NoName" ? name : "";
        }

        Transform.LocalScale = Vector3.One;
        OpenPopup(200f, 0.15f);
    }

    /// <summary>
    /// The click sound is kept out of SelectAvatar, so the random draw in Show makes no click.
    /// </summary>
    public void ChoseAvatar(int value)
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        SelectAvatar(value);
    }

    private void SelectAvatar(int value)
    {
        // Out-of-range numbers go to the nearest avatar: 0 becomes 1 and 20 becomes 16. The mark
        // index below relies on this.
        offlineAva = Math.Clamp(value, 1, AvatarCount);
        if (imgAvatar is not null)
        {
            imgAvatar.Colour = AvatarColour(offlineAva);
        }

        for (var i = 0; i < listSelect.Length; i++)
        {
            // Switches every mark, so exactly the chosen one stays lit: avatar 5 lights index 4.
            listSelect[i]?.Object.SetActive(i == offlineAva - 1);
        }
    }

    /// <summary>
    /// The upper bound is exclusive, hence the + 1 that lets avatar 16 be drawn.
    /// </summary>
    public void RandomSelectDefaultAvatar() => SelectAvatar(Draw(1, AvatarCount + 1));

    public void ClickCreate()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK_GETCOINDAILY);
        var name = inputName?.Text ?? "";
        // The check has already told the player why by a toast; the popup stays open and nothing
        // has been stored yet.
        if (!CheckInputName(World, name))
        {
            return;
        }

        var deviceId = SyncUtils.GetDeviceId(World);
        GAMESTATE.user_id = deviceId;
        GAMESTATE.name = name;
        // The id a login already stored stays: only an unset id takes the device's.
        if (!ZuEncryptedData.HasKey("currentID") || ZuEncryptedData.GetString("currentID", "").Length == 0)
        {
            ZuEncryptedData.SetString("currentID", deviceId, true, false);
        }

        SyncDataUtil.SetNameUser(name);
        ZuEncryptedData.SetString("InputName", name, true, false);
        ZuEncryptedData.SetInt("OfflineAva", offlineAva, true, true);
        GameLog.Info("Name created: " + name);
        // Taken before closing and run after it, when the name is already stored; the account
        // panel's Refresh then reads the new one.
        var ok = OkAction;
        CloseByBackSystem();
        ok?.Invoke();
    }

    /// <summary>Empty or "NoName", three characters or fewer, or a word of the filter: refused with a toast.</summary>
    public static bool CheckInputName(World world, string? strName)
    {
        var services = CloudSaveServices.Of(world);
        if (string.IsNullOrEmpty(strName) || strName == "NoName")
        {
            services.Toast(services.Text("msg_your_name_must_enter_first"));
            return false;
        }

        // Length counts UTF-16 units, so "Ann" is refused and "Anna" goes on to the word filter.
        if (strName.Length <= 3)
        {
            services.Toast(services.Text("msg_name_have_at_least_4"));
            return false;
        }

        // Passing true leaves the refusal toast to the filter, so none is shown here.
        return services.ProfanityFilter.Check(strName, true);
    }

    public static string RandomString(World world, int length)
    {
        var draws = Game.App.Needs.GameNeeds.Of(world).Draws;
        // A negative length is treated as 0 and gives an empty string.
        var chars = new char[Math.Max(0, length)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = Alphabet[draws.Draw(0, Alphabet.Length)];
        }

        return new string(chars);
    }

    public void ShowFacebook() => SignInInstead(AccountType.Facebook);

    public void ShowApple() => SignInInstead(AccountType.Apple);

    private void SignInInstead(AccountType type)
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK_GETCOINDAILY);
        // The lambda runs only after a successful backup or when the player chooses to skip it;
        // until then this popup stays open.
        DialogAccount.BackupLocalData(World, () =>
        {
            CloseByBackSystem();
            // The manager is looked up when the callback runs, not when the button was pressed; if
            // there is none, no sign-in starts. The null means that no status is reported back
            // here.
            SyncGameManager.Instance?.TaskOf(type).LogIn(null);
        });
    }

    /// <summary>The offline avatars: sixteen hues around the colour wheel.</summary>
    public static Colour AvatarColour(int avatar)
    {
        // Places the avatar on a wheel of six sectors, from 0 up to but not including 6. Avatar 4
        // gives 3 / 16 * 6 = 1.125, which falls in sector 1.
        var h = (avatar - 1) / (float)AvatarCount * 6f;
        // The channel that rises or falls within a sector: for 1.125 it is 1 - 0.125 = 0.875, so
        // avatar 4 starts as (0.875, 1, 0).
        var x = 1f - MathF.Abs((h % 2f) - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        // Moves each channel from 0..1 to 0.35..0.95, which keeps the hues pale; avatar 4 ends as
        // (0.875, 0.95, 0.35).
        return new Colour(0.35f + (0.6f * r), 0.35f + (0.6f * g), 0.35f + (0.6f * b));
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("name-title"), new Vector2(900, 1120));
        var dialog = (UIInputName)popup;
        var avatar = PopupWidgets.Image(make, "Avatar", panel.Object, "ui/circle", sliced: false);
        avatar.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(180, 180));
        dialog.imgAvatar = avatar;

        var field = PopupWidgets.Image(make, "Input", panel.Object, "ui/panel", sliced: true);
        field.Colour = new Colour(0.93f, 0.95f, 1f);
        field.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(700, 110));
        var text = PopupWidgets.Label(make, "Text", field.Object, "", 40f, UiAlignment.MiddleLeft);
        text.Rect.Fill(24, 0, 24, 0);
        text.Colour = new Colour(0.1f, 0.1f, 0.15f);
        // The text and the hint lie over the field and ignore touches, so a tap reaches the input
        // itself.
        text.RaycastTarget = false;
        var hint = PopupWidgets.Label(make, "Placeholder", field.Object, TextKey.Of("name-hint"), 40f, UiAlignment.MiddleLeft);
        hint.Rect.Fill(24, 0, 24, 0);
        hint.Colour = new Colour(0.45f, 0.45f, 0.5f);
        hint.RaycastTarget = false;
        var input = field.Object.AddComponent<UiInputField>();
        input.TextComponent = text;
        input.Placeholder = hint;
        input.CharacterLimit = MaxNameLength;
        dialog.inputName = input;

        var grid = make.Rect("Avatars", panel.Object).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -490), new Vector2(760, 200));
        for (var i = 0; i < AvatarCount; i++)
        {
            // Declared inside the loop, so each click handler keeps its own number.
            var number = i + 1;
            var cell = PopupWidgets.Button(make, "Avatar " + number.ToString(CultureInfo.InvariantCulture), grid.Object,
                number.ToString(CultureInfo.InvariantCulture), new Vector2(84, 84), "ui/circle");
            // Eight cells to a row, 95 apart and 100 down: i = 9 is column 1 of row 1, at (142,
            // -147).
            cell.Rect.At(new Vector2(0, 1), new Vector2(47 + (i % 8 * 95), -47 - (i / 8 * 100)), new Vector2(84, 84));
            if (cell.GetComponent<UiImage>() is { } face)
            {
                face.Colour = AvatarColour(number);
            }

            cell.OnClick.AddListener(() => dialog.ChoseAvatar(number));
            var mark = PopupWidgets.Image(make, "Selected", cell.Object, "ui/circle", sliced: false);
            mark.Colour = new Colour(1f, 1f, 1f, 0.35f);
            // Negative insets let the mark reach 6 units past the cell on each side, so it shows
            // as a rim around the face.
            mark.Rect.Fill(-6, -6, -6, -6);
            mark.RaycastTarget = false;
            dialog.listSelect[i] = mark;
        }

        var column = make.Rect("Buttons", panel.Object).Fill(120, 40, 120, 740);
        HomeScene.Column(column, 20);
        dialog.btnCreate = PopupWidgets.Button(make, "Btn Create", column.Object, TextKey.Of("name-create"), new Vector2(560, 110), "ui/button-green");
        dialog.btnCreate.OnClick.AddListener(dialog.ClickCreate);
        dialog.btnFacebook = PopupWidgets.Button(make, "Btn Facebook", column.Object, TextKey.Of("name-facebook"), new Vector2(560, 100));
        dialog.btnFacebook.OnClick.AddListener(dialog.ShowFacebook);
        dialog.btnLoginApple = PopupWidgets.Button(make, "Btn Apple", column.Object, TextKey.Of("name-apple"), new Vector2(560, 100));
        dialog.btnLoginApple.OnClick.AddListener(dialog.ShowApple);
        return root;
    }
}
