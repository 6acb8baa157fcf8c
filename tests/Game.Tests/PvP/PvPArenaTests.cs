/*
 * Covers choosing a squad of three ships for the arena, first as plain slot logic, then through
 * the room screen against a local server. The slot tests drive PvPArenaSlots with a made-up
 * ownership rule and a fresh preference store. The online test opens the arena panel, edits the
 * squad by clicks and drags, presses PLAY, and then either cancels or lets a second socket pair
 * with it. It works on static PvP state, which is replaced at the start and again in the finally
 * block so that nothing reaches the next test.
 */
using Engine.Preferences;
using Engine.Ui;
using Game.PvP;
using Game.Tests.Net;
using Server.Testing;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.PvP;

/// <summary>
/// Slots hold ship numbers, with 0 for an empty one. Load may leave a gap in the middle, while
/// Clear closes it by moving later ships forward.
/// </summary>
public sealed class PvPArenaSlotsTests
{
    /// <summary>
    /// Ownership is passed in as a function, so a test decides which ships count as unlocked
    /// without any stored player data.
    /// </summary>
    private static PvPArenaSlots Slots(params int[] owned) => new(ship => owned.Contains(ship));

    [Theory]
    // Stored ships that are owned stay in their slots.
    [InlineData(new[] { 3, 1, 2 }, new[] { 1, 2, 3, 4 }, new[] { 3, 1, 2 })]
    // A locked ship, a repeat and a number outside 1..8 are dropped; the rest keep their places.
    [InlineData(new[] { 5, 2, 2 }, new[] { 1, 2, 3 }, new[] { 0, 2, 0 })]
    [InlineData(new[] { 9, -1, 3 }, new[] { 1, 2, 3 }, new[] { 0, 0, 3 })]
    // Nothing usable stored: the first owned ships fill the slots.
    [InlineData(new[] { 0, 0, 0 }, new[] { 2, 5, 7, 8 }, new[] { 2, 5, 7 })]
    [InlineData(new[] { 6, 6, 6 }, new[] { 1, 4 }, new[] { 1, 4, 0 })]
    public void Load_keeps_only_owned_different_ships(int[] stored, int[] owned, int[] expected)
    {
        var prefs = new PreferenceStore();
        for (var i = 0; i < stored.Length; i++)
        {
            prefs.SetInt(PvPArenaSlots.Key(i), stored[i]);
        }

        var slots = Slots(owned);
        slots.Load(prefs);
        Assert.Equal(expected, slots.Ships);
        // A squad is full only when no slot holds 0, so the expected array also decides IsFull.
        Assert.Equal(!expected.Contains(0), slots.IsFull);
    }

    [Fact]
    public void Picking_and_clearing_keep_three_different_owned_ships_in_picking_order()
    {
        var slots = Slots(1, 2, 3, 4);
        // An empty store has no usable ship, so Load falls back to the first owned ones: 1, 2 and
        // 3 of the four.
        slots.Load(new PreferenceStore());
        Assert.Equal([1, 2, 3], slots.Ships);
        Assert.False(slots.Pick(4)); // full

        // Clearing slot 0 turns 1, 2, 3 into 2, 3, 0. The free place is then at the end, which is
        // why ship 4 lands last.
        slots.Clear(0);
        Assert.Equal([2, 3, 0], slots.Ships);
        Assert.False(slots.Pick(2)); // already in
        Assert.False(slots.Pick(5)); // locked
        Assert.False(slots.Pick(0));
        Assert.True(slots.Pick(4));
        Assert.Equal([2, 3, 4], slots.Ships);

        slots.Clear(7); // no such slot
        var prefs = new PreferenceStore();
        slots.Save(prefs);
        // The key names are written out here instead of using PvPArenaSlots.Key, so renaming them,
        // which would lose squads already stored, fails the test.
        Assert.Equal([2, 3, 4], new[] { prefs.GetInt("ASS0"), prefs.GetInt("ASS1"), prefs.GetInt("ASS2") });
    }

    /// <summary>
    /// Only two different slots within 0..2 can be swapped. The same slot twice, -1 or 3 returns
    /// false and leaves the order as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true, new[] { 3, 2, 1 })]
    [InlineData(2, 1, true, new[] { 1, 3, 2 })]
    [InlineData(1, 1, false, new[] { 1, 2, 3 })]
    [InlineData(-1, 2, false, new[] { 1, 2, 3 })]
    [InlineData(0, 3, false, new[] { 1, 2, 3 })]
    public void A_full_squad_swaps_two_slots(int from, int to, bool swapped, int[] expected)
    {
        var slots = Slots(1, 2, 3);
        slots.Load(new PreferenceStore());
        Assert.Equal(swapped, slots.Swap(from, to));
        Assert.Equal(expected, slots.Ships);
    }

    [Fact]
    public void A_squad_with_a_gap_is_not_reordered()
    {
        // With two ships owned the squad loads as 1, 2, 0. Even a swap of the two filled slots is
        // refused while one is empty.
        var slots = Slots(1, 2);
        slots.Load(new PreferenceStore());
        Assert.False(slots.Swap(0, 1));
        Assert.Equal([1, 2, 0], slots.Ships);
    }
}

/// <summary>The arena of "PvP_Room" on a session against the real local server, a plain socket as the other player.</summary>
[Collection(SessionCollection.Name)]
public sealed class PvPArenaOnlineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Play_queues_the_three_slots_and_the_pairing_shows_the_versus_panel_or_cancel_frees_the_seat(bool cancel)
    {
        // The server takes its time from this clock, and the test does not advance it, so a
        // pairing is still in its countdown when the versus panel is checked.
        var clock = new SteppedTime(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        await using var s = await SessionScope.StartAsync(serverTime: clock);
        s.LoginAndWait();
        var config = IxPvPConfig.Instance = new IxPvPConfig();
        PvPWSExtension.Reset();
        PvPWSExtension.Links = new PvPLinks();
        // The number in the key is one below the ship's: these three keys unlock ships 2, 3 and 5.
        ServerValues.SetData("SL1", 1);
        ServerValues.SetData("SL2", 1);
        ServerValues.SetData("SL4", 1);
        try
        {
            PvPRoomScene.Register(s.World);
            s.World.Scenes.Load(PvPRoomScene.Name);
            s.Host.Step(2);
            Assert.False(PvPArenaPanel.Open?.Object.ActiveInHierarchy ?? false); // the room screen first: 1 VS 1, then public
            PvPRoomScreen.Instance!.ShowSelectPrivateOrPublic();
            PvPRoomScreen.Instance.OnPublic1v1BtnClick();
            s.Host.Step(1);
            var arena = PvPArenaPanel.Open;
            Assert.NotNull(arena);
            Assert.Equal([1, 2, 3], arena.Slots.Ships);

            // Ship 2 out, ship 5 (owned as SL4) in: the squad is 1, 3, 5.
            Click(s, "Tile", 1);
            // Clearing a slot leaves the squad with a gap, and PLAY must stay disabled until it is
            // filled.
            Assert.False(Button(s, "Button PLAY").Interactable);
            // Slot tiles and ship tiles share one name, with the slots found first. Ship numbers
            // start at 1 and indexes at 0, so ship 5 is SlotCount + 4.
            Click(s, "Tile", PvPArenaSlots.SlotCount + 4);
            Assert.Equal([1, 3, 5], arena.Slots.Ships);

            // A full squad reorders by dragging a slot onto another; a slot dropped back on itself stays filled.
            Drag(s, 0, 2);
            Assert.Equal([5, 3, 1], arena.Slots.Ships);
            Drag(s, 1, 1);
            Assert.Equal([5, 3, 1], arena.Slots.Ships);
            Assert.StartsWith("SHIP 5\n", SlotText(s, 0), StringComparison.Ordinal);
            Button(s, "Button PLAY").Press();
            // A room number of six characters shows that the server has answered, not only that
            // the button was pressed.
            s.Settle(() => config.RoomID.Length == 6 && arena.IsSearching, "waiting room");
            Assert.Equal([5, 3, 1], config.PvPShipUsings);
            Assert.Equal(1, s.World.Preferences.GetInt("ASS2"));

            if (cancel)
            {
                Button(s, "Button CANCEL").Press();
                // Checked without a step in between: the press itself must end the search.
                Assert.False(arena.IsSearching);
            }

            await using var rival = await PvPOnlineDuelTests.Peer.LoginAsync(s.Server.WebSocketAddress, SessionScope.OtherAccount, s.Server.IssueToken(SessionScope.OtherAccount));
            await rival.SendAsync("""{"c":"a4","elo":0,"cp":900,"m":0,"wD":null,"sp":[2,3,4],"hp":[800,800,800],"sk":[1,1,1],"sU":0,"po":1}""");
            if (cancel)
            {
                // The seat was given up: the rival waits alone and the arena stays as it was.
                await rival.WaitForAsync(f => f.Contains("\"c\":2", StringComparison.Ordinal) && f.Contains("\"st\":0", StringComparison.Ordinal));
                // A late pairing gets thirty frames to turn up before the test concludes that none
                // came.
                s.Host.Step(30);
                Assert.Equal(PvP5StateEnum.None, PvPWSExtension.StepCurrent);
                Assert.False(VersusShown(s));
                return;
            }

            s.Settle(() => VersusShown(s), "versus panel");
            Assert.Equal(PvP5StateEnum.WaitingCountdown, PvPWSExtension.StepCurrent);
            Assert.False(arena.IsSearching);
            Assert.Contains("Other", s.World.FindObjectsOfType<UiText>().Select(t => t.Text).Single(t => t.StartsWith("YOU\n", StringComparison.Ordinal)), StringComparison.Ordinal);
        }
        finally
        {
            PvPWSExtension.Reset();
            PvPWSExtension.Links = new PvPLinks();
            IxPvPConfig.Instance = new IxPvPConfig();
            ServerValues.ClearAllData(s.World);
        }
    }

    private static bool VersusShown(SessionScope s) => s.World.FindObjectsOfType<UiText>().Any(t => t.Text.StartsWith("YOU\n", StringComparison.Ordinal));

    /// <summary>
    /// Single makes a missing button, or two of the same name, fail at once instead of pressing the
    /// wrong one.
    /// </summary>
    private static UiButton Button(SessionScope s, string name) =>
        s.World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == name);

    /// <summary>
    /// Sorted by slot number so that an index into the array is the slot itself, whatever order the
    /// search returns.
    /// </summary>
    private static PvPSlotDrag[] SlotDrags(SessionScope s) =>
        [.. s.World.FindObjectsOfType<PvPSlotDrag>().OrderBy(d => d.Slot)];

    private static string SlotText(SessionScope s, int slot) =>
        SlotDrags(s)[slot].Object.GetComponentInChildren<UiText>()!.Text;

    /// <summary>Presses on one slot, moves the pointer over another in steps, and lets go there.</summary>
    private static void Drag(SessionScope s, int from, int to)
    {
        var drags = SlotDrags(s);
        var start = OnScreen(drags[from]);
        // The end point is shifted by 40 so that a drag from a slot to itself still moves the
        // pointer. Without it, start and end would be equal and the drop-on-itself case would be a
        // plain click.
        var end = OnScreen(drags[to]) + new System.Numerics.Vector2(0, 40);
        s.Host.Input.PointerDown(start);
        s.Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            // The pointer goes a quarter, a half, three quarters and the whole way, with a frame
            // after each move so that the drag is seen in progress. The divisor is a float because
            // whole-number division would give 0 until the last move.
            s.Host.Input.PointerMove(System.Numerics.Vector2.Lerp(start, end, i / 4f));
            s.Host.Step();
        }

        s.Host.Input.PointerUp();
        s.Host.Step();
    }

    /// <summary>
    /// Input works in screen coordinates, so the centre of the slot's world bounds is converted
    /// through the canvas that holds it.
    /// </summary>
    private static System.Numerics.Vector2 OnScreen(PvPSlotDrag slot)
    {
        var centre = slot.Object.GetComponent<RectTransform>()!.WorldBounds().Centre;
        return slot.Object.GetComponentInParent<Canvas>()!.WorldToScreen(new System.Numerics.Vector3(centre, 0));
    }

    private static void Click(SessionScope s, string name, int index) =>
        s.World.FindObjectsOfType<UiButton>().Where(b => b.Object.Name == name).ElementAt(index).Press();
}
