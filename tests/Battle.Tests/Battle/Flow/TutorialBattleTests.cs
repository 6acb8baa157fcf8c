/*
 * Plays whole tutorial battles by stepping the game frame by frame with scripted pointer or key
 * input, then checks what was drawn, stored and claimed. EnterTutorial loads the battle;
 * TapToStart or Play waits for the move step and presses the pointer, and Play records a Played
 * while it steers, until the text NEXT is drawn. The constructor scripts the server session, so
 * _claimAnswer is what the tutorial claim gets back and _claims counts the requests. A test that
 * wants another answer must set _claimAnswer before the battle is won. Fields start afresh in each
 * test, while the game's statics are shared, hence the common collection.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Engine.Serialisation;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;
using PlayerNew;
using TutMode = PelScripts.TutorialManager.TutMode;

namespace Game.Tests.Battle.Flow;

/// <summary>
/// The tutorial battle played through scripted input only: a tap starts it, then the pointer is held and moved under
/// the nearest enemy while the ship fires by itself. Nothing is killed in code; the end is read from what is drawn.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialBattleTests : BattleFixture
{
    private const string MoveHint = "TAP TO START\nDRAG OR ARROW KEYS TO FLY";

    /// <summary>
    /// 10800 frames, which is three minutes at the 60 frames a second these tests count with. A
    /// wait that uses it up has failed.
    /// </summary>
    private const int FrameBudget = 60 * 180;

    /// <summary>
    /// Raised before the answer is returned, so a refused claim counts as well.
    /// </summary>
    private int _claims;

    // The server's answer to the first battle's claim; null is a refusal or a lost answer.
    private JsonNode? _claimAnswer = JsonNode.Parse("""{"tId":1,"n":1000,"w":{"gold":1000}}""");

    public TutorialBattleTests()
    {
        // Replaces only the session and keeps the fixture's other needs. The handler reads
        // _claimAnswer when the claim arrives, not here, so a test may still change it after
        // construction.
        TestNeeds.Use(World, n => n with
        {
            Session = new ScriptedSession().On(Battle2Services.TutorialClaimCommand, _ =>
            {
                _claims++;
                return _claimAnswer;
            }),
        });
        ToastRecordingPopups.On(World, _toasts);
    }

    /// <summary>
    /// Filled by the recording popups set up in the constructor. Field initialisers run before the
    /// constructor body, so the list already exists there.
    /// </summary>
    private readonly List<string> _toasts = [];

    /// <summary>
    /// Looked up at each use, so no reference is held across a scene load. Usable only once the
    /// battle scene is up.
    /// </summary>
    private GameplayUIManager Ui => GameplayUIManager.Instance!;

    private TutorialGameplayController Controller => TutorialGameplayController.InstanceOrNull!;

    /// <summary>What one played tutorial showed, in order.</summary>
    private sealed class Played
    {
        public List<string> Bubbles { get; } = [];

        public List<float> BubbleTimeScales { get; } = [];

        /// <summary>
        /// True if the exact MoveHint text was in the draw list once the step's text and hand were
        /// active.
        /// </summary>
        public bool HintShownBeforeTap { get; set; }

        public bool HandShownBeforeTap { get; set; }

        /// <summary>
        /// True if the battle had started or any entity was listed 90 frames after the hint, with
        /// no input sent.
        /// </summary>
        public bool EnemiesBeforeTap { get; set; }

        /// <summary>
        /// Judged by X alone, because the fly-in moves the ship before the hint.
        /// </summary>
        public bool ShipMovedBeforeHint { get; set; }

        public List<string> Titles { get; } = [];

        /// <summary>
        /// Counted from the EnemyDie event, so the boss is included.
        /// </summary>
        public int Kills { get; set; }

        /// <summary>The boss's bubble showed after its death, and the time scale it showed at.</summary>
        public float? BossBubbleTimeScale { get; set; }

        /// <summary>
        /// Stays false when no boss bubble came at all, so it says something only together with
        /// BossBubbleTimeScale.
        /// </summary>
        public bool BossBubbleBeforeBossDied { get; set; }

        /// <summary>Every step loader seen during the battle (pickups that left the screen are gone by the end).</summary>
        public HashSet<TutInstantiate> Loaders { get; } = [];
    }

    /// <summary>
    /// Goes in the way a new pilot does: TutorialEntryScene both names the scene and sets the
    /// tutorial mode. It returns null once the tutorial has been won, so a replay has to set the
    /// mode and load the scene itself.
    /// </summary>
    private void EnterTutorial()
    {
        var scene = BattleScenes.TutorialEntryScene(World);
        Assert.Equal(BattleScenes.Gameplay, scene);
        Assert.Equal(GamePlayMode.Tutorial, Session.modePlay);
        World.Scenes.Load(scene!);
        Host.Step();
        Assert.Equal("Levels/Tutorial", Manager.PickLevelFile());
    }

    /// <summary>Enters the tutorial, waits for the move hint and presses (and holds) below the ship.</summary>
    private Vector2 TapToStart()
    {
        EnterTutorial();
        Host.StepUntil(() => MoveStep() is { _allowClick: true }, 60 * 15, "the move hint");
        var pointer = new Vector2(0, -5f);
        // No release is sent here. The caller gets the world point back and continues the same
        // drag from it.
        Host.Input.PointerDown(Screen(pointer));
        return pointer;
    }

    /// <summary>
    /// Null when no object of the Move step is found, which the tests read as the step being over
    /// or never shown.
    /// </summary>
    private TutorialGameplayObject? MoveStep() =>
        World.FindObjectsOfType<TutorialGameplayObject>().FirstOrDefault(o => o._tutMode == TutMode.Move);

    /// <summary>
    /// Reads the last frame's draw list rather than the UI objects, so a text counts only if it was
    /// really handed to the renderer. The result is a finished list and does not change when the
    /// game steps on.
    /// </summary>
    private IEnumerable<string> DrawnTexts()
    {
        var list = World.GetSystem<RenderSystem>().DrawList;
        var texts = new List<string>();
        foreach (var item in list.Items)
        {
            if (item.Kind == DrawKind.Text && !string.IsNullOrEmpty(item.Text))
            {
                texts.Add(item.Text);
            }
        }

        return texts;
    }

    /// <summary>Waits for the move hint, taps, then holds the pointer and follows the nearest enemy until the end screen's buttons show.</summary>
    private Played Play()
    {
        var played = new Played();
        // Listens before the first wave can start, so that no kill is missed.
        MMEventManager.StartListening(IxCommonDatas.EnemyDie, () => played.Kills++);
        // Taken before any frame is stepped, as the reference for the check that the ship holds
        // its X.
        var shipStart = Ship.Transform.Position;

        // Before any tap: the fly-in, then the hand and the hint; the ship stays put and no wave starts.
        Host.StepUntil(() =>
        {
            if (Ship.Transform.Position.X != shipStart.X)
            {
                played.ShipMovedBeforeHint = true;
            }

            return MoveStep() is { _tutTxt.ActiveSelf: true, _hand: not null } step && step._hand.Object.ActiveSelf;
        }, 60 * 15, "the move hint");
        played.HintShownBeforeTap = DrawnTexts().Contains(MoveHint);
        played.HandShownBeforeTap = MoveStep()!._hand!.Object.ActiveInHierarchy;
        // One and a half seconds without input: waves that did not wait for the tap would have
        // time to show up.
        Host.Step(90);
        played.EnemiesBeforeTap = Manager.isPlaying || Manager.EntityList.Count > 0;

        var pointer = new Vector2(0, -5f);
        // Held down until the end screen. One frame after the press the move step must already be
        // gone.
        Host.Input.PointerDown(Screen(pointer));
        Host.Step();
        Assert.Null(MoveStep());

        string? lastBubble = null;
        string? lastTitle = null;
        Host.StepUntil(() =>
        {
            // Records a bubble when it appears, not on each frame it stays: a text shown for 300
            // frames gives one entry. The time scale is read in that same frame, so both lists
            // keep matching indexes.
            if (Controller.Panel is { _canvasGroupAI.ActiveSelf: true } panel && panel._str != lastBubble)
            {
                lastBubble = panel._str;
                played.Bubbles.Add(panel._str);
                played.BubbleTimeScales.Add(World.Clock.TimeScale);
            }
            else if (Controller.Panel is { _canvasGroupAI.ActiveSelf: false })
            {
                // Forgets the text while the bubble is hidden, so the same text shown a second
                // time would be recorded twice and fail the test.
                lastBubble = null;
            }

            // The null value doubles as "not seen yet", so only the first frame of the boss's
            // bubble is recorded. A boss that is still in the scene and not in its Die state at
            // that moment sets the flag.
            if (played.BossBubbleTimeScale is null && Controller.Panel is { _canvasGroupBoss.ActiveSelf: true })
            {
                played.BossBubbleTimeScale = World.Clock.TimeScale;
                played.BossBubbleBeforeBossDied = World.FindObjectOfType<BigBoss1>() is { state: not EnemyState.Die };
            }

            // Sampled every 20th frame, since a search through the scene's objects on each frame
            // would be costly over thousands of frames. The set drops loaders that were met
            // before.
            if (World.Clock.FrameCount % 20 == 0)
            {
                played.Loaders.UnionWith(World.FindObjectsOfType<TutInstantiate>(includeInactive: true));
            }

            if (Ui.endLevelTextUI is { Object.ActiveInHierarchy: true } title && title.Text != lastTitle)
            {
                lastTitle = title.Text;
                played.Titles.Add(title.Text);
            }

            // Under the nearest enemy, at most a finger's pace per frame; nothing is dodged or collected on purpose.
            var target = NearestOnScreen()?.Transform.Position;
            // With no enemy on screen the pointer stays where it is, still held.
            if (target is { } t)
            {
                // The step comes from the gap between enemy and ship, while the pointer is what
                // moves. An enemy at 2 and a ship at 0.5 give 1.5, cut to 0.12 for this frame; a
                // gap of 0.05 is used whole.
                pointer.X += Math.Clamp(t.X - Ship.Transform.Position.X, -0.12f, 0.12f);
                Host.Input.PointerMove(Screen(pointer));
            }

            return DrawnTexts().Contains("NEXT");
        }, FrameBudget, "the end screen");
        // Ends the long drag, so that a later tap on a button is a new press.
        Host.Input.PointerUp();
        Host.Step();
        return played;
    }

    /// <summary>
    /// Takes the first visible pickup still above the ship, in the order of the Active list,
    /// without comparing distances. Null when there is none or the pickups do not exist yet.
    /// </summary>
    private TutorialPickup? NearestPickup() =>
        TutorialPickups.InstanceOrNull?.Active.FirstOrDefault(p => p.Object.ActiveInHierarchy && p.Transform.Position.Y > Ship.Transform.Position.Y);

    /// <summary>
    /// Presses the button through the camera's screen position instead of calling it, so the tap
    /// takes the pointer's usual route. Single throws unless exactly one visible button has that
    /// name. Press and release fall in different frames, and two more frames let the click take
    /// effect before the caller checks.
    /// </summary>
    private void TapButton(string label)
    {
        var button = World.FindObjectsOfType<WorldButton>().Single(b => b.Object.Name == "Button " + label && b.Object.ActiveInHierarchy);
        var screen = World.FindObjectOfType<Camera>()!.WorldToScreen(button.Transform.Position);
        Host.Input.PointerDown(screen);
        Host.Step();
        Host.Input.PointerUp();
        Host.Step(2);
    }

    /// <summary>
    /// Calls Play straight after EnterTutorial, without TapToStart, because Play itself must watch
    /// the time before the tap.
    /// </summary>
    [Fact]
    public void A_new_pilot_plays_the_tutorial_to_its_end_screen_with_taps_and_drags_only()
    {
        EnterTutorial();
        var played = Play();

        Assert.False(played.ShipMovedBeforeHint);
        Assert.True(played.HintShownBeforeTap, "the move hint is drawn");
        Assert.True(played.HandShownBeforeTap, "the hand is shown");
        Assert.False(played.EnemiesBeforeTap, "the waves wait for the tap");
        // Compares the whole list, so a missing, repeated or reordered bubble fails.
        Assert.Equal(["Collect To Heal", "Collect To Power Up", "Collect For Super Mode", "Collect To Call A New Ship"], played.Bubbles);
        Assert.All(played.BubbleTimeScales, s => Assert.Equal(TutorialGameplayController.SlowTimeScale, s));
        Assert.Equal(["LEVEL CLEARED"], played.Titles);
        // The waves' fourteen, then the tutorial boss, whose bubble follows its death in the slow motion of a bubble.
        Assert.Equal(15, played.Kills);
        Assert.Equal(TutorialGameplayController.SlowTimeScale, played.BossBubbleTimeScale);
        Assert.False(played.BossBubbleBeforeBossDied);
        Assert.False(Ship.isDie);
        Assert.Equal(1f, World.Clock.TimeScale);

        // The end: the tutorial flag and every step key are stored, the server's 1000 gold is shown (none raised here),
        // and NEXT leads to stage selection.
        Assert.Equal(1, World.Preferences.GetInt(TutorialManager.Tut, 0));
        foreach (var mode in Enum.GetValues<TutMode>())
        {
            Assert.Equal(1, TutorialManager.GetTutStat(World, mode));
        }

        Assert.Equal(1, _claims);
        Assert.Equal(1000, InGameProgressManager.Instance.AllResourcesEarned[RewardItems.Gold]);
        Assert.Equal(0, Values.Numbers.GetValueOrDefault("gold"));
        Assert.Equal(InGameProgressManager.TutorialClaim.Paid, InGameProgressManager.Instance.TutorialReward);
        Assert.Contains("1,000", string.Join("\n", DrawnTexts()), StringComparison.Ordinal);
        Assert.Null(InGameProgressManager.Instance.LastEndStageFrame);
        Assert.DoesNotContain("HOME", DrawnTexts());
        TapButton("NEXT");
        Assert.Equal(BattleScenes.SelectLevel, World.Scenes.ActiveScene.Name);
        // With the tutorial flag stored there is no entry scene any more, so the pilot is not sent
        // into the tutorial again.
        Assert.Null(BattleScenes.TutorialEntryScene(World));
    }

    /// <summary>
    /// The bubble can end by its timer or by the pickup. Unscaled time tells the two apart: less
    /// than BubbleRealSeconds must have passed when the pickup is gone, whatever the slow motion
    /// does to game time.
    /// </summary>
    [Fact]
    public void Flying_into_the_heal_pickup_during_its_bubble_ends_the_slow_motion_at_once()
    {
        var pointer = TapToStart();
        Host.StepUntil(() => Controller.Panel is { _canvasGroupAI.ActiveSelf: true }, 60 * 60, "the heal bubble");
        Assert.Equal(TutMode.Heal, Controller.CurrentTutMode);
        var shownAt = World.Clock.UnscaledTime;
        var pickup = NearestPickup()!;
        var health = Ship.Health!;
        // Half health leaves room for the healing to show; a full ship could not gain any.
        health.SetHealthCurrent(health.HealthMax / 2);

        // Straight up into it.
        Host.StepUntil(() =>
        {
            // Moves on both axes, unlike Play, since the ship has to meet the pickup and not
            // merely line up under it.
            pointer.X += Math.Clamp(pickup.Transform.Position.X - Ship.Transform.Position.X, -0.12f, 0.12f);
            pointer.Y += Math.Clamp(pickup.Transform.Position.Y - Ship.Transform.Position.Y, -0.12f, 0.12f);
            Host.Input.PointerMove(Screen(pointer));
            // A taken pickup may be destroyed or only switched off, and either counts. Existence
            // is asked first, so a destroyed object is not read further.
            return !pickup.Object.Exists() || !pickup.Object.ActiveSelf;
        }, 60 * 5, "the pickup taken");

        Assert.True(World.Clock.UnscaledTime - shownAt < TutorialGameplayController.BubbleRealSeconds);
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.False(Controller.Panel!._canvasGroupAI!.ActiveSelf);
        Assert.True(health.HealthCurrent > health.HealthMax / 2, "the pickup healed the ship");
    }

    /// <summary>
    /// The pointer never aims: it moves 0.1 a frame and turns round beyond 3.2 on either side.
    /// </summary>
    [Fact]
    public void A_pilot_who_only_sweeps_left_and_right_while_holding_also_reaches_the_end_screen()
    {
        var pointer = TapToStart();
        var direction = 1f;
        var frames = Host.StepUntil(() =>
        {
            pointer.X += 0.1f * direction;
            if (MathF.Abs(pointer.X) > 3.2f)
            {
                direction = -direction;
            }

            Host.Input.PointerMove(Screen(pointer));
            return DrawnTexts().Contains("NEXT");
        }, FrameBudget, "the end screen");

        Assert.Equal(1, World.Preferences.GetInt(TutorialManager.Tut, 0));
        // The limit of 7200 frames is two minutes, below the three of FrameBudget, so a run that
        // is merely slow fails here with its time in the message. The count starts after the tap.
        Assert.True(frames < 60 * 120, "done within two minutes: " + (frames / 60) + " s");
    }

    [Fact]
    public void A_keyboard_pilot_starts_with_an_arrow_key_and_sweeping_with_the_keys_reaches_the_end_screen()
    {
        EnterTutorial();
        Host.StepUntil(() => MoveStep() is { _allowClick: true }, 60 * 15, "the move hint");
        Assert.Contains(MoveHint, DrawnTexts());
        var key = Key.Right;
        // The first key press both starts the battle and begins the flight to the right.
        Host.Input.KeyDown(key);
        var frames = Host.StepUntil(() =>
        {
            var x = Ship.Transform.Position.X;
            // Checks the held key together with the side, so the turn happens once. At 2.8 Right
            // gives way to Left, and while the ship is still beyond 2.8 in the next frames nothing
            // switches back. The old key is released before the new one goes down, so the two are
            // never held together.
            if ((key == Key.Right && x >= 2.8f) || (key == Key.Left && x <= -2.8f))
            {
                Host.Input.KeyUp(key);
                key = key == Key.Right ? Key.Left : Key.Right;
                Host.Input.KeyDown(key);
            }

            return DrawnTexts().Contains("NEXT");
        }, FrameBudget, "the end screen");

        Assert.Equal(1, World.Preferences.GetInt(TutorialManager.Tut, 0));
        Assert.True(frames < 60 * 120, "done within two minutes: " + (frames / 60) + " s");
    }

    [Fact]
    public void A_replay_in_the_same_run_shows_no_step_starts_by_itself_and_grants_nothing_more()
    {
        EnterTutorial();
        Play();
        // The tutorial flag as the first win left it; the replay must not change it.
        var goldFlag = World.Preferences.GetInt(TutorialManager.Tut, 0);

        Session.modePlay = GamePlayMode.Tutorial;
        World.Scenes.Load(BattleScenes.Gameplay);
        Host.Step();
        // No input has been sent since the scene was loaded, so the battle can only have started
        // by itself.
        Host.StepUntil(() => Manager.isPlaying, 60 * 15, "the waves start without a tap");
        Assert.Null(MoveStep());
        Assert.True(Ship.playerController!.canMove);

        var bubbles = 0;
        var furthest = 0f;
        var pointer = new Vector2(0, -5f);
        Host.Input.PointerDown(Screen(pointer));
        Host.StepUntil(() =>
        {
            if (Controller.Panel is { _canvasGroupAI.ActiveSelf: true })
            {
                // Counts frames with a bubble, not bubbles, which is enough because the expected
                // number is zero.
                bubbles++;
            }

            furthest = MathF.Max(furthest, MathF.Abs(Ship.Transform.Position.X));

            // Pickups come before enemies here, so the ship goes after the very objects that had
            // bubbles in the first battle.
            if ((NearestPickup()?.Transform.Position ?? NearestOnScreen()?.Transform.Position) is { } t)
            {
                pointer.X += Math.Clamp(t.X - Ship.Transform.Position.X, -0.12f, 0.12f);
                Host.Input.PointerMove(Screen(pointer));
            }

            return DrawnTexts().Contains("NEXT");
        }, FrameBudget, "the end screen");

        Assert.Equal(0, bubbles);
        Assert.True(furthest > 1f, "the ship followed the drag");
        Assert.Equal(goldFlag, World.Preferences.GetInt(TutorialManager.Tut, 0));
        // Still the one claim of the first win: the second win sent none.
        Assert.Equal(1, _claims);
        Assert.Equal(0, Values.Numbers.GetValueOrDefault("gold"));
        Assert.False(InGameProgressManager.Instance.AllResourcesEarned.ContainsKey(RewardItems.Gold));
    }

    [Fact]
    public void A_refused_claim_shows_no_gold_and_says_so()
    {
        // Must come before Play, because the handler reads it when the win sends the claim.
        _claimAnswer = null;
        EnterTutorial();
        Play();

        Assert.Equal(1, _claims);
        Assert.Equal(InGameProgressManager.TutorialClaim.NotPaid, InGameProgressManager.Instance.TutorialReward);
        Assert.False(InGameProgressManager.Instance.AllResourcesEarned.ContainsKey(RewardItems.Gold));
        Assert.Equal(0, Values.Numbers.GetValueOrDefault("gold"));
        Assert.Contains("The first battle's reward could not be paid now.", _toasts);
    }

    /// <summary>
    /// The four pickup steps are stored as soon as they are marked, while Move is kept only in
    /// memory until the win. ResetStatics drops that memory as a new start would, so Move shows
    /// again and the others count as seen.
    /// </summary>
    [Fact]
    public void A_restart_before_the_win_shows_the_move_step_again_but_loads_no_pickup_step()
    {
        // A first run showed every step and quit before the win.
        foreach (var mode in new[] { TutMode.Heal, TutMode.Power, TutMode.Super, TutMode.Ship })
        {
            TutorialManager.SetTutTemp(World, mode);
        }

        TutorialManager.SetTutTemp(World, TutMode.Move);
        TutorialManager.ResetStatics();

        EnterTutorial();
        var played = Play();

        Assert.True(played.HintShownBeforeTap);
        Assert.Empty(played.Bubbles);
        var loaders = played.Loaders;
        Assert.Contains(loaders, l => l._tutMode == TutMode.Move && l.Loaded is not null);
        // Proves that pickup loaders were met at all; without it the next check would pass on an
        // empty selection.
        Assert.Contains(loaders, l => l._tutMode != TutMode.Move);
        Assert.All(loaders.Where(l => l._tutMode != TutMode.Move), l => Assert.Null(l.Loaded));
        Assert.Equal(1, TutorialManager.GetTutStat(World, TutMode.Move));
    }

    [Fact]
    public void A_pilot_past_stage_one_sees_no_step_in_a_tutorial_battle_and_it_still_starts()
    {
        Values.Numbers["pL1"] = 1;
        // Run after the write and before the scene load, so that the battle starts from level data
        // that knows of the new value.
        LevelDataRuntime.RefreshMaxLevelAndStarTotal(World);
        Session.modePlay = GamePlayMode.Tutorial;
        World.Scenes.Load(BattleScenes.Gameplay);
        Host.Step();

        Host.StepUntil(() => Manager.isPlaying, 60 * 15, "the waves start without a tap");
        Assert.Null(MoveStep());
        // The step was skipped, not marked as seen.
        Assert.Equal(0, TutorialManager.GetTutTemp(World, TutMode.Move));
    }

    [Fact]
    public void Escape_in_the_tutorial_battle_changes_nothing_and_logs_no_error()
    {
        EnterTutorial();
        Host.StepUntil(() => MoveStep() is { _allowClick: true }, 60 * 15, "the move hint");
        // "rror" matches both "Error" and "error" under an ordinal comparison. The count is
        // compared with a later one, so errors logged before the key press do not matter.
        var errors = Logged.Count(l => l.Contains("rror", StringComparison.Ordinal));

        Host.Input.TapKey(Key.Escape);
        Host.Step(3);

        Assert.Equal(BattleScenes.Gameplay, World.Scenes.ActiveScene.Name);
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.NotNull(MoveStep());
        Assert.Equal(errors, Logged.Count(l => l.Contains("rror", StringComparison.Ordinal)));
    }

    // The straight ship bullets are the bullet store's items: no renderer, a ship-bullet picture.
    private static bool IsStoredShipBullet(in DrawItem item)
    {
        if (item.Renderer is not null || item.Kind != DrawKind.Sprite)
        {
            return false;
        }

        // Tries all 20 pictures of five families and four kinds. The texture is the only clue, as
        // these items have no renderer to lead back to an object.
        for (var family = 0; family < 5; family++)
        {
            for (var kind = 0; kind < 4; kind++)
            {
                if (item.Texture == Game.Battle.Art.BattleArt.ShipBulletSprite(family, kind).Texture)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Uses the index in the expanded draw list as the depth: a later item is painted over an
    /// earlier one.
    /// </summary>
    [Fact]
    public void The_start_text_and_the_bubbles_are_drawn_above_every_bullet()
    {
        TapToStart();
        Host.StepUntil(() => Ui.startLevelTextUI!.Object.ActiveInHierarchy, 60 * 5, "the start text");
        Host.Step();

        var items = World.GetSystem<RenderSystem>().DrawList.Expanded().ToArray();
        var title = -1;
        var plate = -1;
        var lastBullet = -1;
        for (var i = 0; i < items.Length; i++)
        {
            var r = items[i].Renderer;
            if (items[i].Text == "WELCOME TO CORVANE")
            {
                title = i;
            }
            else if (r is not null && r.Object.Name == "Plate" && r.Object.Parent == Ui.startLevelTextUI!.Object)
            {
                // Matched by parent as well as by name, so a plate that belongs to another text is
                // not taken.
                plate = i;
            }
            else if (r?.Object.GetComponentInParent<BulletCharacter>() is not null || IsStoredShipBullet(items[i]))
            {
                // Overwritten by each bullet, so it ends as the topmost one.
                lastBullet = i;
            }
        }

        // Has to hold first: with lastBullet at -1 the next comparison would pass without any
        // bullet. Once it holds, the other two also prove that plate and title were found.
        Assert.True(lastBullet >= 0, "the ship is firing");
        Assert.True(plate > lastBullet, "the plate under the title covers the bullets");
        Assert.True(title > plate);
    }
}
