using Engine.Animation;
using Game.UI.Boosters;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.UI.Boosters
{
    /// <summary>
    /// The pieces the booster popups' built-in layouts share. Every click is bound to a method of a component inside
    /// the popup, so each copy of the template answers on its own copy.
    /// </summary>
    internal static class BoosterLayout
    {
        public const int ShipCount = 10;

        /// <summary>Evolve-stone types: two per hero planet.</summary>
        public const int StoneTypes = 10;

        public static readonly Colour Dim = new(0f, 0f, 0f, 0.65f);

        public static readonly Colour LockPlate = new(0.05f, 0.06f, 0.12f, 1f);

        public static readonly string[] QuestIcons = ["pickup/power", "pickup/bomb", "pickup/shield", "pickup/heal", "pickup/coin", "pickup/gem"];

        public static Sprite Art(UiMaker make, string key) => PopupWidgets.Art(make.World, key);

        public static RectTransform Group(UiMaker make, SceneObject parent, string name, Vector2 position, Vector2 size) =>
            make.Rect(name, parent).At(new Vector2(0.5f), position, size);

        public static UiImage Image(UiMaker make, SceneObject parent, string name, string art, Vector2 position, Vector2 size, bool sliced = false)
        {
            var image = PopupWidgets.Image(make, name, parent, art, sliced);
            image.Rect.At(new Vector2(0.5f), position, size);
            image.RaycastTarget = false;
            return image;
        }

        public static UiText Text(UiMaker make, SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box)
        {
            var label = PopupWidgets.LabelAt(make, name, parent, text, size, new Vector2(0.5f), position, box);
            return label;
        }

        public static UiText Text(UiMaker make, SceneObject parent, string name, TextKey text, float size, Vector2 position, Vector2 box) =>
            PopupWidgets.LabelAt(make, name, parent, text, size, new Vector2(0.5f), position, box);

        public static UiButton Button(UiMaker make, SceneObject parent, string name, TextKey text, Vector2 position, Vector2 size, string art, Action click)
        {
            var button = PopupWidgets.ButtonAt(make, name, parent, text, new Vector2(0.5f), position, size, art);
            button.OnClick.AddAuthoredListener(click);
            return button;
        }

        public static UiButton Button(UiMaker make, SceneObject parent, string name, string text, Vector2 position, Vector2 size, string art, Action click)
        {
            var button = PopupWidgets.ButtonAt(make, name, parent, text, new Vector2(0.5f), position, size, art);
            button.OnClick.AddAuthoredListener(click);
            return button;
        }

        public static UiText Title(UiMaker make, SceneObject parent, string text, float y) =>
            Text(make, parent, "Title", text, 52f, new Vector2(0, y), new Vector2(820, 80));

        public static UiText Title(UiMaker make, SceneObject parent, TextKey text, float y) =>
            Text(make, parent, "Title", text, 52f, new Vector2(0, y), new Vector2(820, 80));

        /// <summary>A corner close button on the panel.</summary>
        public static UiButton Close(UiMaker make, UiImage panel, Action click)
        {
            var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, PopupWidgets.CloseSign, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(100, 100));
            close.OnClick.AddAuthoredListener(click);
            return close;
        }

        /// <summary>The start button at the bottom of the panel, with the energy cost beside it.</summary>
        public static UiButton Start(UiMaker make, UiImage panel, Action click, out UiText energy)
        {
            var start = PopupWidgets.ButtonAt(make, "Start", panel.Object, TextKey.Of("booster-start"), new Vector2(0.5f, 0), new Vector2(60, 100), new Vector2(360, 120), "ui/button-green");
            start.OnClick.AddAuthoredListener(click);
            var cost = make.Rect("Energy", panel.Object).At(new Vector2(0.5f, 0), new Vector2(-250, 100), new Vector2(180, 90));
            Image(make, cost.Object, "Icon", "pickup/power", new Vector2(-50, 0), new Vector2(64, 64));
            energy = Text(make, cost.Object, "Value", "0", 40f, new Vector2(35, 0), new Vector2(110, 80));
            return start;
        }

        /// <summary>A booster slot: its frame, icon and count.</summary>
        public static UiImage Slot(UiMaker make, SceneObject parent, string name, string art, Vector2 position, out UiImage icon, out UiText count)
        {
            var frame = Image(make, parent, name, "ui/slot", position, new Vector2(170, 170), sliced: true);
            frame.RaycastTarget = true;
            icon = Image(make, frame.Object, "Icon", art, new Vector2(0, 12), new Vector2(100, 100));
            count = Text(make, frame.Object, "Count", "", 30f, new Vector2(0, -62), new Vector2(160, 44));
            return frame;
        }

        public static UiButton SlotButton(UiMaker make, SceneObject parent, string name, string art, Vector2 position, out UiImage icon, out UiText count)
        {
            var frame = Slot(make, parent, name, art, position, out icon, out count);
            var button = frame.Object.AddComponent<UiButton>();
            button.TargetGraphic = frame;
            return button;
        }

        /// <summary>The dark cover of a slot the player's level has not opened yet.</summary>
        public static SceneObject Lock(UiMaker make, SceneObject slot, int level)
        {
            var cover = PopupWidgets.Image(make, "Locked", slot, "white", sliced: false);
            cover.Rect.Fill();
            cover.Colour = Dim;

            // The level that opens the slot sits on a plate where the count was: the icon stays in sight under the dim,
            // and no count shows for a booster that cannot be chosen yet.
            var plate = PopupWidgets.Image(make, "Plate", cover.Object, "white", sliced: false);
            plate.Rect.At(new Vector2(0.5f), new Vector2(0, -62), new Vector2(166, 46));
            plate.Colour = LockPlate;
            plate.RaycastTarget = false;
            var text = PopupWidgets.Label(make, "Level", plate.Object, TextKey.Of("booster-level", LanguageFormat.Amount(make.World, level)), 30f);
            text.Rect.Fill();
            cover.Object.SetActive(false);
            return cover.Object;
        }

        /// <summary>The attention pulse of a slot's icon; the popup enables it for the booster it points at.</summary>
        public static StateAnimator Hint(SceneObject slot)
        {
            var animator = slot.AddComponent<StateAnimator>();
            animator.UnscaledTime = true;
            var clip = new KeyframeClip("Pulse", 0.8f, loop: true);
            var curve = new KeyedCurve(new CurveKey(0f, 1f), new CurveKey(0.4f, 1.2f), new CurveKey(0.8f, 1f));
            clip.AddCurve("Icon", ClipProperty.LocalScaleX, curve);
            clip.AddCurve("Icon", ClipProperty.LocalScaleY, curve);
            var controller = new AnimatorController("Hint");
            controller.AddLayer("Base").AddState("Pulse", clip);
            animator.Controller = controller;
            animator.Enabled = false;
            return animator;
        }

        /// <summary>Ship sprites by start ship: entry 0 is "no ship", 1 to 9 are ships 2 to 10.</summary>
        public static List<Sprite?> StartShips(UiMaker make)
        {
            var ships = new List<Sprite?> { Art(make, "ship/support") };
            for (var i = 1; i < ShipCount; i++)
            {
                ships.Add(Art(make, "ship/player"));
            }

            return ships;
        }

        /// <summary>One object per ship (1 to 10), all hidden, each a ship picture with its number.</summary>
        public static List<SceneObject> ShipRow(UiMaker make, SceneObject parent, string name, Vector2 size)
        {
            var row = new List<SceneObject>();
            for (var i = 0; i < ShipCount; i++)
            {
                var number = (i + 1).ToString(CultureInfo.InvariantCulture);
                var ship = Image(make, parent, name + number, "ship/player", Vector2.Zero, size);
                Text(make, ship.Object, "Number", number, 28f, new Vector2(0, -(size.Y / 2) + 16), new Vector2(size.X, 36));
                ship.Object.SetActive(false);
                row.Add(ship.Object);
            }

            return row;
        }
    }
}

/// <summary>The built-in layout of the campaign and endless booster popup.</summary>
public sealed partial class UICustomItem
{
    /// <summary>Slot names, icons and grid places in slot order (bullet, super, health, bomb, shield, slow motion, ship).</summary>
    private static readonly (string Name, string Art, float X, float Y)[] SlotLayout =
    [
        ("Bullet", "pickup/power", -300, 480), ("Super", "bullet/player-big", -100, 480), ("Health", "pickup/heal", 100, 480),
        ("Bomb", "pickup/bomb", 300, 480), ("Shield", "pickup/shield", -200, 280), ("SlowMotion", "fx/ring", 0, 280),
        ("Spaceship", "ship/player", 200, 280),
    ];

    /// <summary>Lays the popup out in the older popups' frame: title, seven slots, the campaign panels, the endless contents, start and close.</summary>
    public static void Fill(UiMaker make, SceneObject root, UICustomItem popup, UiImage panel)
    {
        _ = root;
        panel.Rect.SizeDelta = new Vector2(1000, 1560);
        var p = panel.Object;
        var title = make.Rect("TitleCampaign", p).At(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(820, 90));
        popup.titleCampaign = title.Object;
        popup.txtTitle = PopupWidgets.Label(make, "Text", title.Object, "", 52f);
        popup.txtTitle.Rect.Fill();
        popup.btnClose = BoosterLayout.Close(make, panel, popup.ClickClose);

        var slots = BoosterLayout.Group(make, p, "Slots", Vector2.Zero, new Vector2(1000, 1560)).Object;
        popup.sprSelect = BoosterLayout.Art(make, "ui/frame");
        popup.sprUnSelect = BoosterLayout.Art(make, "ui/slot");
        for (var slot = 0; slot < SlotLayout.Length; slot++)
        {
            var (name, art, x, y) = SlotLayout[slot];
            var at = new Vector2(x, y);
            UiImage frame;
            UiImage icon;
            UiText count;
            if (slot is 2 or 5)
            {
                frame = BoosterLayout.Slot(make, slots, name, art, at, out icon, out count);
            }
            else
            {
                var button = BoosterLayout.SlotButton(make, slots, name, art, at, out icon, out count);
                frame = button.Object.GetComponent<UiImage>()!;
                switch (slot)
                {
                    case 0:
                        popup.btnBullet = button;
                        popup.txtBullet = count;
                        break;
                    case 1:
                        popup.btnSuper = button;
                        popup.txtSuper = count;
                        break;
                    case 3:
                        popup.btnBomb = button;
                        popup.txtBomb = count;
                        popup.imgBomb = icon;
                        break;
                    case 4:
                        popup.btnShield = button;
                        popup.txtShield = count;
                        break;
                    default:
                        popup.btnSpaceship = button;
                        popup.imgSpaceship = icon;
                        break;
                }
            }

            frame.Sprite = popup.sprUnSelect;
            popup.animatorItem.Add(BoosterLayout.Hint(frame.Object));
            popup.disableItem.Add(BoosterLayout.Lock(make, frame.Object, levelUnlock[slot]));
        }

        popup.listSprSpace = BoosterLayout.StartShips(make);
        popup.sprBomb = [BoosterLayout.Art(make, "pickup/bomb"), BoosterLayout.Art(make, "bullet/bomb"), BoosterLayout.Art(make, "bullet/missile")];

        // The ice and fire shields beside the shield slot, with their "not owned" notices.
        string[] shields = ["ShieldIce", "ShieldFire"];
        for (var i = 0; i < shields.Length; i++)
        {
            // On the shield slot's top corners, so they read as that slot's own, inside the grid.
            var shield = BoosterLayout.Image(make, slots, shields[i], "pickup/shield", new Vector2(-270 + (i * 140), 350), new Vector2(56, 56));
            shield.Colour = i == 0 ? new Colour(0.6f, 0.9f, 1f) : new Colour(1f, 0.55f, 0.3f);
            popup.imgShieldItem.Add(shield);
            var notice = BoosterLayout.Text(make, shield.Object, "Notice", "!", 34f, new Vector2(22, 22), new Vector2(34, 34));
            notice.Colour = Colour.Yellow;
            notice.Object.SetActive(false);
            popup.shieldItemNoti.Add(notice.Object);
        }

        var campaign = BoosterLayout.Group(make, p, "BotContentCampaign", new Vector2(0, -240), new Vector2(940, 820)).Object;
        popup.botContentCampaign = campaign;
        popup.difficultyPanel = CampaignDifficultyPanel.Fill(make, campaign, popup, new Vector2(0, 250));
        popup.weeklyQuestPanel = WeeklyQuestPanel.Fill(make, campaign, popup, new Vector2(0, -150));

        var fresh = BoosterLayout.Group(make, p, "ContentEndlessNew", new Vector2(0, -100), new Vector2(900, 300)).Object;
        BoosterLayout.Text(make, fresh, "Text", TextKey.Of("booster-endless-new"), 44f, Vector2.Zero, new Vector2(900, 80));
        popup.contentEndlessNew = fresh;
        var saved = BoosterLayout.Group(make, p, "ContentEndlessContinue", new Vector2(0, -100), new Vector2(900, 400)).Object;
        BoosterLayout.Text(make, saved, "Text", TextKey.Of("booster-endless-saved"), 44f, new Vector2(0, 140), new Vector2(900, 80));
        for (var i = 0; i < 3; i++)
        {
            popup.currentLife.Add(BoosterLayout.Image(make, saved, "Life" + (i + 1).ToString(CultureInfo.InvariantCulture), "pickup/heal", new Vector2(-120 + (i * 120), 20), new Vector2(90, 90)));
        }

        popup.imgShipCurrent = BoosterLayout.Image(make, saved, "ShipCurrent", "ship/player", new Vector2(0, -120), new Vector2(140, 140));
        fresh.SetActive(false);
        saved.SetActive(false);

        popup.btnStart = BoosterLayout.Start(make, panel, popup.ClickStart, out var energy);
        popup.txtEnergy = energy;
    }
}

/// <summary>The built-in layout of the hero-planet booster popup.</summary>
public sealed partial class UICustomHero
{
    /// <summary>Lays the popup out: title, the four booster slots, the reward preview, the crew, one button per ship, start and close.</summary>
    public static void Fill(UiMaker make, SceneObject root, UICustomHero popup, UiImage panel)
    {
        _ = root;
        panel.Rect.SizeDelta = new Vector2(1000, 1560);
        var p = panel.Object;
        popup.currentLevel = BoosterLayout.Title(make, p, "", 700);
        BoosterLayout.Close(make, panel, popup.ClickClose);

        string[] names = ["Bullet", "Super", "Bomb", "Shield"];
        string[] art = ["pickup/power", "bullet/player-big", "pickup/bomb", "pickup/shield"];
        for (var i = 0; i < names.Length; i++)
        {
            BoosterLayout.Slot(make, p, names[i], art[i], new Vector2(-300 + (i * 200), 520), out _, out var count);
            switch (i)
            {
                case 0:
                    popup.txtBullet = count;
                    break;
                case 1:
                    popup.txtSuper = count;
                    break;
                case 2:
                    popup.txtBomb = count;
                    break;
                default:
                    popup.txtShield = count;
                    break;
            }
        }

        // Reward preview: two evolve stones with their badges, the crystal and the gold.
        var rewards = BoosterLayout.Group(make, p, "Rewards", new Vector2(0, 330), new Vector2(900, 160)).Object;
        popup.spriteDaily = BoosterLayout.Art(make, "fx/ring");
        popup.spriteFirstClear = BoosterLayout.Art(make, "fx/flash");
        for (var i = 0; i < BoosterLayout.StoneTypes; i++)
        {
            popup.evolveStoneSprites.Add(BoosterLayout.Art(make, "pickup/gem"));
        }

        popup.imgStone1 = Stone(1, -300, out popup.txtStone1, out popup.imgStoneRepeat1);
        popup.imgStone2 = Stone(2, -150, out popup.txtStone2, out popup.imgStoneRepeat2);
        popup.objCrystal = BoosterLayout.Image(make, rewards, "Crystal", "pickup/gem", new Vector2(0, 0), new Vector2(100, 100)).Object;
        BoosterLayout.Image(make, rewards, "GoldIcon", "pickup/coin", new Vector2(150, 0), new Vector2(80, 80));
        popup.txtGold = BoosterLayout.Text(make, rewards, "Gold", "", 40f, new Vector2(290, 0), new Vector2(200, 80));

        // The crew: the main ship large, the two support ships beside it, each with its slot button and number.
        float[] crewX = [0, -300, 300];
        var displays = new[] { popup.listShip1, popup.listShip2, popup.listShip3 };
        for (var slot = 0; slot < 3; slot++)
        {
            var number = (slot + 1).ToString(CultureInfo.InvariantCulture);
            var size = slot == 0 ? 240f : 180f;
            var open = BoosterLayout.Image(make, p, "Crew" + number, "ui/slot", new Vector2(crewX[slot], 20), new Vector2(size + 40, size + 40), sliced: true);
            open.RaycastTarget = true;
            var button = open.Object.AddComponent<UiButton>();
            button.TargetGraphic = open;
            var choice = open.Object.AddComponent<HeroChoice>();
            choice.popup = popup;
            choice.crewSlot = slot + 1;
            button.OnClick.AddAuthoredListener(choice.Click);
            popup.btnOpenShip.Add(open);
            displays[slot].AddRange(BoosterLayout.ShipRow(make, open.Object, "Ship", new Vector2(size, size)));
            var badge = BoosterLayout.Image(make, open.Object, "Number", "ui/circle", new Vector2(-(size / 2), (size / 2) + 10), new Vector2(56, 56));
            BoosterLayout.Text(make, badge.Object, "Text", number, 32f, Vector2.Zero, new Vector2(56, 56)).Colour = Colour.Black;
            popup.imgNumShip.Add(badge);
        }

        popup.colorEnable = Colour.Yellow;
        popup.colorDisable = Colour.Grey;

        // One choice button per ship, in two rows of five; hidden for ships the player does not own.
        var choices = BoosterLayout.Group(make, p, "ShipChoices", new Vector2(0, -330), new Vector2(900, 300)).Object;
        for (var i = 0; i < BoosterLayout.ShipCount; i++)
        {
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var at = new Vector2(-360 + ((i % 5) * 180), i < 5 ? 70 : -90);
            var frame = BoosterLayout.Image(make, choices, "Select" + number, "ui/slot", at, new Vector2(150, 150), sliced: true);
            frame.RaycastTarget = true;
            var button = frame.Object.AddComponent<UiButton>();
            button.TargetGraphic = frame;
            BoosterLayout.Image(make, frame.Object, "Ship", "ship/player", new Vector2(0, 10), new Vector2(100, 100));
            BoosterLayout.Text(make, frame.Object, "Number", number, 28f, new Vector2(0, -55), new Vector2(140, 36));
            var choice = frame.Object.AddComponent<HeroChoice>();
            choice.popup = popup;
            choice.ship = i;
            button.OnClick.AddAuthoredListener(choice.Click);
            popup.listBtnSelect.Add(frame.Object);
        }

        // The ship that flies from its choice button to the slot.
        var fx = BoosterLayout.Group(make, p, "FlyingShip", Vector2.Zero, new Vector2(120, 120)).Object;
        popup.listOjFx.AddRange(BoosterLayout.ShipRow(make, fx, "Fx", new Vector2(120, 120)));
        fx.SetActive(false);
        popup.ojFx = fx;

        BoosterLayout.Start(make, panel, popup.ClickPlay, out var energy);
        popup.txtRequiredEnergy = energy;

        UiImage Stone(int n, float x, out UiText? amount, out UiImage? badge)
        {
            var stone = BoosterLayout.Image(make, rewards, "Stone" + n.ToString(CultureInfo.InvariantCulture), "pickup/gem", new Vector2(x, 0), new Vector2(100, 100));
            amount = BoosterLayout.Text(make, stone.Object, "Amount", "", 28f, new Vector2(0, -60), new Vector2(120, 36));
            badge = BoosterLayout.Image(make, stone.Object, "Badge", "fx/flash", new Vector2(40, 40), new Vector2(44, 44));
            return stone;
        }
    }

    /// <summary>A crew slot or ship choice button of the built-in layout; it tells its popup which one it is.</summary>
    public sealed class HeroChoice : Component
    {
        public UICustomHero? popup;

        /// <summary>Crew slot 1 to 3, or 0 for a ship choice.</summary>
        public int crewSlot;

        /// <summary>Ship index 0 to 9 of a ship choice.</summary>
        public int ship;

        public void Click()
        {
            if (popup is null)
            {
                return;
            }

            if (crewSlot != 0)
            {
                popup.ClickOpenShip(crewSlot);
            }
            else
            {
                popup.ClickSelectShip(ship);
            }
        }
    }
}

/// <summary>The built-in layout of the world-boss booster popup.</summary>
public sealed partial class UiCustomWorldBoss
{
    /// <summary>Lays the popup out: title, bullet and super slots, the start ship slot, the energy cost, start and close.</summary>
    public static void Fill(UiMaker make, SceneObject root, UiCustomWorldBoss popup, UiImage panel)
    {
        _ = root;
        var labels = BossLayout(make, panel, TextKey.Of("booster-world-boss"), popup.ClickClose, popup.Play, popup.spaceship);
        (popup.txtBullet, popup.txtSuper, popup.txtEnergy) = labels;
    }

    /// <summary>The boss popups' layout: title, close, bullet, super and start-ship slots, energy and start.</summary>
    internal static (UiText Bullet, UiText Super, UiText Energy) BossLayout(UiMaker make, UiImage panel, TextKey title, Action close, Action play, StartShipSlot ship)
    {
        panel.Rect.SizeDelta = new Vector2(900, 820);
        var p = panel.Object;
        BoosterLayout.Title(make, p, title, 330);
        BoosterLayout.Close(make, panel, close);
        BoosterLayout.Slot(make, p, "Bullet", "pickup/power", new Vector2(-230, 60), out _, out var bullet);
        BoosterLayout.Slot(make, p, "Super", "bullet/player-big", new Vector2(0, 60), out _, out var super);
        ship.btnSpaceship = BoosterLayout.Slot(make, p, "Spaceship", "ship/player", new Vector2(230, 60), out var image, out _);
        ship.imgSpaceship = image;
        ship.sprSelect = BoosterLayout.Art(make, "ui/frame");
        ship.sprUnSelect = BoosterLayout.Art(make, "ui/slot");
        ship.listSprSpace = [.. BoosterLayout.StartShips(make).OfType<Sprite>()];
        BoosterLayout.Start(make, panel, play, out var energy);
        return (bullet, super, energy);
    }
}

/// <summary>The built-in layout of the clan-boss booster popup.</summary>
public sealed partial class UiCustomClanBoss
{
    /// <summary>Lays the popup out as the world-boss one; its close is the hide with the refund.</summary>
    public static void Fill(UiMaker make, SceneObject root, UiCustomClanBoss popup, UiImage panel)
    {
        _ = root;
        var labels = UiCustomWorldBoss.BossLayout(make, panel, TextKey.Of("booster-clan-boss"), popup.Hide, popup.Play, popup.spaceship);
        (popup.txtBullet, popup.txtSuper, popup.txtEnergy) = labels;
    }
}
