using Game.Battle;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>A battle with the screens' neighbours logged in and online; records the pause events.</summary>
public abstract class ScreensFixture : BattleFixture
{
    protected ScreensFixture()
    {
        Ads = new ScriptedBattleAds(World);
        Links = new ScriptedScreenLinks(() => LoggedIn);
        ScreenSeams.Ads = Ads;
        ScreenSeams.Links = Links;
        Online = true;
        ToastRecordingPopups.On(World, Toasts);
        MMEventManager.StartListening("PausedGameplay", () => Pauses.Add("PausedGameplay"));
        MMEventManager.StartListening("ResumedGameplay", () => Pauses.Add("ResumedGameplay"));
    }

    /// <summary>The battle world's screen seams.</summary>
    protected ScreenServices ScreenSeams => ScreenServices.Of(World);

    protected ScriptedBattleAds Ads { get; }

    protected ScriptedScreenLinks Links { get; }

    protected bool LoggedIn { get; set; } = true;

    /// <summary>The world's session's online answer (a test that puts its own session in keeps that one's).</summary>
    protected bool Online
    {
        get => Game.App.Needs.GameNeeds.Of(World).Session.IsOnline;
        set => GatedSession.On(World, value);
    }

    protected List<string> Toasts { get; } = [];

    protected List<string> Pauses { get; } = [];

    protected GameplayUIManager Root => GameplayUIManager.Instance!;

    protected UIPause Pause => Root._pausePanel!;

    protected GameplaySaveMeUI Offer => Root._saveMeUI!;

    protected float Scale => World.Clock.TimeScale;

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>A campaign stage whose ship has flown in (the HUD and its pause button are up).</summary>
    protected void StartStage(int stage = 1)
    {
        StartBattle(GamePlayMode.Campaign, stage);
        Host.StepUntil(() => Root.ingameUI!.ActiveSelf, 60 * 10);
    }

    /// <summary>Plays on, killing what lives, until the stage is in its third turn (an offer may then be made).</summary>
    protected void ReachThirdTurn() => PlayUntil(() => Manager.turnCurrentIndex >= 2);

    /// <summary>The ship dies; steps until the revive decision, 1.5 s later, opened the offer or the lose sequence.</summary>
    protected void KillShip()
    {
        Ship.Die(true);
        Host.StepUntil(() => Offer.IsOpen || Root.StageEnding, 120);
    }
}
