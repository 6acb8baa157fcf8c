/*
 * Tests the notices the game schedules and a set of art, avatar, keyboard and account helpers. The
 * notice tests move the fixture's clock, set item store timers or a language, call the scheduling
 * code and then read Notices.Pending; no real time passes. The art tests register templates and
 * assets in the catalogue first and step the host where loading needs frames. The device tests
 * replace one member of the world's PeripheralServices and check what the static helpers make of
 * it.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Game.App;
using Game.Tests.Texts;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Peripheral;

/// <summary>
/// The shared collection keeps tests that touch the game's statics from running in parallel with
/// each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NotificationTests : PeripheralFixture
{
    private NotificationManager Manager() => NotificationManager.Instance;

    /// <summary>
    /// Advances by the difference to the wanted time on the fixture's day. The clock starts at
    /// 12:00, so At(14, 59) moves it on by 2:59 and At(10, 40) moves it back by 1:20.
    /// </summary>
    private void At(int hour, int minute) =>
        Clock.Advance(new DateTime(2024, 3, 4, hour, minute, 0, DateTimeKind.Utc) - Clock.UtcNow);

    private static readonly string[] TimerKeys = ["CountDownNormalChest", "CountDownEpicChest", "TimePointClanMarket"];

    // The item store's timers, each that far from now.
    private void Timers(params (string Key, TimeSpan FromNow)[] timers)
    {
        foreach (var (key, fromNow) in timers)
        {
            global::ItemManager.Instance.WriteTimestamp(key, Clock.UtcNow + fromNow);
        }
    }

    /// <summary>
    /// Only the hour counts, not the minutes. From 10 to 14 the delay runs to 21: 14:59 gives 21 -
    /// 14 = 7 hours, so the notice really falls at 21:59. From 16 to 20 it runs to 9 the next day:
    /// 20:30 gives 33 - 20 = 13. The hours 15, 22 and 9 give no notice, written as -1. The rows sit
    /// on the edges of both ranges.
    /// </summary>
    [Theory]
    [InlineData(14, 59, 7)]
    [InlineData(10, 40, 11)]
    [InlineData(16, 0, 17)]
    [InlineData(20, 30, 13)]
    [InlineData(15, 20, -1)]
    [InlineData(22, 5, -1)]
    [InlineData(9, 59, -1)]
    public void The_evening_notice_comes_at_nine_by_whole_hours(int hour, int minute, int expectedHours)
    {
        At(hour, minute);
        Manager().PushNoti12H();

        var pending = Notices.Pending;
        if (expectedHours < 0)
        {
            Assert.Empty(pending);
            return;
        }

        var notice = Assert.Single(pending);
        Assert.Equal(20, notice.Notice.Id);
        Assert.Equal(TimeSpan.FromHours(expectedHours), notice.Notice.Delay);
        Assert.Equal("txt_notifications1", notice.Notice.Text);
    }

    [Fact]
    public void The_full_schedule_has_its_ids_delays_and_texts()
    {
        At(12, 0);
        // The fraction shows the rounding: 90.9 minutes must become a delay of 90, where rounding
        // to the nearest would give 91.
        Timers(("CountDownNormalChest", TimeSpan.FromMinutes(90.9)));
        Manager().PushNotification();

        var byId = Notices.Pending.ToDictionary(p => p.Notice.Id, p => p.Notice);
        // Ids 12 and 13 are missing because only the normal chest's timer is set, which yields 14.
        // Id 20 is the evening notice, which noon allows.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 14, 20], byId.Keys.Order());
        Assert.Equal(TimeSpan.FromMinutes(90), byId[14].Delay);
        Assert.Equal(("txt_noti_normal_chest", "Corvane!"), (byId[14].Title, byId[14].Text));
        // Indexed by id - 1. Ids 7 and 8 both fall on day 18, so the repeated value is intended.
        int[] days = [1, 2, 4, 8, 12, 15, 18, 18, 22, 26, 30];
        for (var id = 1; id <= 11; id++)
        {
            Assert.Equal(TimeSpan.FromDays(days[id - 1]), byId[id].Delay);
            Assert.Equal("app_icon", byId[id].LargeIcon);
            Assert.Equal(NotificationManager.AccentColour, byId[id].Colour);
        }

        foreach (var id in new[] { 4, 6, 9, 11 })
        {
            // The fixture's texts read as their keys, so the notice's text is a key here and has
            // to be looked up in the English table.
            Assert.Equal("Haven't seen you for so long. Come and play! We have a gift for you!", OlderKeyTests.Table("English")[byId[id].Text]);
        }

        // Checks membership only, so the test holds whichever entry of the manager's arrays was
        // picked.
        Assert.Contains(byId[1].Text, Manager().message);
        Assert.Contains(byId[1].Title, Manager().title);
    }

    [Fact]
    public void Notices_switched_off_keep_the_comeback_notices_but_no_chest_or_market_notice()
    {
        At(12, 0);
        // A stored 1 means that notices are switched off.
        ZuEncryptedData.SetInt(NotificationManager.ReceivePreference, 1);
        Timers([.. TimerKeys.Select(k => (k, TimeSpan.FromHours(2)))]);
        Manager().PushNotification();
        // The two direct calls have a positive delay, so only the preference can be what stops
        // them.
        Manager().PushNotifileOpenChestEpic(30f);
        Manager().PushNotifileRestSpecailPack(30f);

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 20], Notices.Pending.Select(p => p.Notice.Id).Order());
    }

    [Fact]
    public void Chest_timers_in_the_past_give_no_notice()
    {
        At(12, 0);
        // Covers both ways to be too late: timers five minutes in the past, and a direct call with
        // a delay of zero.
        Timers([.. TimerKeys.Select(k => (k, TimeSpan.FromMinutes(-5)))]);
        Manager().PushNotification();
        Manager().PushNotifileOpenChestNormal(0f);

        Assert.DoesNotContain(Notices.Pending, p => p.Notice.Id is 12 or 13 or 14);
    }

    [Fact]
    public void Without_an_item_store_the_timers_count_as_run_out_and_scheduling_makes_no_store()
    {
        At(12, 0);
        // Checked before and after, because scheduling must only look for the store and not bring
        // it into being. Don't use the Timers helper here, since it goes through
        // ItemManager.Instance.
        Assert.False(global::ItemManager.instanceExists);
        Manager().PushNotification();

        Assert.False(global::ItemManager.instanceExists);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 20], Notices.Pending.Select(p => p.Notice.Id).Order());
    }

    [Fact]
    public void Pausing_schedules_the_comeback_and_repeating_notices_and_resuming_removes_them()
    {
        At(7, 30);
        var push = World.CreateObject("Push").AddComponent<OfflinePushNotification>();

        push.OnPauseChanged(true);

        var pending = Notices.Pending;
        Assert.Equal(2, pending.Count);
        var comeback = pending.Single(p => p.Notice.Id == OfflinePushNotification.ComebackId);
        // The comeback is due 15 minutes after the pause at 7:30.
        Assert.Equal(new DateTime(2024, 3, 4, 7, 45, 0), comeback.DueUtc);
        Assert.Equal(("Corvane: Skelmir", "Comeback and Play", "icon_0", "icon_1"), (comeback.Notice.Title, comeback.Notice.Text, comeback.Notice.SmallIcon, comeback.Notice.LargeIcon));
        var repeat = pending.Single(p => p.Notice.Id == OfflinePushNotification.RepeatId);
        // The first repeating notice waits for the next midnight, 16.5 hours after the pause, and
        // then repeats every 7 hours.
        Assert.Equal(new DateTime(2024, 3, 5, 0, 0, 0), repeat.DueUtc);
        Assert.Equal(TimeSpan.FromHours(7), repeat.Notice.RepeatInterval);
        // The message may be any of the keys, so it is compared with all of them as the world's
        // current language renders them.
        Assert.Contains(repeat.Notice.Text, OfflinePushNotification.MessageKeys.Select(k => LocalizeManager.Peek(World, k, [])));
        Assert.Equal("channel_id", Assert.Single(Notices.Channels).Id);

        push.OnPauseChanged(false);
        Assert.Empty(Notices.Pending);
    }

    [Fact]
    public void The_older_notices_read_in_the_players_language()
    {
        var french = OlderKeyTests.Table("French");
        // Replaces the fixture's key-echoing texts before the manager is first asked for, so both
        // its message array and the notices are read in French.
        TestNeeds.Use(World, n => n with { Texts = new TableTexts(french) });
        At(12, 0);
        Manager().PushNotification();

        var english = OlderKeyTests.Table("English").Values.ToHashSet(StringComparer.Ordinal);
        Assert.Equal(17, Manager().message.Length);
        // Comparing each message with the whole English table catches an entry left untranslated,
        // whatever its key.
        Assert.All(Manager().message, m => Assert.DoesNotContain(m, english));
        Assert.Equal(french["txt_notice_invite_comeback"], Notices.Pending.Single(p => p.Notice.Id == 4).Notice.Text);
        Assert.All(Notices.Pending.Where(p => p.Notice.Id <= 11), p => Assert.Contains(p.Notice.Text, french.Values));
    }

    [Fact]
    public void Pausing_in_french_schedules_french_notices_on_a_french_channel()
    {
        EnglishTexts.Use(World, LanguageSetting.French);
        At(7, 30);
        var push = World.CreateObject("Push").AddComponent<OfflinePushNotification>();

        push.OnPauseChanged(true);

        // Sorting by id puts the comeback first and the repeating notice second; the indexes below
        // rely on ComebackId being the lower id.
        var texts = Notices.Pending.OrderBy(p => p.Notice.Id).Select(p => p.Notice.Text).ToArray();
        Assert.Equal(LanguageTables.Text(LanguageSetting.French, "push-comeback-play"), texts[0]);
        var messages = OfflinePushNotification.MessageKeys.Select(k => LanguageTables.Text(LanguageSetting.French, k)).ToArray();
        // Without this check, a key missing from the French table would put a null among the
        // accepted messages.
        Assert.All(messages, Assert.NotNull);
        Assert.Contains(texts[1], messages);
        var channel = Assert.Single(Notices.Channels);
        Assert.Equal(("Canal par défaut", "Notifications générales"), (channel.Name, channel.Description));
    }

    [Fact]
    public void Pausing_in_the_hour_after_midnight_schedules_no_repeating_notice()
    {
        // At 7:30 a pause gives two notices; in hour 0 only the comeback is left.
        At(0, 30);
        var push = World.CreateObject("Push").AddComponent<OfflinePushNotification>();

        push.OnPauseChanged(true);

        Assert.Equal(OfflinePushNotification.ComebackId, Assert.Single(Notices.Pending).Notice.Id);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class ArtAndDeviceTests : PeripheralFixture
{
    /// <summary>
    /// The asset tables are looked up by enum type, so an enum private to this test gets a table
    /// that holds only what the test adds.
    /// </summary>
    private enum Rarity
    {
        Common,
        Epic,
    }

    private static Texture Tex(string name) => new(name, 2, 2);

    [Fact]
    public void The_reward_art_catalogue_keeps_the_first_reference_and_adds_wings_only_to_the_full_catalogue()
    {
        var gold = Catalogue.AddTemplate("GoldArt", b => b.Create("GoldArt"));
        var gold2 = Catalogue.AddTemplate("GoldArt2", b => b.Create("GoldArt2"));
        var wing = Catalogue.AddTemplate("WingHealArt", b => b.Create("WingHealArt"));
        Catalogue.AddTemplate("ReviveItemUI", b => b.Create("ReviveItemUI"));
        PeripheralServices.Of(World).WingAssets = () => [("WingHeal", wing)];
        var obj = World.CreateObject("Art");
        // The object stays inactive until textureAssets is filled, so that activating it starts
        // the component with the complete list.
        obj.SetActive(false);
        var art = obj.AddComponent<TextureAddressableAsset>();
        // Gold is listed twice with different references; the first must win and the second must
        // not throw as a duplicate key.
        art.textureAssets = [new() { textureAsset = RewardItem.Gold, assetRef = gold }, new() { textureAsset = RewardItem.Gold, assetRef = gold2 }];
        obj.SetActive(true);

        Assert.Equal("GoldArt", art.GetObjectSync(RewardItem.Gold)!.Name);
        Assert.Same(art.GetObjectSync(RewardItem.Gold), art.GetObjectSync(RewardItem.Gold));
        // The wing is in AllAssetDict, yet GetObjectSync gives null for it and logs: being in the
        // full catalogue does not make an asset available as reward art.
        Assert.Same(wing, art.AllAssetDict[RewardItem.WingHeal]);
        Assert.Null(art.GetObjectSync(RewardItem.WingHeal));
        Assert.Contains("Not found asset ref!", Logged);

        var seen = new List<RewardItem>();
        art.LoadItemUI((item, _) => seen.Add(item));
        // No frame has run since activation, so there is nothing to report yet. Both calls add to
        // the same list, and its single entry at the end shows that the item was reported once,
        // not by each call.
        Assert.Empty(seen);
        Host.Step(2);
        art.LoadItemUI((item, _) => seen.Add(item));
        Assert.Equal([RewardItem.ReviveItemUI], seen);
    }

    [Fact]
    public async Task Equipment_textures_are_cached_only_when_asked()
    {
        var epic = Catalogue.AddAsset("EpicBg", Tex("epic"));
        var items = World.CreateObject("Items").AddComponent<MainItemAddressableAsset>();
        items.Table<Rarity>().Add(Rarity.Epic, epic);

        // The false argument asks for no caching: the texture arrives, but the loaded table stays
        // empty. The later call without the argument stores it and returns the same texture.
        var first = items.GetTextureAsync(Rarity.Epic, false);
        Assert.True(first.IsCompletedSuccessfully);
        var texture = await first;
        Assert.Equal("epic", texture!.Name);
        Assert.Empty(items.Table<Rarity>().loaded);
        Assert.Same(texture, await items.GetTextureAsync(Rarity.Epic));
        Assert.Single(items.Table<Rarity>().loaded);

        // A value without an entry in the table throws instead of giving null.
        await Assert.ThrowsAsync<KeyNotFoundException>(() => items.GetTextureAsync(Rarity.Common));
    }

    [Fact]
    public async Task Avatar_pictures_clamp_their_index_and_the_first_of_a_name_wins()
    {
        var sprites = Enumerable.Range(0, 6).Select(i => new SpriteData { name = "avatar" + i, sprite = new Sprite(Tex("a" + i)) }).ToList();
        // Makes seven entries with six distinct names. Index -3 must give a0 and not the later
        // picture of the same name, and index 9 must give a5, the last avatar.
        sprites.Insert(1, new SpriteData { name = "avatar0", sprite = new Sprite(Tex("late")) });
        Catalogue.AddAsset(IxRuntimeManager.ContentKey, new IxDataCommonSO { sprites = [.. sprites] });

        var manager = IxRuntimeManager.Instance;
        // Started on the main loop so that any waiting continuation runs while StepUntil steps the
        // host. Ten frames are the limit, so a load that hangs fails the test.
        var low = OnMainLoop(() => manager.GetAvatarSprite(-3));
        var high = OnMainLoop(() => manager.GetAvatarSprite(9));
        Host.StepUntil(() => low.IsCompleted && high.IsCompleted, 10);

        Assert.Equal("a0", (await low)!.Texture.Name);
        Assert.Equal("a5", (await high)!.Texture.Name);
        Assert.Equal("IxRuntime", manager.Object.Name);
    }

    [Fact]
    public void Keyboard_ratio_never_exceeds_one()
    {
        PeripheralServices.Of(World).Display = new DesktopDisplay(1000) { VisibleFrameHeight = 0, HasSoftInputDialog = true, SoftInputDecorHeight = 500 };

        // The height is 1000 - 0 visible + 500 for the input dialog = 1500. The ratio of 1.5 is
        // cut to 1, but the relative height is not cut: 500 * 1500 / 1000 = 750.
        Assert.Equal(1500, IxAndroidJavaClass.GetKeyboardHeight(World, true));
        Assert.Equal(1f, IxAndroidJavaClass.GetKeyboardHeightRatio(World, true));
        Assert.Equal(750, IxAndroidJavaClass.GetRelativeKeyboardHeight(World, 500, true));

        // Another world keeps the desktop's display, which has no soft keyboard.
        var other = new Engine.Host.HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } })).World;
        // The display was set for one world only, so the second world must report no keyboard, and
        // its ratio must be a plain 0.
        Assert.Equal(0, IxAndroidJavaClass.GetKeyboardHeight(other, true));
        Assert.Equal(0f, IxAndroidJavaClass.GetKeyboardHeightRatio(other, false));
    }

    /// <summary>
    /// The cut is at the first at sign, so "a@b@c" gives "a". A name without one stays whole, and
    /// null stays null.
    /// </summary>
    [Theory]
    [InlineData("pilot@example.com", "pilot")]
    [InlineData("a@b@c", "a")]
    [InlineData("pilot", "pilot")]
    [InlineData(null, null)]
    public void The_account_name_stops_at_its_first_at_sign(string? account, string? expected)
    {
        PeripheralServices.Of(World).DeviceBridge = new Platform.Services.DesktopDeviceBridge { AccountName = account };
        Assert.Equal(expected, OrvexAPI.getAccountName(World));
    }

    [Fact]
    public void Composing_a_message_logs_neither_the_number_nor_the_text()
    {
        OrvexAPI.compose(World, "+15550100", "meet at the hangar");

        // Searches for the number without its leading "+1", so a log line that wrote the number
        // without its prefix would be caught too.
        Assert.DoesNotContain(Logged, l => l.Contains("5550100", StringComparison.Ordinal) || l.Contains("hangar", StringComparison.Ordinal));
        // Shows that the message did reach the helper, so the silent log is not due to a call that
        // did nothing.
        Assert.Contains("composeMessage", ((DesktopOrvexHelper)PeripheralServices.Of(World).AppHelper).Calls);
    }
}
