/*
 * Builds the PvP room scene and runs its arena panel, from choosing three ships to loading the
 * battle. Play and JoinPrivate both go through PrepareEntry, which fills IxPvPConfig.Instance with
 * ships, HP and level before the join is sent. The server's answers come back through the links
 * set in PvPScreens.Wire, which find the panel by its static Open property and call ShowFinding,
 * then StartMatch. StartMatch sets a deadline, and OnFrame calls PvPRoomScene.LoadBattle once it
 * passes. Build must run before any other use of the panel, as it creates the slots and covers the
 * rest relies on.
 */
using Game.App.Scenes;
using Game.Net.Seams;
using Game.NewEnemy;
using TeskBrailo;

namespace Game.PvP;

/// <summary>
/// "PvP_Room": the room screen (profile, tabs, mode choice, private room, daily strip, season ranking) and over it the
/// arena panel (three ship slots, the ship list, Play), the search for an opponent and the versus panel before the
/// battle. Leaving the search sends "l".
/// </summary>
public static class PvPRoomScene
{
    public const string Name = "PvP_Room";
    public const string Battle = "NEW_Gameplay_PvP";

    /// <summary>
    /// Registering the same world again does nothing, because the name is checked first.
    /// </summary>
    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(Name))
        {
            world.Scenes.Register(Name, 9, (_, w) => Build(w));
        }
    }

    private static void Build(World world)
    {
        var camera = BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, "PvPRoom");

        // On the scene's camera, so the popup canvas (reward dialogs, the store's question) draws above the room.
        canvas.SetMode(CanvasMode.Camera, camera);
        var bg = UiObjects.Create("Background", canvas.Rect).Fill().AddComponent<UiImage>();
        bg.Sprite = Game.App.Scenes.FlowArt.Backgrounds[1];
        bg.RaycastTarget = false;
        var screen = UiObjects.Create("Room", canvas.Rect).Fill();
        // Created after the room so that it draws over it; both fill the same canvas.
        var arenaRoot = UiObjects.Create("Arena", canvas.Rect).Fill();
        var arenaShade = arenaRoot.AddComponent<UiImage>();
        arenaShade.Sprite = Game.App.Scenes.FlowArt.Backgrounds[1];
        var arena = arenaRoot.AddComponent<PvPArenaPanel>();
        arena.Build(arenaRoot);
        screen.AddComponent<PvPRoomScreen>().Build(screen, arena);
        // Hidden only once everything is built, so the room screen is what the player sees first.
        // Show, ShowFinding and StartMatch turn the arena on.
        arenaRoot.Object.SetActive(false);
    }

    public const int MatchEnergy = 10;

    /// <summary>Takes a match's energy.</summary>
    private static void SpendEnergy(World world, int amount) => global::CurrencyDataSystem.ChangeEnergy(world, -amount);

    /// <summary>Starts the battle scene for the match: hard PvP on the room's level, the first slot's ship flying; a match costs 10 energy.</summary>
    public static void LoadBattle(World world)
    {
        // Energy is taken here, when the battle loads, and not when the search starts, so a
        // cancelled search costs nothing and needs no refund.
        SpendEnergy(world, MatchEnergy);
        world.Log.Info("PvP: match energy spent");
        var session = GameManager.Instance;
        session.modePlay = GamePlayMode.PVP;
        session.campaignModePlay = CampaignModePlay.HARD;
        // PrepareEntry must have set PvPShipUsings by now. Ship numbers start at 1, and the clamp
        // keeps the result in 1 to 8: a 0 becomes 1 and a 9 becomes 8.
        session.shipUsing = Math.Clamp(IxPvPConfig.Instance.PvPShipUsings[0], 1, 8);
        PvPLevelSettings.PvPLevelRuntimeDatas = IxPvPConfig.Instance.PvPLevelRuntimeDatas;
        // The scene change comes last, so the mode, ship and level are already in place when
        // loading begins.
        PvPScreens.Change(world, Battle);
    }
}

/// <summary>The arena panel of the PvP room and the panels that cover it while searching and before the battle.</summary>
public sealed class PvPArenaPanel : Component
{
    public const float VersusSeconds = 2f;

    private static readonly Colour Owned = new(0.2f, 0.45f, 0.85f);
    private static readonly Colour Picked = new(0.25f, 0.7f, 0.4f);
    private static readonly Colour Locked = new(0.3f, 0.3f, 0.34f);
    private static readonly Colour Empty = new(0.12f, 0.15f, 0.25f);

    private readonly UiText[] _slotTexts = new UiText[PvPArenaSlots.SlotCount];
    private readonly UiImage[] _slotImages = new UiImage[PvPArenaSlots.SlotCount];
    private readonly PvPSlotDrag[] _slotDrags = new PvPSlotDrag[PvPArenaSlots.SlotCount];
    /// <summary>
    /// Indexed from 0 while ship numbers start at 1, so ship 3 has its image at index 2.
    /// </summary>
    private readonly UiImage[] _shipImages = new UiImage[PvPArenaSlots.ShipCount];
    private PvPArenaSlots _slots = null!;
    private UiButton _play = null!;
    private UiText _hint = null!;
    private RectTransform _searching = null!;
    private RectTransform _versus = null!;
    private UiText _versusText = null!;
    private Engine.Skeletal.SkeletalGraphic _versusShip = null!;
    /// <summary>
    /// Unscaled clock time at which the battle loads; a negative value means none is pending.
    /// </summary>
    private float _battleAt = -1f;
    private bool _isMatching;
    /// <summary>
    /// Tells a guest joining a private room from its host. Both run in Private mode, but only the
    /// guest gets the searching cover.
    /// </summary>
    private bool _joiningPrivate;

    /// <summary>
    /// Set on enable and cleared only on destruction, so it still points at the panel while that is
    /// hidden. PvPScreens relies on this to reach a closed arena, and checks there that the panel
    /// exists and belongs to its world.
    /// </summary>
    public static PvPArenaPanel? Open { get; private set; }

    public bool IsSearching => _searching.Object.ActiveSelf;

    /// <summary>Set while the searching cover is up: quitting then tells the server the seat is free.</summary>
    public bool IsMatching => _isMatching;

    public PvPArenaSlots Slots => _slots;

    // Whether the hint shows the ask for three ships (a full squad clears it; a refusal's line stays).
    private bool _pickHintShown;

    public void Build(RectTransform root)
    {
        // The slots work with ship numbers from 1, while ShipDataManager counts from 0, hence the
        // subtraction.
        _slots = new PvPArenaSlots(ship => PelScripts.ShipDataManager.GetShipUnlock(ship - 1));
        _slots.Load(World.Preferences);
        BootScenes.Label(root, TextKey.Of("pvp-arena-title"), 96, new Vector2(0, 800));
        BootScenes.Label(root, SeasonLine(root.World), 40, new Vector2(0, 690));
        BootScenes.Label(root, TextKey.Of("pvp-your-squad"), 48, new Vector2(0, 560));
        for (var i = 0; i < PvPArenaSlots.SlotCount; i++)
        {
            // A copy for each pass: the click handler captures the variable, and capturing i
            // itself would leave every tile with the loop's final value.
            var slot = i;
            (_slotImages[i], _slotTexts[i]) = Tile(root, new Vector2(-320 + 320 * i, 380), new Vector2(280, 240), 40, () => ClearSlot(slot));
            _slotDrags[i] = _slotImages[i].Object.AddComponent<PvPSlotDrag>();
            _slotDrags[i].Slot = slot;
            _slotDrags[i].Dropped = SwapSlots;
        }

        _hint = BootScenes.Label(root, "", 38, new Vector2(0, 200));
        for (var i = 0; i < PvPArenaSlots.ShipCount; i++)
        {
            var ship = i + 1;
            // Four tiles to a row. For i = 5 the column is 1 and the row is 1, giving x = -390 +
            // 260 = -130 and y = 20 - 250 = -230.
            var at = new Vector2(-390 + 260 * (i % 4), 20 - 250 * (i / 4));
            var (image, text) = Tile(root, at, new Vector2(230, 220), 36, () => PickShip(ship));
            _shipImages[i] = image;
            var owned = PelScripts.ShipDataManager.GetShipUnlock(i);
            // Not awaited, so the panel is usable before the models arrive; ShowIdle logs load
            // failures itself.
            _ = ShowIdle(World, i, Preview(image.Rect, owned));
            text.Rect.At(new Vector2(0.5f), new Vector2(0, -47), new Vector2(220, 110)); // under the model
            if (owned)
            {
                text.Localize("pvp-ship-tile", LanguageFormat.Amount(World, ship), LanguageFormat.Amount(World, PelScripts.ShipDataManager.GetFinalShipHp(World, i)),
                    LanguageFormat.Amount(World, CombatPowerManager.GetCp(i)));
            }
            else
            {
                text.Localize("pvp-ship-tile-locked", LanguageFormat.Amount(World, ship));
            }
        }

        _play = BootScenes.Button(root, TextKey.Of("lbl-play"), new Vector2(0, -560), Play);
        BootScenes.Button(root, TextKey.Of("lbl-back"), new Vector2(0, -740), Close);

        // Both covers are made after the squad controls so that they lie over them.
        _searching = Cover(root, "Searching");
        BootScenes.Label(_searching, TextKey.Of("pvp-searching"), 56, new Vector2(0, 120));
        BootScenes.Button(_searching, TextKey.Of("pvp-cancel"), new Vector2(0, -200), CancelSearch);
        _searching.Object.SetActive(false);

        _versus = Cover(root, "Versus");
        _versusText = BootScenes.Label(_versus, "", 64, new Vector2(0, 100), 1000f);
        _versusText.Rect.SizeDelta = new Vector2(1000, 560); // "YOU", "VS" and the rival's name, a blank line apart
        _versusShip = Game.UI.Popups.PopupWidgets.Figure(UiObjects.Create("Rival Ship", _versus).At(new Vector2(0.5f), new Vector2(0, -420), new Vector2(400, 300)).Object, 1.4f);
        _versus.Object.SetActive(false);
        Refresh();
    }

    protected override void OnEnabled()
    {
        Open = this;
        // The panel can be enabled before Build has made the slots; Build then does the loading
        // and the refresh itself. On later openings the squad is read again from the preferences.
        if (_slots is not null)
        {
            _slots.Load(World.Preferences);
            Refresh();
        }
    }

    protected override void OnAppQuit()
    {
        // Once StartMatch has run the flag is off, so quitting during the versus panel sends
        // nothing from here.
        if (_isMatching)
        {
            World.Log.Error("PvP: quit while matching; leaving the room");
            PvPWSExtension.LeftRoomPvP();
        }
    }

    /// <summary>Opens the arena over the room screen.</summary>
    public void Show()
    {
        IxPvPConfig.Instance.ModeCurrent = PvPSelectMode.Public;
        Object.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        // Another panel may have become the open one since, and its reference must not be wiped.
        if (Open == this)
        {
            Open = null;
        }
    }

    protected override void OnFrame()
    {
        if (_battleAt >= 0f && World.Clock.UnscaledTime >= _battleAt)
        {
            // Cleared before the load so that the following frames don't start the battle, and
            // charge its energy, a second time.
            _battleAt = -1f;
            PvPRoomScene.LoadBattle(World);
        }
    }

    /// <summary>The finding panel (the search answered with a waiting room).</summary>
    public bool ShowFinding()
    {
        // The host of a private room waits on the room screen, where its id shows.
        if (IxPvPConfig.Instance.ModeCurrent == PvPSelectMode.Private && !_joiningPrivate)
        {
            return true;
        }

        // The panel may still be hidden here, as when a guest joins from the room screen.
        Object.SetActive(true);
        SetSearching(true);
        return true;
    }

    private void SetSearching(bool on)
    {
        _searching.Object.SetActive(on);
        _isMatching = on;
        // Turning the search off also ends a private join, while turning it on leaves the flag as
        // it was. JoinPrivate can therefore set it first and have it survive the call that raises
        // the cover.
        _joiningPrivate &= on;
    }

    /// <summary>The countdown began: the versus panel covers the room (no input) and the battle loads after it.</summary>
    public bool StartMatch()
    {
        // A private room's host arrives here with the arena possibly still hidden, since
        // ShowFinding left it alone.
        Object.SetActive(true);
        SetSearching(false);
        var other = IxPvPConfig.Instance.GetOtherUserData();
        var name = other is null ? LocalizeManager.Peek(World, "pvp-opponent", []) : PvPWSExtension.Display(other.Name);
        var cp = other?.Cp ?? 0;
        _versusText.Localize("pvp-versus", name, LanguageFormat.Amount(World, cp));
        _versus.Object.SetActive(true);
        // The pattern also fails on a null or empty ship list, so the rival figure is loaded only
        // for a number in the valid range.
        if (IxPvPConfig.Instance.GetFirstOtherUserData() is { ShipUsings: [var ship and >= 1 and <= PvPArenaSlots.ShipCount, ..] })
        {
            _ = ShowIdle(World, ship - 1, _versusShip); // the rival's first ship; an unknown number shows none
        }

        // OnFrame compares against the same unscaled clock: a match starting at 30.0 loads its
        // battle on the first frame at or after 32.0.
        _battleAt = World.Clock.UnscaledTime + VersusSeconds;
        World.Log.Info("PvP: versus " + name);
        return true;
    }

    private void PickShip(int ship)
    {
        if (IsSearching)
        {
            return;
        }

        if (!_slots.Pick(ship))
        {
            // Pick gives only yes or no, so the reason is worked out here: a locked ship first,
            // then one already in the squad, and otherwise the squad must be full.
            var refusal = PelScripts.ShipDataManager.GetShipUnlock(ship - 1)
                ? _slots.Contains(ship) ? "pvp-squad-has-ship" : "pvp-squad-full"
                : "pvp-ship-locked";
            _hint.Localize(refusal);
            _pickHintShown = false;
        }

        Refresh();
    }

    private void ClearSlot(int slot)
    {
        // A click raised while the slot is being dragged is ignored, so rearranging ships doesn't
        // empty it.
        if (!IsSearching && !_slotDrags[slot].IsDragging)
        {
            _slots.Clear(slot);
            Refresh();
        }
    }

    private void SwapSlots(int from, int to)
    {
        if (!IsSearching && _slots.Swap(from, to))
        {
            Refresh();
        }
    }

    /// <summary>
    /// Redraws slots, list colours, the Play button and the hint from _slots alone. Call it after
    /// each change to the squad.
    /// </summary>
    private void Refresh()
    {
        for (var i = 0; i < PvPArenaSlots.SlotCount; i++)
        {
            var ship = _slots[i];
            // Zero marks an empty slot.
            if (ship == 0)
            {
                _slotTexts[i].Localize("pvp-slot-empty");
            }
            else
            {
                _slotTexts[i].Localize("pvp-slot-ship", LanguageFormat.Amount(World, ship), LanguageFormat.Amount(World, PelScripts.ShipDataManager.GetFinalShipHp(World, ship - 1)));
            }
            _slotImages[i].Colour = ship == 0 ? Empty : Picked;
        }

        for (var i = 0; i < PvPArenaSlots.ShipCount; i++)
        {
            // Locked is tested first, so a locked ship never shows as picked or owned.
            _shipImages[i].Colour = !PelScripts.ShipDataManager.GetShipUnlock(i) ? Locked : _slots.Contains(i + 1) ? Picked : Owned;
        }

        _play.Interactable = _slots.IsFull;
        if (!_slots.IsFull)
        {
            _hint.Localize("pvp-pick-three");
            _pickHintShown = true;
        }
        else if (_pickHintShown)
        {
            // Blanks the hint only if it holds the request for three ships. Picking a fourth ship
            // writes a refusal and comes through here with the flag off, so the refusal stays
            // readable.
            _hint.Verbatim("");
            _pickHintShown = false;
        }
    }

    private void Play()
    {
        if (!_slots.IsFull || IsSearching)
        {
            return;
        }

        // Saved before joining, which is also what lets StoredSquad offer these ships for a
        // private room later.
        _slots.Save(World.Preferences);
        var (cp, level, hp) = PrepareEntry(World, _slots.Ships);
        PvPWSExtension.JoinPublicRoomPvP(cp, level, hp, 1);
        SetSearching(true);
        World.Log.Info("PvP: searching with ships " + string.Join(",", _slots.Ships) + ", cp " + cp.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stored squad for a private room; null when slot 0 was never filled (no public game played yet).</summary>
    public static int[]? StoredSquad(World world)
    {
        if (world.Preferences.GetInt(PvPArenaSlots.Key(0), 0) == 0)
        {
            return null;
        }

        var slots = new PvPArenaSlots(ship => PelScripts.ShipDataManager.GetShipUnlock(ship - 1));
        slots.Load(world.Preferences);
        // A squad that is still incomplete after loading also gives null, so callers get either a
        // full squad or nothing.
        return slots.IsFull ? slots.Ships : null;
    }

    /// <summary>Joins a private room by id with the stored squad and shows the finding cover.</summary>
    public void JoinPrivate(string roomId, int[] ships)
    {
        var (cp, level, hp) = PrepareEntry(World, ships);
        IxPvPConfig.Instance.ModeCurrent = PvPSelectMode.Private;
        // Must be set before ShowFinding, which would otherwise take this player for the room's
        // host and return without showing the cover.
        _joiningPrivate = true;
        PvPWSExtension.JoinPrivateRoomPvP(roomId, cp, level, hp, 1);
        ShowFinding();
        World.Log.Info("PvP: joining private room " + roomId);
    }

    /// <summary>
    /// Readies the match state for a join with these ships (HP, skins, the level drawn for the squad's combat-power
    /// range) and returns what the join frame carries.
    /// </summary>
    public static (int Cp, string? Level, int[] Hp) PrepareEntry(World world, int[] ships)
    {
        var config = IxPvPConfig.Instance;
        // The array is kept by reference, not copied. It needs an entry for each slot, as the HP
        // loop below indexes it up to SlotCount.
        config.PvPShipUsings = ships;
        config.PvPShipSkinUsings = [1, 1, 1];
        var hp = new int[PvPArenaSlots.SlotCount];
        for (var i = 0; i < hp.Length; i++)
        {
            // At least 1, so no ship enters the match already dead.
            hp[i] = Math.Max(1, PelScripts.ShipDataManager.GetFinalShipHp(world, ships[i] - 1));
        }

        var cp = Math.Max(0, CombatPowerManager.GetSumShipCpUsing(ships));
        var range = CombatPowerManager.GetPvPRangeByCombat(cp, CombatPowerManager.CombatRange());
        PvPLevelSettings.RangePvPIndex = range;
        var level = PvPData.Load(world)?.GenerateLevelData(range);
        // Points the links at this world before the caller sends its join, so the answers reach
        // this world's panel.
        PvPScreens.Wire(world);
        // Separate copies: lowering a current HP in battle must change neither the maximum nor the
        // array returned for the join frame.
        config.ShipHPMaxs = (int[])hp.Clone();
        config.ShipHPCurrents = (int[])hp.Clone();
        // With no PvP data there is no level text; the runtime level is then null and the join
        // carries a null level.
        config.PvPLevelRuntimeDatas = level is null ? null : PvPLevelRuntime.Parse(level);
        config.UsingPvPPing = true;
        return (cp, level, hp);
    }

    private void CancelSearch()
    {
        PvPWSExtension.LeftRoomPvP();
        SetSearching(false);
        World.Log.Info("PvP: search cancelled");
    }

    private void Close()
    {
        // While searching, the way out is CancelSearch, which also tells the server. Otherwise the
        // squad is saved even if incomplete.
        if (!IsSearching)
        {
            _slots.Save(World.Preferences);
            Object.SetActive(false);
        }
    }

    private static TextKey SeasonLine(World world) =>
        TextKey.Of("pvp-season-line", LanguageFormat.Amount(world, PvPSeasonMirror.TotalPoint), LanguageFormat.Amount(world, PvPSeasonMirror.TotalWin),
            LanguageFormat.Amount(world, PvPSeasonMirror.TotalLose));

    private static (UiImage Image, UiText Text) Tile(RectTransform parent, Vector2 at, Vector2 size, float font, Action onClick)
    {
        var rect = UiObjects.Create("Tile", parent).At(new Vector2(0.5f), at, size);
        var image = rect.AddComponent<UiImage>();
        image.Sprite = Game.App.Scenes.FlowArt.Panel;
        var text = BootScenes.Label(rect, "", font, Vector2.Zero, size.X - 10);
        text.Rect.Fill();
        rect.AddComponent<UiButton>().OnClick.AddListener(onClick);
        return (image, text);
    }

    /// <summary>A ship's idle model over its list tile, under the tile's text; a locked ship's is greyed.</summary>
    private static Engine.Skeletal.SkeletalGraphic Preview(RectTransform tile, bool owned)
    {
        var preview = Game.UI.Popups.PopupWidgets.Figure(UiObjects.Create("Preview", tile).At(new Vector2(0.5f), new Vector2(0, 58), new Vector2(200, 100)).Object, 0.55f);
        // First among the tile's children, so the label draws over the model.
        preview.Object.SetAsFirstSibling();
        if (!owned)
        {
            preview.Colour = Locked;
        }

        return preview;
    }

    private static async Task ShowIdle(World world, int index, Engine.Skeletal.SkeletalGraphic preview)
    {
        try
        {
            await Game.UI.SelectLevel.PrePlaySeams.Of(world).Models.LoadShip(index, preview);
            // The tile may have been destroyed while the model was loading, so it is checked again
            // after the await.
            if (preview.Exists())
            {
                preview.State?.SetAnimation(0, "idle", true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or FormatException)
        {
            // Callers discard the task, so this log line is where a failed load shows up; the tile
            // simply stays without its model.
            world.Log.Error("PvP: ship " + (index + 1).ToString(CultureInfo.InvariantCulture) + " preview not loaded: " + e.Message);
        }
    }

    private static RectTransform Cover(RectTransform root, string name) => PvPRoomScreen.Cover(root, name);
}
