/*
 * Builds and drives a pilot's profile card, the avatar choice and a talent explanation. For each
 * popup, BuildTemplate lays out the widgets and keeps the ones needed later in public fields, and
 * a separate show method opens it. The card is filled from profile JSON: the id is read first,
 * because comparing it with the player's account id decides which buttons appear and whether
 * figures come from the game or the answer. The avatar choice starts from AvatarManager's current
 * index, and on SELECT it sends the new one, stores it there and pushes it to the home screen and
 * to a card that is open.
 */
using Engine.Serialisation;
using Game.App.Needs;
using Game.State;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts
{
    /// <summary>
    /// A pilot's card from the profile read: avatar, name, level, id, country, combat power, stars, PvP figures and
    /// drones. The player's own card offers the avatar choice; another pilot's offers a friend request. Opened from the
    /// older screens (the chat's avatars) it is their friend profile too: MAILBOX and FRIENDS, and on another pilot's
    /// card MAIL to that pilot and REPORT.
    /// </summary>
    [Popup("profilePopUp", PopupLayer.Behind)]
    public sealed class ProfilePopUp : BasePopupUI, IPopup
    {
        /// <summary>
        /// Text key of the toast AddFriendEvent shows once an invite has gone out.
        /// </summary>
        public const string InviteSentKey = "friend-invite-sent";

        /// <summary>
        /// BuildTemplate sets these widgets. Fill tests them for null, so a card lacking one still
        /// shows the rest.
        /// </summary>
        public UiImage? avatarImg;
        public UiText? nameText;
        public UiText? levelText;
        public UiText? idText;
        public UiText? countryText;
        public UiText? statsText;
        public UiButton? changeAvatarBtn;
        public UiButton? addFriendBtn;
        public SceneObject? olderRow;
        public UiButton? mailBtn;
        public UiButton? mailboxBtn;
        public UiButton? friendsBtn;
        public UiButton? reportBtn;

        /// <summary>
        /// Empty until Fill has read an id. An empty id never counts as the player's own, and it
        /// keeps the friend, mail and report buttons hidden.
        /// </summary>
        [NotCopied] private string _shownId = "";
        [NotCopied] private int _avatar = AvatarManager.DefaultIndex;
        /// <summary>
        /// Kept for MailEvent. After Fill it is never blank, because an empty name becomes
        /// PilotName.Unnamed.
        /// </summary>
        [NotCopied] private string _shownName = "";

        /// <summary>The data key that marks a card opened from the older screens.</summary>
        public const string OlderKey = "older";

        /// <summary>The id of the pilot on the card.</summary>
        public string ShownId => _shownId;

        /// <summary>Whether the card shows the player's own profile.</summary>
        public bool IsProfileMyself() => _shownId.Length > 0 && _shownId == PilotName.AccountId(World);

        /// <summary>
        /// Parsing comes before anything is opened, so text that is not a JSON object is logged and
        /// leaves the card unopened.
        /// </summary>
        public void Show(string dataStr, float yFrom, float timeAppear)
        {
            if (!JsonNode.TryParse(dataStr, out var data) || data is null || !data.IsObject)
            {
                // At most 80 characters reach the log: a 500-character answer is cut to its first
                // 80, a shorter one is logged whole.
                GameLog.Error("The profile answer is not a profile: " + (dataStr.Length > 80 ? dataStr[..80] : dataStr));
                return;
            }

            Transform.LocalScale = Vector3.One;
            OpenPopup(yFrom, timeAppear);
            Fill(data);
            if (rectPopup is not null)
            {
                // Must follow Fill, since IsProfileMyself compares the id that Fill has just
                // stored; before it, the player's own card would be passed on as another pilot's.
                KroskScript.DroneSystem.DroneUI.DroneProfileRow.Show(rectPopup.Object, dataStr, self: IsProfileMyself());
            }
        }

        private void Fill(JsonNode data)
        {
            // Set before anything else, because the own-card test on the next line reads it. An
            // answer without an id is treated as another pilot's.
            _shownId = data.GetString("id", "");
            var own = IsProfileMyself();
            // The own card prefers the avatar held by the running game, so a choice just made
            // shows even if the answer is older. Without a manager, or for another pilot, the
            // answer's "a" is used, clamped to a valid avatar.
            _avatar = own && AvatarManager.instance is { } manager ? manager.avaID : AvatarManager.Clamp(data["a"].AsInt(AvatarManager.DefaultIndex));
            ShowAvatar();
            // The player's own name comes from PilotName, whatever the answer says.
            var name = own ? PilotName.Current(World) : data.GetString("n", "");
            _shownName = name.Length > 0 ? name : PilotName.Unnamed;
            Set(nameText, _shownName);
            levelText?.Localize("lbl-lv", Number(Read(data, "lv")));
            idText?.Localize("profile-id", _shownId);
            var country = data.GetString("cc", "");
            if (country.Length > 0)
            {
                // Upper-cased without regard to the device language, so "it" reads "IT" even under
                // Turkish casing rules.
                countryText?.Localize("profile-country", country.ToUpperInvariant());
            }
            else
            {
                // Clears the label, so filling the card again cannot leave the previous pilot's
                // country on it.
                countryText?.Verbatim("");
            }
            // The own card shows the figures this game holds now; the server's copy may lag a push behind.
            Set(statsText, own ? StatsText(data, ItemManager.combatPower, Game.LevelDataRuntime.StarCampaign) : StatsText(data));
            // The avatar and friend buttons are never up together. With an empty id own is false
            // and the second test fails too, so both are hidden.
            changeAvatarBtn?.Object.SetActive(own);
            addFriendBtn?.Object.SetActive(!own && _shownId.Length > 0);
            // Only a JSON true opens the row; a missing key, the text "true" or the number 1
            // leaves it hidden.
            var older = data.TryGetValue(OlderKey, out var flag) && flag.IsBoolean && flag.ToBool();
            olderRow?.SetActive(older);
            // MAIL and REPORT sit inside the older row, so they are seen only when that row is
            // active as well. MAILBOX and FRIENDS are not switched here and follow the row alone.
            mailBtn?.Object.SetActive(!own && _shownId.Length > 0);
            reportBtn?.Object.SetActive(!own && _shownId.Length > 0);
        }

        /// <summary>MAIL: an inbox message to the pilot on the card; a player with no name yet chooses one first.</summary>
        public void MailEvent()
        {
            GameNeeds.Of(World).Sounds.Click();
            // Copied to locals so that the callback below mails the pilot who was on the card at
            // the tap, even if the card has been filled again while the name was being typed.
            var (name, id) = (_shownName, _shownId);
            if (PilotName.Current(World) == PilotName.Unnamed)
            {
                // The mail popup is handed over as a callback to the name dialog instead of being
                // opened here, so this tap does not open both.
                Game.State.Cloud.Ui.UIInputName.Open(World, () => global::PopupSentMail.Instance?.Show(name, id));
                return;
            }

            global::PopupSentMail.Instance?.Show(name, id);
        }

        /// <summary>MAILBOX: the player's inbox, with the unread counts last counted.</summary>
        public void MailboxEvent()
        {
            GameNeeds.Of(World).Sounds.Click();
            // Checked before opening: without a network the player gets a one-second toast and the
            // inbox stays closed.
            if (!Game.Net.Http.BackendServices.Of(World).IsNetworkAvailable)
            {
                ToastManager.instance?.Show(LevelTexts.Get("msg_check_internet"), 1f);
                return;
            }

            global::PopupBoxInbox.Open(ItemManager.totalMailUser, ItemManager.totalMailGlobal);
        }

        /// <summary>FRIENDS: the card closes, then the one-to-one chat opens on its friends tab.</summary>
        public void FriendsEvent()
        {
            GameNeeds.Of(World).Sounds.Click();
            CloseByBackSystem();
            global::PopupChatSocket.Open();
        }

        /// <summary>REPORT: the cheat report of the pilot on the card.</summary>
        public void ReportEvent()
        {
            GameNeeds.Of(World).Sounds.Click();
            global::PopupReportHack.Instance?.Show(_shownId, "acount");
        }

        /// <summary>
        /// The figure lines of a profile answer; numbers come as text or as numbers, and a missing one reads 0. A given
        /// power or star count is shown instead of the answer's.
        /// </summary>
        public static string StatsText(JsonNode data, long? power = null, long? stars = null) =>
            "POWER  " + Number(power ?? Read(data, "cp")) + "\nSTARS  " + Number(stars ?? Read(data, "str")) + "\nPVP WINS  " + Number(Read(data, "w"))
            + "\nPVP RANK  " + Number(Read(data, "rank"));

        private static long Read(JsonNode data, string key) => data.TryGetValue(key, out var n) ? n.AsLong(0) : 0;

        /// <summary>
        /// Negative values read 0 and thousands are always parted by commas: -5 gives "0", 1234567
        /// gives "1,234,567".
        /// </summary>
        private static string Number(long v) => Math.Max(0, v).ToString("N0", CultureInfo.InvariantCulture);

        /// <summary>Shows the player's avatar again after a choice while the own card is open.</summary>
        public void RefreshOwnAvatar(int index)
        {
            // The avatar dialog calls this on whichever card it finds, so another pilot's card
            // must keep its own picture.
            if (IsProfileMyself())
            {
                _avatar = index;
                ShowAvatar();
            }
        }

        /// <summary>
        /// Draws whatever _avatar holds, so callers set that field first.
        /// </summary>
        private void ShowAvatar()
        {
            if (avatarImg is not null)
            {
                avatarImg.Sprite = AvatarManager.Picture(World, _avatar);
            }
        }

        private static void Set(UiText? text, string value)
        {
            if (text is not null)
            {
                text.Text = value;
            }
        }

        /// <summary>
        /// The dialog returns nothing here; a changed choice comes back through RefreshOwnAvatar.
        /// </summary>
        public void ChangeAvatarEvent() => CanvasPopup.instance?.ShowDialogSelectAvatar();

        public void AddFriendEvent()
        {
            // Repeats the rule that hides the button, so a call from elsewhere cannot invite the
            // player or an empty id.
            if (_shownId.Length == 0 || IsProfileMyself())
            {
                return;
            }

            // The toast and the hidden button depend on SendInvite returning true. On false the
            // button stays, so the player can tap again.
            if (Game.ChatWSExtension.SendInvite(World, Game.WebSocketManager.Instance, _shownId))
            {
                ToastManager.instance?.Show(LocalizeManager.Peek(World, InviteSentKey, []), 1f);
                addFriendBtn?.Object.SetActive(false);
            }
        }

        public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
        {
            var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("profile-title"), new Vector2(900, 1160));
            // The key must belong to this popup; for another popup type the cast throws.
            var p = (ProfilePopUp)popup;
            // Loaded anew for every read, so a closed card goes away.
            p._destroyOnDisable = true;
            var frame = PopupWidgets.Image(make, "AvatarFrame", panel.Object, "ui/slot", sliced: true);
            frame.Rect.At(new Vector2(0f, 1f), new Vector2(190, -260), new Vector2(250, 250));
            frame.RaycastTarget = false;
            p.avatarImg = PopupWidgets.Image(make, "Avatar", frame.Object, AvatarManager.Key(AvatarManager.DefaultIndex), sliced: false);
            p.avatarImg.Rect.Fill(10, 10, 10, 10);
            p.avatarImg.RaycastTarget = false;

            // The lines share one width and left alignment and start empty, since their text is
            // only known in Fill.
            UiText Line(string name, Vector2 at, float size, float height)
            {
                var t = PopupWidgets.LabelAt(make, name, panel.Object, "", size, new Vector2(0f, 1f), at, new Vector2(480, height), UiAlignment.MiddleLeft);
                return t;
            }

            p.nameText = Line("Name", new Vector2(590, -170), 46f, 64);
            // A long name shrinks from 46 down to 26 to fit the 480-unit line; the id below does
            // the same from 28 to 16.
            p.nameText.BestFit = true;
            p.nameText.MinSize = 26f;
            p.nameText.MaxSize = 46f;
            p.levelText = Line("Level", new Vector2(590, -235), 36f, 50);
            p.levelText.Colour = new Colour(1f, 0.85f, 0.35f);
            p.idText = Line("Id", new Vector2(590, -290), 28f, 44);
            p.idText.BestFit = true;
            p.idText.MinSize = 16f;
            p.idText.MaxSize = 28f;
            p.countryText = Line("Country", new Vector2(590, -340), 28f, 44);

            p.changeAvatarBtn = PopupWidgets.ButtonAt(make, "BtnAvatar", panel.Object, TextKey.Of("profile-avatar"),
                new Vector2(0f, 1f), new Vector2(190, -450), new Vector2(250, 90), "ui/button-green");
            p.changeAvatarBtn.OnClick.AddListener(p.ChangeAvatarEvent);
            p.addFriendBtn = PopupWidgets.ButtonAt(make, "BtnAddFriend", panel.Object, TextKey.Of("profile-add-friend"),
                new Vector2(0f, 1f), new Vector2(590, -420), new Vector2(300, 90), "ui/button-green");
            p.addFriendBtn.OnClick.AddListener(p.AddFriendEvent);

            var stats = PopupWidgets.Image(make, "Stats", panel.Object, "white", sliced: false);
            stats.Colour = new Colour(0f, 0f, 0f, 0.25f);
            // Hangs from the panel's top edge and spans 520 to 820 below it. The older row starts
            // at 840 and ends at 930, so a change of height here has to move that row too.
            stats.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(-80, 300));
            p.statsText = PopupWidgets.Label(make, "Text", stats.Object, "", 36f, UiAlignment.MiddleLeft);
            p.statsText.Rect.Fill(40, 10, 20, 10);
            p.statsText.LineSpacing = 1.2f;

            // The older screens' row, between the figures and the drones.
            p.olderRow = make.Rect("Older", panel.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -840), new Vector2(-80, 90)).Object;
            UiButton Older(string name, TextKey text, float x, Action click)
            {
                var b = PopupWidgets.ButtonAt(make, name, p.olderRow, text, new Vector2(0.5f), new Vector2(x, 0), new Vector2(190, 84));
                // Relies on ButtonAt having made a label, active or not; without one this line
                // throws.
                b.Object.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = 32f;
                b.OnClick.AddListener(click);
                return b;
            }

            // Centres are 204 apart and buttons 190 wide, which leaves gaps of 14 in a row of 820
            // (900 less 80).
            p.mailBtn = Older("BtnMail", TextKey.Of("profile-mail"), -306, p.MailEvent);
            p.mailboxBtn = Older("BtnMailbox", TextKey.Of("chat-mailbox"), -102, p.MailboxEvent);
            p.friendsBtn = Older("BtnFriends", TextKey.Of("pvp-friends"), 102, p.FriendsEvent);
            p.reportBtn = Older("BtnReport", TextKey.Of("profile-report"), 306, p.ReportEvent);
            // Hidden until Fill finds the older flag.
            p.olderRow.SetActive(false);

            var drones = PopupWidgets.Label(make, "DronesTitle", panel.Object, TextKey.Of("profile-drones"), 30f);
            // Measured from the bottom edge: 170 to 214 up a panel of 1160 is 946 to 990 from the
            // top, 16 below the older row.
            drones.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(-80, 44));
            drones.Colour = new Colour(0.75f, 0.8f, 0.95f);
            return root;
        }
    }
}

namespace TeskBrailo
{
    /// <summary>
    /// The avatar choice: every built-in avatar in a grid; a tap marks one and SELECT keeps it on the server (the
    /// account value "avatar") and shows it at once.
    /// </summary>
    [Popup("dialogavatar", PopupLayer.Front, Dim = PopupDim.Front, Cached = true)]
    public sealed class DialogSelectAvatar : BasePopupUI, IPopup
    {
        public const int Columns = 5;

        /// <summary>
        /// Avatars count from 1 and slots from 0, so avatar 3 is in cells[2].
        /// </summary>
        public UiButton?[] cells = [];
        public UiImage? marker;
        public UiButton? selectBtn;

        /// <summary>
        /// Only the marked avatar, counted from 1; nothing is kept until SelectEvent.
        /// </summary>
        [NotCopied] private int _picked = AvatarManager.DefaultIndex;

        public int Picked => _picked;

        /// <summary>
        /// The task is already complete on return and does not wait for a choice.
        /// </summary>
        public Task ShowAsync()
        {
            Transform.LocalScale = Vector3.One;
            OpenPopup(200f, 0.15f);
            // Marks the avatar in use again at each opening, so a pick abandoned last time does
            // not linger in the cached dialog.
            Pick(AvatarManager.instance?.avaID ?? AvatarManager.DefaultIndex);
            return Task.CompletedTask;
        }

        public void Pick(int index)
        {
            _picked = AvatarManager.Clamp(index);
            // Only the upper bound is tested, as Clamp is relied on to give at least 1. If the
            // marker or cell is missing, the pick still counts and just goes unmarked.
            if (marker is not null && _picked - 1 < cells.Length && cells[_picked - 1] is { } cell)
            {
                // The marker moves into the picked cell and takes its place from it. The fill of
                // -8 then reaches 8 units past each side, making 156 around a 140 cell.
                marker.Object.SetParent(cell.Object, keepWorldPlacement: false);
                marker.Rect.Fill(-8, -8, -8, -8);
                marker.Object.SetAsFirstSibling();
                marker.Object.SetActive(true);
            }
        }

        public void SelectEvent()
        {
            // When the gate refuses, nothing is sent and the dialog stays open with its pick.
            if (!Game.Equipment.UI.EquipmentUiServices.Of(World).PassGate())
            {
                return;
            }

            // Choosing the avatar already in use sends nothing and just closes. With no manager
            // there is nothing to compare, so the choice is sent.
            if (AvatarManager.instance is not { } manager || manager.avaID != _picked)
            {
                Game.State.Mirror.DataManager.SendSetDataAsync(AvatarManager.AccountKey, _picked);
                if (AvatarManager.instance is { } m)
                {
                    // Set before the views below refresh, without waiting for the server's answer.
                    m.avaID = _picked;
                }

                // Shown at once where the player's own picture is up.
                if (global::NewHomeController.instanceExists)
                {
                    global::NewHomeController.Instance.SetAvatar();
                }

                // No card may be open, and one showing another pilot ignores the call.
                if (World.FindObjectOfType<PelScripts.ProfilePopUp>() is { } profile)
                {
                    profile.RefreshOwnAvatar(_picked);
                }
            }

            CloseByBackSystem();
        }

        public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
        {
            var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("profile-avatar"), new Vector2(900, 1120));
            var dialog = (DialogSelectAvatar)popup;
            // Done before the cells, whose images are asked for by AvatarManager.Key.
            AvatarManager.Register(make.World);
            var grid = make.Rect("Grid", panel.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(-100, 800));
            // Five columns of 140 and four gaps of 20 take 780 of the grid's 800 width (900 less
            // 100); a sixth column would not fit.
            PopupWidgets.Columns(grid.Object, new Vector2(140, 140), new Vector2(20, 20), Columns, UiAlignment.UpperCentre);
            dialog.cells = new UiButton?[AvatarManager.Count];
            for (var i = 1; i <= AvatarManager.Count; i++)
            {
                var image = PopupWidgets.Image(make, "Avatar" + i.ToString(CultureInfo.InvariantCulture), grid.Object, AvatarManager.Key(i), sliced: false);
                var button = image.Object.AddComponent<UiButton>();
                button.TargetGraphic = image;
                var cell = image.Object.AddComponent<AvatarCell>();
                // Each cell carries its own number and dialog, which OnTap reads at the tap.
                cell.index = i;
                cell.dialog = dialog;
                button.OnClick.AddListener(cell.OnTap);
                dialog.cells[i - 1] = button;
            }

            dialog.marker = PopupWidgets.Image(make, "Picked", grid.Object, "ui/slot", sliced: true);
            dialog.marker.Colour = new Colour(1f, 0.85f, 0.3f);
            dialog.marker.RaycastTarget = false;
            // Only the rim is drawn, so the avatar stays visible inside it; with raycasts off as
            // well, taps still reach the cell's button.
            dialog.marker.FillCentre = false;
            // The marker starts as a child of the grid, and without this it would take up a cell
            // there.
            dialog.marker.Object.AddComponent<UiLayoutElement>().IgnoreLayout = true;
            dialog.marker.Object.SetActive(false);
            dialog.selectBtn = PopupWidgets.ButtonAt(make, "BtnSelect", panel.Object, TextKey.Of("lbl-select"),
                new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(300, 110), "ui/button-green");
            dialog.selectBtn.OnClick.AddListener(dialog.SelectEvent);
            return root;
        }
    }

    /// <summary>One avatar of the choice; a method on the copied cell, so a copy of the dialog picks on itself.</summary>
    public sealed class AvatarCell : Component
    {
        /// <summary>
        /// Counted from 1, as Pick expects.
        /// </summary>
        public int index;
        public DialogSelectAvatar? dialog;

        public void OnTap() => dialog?.Pick(index);
    }

    /// <summary>What talents are and how they grow, opened from the talent tree's "?".</summary>
    [Popup("dialogtalenthow", PopupLayer.Behind, Dim = PopupDim.Behind, Cached = true)]
    public sealed class DialogTalentHow : BasePopupUI, IPopup
    {
        public const string ExplanationKey = "talent-how-text";

        public UiText? contentText;

        /// <summary>
        /// The text is set once in the template, so opening has nothing to fill in.
        /// </summary>
        public void Show()
        {
            Transform.LocalScale = Vector3.One;
            OpenPopup(200f, 0.15f);
        }

        public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
        {
            var (root, _, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("talent-title"), new Vector2(880, 900));
            // Taken from the root instead of the popup BuildFrame returns; the root must carry
            // this component, or the next line throws.
            var dialog = root.GetComponent<DialogTalentHow>()!;
            dialog.contentText = PopupWidgets.Label(make, "Content", panel.Object, TextKey.Of(ExplanationKey), 34f, UiAlignment.UpperLeft);
            dialog.contentText.Rect.Fill(60, 60, 60, 150);
            // The explanation is a running text, so it breaks into lines within the panel's width.
            dialog.contentText.Wrap = true;
            return root;
        }
    }
}
