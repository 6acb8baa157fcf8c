namespace Game.Tests.Relay;

/// <summary>
/// PvP skills in the relay duel with two real clients on the loopback relay: no message is sent when a skill fires,
/// each peer counts both players' skills on the relay's seconds, and the opponent's skill lands on the local field only.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayPvpSkillDuelTests
{
    private static PvPGameManager Manager(RelayDuelRig.Pilot p) => p.Find<PvPGameManager>()!;

    private static TrapManager Traps(RelayDuelRig.Pilot p) => p.Find<TrapManager>()!;

    /// <summary>A creates a friends' room of the plain duel by code, B joins it, and both battles start.</summary>
    private static void FriendsDuel(RelayDuelRig rig, int code)
    {
        RelayDuelRig.OpenFriends(rig.A);
        rig.A.Do(() =>
        {
            var config = PvPGameConfig.ForCode(code, 2, 5);
            config.roomFilters = UINewPlay1vs1.GetCreateRoomFilter(rig.A.World);
            UIPlayWithFriend.Instance!.Object.SetActive(false);
            PvPGameFlowHandler.Instance.CreateRoomWithCode(config);
        });
        rig.Settle(() => rig.A.Client.CurrentRoom is not null && rig.A.Scene == RelayLobbyScenes.Room
            && rig.A.Client.LocalPlayer!.CustomProperties.ContainsKey(PvPConst.KEY_PLAYER_DATA), "A's room");
        RelayDuelRig.JoinByCode(rig.B, rig.A.Client.CurrentRoom!.Name);
        rig.Settle(() => rig.A.Controller.isWaitingDelayRoomPreview && rig.B.Controller.isWaitingDelayRoomPreview, "previews");
        rig.Advance(6.2f);
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Battle && rig.B.Scene == RelayLobbyScenes.Battle, "both battles");
        rig.Advance(2.2f);
        rig.Settle(() => rig.A.Events.Contains(PvPGameFlowEvent.StartGame) && rig.B.Events.Contains(PvPGameFlowEvent.StartGame), "start");
        rig.Advance(2f);
        rig.Settle(() => Manager(rig.B).playerInGames[1]!.NameText == "Pilot A", "B sees A's panel");
    }

    [Fact]
    public async Task A_ship_4_skin_5_pickup_lands_warned_arrows_on_the_opponents_field_at_the_same_relay_seconds()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        foreach (var p in rig.Pilots)
        {
            p.Do(static () => ZuEncryptedData.SetInt("CombatPower", 250000));
        }

        // A friends' room of the plain duel: the super league flies default skins, so no skin skill reaches it.
        FriendsDuel(rig, 54321);

        // A holds its fire and its falling pickups go, every frame: how many frames the relay's answers take decides
        // which enemies A meets, and an enemy that rams A still drops; another ship taken on the way would end the
        // borrowed skin on B's peer before its next skill is counted.
        rig.A.Do(static () => global::PlayerController.Instance!.isOnShotBanMiniGame = true);
        void PickupsGo() => rig.A.Do(() =>
        {
            foreach (var pickup in rig.A.World.FindObjectsOfType<global::BonusController>())
            {
                pickup.Object.SetActive(false);
            }
        });
        PickupsGo();

        var arrowsOnA = new List<float>();
        var arrowsOnB = new List<float>();
        var warnedOnB = 0;
        rig.A.Do(() => Traps(rig.A).trapPvpArrow!.ShotFired += (_, _) => arrowsOnA.Add(rig.A.World.Clock.Time));
        rig.B.Do(() => Traps(rig.B).trapPvpArrow!.ShotFired += (_, _) => arrowsOnB.Add(rig.B.World.Clock.Time));
        Assert.True(Traps(rig.A).pvpGameStarted && Traps(rig.B).pvpGameStarted);

        var oldSkin = ItemManager.indexSkinSpaceship4;
        try
        {
            rig.A.Do(static () => Assert.Equal(PVPType.PvP1vs1, PvPGameFlowHandler.Instance.Config!.pvpType));
            ItemManager.indexSkinSpaceship4 = 5;
            // A picks up ship 4 flying its PvP skin 5.
            rig.A.Do(() =>
            {
                var bonus = global::GameManager.Instance!.DropBonus(3, new System.Numerics.Vector3(0f, -3f, 0f), -1)!;
                bonus.ApplyBonus();
            });
            rig.A.Do(static () => Assert.Equal(4, PvPGameManager.playerData.ownedShip));
            rig.Settle(() => Traps(rig.A).pvpTrapCtrls[0]!.skillTargetTime > 0 && Traps(rig.B).pvpTrapCtrls[1]!.skillTargetTime > 0, "both peers queue A's skill");

            // Both peers count A's next skill to the same relay second. Each reads the relay's clock through its own
            // round trip, and B queues it when A's record arrives through the relay: a busy machine brings that some
            // real time late (0.4 s seen with the cores shared by six test runs), a fraction of a second, not a second.
            var onA = Traps(rig.A).pvpTrapCtrls[0]!.skillTargetTime;
            var onB = Traps(rig.B).pvpTrapCtrls[1]!.skillTargetTime;
            Assert.InRange(Math.Abs(onA - onB), 0, 0.6);
            Assert.Equal(70, Traps(rig.B).pvpTrapCtrls[1]!.skillDelay);

            var start = 0f;
            rig.B.Do(() => start = rig.B.World.Clock.Time);
            rig.Advance(9f, () =>
            {
                PickupsGo();
                rig.B.Do(() => warnedOnB = Math.Max(warnedOnB, Traps(rig.B).trapPvpArrow!.fxWarns.Count(w => w.isPlaying)));
            });

            Assert.Equal(6, arrowsOnB.Count);
            Assert.InRange(arrowsOnB[0] - start, 0.85f, 0.95f + (1f / 30f));
            Assert.True(warnedOnB >= 1);
            Assert.Empty(arrowsOnA);
            Assert.Contains("PvP skill 4 landed", rig.B.Logged);
            Assert.Contains("PvP immunity bar shown", rig.B.Logged);
            Assert.Contains(rig.A.Logged, static l => l.StartsWith("player 0 queuepvpskill", StringComparison.Ordinal));
            rig.B.Do(() =>
            {
                Assert.True(Manager(rig.B).playerInGames[1]!.notiSkill!.ActiveSelf);
                Assert.True(global::GameManager.Instance!.hud!.progAtkImmune!.Object.ActiveSelf);
                Assert.InRange(Traps(rig.B).pvpAttackImmuneProgress, 0.6f, 0.8f);
            });

            // A's next skill is queued on B's peer from the relay's clock, which a busy machine may bring a few frames
            // late: the frames go on (up to two seconds) until the cooldown shows, and only then is time held still.
            bool CooldownShown() => rig.B.World.FindObjectOfType<global::GameManager>()?.hud?.progSkillCd[1]?.Object.ActiveSelf == true;
            for (var frame = 0; frame < 120 && !CooldownShown(); frame++)
            {
                rig.Advance(1f / 60f, PickupsGo);
            }

            rig.Settle(CooldownShown, "B shows A's skill cooldown");
            Assert.DoesNotContain("PvP skill 4 landed", rig.A.Logged);

            // A goes down for good: its own queue stops, and B's peer stops counting A's skill once A's record says so.
            rig.A.Do(static () =>
            {
                PvPGameManager.playerData.life = 0;
                Player.Instance!.FinalDeath();
            });
            rig.Advance(0.5f);
            Assert.Equal(0, Traps(rig.A).pvpTrapCtrls[0]!.skillTargetTime);
            rig.Settle(() => Traps(rig.B).pvpTrapCtrls[1]!.stopped, "B stops A's skill");
            Assert.Equal(0, Traps(rig.B).pvpTrapCtrls[1]!.skillTargetTime);
            rig.B.Do(() => Assert.False(Traps(rig.B).ActivatePvpSkill(1)));
        }
        finally
        {
            ItemManager.indexSkinSpaceship4 = oldSkin;
        }
    }

    [Fact]
    public async Task A_drone_4_with_skin_2_shows_its_laser_on_the_opponents_field_once_past_the_first_30_s()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        var oldPower = ItemManager.combatPower;
        try
        {
            ItemManager.combatPower = 250000;
            FriendsDuel(rig, 54322);

            // A's record says drone 4 with its PvP skin; every record repeats the request, the gate decides.
            void SendDrone() => rig.A.Do(static () =>
            {
                PvPGameManager.playerData.dronePvP = 4;
                PvPGameManager.playerData.skinDronePvP = 2;
                PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, PvPGameManager.playerData);
            });

            SendDrone();
            rig.Settle(() => rig.B.Logged.Any(static l => l.StartsWith("PvP opponent drone skill seat 1 drone 4", StringComparison.Ordinal)), "B hears A's drone");
            Assert.Equal(0, Traps(rig.B).droneSkillsStarted);

            rig.Advance(31f);
            SendDrone();
            rig.Settle(() => Traps(rig.B).droneSkillsStarted == 1, "B shows A's drone skill");
            rig.B.Do(() => Assert.True(Traps(rig.B).dronePvP[3]!.Object.ActiveSelf));
            Assert.True(Manager(rig.B).playerInGames[1]!.notiSkill!.ActiveSelf);
            Assert.Equal(TeskBrailo.LocalizeManager.Peek(rig.B.World, PvPGameManager.DroneNotice, []), Manager(rig.B).playerInGames[1]!.notiSkillText!.Text);
            rig.A.Do(() => Assert.False(Traps(rig.A).dronePvP[3]!.Object.ActiveSelf));
            Assert.Contains("Drone PvP skill 4 shown", rig.B.Logged);

            var laserSeen = false;
            void Watch() => rig.B.Do(() => laserSeen |= Traps(rig.B).dronePvP[3]!.laserObj!.ActiveSelf);
            rig.Advance(5f, Watch);
            SendDrone();
            rig.Advance(6f, Watch);
            Assert.True(laserSeen);
            rig.B.Do(() =>
            {
                Assert.Equal(1, Traps(rig.B).droneSkillsStarted);
                Assert.False(Traps(rig.B).dronePvP[3]!.Object.ActiveSelf);
            });
            Assert.Equal(0, Traps(rig.A).droneSkillsStarted);
        }
        finally
        {
            ItemManager.combatPower = oldPower;
        }
    }

    [Fact]
    public async Task A_drone_shown_in_its_pvp_skin_during_As_battle_reaches_Bs_field_through_As_record()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        var oldPower = ItemManager.combatPower;
        var oldSkin = ItemManager.indexSkinDrone[3];
        try
        {
            ItemManager.combatPower = 250000;
            FriendsDuel(rig, 54323);
            rig.Advance(31f);

            // A's battle calls drone 4 in: its skin goes into A's record, shared once and cleared half a second later.
            rig.A.Do(static () =>
            {
                ItemManager.indexSkinDrone[3] = 2;
                BonusMiniController.ShowDrone(3);
            });
            rig.A.Do(static () => Assert.Equal((4, 2), (PvPGameManager.playerData.dronePvP, PvPGameManager.playerData.skinDronePvP)));
            Assert.Contains("PvP drone skin sent 4", rig.A.Logged);
            rig.Settle(() => Traps(rig.B).droneSkillsStarted == 1, "B shows A's drone skill");
            rig.B.Do(() => Assert.True(Traps(rig.B).dronePvP[3]!.Object.ActiveSelf));
            rig.Advance(1f);
            rig.A.Do(static () => Assert.Equal((0, 0), (PvPGameManager.playerData.dronePvP, PvPGameManager.playerData.skinDronePvP)));
            Assert.Equal(0, Traps(rig.A).droneSkillsStarted);
            rig.A.Do(() => Assert.False(Traps(rig.A).dronePvP[3]!.Object.ActiveSelf));
        }
        finally
        {
            ItemManager.combatPower = oldPower;
            ItemManager.indexSkinDrone[3] = oldSkin;
        }
    }
}
