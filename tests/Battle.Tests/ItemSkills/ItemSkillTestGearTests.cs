/*
 * Runs equipment features against a real server session: the debug hook that grants test gear at
 * login, and the record of equipment drops per stage. Both tests act through the client, let the
 * network settle, then wipe the client's static state and restart the world. What they read after
 * the next login can therefore only have come from the server. Setup and teardown clear the same
 * static tables, since those outlive a session.
 */
using Game.Equipment;
using Game.Net.Commands;
using Game.Net.Seams;
using Game.Tests.Equipment;
using Game.Tests.Net;
using Server.Commands;
using ServerMirror = Game.State.Mirror.DataManager;

namespace Game.Tests.ItemSkills;

/// <summary>The test gear of the local server's debug hook, and the stage drop record kept on the server, against a real server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class ItemSkillTestGearTests : IAsyncLifetime
{
    /// <summary>
    /// Filled in InitializeAsync, which xUnit awaits before each test.
    /// </summary>
    private SessionScope _s = null!;

    /// <summary>
    /// The statics are cleared before the session starts, so that it cannot pick up gear or mirror
    /// data from an earlier test. EquipmentSession goes on before any login, so it is present when
    /// the login's data arrives.
    /// </summary>
    public async Task InitializeAsync()
    {
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
        SkillActiveByTimeManager.Instance = null;
        _s = await SessionScope.StartAsync();
        _s.Manager.Object.AddComponent<EquipmentSession>();
    }

    /// <summary>
    /// The session ends first; clearing the statics while it still ran could let late network data
    /// fill them again.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _s.DisposeAsync();
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
        GameManager.ResetStatics();
        SkillActiveByTimeManager.Instance = null;
        SkillActiveByRequireDict.Raised = null;
    }

    /// <summary>
    /// The login alone is not enough: the gear follows over the network, so callers may read it
    /// only after the settle.
    /// </summary>
    private async Task LoginAsync()
    {
        _s.LoginAndWait();
        await _s.SettleNetworkAsync();
    }

    /// <summary>
    /// Finds the server's own equipment handler through its Fetch command, which lets a test list
    /// what is stored without going through the client. Throws if the command is not registered.
    /// </summary>
    private EquipmentCommands Family => (EquipmentCommands)(_s.Server.CommandTable.TryGet(EquipmentCommands.Fetch, out var h) ? h : throw new InvalidOperationException());

    [Fact]
    public async Task The_hook_puts_the_set_with_every_timed_event_and_set_skill_on_ship_1_once()
    {
        // Must be set before the login, which is when the gear is granted.
        _s.Server.Hooks.GrantTestGear = true;
        await LoginAsync();

        var gear = ItemEquippedDataManager.GetItemEquippedDataByShip(1);
        Assert.Equal(4, gear.ItemEquippedDict.Count);
        Assert.All(gear.ItemEquippedDict.Values, i => Assert.Equal(EquipmentSetName.WinterWyvern, EquipmentDataSOProvider.InsideEquipmentSet(i.Data!.Name)));
        Assert.Equal([SkillSetEquipmentName.WinterWyvernSkill2, SkillSetEquipmentName.WinterWyvernSkill1], gear.SkillActiveBySet.SkillList);
        // The expected skills come from the enum and its type lookup, not from a written list. A
        // new timed or event skill therefore fails this test until the test gear carries it.
        var timed = Enum.GetValues<ItemSkill>().Where(s => EquipmentDataSOProvider.GetSkillTypeBySkillName(s) == SkillType.ActiveByTime);
        Assert.Equal(timed.Order(), gear.SkillActiveByTime.Skills.Keys.Order());
        var events = Enum.GetValues<ItemSkill>().Where(s => EquipmentDataSOProvider.GetSkillTypeBySkillName(s) == SkillType.ActiveByRequire);
        Assert.Equal(events.Order(), gear.SkillActiveByRequire.Skills.Keys.Order());
        // An interval of 6 seconds, 2 rockets, and 150 percent of the ship's damage for each.
        Assert.Equal([6f, 2f, 150f], gear.SkillActiveByTime.Get(ItemSkill.SpawnRocket)!);

        // A second login does not grant it again.
        EquipmentStatics.Reset();
        _s.RestartWorld();
        _s.Manager.Object.AddComponent<EquipmentSession>();
        await LoginAsync();
        // Reads the server's store directly: a second grant would show here as 8 items of the
        // family instead of 4.
        Assert.Equal(4, (await Family.ListAsync(_s.Server.Store, SessionScope.Account)).Count(i => i.Family == 50));
    }

    [Fact]
    public async Task A_stages_drop_record_is_kept_on_the_server_and_read_back_after_a_restart()
    {
        await LoginAsync();
        // Mode and level are set before the runner is asked, because the record is kept per level:
        // level 9 becomes the key in {"9":1}.
        GameManager.Instance.modePlay = GamePlayMode.Campaign;
        GameManager.Instance.LevelPlay = 9;
        var runner = _s.World.CreateObject("Runner").AddComponent<SkillActiveByTimeManager>();
        runner.DropLimits = new FixedDropLimits(4);
        Assert.True(runner.CanDropEquipmentAtCurrentLevel());
        runner.SendDropEquipmentByCustomData();
        await _s.SettleNetworkAsync();
        // Proves that the record left the client as a command, before the local copy is thrown
        // away.
        Assert.Contains(_s.Received(), f => f.Contains("\"sd4\"", StringComparison.Ordinal) && f.Contains("equipmentDRT", StringComparison.Ordinal));

        ServerMirror.ClearAllData(_s.World);
        _s.RestartWorld();
        await LoginAsync();

        // The full read's texts ("z") bring the record back; the game's mirror is where the next runner reads it.
        Assert.Equal("{\"9\":1}", _s.Values.Texts[SkillActiveByTimeManager.EquipmentDropKey]);
        // The restarted world has services of its own, so the texts read at login are handed to
        // them before the new runner is created.
        Game.NewEnemy.Battle2Services.Of(_s.World).ServerTexts = new StoredServerTexts(_s.Values.Texts);
        GameManager.Instance.modePlay = GamePlayMode.Campaign;
        GameManager.Instance.LevelPlay = 9;
        var next = _s.World.CreateObject("Runner").AddComponent<SkillActiveByTimeManager>();
        next.DropLimits = new FixedDropLimits(4);
        // The same question gets two answers: with the record of one drop the first call refuses
        // and the second allows. Each call counts, so an extra one here would change the result.
        Assert.False(next.CanDropEquipmentAtCurrentLevel());
        Assert.True(next.CanDropEquipmentAtCurrentLevel());
    }
}
