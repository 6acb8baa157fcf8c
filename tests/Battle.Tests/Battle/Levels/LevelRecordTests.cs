/*
 * Checks how level JSON becomes records through EnemyChapterRuntimeDataSO.ParseLevel, and what the
 * battle then does with those records. Most tests parse a short inline text or build a record by
 * hand, follow it through a copy, a flown path, a drop request or a difficulty scaling, and
 * compare the result with the source. Others read the shipped levels from World.Content, so their
 * outcome depends on that content as well as on the code. The scaling and ship tests write Session
 * and static state first, because EnemyManager reads its difficulty and ship from there.
 */
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other. These tests need that
/// because they set static values such as TeskOther.ShipUsing.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelRecordTests : BattleFixture
{
    [Fact]
    public void Absent_keys_read_as_zero_false_or_null()
    {
        // The text also holds hp as the quoted "12", which must read as the number 12, and a key
        // no record has, which must be skipped without an error. The second turn is an empty
        // object, so all it holds comes from the record's defaults.
        var level = EnemyChapterRuntimeDataSO.ParseLevel("""{"turns":[{"turnType":1,"baseEnemy":[{"baseData":{"hp":"12"}}]},{}],"unknown":5}""")!;
        Assert.Equal(2, level.TurnCount);
        var first = level.turns![0];
        Assert.Equal(TurnType.Boss, first.turnType);
        Assert.Null(first.bossData);
        Assert.Null(first.traps);
        Assert.Equal(12, first.baseEnemy![0].baseData!.hp);
        Assert.Null(first.baseEnemy[0].movementData);
        Assert.False(level.turns[1].showWaring);
    }

    /// <summary>
    /// The last four values of a row are what the request must carry, with -1 for a key that is
    /// left out. Type 2 sends all four keys, type 3 sends only its type, and type 6 sends none,
    /// although the level text gives tier and rarity in each case.
    /// </summary>
    [Theory]
    [InlineData("""{"isDrop":true,"itemType":2,"itemTier":1,"itemRarity":5,"subType":3}""", 2, 1, 5, 3)]
    [InlineData("""{"isDrop":true,"itemType":6,"itemTier":4,"itemRarity":7,"subType":3}""", -1, -1, -1, -1)]
    [InlineData("""{"isDrop":true,"itemType":3,"itemTier":4,"itemRarity":7,"subType":1}""", 3, -1, -1, -1)]
    public void A_recorded_equipment_drop_reaches_the_drop_request_unchanged_and_random_kinds_leave_their_keys_out(
        string drop, int type, int tier, int rarity, int family)
    {
        // The row's JSON is spliced in as the value of dropEquipment, so the closing text has to
        // end baseData, the enemy, the turn and the level in that order.
        var level = EnemyChapterRuntimeDataSO.ParseLevel("""{"turns":[{"baseEnemy":[{"baseData":{"hp":1,"dropEquipment":""" + drop + """}}]}]}""")!;
        var d = level.turns![0].baseEnemy![0].baseData!.dropEquipment!;
        var frame = Engine.Serialisation.JsonNode.Parse(EquipmentWSExtension.DropItemInGameplayFrame(d.itemType, d.itemTier, d.itemRarity, d.subType));
        // GetInt returns its second argument when the key is absent. That is how -1 tells a key
        // left out from one sent as 0.
        Assert.Equal((type, tier, rarity, family), (frame.GetInt("t", -1), frame.GetInt("tr", -1), frame.GetInt("r", -1), frame.GetInt("sT", -1)));
    }

    [Theory]
    [InlineData(0, Game.Equipment.DropRecipe.Random)]
    [InlineData(4, Game.Equipment.DropRecipe.Chip)]
    public void A_recorded_recipe_drop_reads_its_kind(int value, Game.Equipment.DropRecipe kind)
    {
        // The recipe kind is stored as a number, so reordering the enum would change what existing
        // level files drop; the rows pin 0 and 4.
        var level = EnemyChapterRuntimeDataSO.ParseLevel("""{"turns":[{"baseEnemy":[{"baseData":{"hp":1,"dropRecipe":{"isDrop":true,"recipeType":""" + value + """}}}]}]}""")!;
        Assert.Equal(kind, level.turns![0].baseEnemy![0].baseData!.dropRecipe!.recipeType);
    }

    [Fact]
    public void Absent_movement_keys_take_the_movement_defaults_and_copies_share_no_lists()
    {
        // The movement record and its first path name neither an ease nor a speed, so the values
        // checked below are defaults. The lists are filled only to give the copy something it
        // could wrongly share.
        var level = EnemyChapterRuntimeDataSO.ParseLevel("""
            {"turns":[{"baseEnemy":[{"baseData":{"hp":1},"movementData":{"startMovePath":{"paths":[{"x":1,"y":2}]},
            "runtimePaths":[{"fireAllPathVals":[2,0,4,0,1],"paths":[]}]}}]}]}
            """)!;
        var move = level.turns![0].baseEnemy![0].movementData!;
        Assert.Equal((0.5f, 1f, 1.5f, 7), (move.rangeValue, move.speed, move.timeCDMove, move.moveEase));
        var path = move.runtimePaths![0];
        // A path inside the movement has its own default ease, 1, where the movement record around
        // it has 7.
        Assert.Equal((1, 1, 1), (path.moveEase, path.pt, path.loopNumber));

        // The copy is changed at three depths: a number in a path's list, a point's coordinate and
        // the list of paths itself. With a shared list the 4 at index 2 would read 9 in the
        // source. Clear comes last because the first change still needs path 0 of the copy.
        var copy = move.Clone();
        copy.runtimePaths![0].fireAllPathVals![2] = 9;
        copy.startMovePath!.paths![0]!.x = 5;
        copy.runtimePaths.Clear();
        Assert.Equal(4, path.fireAllPathVals![2]);
        Assert.Equal(1, move.startMovePath!.paths![0]!.x);
        Assert.Single(move.runtimePaths);
    }

    [Fact]
    public void A_stored_path_flown_and_written_back_keeps_every_setting_and_point()
    {
        // One point is left null on purpose, to follow a missing point through the trip.
        var stored = new RuntimeMovementDataSaving
        {
            moveEase = 3,
            pm = 1,
            pt = 2,
            loopType = LoopType.Pingpong,
            doneAction = MoveDoneActionType.Explosion,
            duration = 1.5f,
            delayStartMove = 0.25f,
            delayLoopTime = 0.5f,
            delayMoveDone = 0.75f,
            paths = [new Vec3Custom(1, 2, 0), null],
            loopNumber = 3,
            startLoopAction = MovementAction.FollowShip,
            endLoopAction = MovementAction.ResetRotation,
            shieldType = MakeShieldType.ByDamage,
            shieldDatas = [1, 2],
            isFireAllPath = true,
            fireAllPathVals = [3],
            ActionOnMoveEnter = EnemyAction.OnShot,
            onMoveEnterVars = [4],
            delayMoveAfterAttack = 0.125f,
            ActionOnMove = EnemyAction.OnShotTarget,
            onMoveVars = [5],
            ActionOnMoveExit = EnemyAction.OnShotInTime,
            onMoveExitVars = [6],
        };
        // The flying record takes over the stored record's lists instead of copying them, so a
        // change to onMoveVars in one shows in the other. SetData goes the other way and makes new
        // lists, which the NotSame check below holds.
        var flying = new RuntimeMovementData(stored);
        Assert.Equal([new System.Numerics.Vector3(1, 2, 0), System.Numerics.Vector3.Zero], flying.paths);
        Assert.Same(stored.onMoveVars, flying.onMoveVars);

        var written = new RuntimeMovementDataSaving();
        written.SetData(flying);
        Assert.NotSame(flying.onMoveVars, written.onMoveVars);

        // A missing stored point flies, and comes back, as the origin.
        stored.paths[1] = new Vec3Custom(0, 0, 0);
        // Comparing the JSON text covers each field the writer emits, so a setting forgotten in
        // the constructor or in SetData shows up without an assertion of its own. The null point
        // had to be replaced first, since it comes back as 0, 0, 0.
        Assert.Equal(Engine.Serialisation.JsonRecords.Write(stored), Engine.Serialisation.JsonRecords.Write(written));
        // The two types start from different eases, 1 stored and 7 flying, so a stored ease that
        // is not copied would silently turn into 7.
        Assert.Equal((1, 7), (new RuntimeMovementDataSaving().moveEase, new RuntimeMovementData().moveEase));
    }

    [Fact]
    public void A_stored_path_step_reads_flies_and_stores_back_to_the_same_record()
    {
        // The figures below are those of the first path of the first enemy in this shipped level;
        // retuning that enemy means updating them here.
        var text = World.Content.LoadText("Levels/Level7")!.Text;
        var saved = EnemyChapterRuntimeDataSO.ParseLevel(text)!.turns![0].baseEnemy![0].movementData!.runtimePaths![0];
        Assert.Equal((7, 1, 3.6f, 0.4f, MoveDoneActionType.Disable, 8), (saved.moveEase, saved.pt, saved.duration, saved.delayStartMove, saved.doneAction, (int)saved.ActionOnMoveExit));
        Assert.Equal([2.4f, 1, 2, 2.8f, 0, 0.25f], saved.onMoveEnterVars!);
        // An empty list in the file stays an empty list and does not become null, even though the
        // exit action itself is set.
        Assert.Empty(saved.onMoveExitVars!);

        var flying = new RuntimeMovementData(saved);
        // Stored points become vectors in the same order, with z 0 throughout.
        Assert.Equal([new(-3.2f, 5f, 0), new(-0.5f, 1.2f, 0), new(3.2f, 3.8f, 0), new(4.5f, 6.2f, 0)], flying.paths);
        Assert.Equal((saved.moveEase, saved.duration, saved.ActionOnMoveEnter), (flying.moveEase, flying.duration, flying.ActionOnMoveEnter));

        // Every setting survives the trip; the stored copy owns its lists.
        var back = new RuntimeMovementDataSaving();
        back.SetData(flying);
        // The level writer leaves out fields at their default, so equal texts mean equal settings
        // apart from those both records leave at the default.
        Assert.Equal(LevelTool.LevelWriter.WriteText(saved), LevelTool.LevelWriter.WriteText(back));
        Assert.NotSame(flying.onMoveEnterVars, back.onMoveEnterVars);
    }

    /// <summary>
    /// The index in the message counts from zero. In the second row the empty object before the
    /// null is accepted, so a turn without keys is valid and only a null one is refused.
    /// </summary>
    [Theory]
    [InlineData("""{"turns":[null]}""", "turns[0] is null.")]
    [InlineData("""{"turns":[{},null]}""", "turns[1] is null.")]
    public void A_level_with_a_null_turn_is_refused_naming_it(string text, string reason)
    {
        var ex = Assert.Throws<System.Text.Json.JsonException>(() => EnemyChapterRuntimeDataSO.ParseLevel(text));
        Assert.Equal(reason, ex.Message);
    }

    [Fact]
    public void A_stage_whose_level_has_a_null_turn_logs_the_reason_and_starts_no_turn()
    {
        // The bad level is registered under its own path and made the only level of the chapter,
        // which goes back under the default path. Both must be in place before StartBattle, so
        // that stage 1 resolves to this level.
        const string path = "Levels/NullTurnLevel";
        World.Content.Register(path, new Engine.Content.TextAsset("NullTurnLevel", System.Text.Encoding.UTF8.GetBytes("""{"turns":[null]}""")));
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        chapter.levelFiles = [path];
        World.Content.Register(EnemyChapterRuntimeDataSO.DefaultPath, chapter);
        StartBattle(GamePlayMode.Campaign, 1);
        Host.StepSeconds(5);

        // The whole log line must match, so changing the prefix or the parser's reason breaks this
        // check. The next checks make sure the refusal is not followed by a turn event or a
        // running battle.
        Assert.Contains("Issue in entity file! turns[0] is null.", Logged);
        Assert.DoesNotContain(Logged, l => l.Contains("failed:", StringComparison.Ordinal));
        Assert.DoesNotContain(IxCommonDatas.EnterTurn, EventNames);
        Assert.False(Manager.isPlaying);
    }

    [Fact]
    public void Every_content_level_parses_and_names_templates_of_the_chapter()
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        Assert.True(chapter.levelFiles.Count >= 11, "the campaign's level files");
        // Extension levels are held to the same rules as the campaign's.
        foreach (var path in chapter.levelFiles.Concat(chapter.extensionLevelFiles))
        {
            var level = EnemyChapterRuntimeDataSO.ParseLevel(World.Content.LoadText(path)!.Text)!;
            Assert.True(level.TurnCount > 0, path);
            foreach (var e in level.turns!.SelectMany(t => (t.baseEnemy ?? []).Concat(t.specialEnemy ?? []).Concat(t.captainEnemy ?? [])))
            {
                Assert.NotNull(e.baseData);
                // An enemy needs at least one entry point; a null movement, a null path and an
                // empty list all fail here.
                Assert.True(e.movementData?.startMovePath?.paths is { Count: > 0 }, path);
            }
        }
    }

    [Fact]
    public void The_content_levels_exercise_the_fields_the_battle_reads()
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        // The texts are joined, so a key has to occur in at least one level, not in each of them.
        var texts = string.Join("\n", chapter.levelFiles.Concat(chapter.extensionLevelFiles).Select(p => World.Content.LoadText(p)!.Text));
        string[] keys =
        [
            "spawnDelay", "dropRatio", "dropType", "dropGem", "dropEquipment", "dropRecipe", "isGolden", "isKeyEntity", "mergeIndex",
            "isExpBullet", "fireIndex", "timelife", "attackDelay", "enemyHoldingNumber", "sortPosBeetle", "extendDatas", "otherSkinIndex",
            "isStartTele", "usingRandomPath", "randomMoveType", "runtimePaths", "loopType", "isFireAllPath", "fireAllPathVals",
            "ActionOnMoveEnter", "ActionOnMove", "ActionOnMoveExit", "doneAction", "timeOutNextTurn", "showWaring", "bossData",
            "hpBossMode", "isDropStone", "traps", "distanceAttack", "mergeEnemy", "minEnemy", "healthMult", "shipReq",
        ];
        foreach (var key in keys)
        {
            // The quotes around the key matter: without them "ActionOnMove" would be found inside
            // "ActionOnMoveEnter" and pass even if no level used it.
            Assert.Contains("\"" + key + "\"", texts, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(CampaignModePlay.NORMAL, 100, 100)]
    [InlineData(CampaignModePlay.HARD, 100, 160)]
    [InlineData(CampaignModePlay.CRAZY, 3, 7)]
    public void Spawn_scaling_works_on_a_copy_and_never_compounds(CampaignModePlay difficulty, int hp, int expected)
    {
        // The difficulty is set before LoadModeData runs, so the factors loaded belong to the
        // row's mode.
        Session.campaignModePlay = difficulty;
        var o = World.CreateObject("m");
        o.SetActive(false);
        var manager = o.AddComponent<EnemyManager>();
        manager.LoadModeData();
        var entry = new EnemyData
        {
            baseData = new EnemyBaseData { hp = hp, damage = 10, enemyType = EnemyType.Captain, extendDatas = [2] },
            movementData = new EnemyMovementData { speed = 5, startMovePath = new RuntimeMovementDataSaving { duration = 2 } },
        };
        // Two rounds start from the same entry. If Clone shared baseData, the hard row would give
        // 160 in the first round and scale that again in the second, and the entry's extendDatas
        // value 2 would start the second round as 3.
        for (var i = 0; i < 2; i++)
        {
            var copy = entry.Clone();
            manager.SetBaseDataByModePlay(copy);
            Assert.Equal(expected, copy.baseData!.hp);
            Assert.Equal(3, copy.baseData.extendDatas![0]);
        }

        // The source entry keeps its own numbers, down to the list and the start path inside it,
        // so it can be spawned from again.
        Assert.Equal(hp, entry.baseData.hp);
        Assert.Equal(2, entry.baseData.extendDatas![0]);
        Assert.Equal(2, entry.movementData.startMovePath.duration);
    }

    [Fact]
    public void The_slow_down_talent_lowers_the_random_move_speed()
    {
        // A talent value of 10 takes ten percent off: 5 becomes 4.5. The talents are put in place
        // before the manager is created and asked to scale.
        Battle2Services.Of(World).Talents = new FixedTalents((EnemyManager.SlowDownTalent, 10));
        var o = World.CreateObject("m");
        var manager = o.AddComponent<EnemyManager>();
        var record = new EnemyData { baseData = new EnemyBaseData(), movementData = new EnemyMovementData { speed = 5 } };
        // Here the record itself is passed, which shows that the scaling writes into its argument;
        // a caller that reuses a record has to clone it first.
        manager.SetBaseDataByModePlay(record);
        Assert.Equal(4.5f, record.movementData.speed, 4);
    }

    [Fact]
    public void Trap_scaling_applies_at_hard_only_to_its_kinds()
    {
        Session.campaignModePlay = CampaignModePlay.HARD;
        var o = World.CreateObject("m");
        o.SetActive(false);
        var manager = o.AddComponent<EnemyManager>();
        manager.LoadModeData();
        var rocket = new TrapData { trapType = TrapType.Rocket, damage = 10, timeMove = 2 };
        var rock = new TrapData { trapType = TrapType.Meteorite, damage = 10, health = 10, timeMove = 2 };
        // Both traps are scaled in place. At hard the rocket keeps its damage of 10, while the
        // meteorite goes from 10 to 13 damage and from 10 to 15 health.
        manager.SetTrapDataByModePlay(rocket);
        manager.SetTrapDataByModePlay(rock);
        Assert.Equal(10, rocket.damage);
        Assert.Equal(13, rock.damage);
        Assert.Equal(15, rock.health);
    }

    [Fact]
    public void Clear_enemy_progress_never_goes_down()
    {
        // A stored value is replaced only by a higher one: 40 is taken and 30 is refused with
        // false. The pair 5, 1 was not set and reads 0, so the second number keeps entries apart.
        var data = new ClearEnemyData();
        Assert.True(data.SetData(5, 2, 40));
        Assert.False(data.SetData(5, 2, 30));
        Assert.Equal(40, data.GetData(5, 2));
        Assert.Equal(0, data.GetData(5, 1));
        // A null point converts to the origin, the same reading the stored path test expects for
        // its missing point.
        Assert.Equal(System.Numerics.Vector3.Zero, Vec3Custom.Revert(null));
    }

    /// <summary>
    /// In the third row 9 is cast to a ship index, and the ship in use stays 2 instead of being
    /// replaced.
    /// </summary>
    [Theory]
    [InlineData(PlayerNew.ShipIndex.Ship_3, 3)]
    [InlineData(PlayerNew.ShipIndex.Ship_8, 8)]
    [InlineData((PlayerNew.ShipIndex)9, 2)]
    public void A_heroic_level_flies_its_required_ship_and_stores_it_as_the_ship_in_use(PlayerNew.ShipIndex required, int flown)
    {
        // The stored ship is the mirror's: an earlier case's stored ship would read as this one's.
        Game.State.Mirror.DataManager.Reset();
        // Both places that hold the ship in use start at 2, so a result of 2 means that nothing
        // was changed.
        Session.shipUsing = 2;
        TeskBrailo.TeskOther.ShipUsing = 2;
        var manager = World.CreateObject("m").AddComponent<EnemyManager>();

        manager.FlyRequiredShip(new LevelData { shipReq = required });

        Assert.Equal(flown, Session.shipUsing);
        Assert.Equal(flown, TeskBrailo.TeskOther.ShipUsing);
        // With the required ship refused, nothing is written to storage and the read falls back to
        // 0; otherwise the flown ship's number is stored.
        Assert.Equal(flown == 2 ? 0 : flown, Game.State.Mirror.DataManager.GetDataInt(TeskBrailo.Const.ShipSelected, 0));
    }
}
