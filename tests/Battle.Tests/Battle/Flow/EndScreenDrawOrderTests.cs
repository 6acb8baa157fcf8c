/*
 * Plays a battle to its end screen and reads the render system's draw list to see what covers
 * what. Reach brings the world to the screen by the chosen road, then the tests step a few frames
 * so the list reflects it. IsUnder tells items of the screen from the rest, and KindOf names the
 * rest by walking up their parents. A later position in the list means drawn on top, so order is
 * checked by comparing indices. The other tests cover the lose screen's buttons and the mystic
 * shop opened from it.
 */
using Engine.Rendering;
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using PelScripts;

namespace Game.Tests.Battle.Flow;

/// <summary>
/// The end screens as drawn, reached by the bot: the panel and its buttons come after everything of the battle behind
/// them (enemies, bullets, the ship, and a sprite of the field with a very high order), the HUD is gone, and the lose
/// screen offers the buttons it should.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndScreenDrawOrderTests : BattleFixture
{
    /// <summary>
    /// 14,400 frames, which is four minutes at 60 frames a second.
    /// </summary>
    private const int FrameBudget = 60 * 240;

    /// <summary>
    /// How Reach gets to an end screen; CampaignLoss is the road that ends in defeat and shows
    /// loseUI, the other two end in victory and show winUI.
    /// </summary>
    public enum Road
    {
        CampaignWin,
        CampaignLoss,
        Tutorial,
    }

    [Theory]
    [InlineData(Road.CampaignWin)]
    [InlineData(Road.CampaignLoss)]
    [InlineData(Road.Tutorial)]
    public void The_end_screen_is_drawn_above_every_enemy_bullet_and_hud_element(Road road)
    {
        var bot = Reach(road);
        var screen = road == Road.CampaignLoss ? (Component)GameplayUIManager.Instance!.loseUI! : GameplayUIManager.Instance!.winUI!;

        // The field keeps running behind the screen; a sprite of it with an order far above the panel's stays below it.
        var intruder = World.CreateObject("Intruder");
        var sprite = intruder.AddComponent<SpriteRenderer>();
        sprite.Sprite = FlowArt.Enemy;
        sprite.SortingOrder = 1_000_000;
        // The draw list is read as the last step left it, so the new sprite needs steps before it
        // can appear there.
        Host.Step(3);

        var items = World.GetSystem<RenderSystem>().DrawList.Items;
        var firstOfScreen = -1;
        var lastOfBattle = -1;
        var battleKinds = new HashSet<string>();
        var screenLabels = new List<string>();
        for (var i = 0; i < items.Length; i++)
        {
            var o = items[i].Renderer?.Object;
            if (o is null)
            {
                // An item without a scene object cannot be assigned to the screen or the battle,
                // so it takes no part in the comparison.
                continue;
            }

            if (IsUnder(o, screen.Object))
            {
                // The first index of the screen is kept, while lastOfBattle is overwritten each
                // time; these two extremes are enough to judge each pair.
                firstOfScreen = firstOfScreen < 0 ? i : firstOfScreen;
                // Text counts as a button label when the object directly above it holds the
                // WorldButton, which leaves out titles and other text of the panel.
                if (items[i].Kind == DrawKind.Text && o.Parent?.GetComponent<WorldButton>() is not null)
                {
                    screenLabels.Add(items[i].Text!);
                }

                continue;
            }

            // Whatever is not under the screen counts as battle, including objects KindOf can only
            // call "other".
            lastOfBattle = i;
            battleKinds.Add(KindOf(o));
        }

        Assert.True(firstOfScreen >= 0, "the end screen draws nothing");
        Assert.True(lastOfBattle < firstOfScreen, $"'{items[lastOfBattle].Renderer!.Object.Name}' ({KindOf(items[lastOfBattle].Renderer!.Object)}) is drawn over the end screen");
        // The sprite must really have been drawn; otherwise the order check above would pass
        // without having tested a high sorting order.
        Assert.Contains("intruder", battleKinds);
        Assert.DoesNotContain("ship hud", battleKinds);
        Assert.DoesNotContain("battle hud", battleKinds);
        Assert.Contains("NEXT", screenLabels);

        // A won stage leaves the ship flying behind the screen; a lost one leaves the enemies that beat it.
        Assert.Contains(road == Road.CampaignLoss ? "enemy" : "ship", battleKinds);

        Assert.Equal(road == Road.CampaignLoss ? BattleOutcome.Defeat : BattleOutcome.Victory, bot.ReadEndScreen());
    }

    [Fact]
    public void The_ship_hud_goes_with_the_battle_hud_when_the_end_title_shows()
    {
        StartBattle(GamePlayMode.Campaign, 1, CampaignModePlay.NORMAL);
        Host.StepUntil(() => EnemyManager.InstanceOrNull is { isPlaying: true }, 60 * 15);
        Host.Step(90);
        // The HUD has to be seen first, or its absence after the defeat would prove nothing.
        Assert.Contains(DrawnObjects(), o => KindOf(o) == "ship hud");

        // With 1 health left the ship falls to a coming hit in the running battle, and the wait
        // allows 3,600 frames for that.
        Ship.Health!.SetHealthCurrent(1);
        Host.StepUntil(() => GameplayUIManager.Instance!.endLevelTextUI!.Object.ActiveInHierarchy, 60 * 60, "the defeat title");
        Host.Step();

        Assert.DoesNotContain(DrawnObjects(), o => KindOf(o) is "ship hud" or "battle hud");
    }

    [Fact]
    public void The_lose_screen_offers_next_and_replay_and_the_mystic_shop_as_its_roll_says()
    {
        Reach(Road.CampaignLoss);
        var lose = GameplayUIManager.Instance!.loseUI!;
        Host.Step(2);

        var labels = ButtonLabels(lose.Object);
        Assert.InRange(lose.MysticShopRoll, 0, 99);
        var expected = new List<string> { "NEXT", "REPLAY" };
        var rowCount = 2;
        // The roll is not fixed by the test, so the expected buttons follow it: a roll of 12 gives
        // three rows, a roll of 50 gives two.
        if (GameplayLoseUI.OffersMysticShop(GamePlayMode.Campaign, lose.MysticShopRoll))
        {
            expected.Add("MYSTIC SHOP");
            rowCount++;
        }

        // A new pilot has not reached home or upgrade yet: the corner's back arrow stands in for HOME.
        expected.Add("<");
        // Both sides are sorted, so the draw order of the labels does not matter, but a missing,
        // extra or doubled label fails.
        Assert.Equal(expected.Order(), labels.Order());

        // One button a row, top down, with no gap where the hidden row would be.
        var rows = lose._btns!.GetComponentsInChildren<WorldButton>().Select(b => b.Transform.Position.Y).Order().Reverse().ToList();
        // The back arrow is among the labels but not among these rows, so it does not add to
        // rowCount.
        Assert.Equal(rowCount, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            // Rows are sorted from the highest y down, so row 0 sits at FirstButtonRowY and each
            // next one a ButtonRowStep lower.
            Assert.Equal(GameplayWinLoseUI.FirstButtonRowY - (i * GameplayWinLoseUI.ButtonRowStep), rows[i], 3);
        }
    }

    [Fact]
    public void The_mystic_shop_opens_above_the_lose_screen()
    {
        var context = SynchronizationContext.Current;
        // Continuations of awaited work, such as the popup preload, are posted to the world's main
        // loop and so run while the host steps; the previous context is put back at the end.
        SynchronizationContext.SetSynchronizationContext(World.MainLoop);
        try
        {
            Reach(Road.CampaignLoss);
            var lose = GameplayUIManager.Instance!.loseUI!;
            // The canvas instance is static, so it is cleared before building one here and again
            // at the end, to keep it from passing between tests.
            TeskBrailo.CanvasPopup.instance = null;
            var canvas = Game.UI.Popups.PopupCanvasBuilder.Create(World);
            Host.StepUntil(() => canvas.Preload is { IsCompleted: true }, 60, "the popup preload");

            // The click handler is called directly, so this covers what the button does and not
            // the hit test of a tap.
            lose._blackMarketBtn!.OnClick!();
            Host.StepUntil(() => World.FindObjectOfType<TeskBrailo.DialogMysticShop>() is { Object.ActiveInHierarchy: true }, 120, "the mystic shop");
            Host.Step(30);

            // The dialog is drawn by the overlay canvas, after the battle camera's view.
            var items = World.GetSystem<RenderSystem>().DrawList.Items;
            var lastOfScreen = -1;
            var shopTitleAfter = false;
            for (var i = 0; i < items.Length; i++)
            {
                if (items[i].Renderer?.Object is { } o && IsUnder(o, lose.Object))
                {
                    lastOfScreen = i;
                    // Each further item of the lose screen takes back an earlier find, so the flag
                    // ends true only when the title comes after the last of them.
                    shopTitleAfter = false;
                }
                else if (lastOfScreen >= 0 && items[i].Kind == DrawKind.Text && items[i].Text == "Mystic Shop")
                {
                    shopTitleAfter = true;
                }
            }

            Assert.True(lastOfScreen >= 0, "the lose screen draws nothing: " + string.Join(" | ", DrawnTextsNow()) + " scene " + World.Scenes.ActiveScene?.Name + " active " + lose.Object.ActiveInHierarchy);
            Assert.True(shopTitleAfter, "the mystic shop is not drawn above the lose screen");
        }
        finally
        {
            TeskBrailo.CanvasPopup.instance = null;
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    /// <summary>
    /// The cases sit on the boundary: 30 is the last roll that offers the shop and 31 the first
    /// that does not, while PVP refuses even a roll of 0.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Campaign, 0, true)]
    [InlineData(GamePlayMode.Campaign, 30, true)]
    [InlineData(GamePlayMode.Campaign, 31, false)]
    [InlineData(GamePlayMode.Campaign, 99, false)]
    [InlineData(GamePlayMode.Heroic, 12, true)]
    [InlineData(GamePlayMode.PVP, 0, false)]
    public void The_mystic_shop_is_offered_on_low_rolls_outside_pvp(GamePlayMode mode, int roll, bool offered) =>
        Assert.Equal(offered, GameplayLoseUI.OffersMysticShop(mode, roll));

    /// <summary>
    /// Returns with the battle over and its outcome checked, so callers can read the end screen at
    /// once; the bot is handed back for those who want its own reading of it.
    /// </summary>
    private BattleBot Reach(Road road)
    {
        BattleBot bot;
        if (road == Road.Tutorial)
        {
            World.Scenes.Load(BattleScenes.TutorialEntryScene(World)!);
            Host.StepUntil(
                () => World.FindObjectsOfType<TutorialGameplayObject>().Any(o => o._tutMode == TutorialManager.TutMode.Move && o._allowClick),
                60 * 15,
                "the move hint");
            // The bot is made only after the move hint accepts clicks, so it does not start
            // playing during the tutorial's lead-in.
            bot = new BattleBot(Host) { ButtonsMeanCleared = true };
        }
        else
        {
            StartBattle(GamePlayMode.Campaign, 1, CampaignModePlay.NORMAL);
            Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
            bot = new BattleBot(Host);
            if (road == Road.CampaignLoss)
            {
                // The ship falls while the first wave flies, so the enemies that beat it are still on the field behind the
                // screen (when a stray shot would end it hangs on where the pilot flies).
                Host.StepUntil(() => EnemyManager.InstanceOrNull is { isPlaying: true, EntityList.Count: > 0 }, 60 * 15);
                Ship.Health!.SetHealthCurrent(1);
                Ship.Health.TakeDamage(Ship.Health.HealthMax);

                // No power-ups: a heal or a screen-clearing bomb would change the road to the loss.
                global::DropBonusManager.InstanceOrNull!.Enabled = false;
            }
        }

        var outcome = bot.Play(FrameBudget);
        // A road that ends the wrong way fails here, before a caller looks for a screen that was
        // not opened.
        Assert.Equal(road == Road.CampaignLoss ? BattleOutcome.Defeat : BattleOutcome.Victory, outcome);
        return bot;
    }

    /// <summary>
    /// Reads labels from the draw list and not from the scene tree, so a button that exists but is
    /// hidden is not counted.
    /// </summary>
    private List<string> ButtonLabels(SceneObject screen)
    {
        var labels = new List<string>();
        foreach (ref readonly var item in World.GetSystem<RenderSystem>().DrawList.Items)
        {
            if (item.Kind == DrawKind.Text && item.Renderer?.Object is { } o && IsUnder(o, screen) && o.Parent?.GetComponent<WorldButton>() is not null)
            {
                labels.Add(item.Text!);
            }
        }

        return labels;
    }

    /// <summary>
    /// Takes text from the whole frame, whichever object it belongs to, to fill the failure message
    /// of the mystic shop test.
    /// </summary>
    private List<string> DrawnTextsNow()
    {
        var list = new List<string>();
        foreach (ref readonly var item in World.GetSystem<RenderSystem>().DrawList.Items)
        {
            if (item.Kind == DrawKind.Text)
            {
                list.Add(item.Text ?? "");
            }
        }

        return list;
    }

    /// <summary>
    /// One entry per drawn item, so an object that draws several items appears several times.
    /// </summary>
    private List<SceneObject> DrawnObjects()
    {
        var list = new List<SceneObject>();
        foreach (ref readonly var item in World.GetSystem<RenderSystem>().DrawList.Items)
        {
            if (item.Renderer?.Object is { } o)
            {
                list.Add(o);
            }
        }

        return list;
    }

    /// <summary>
    /// The root counts as under itself, because the walk starts at the object and not at its
    /// parent.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The nearest object that matches decides, and on one object the checks run from top to
    /// bottom. A bullet parented to an enemy is therefore a "bullet", and a HUD hanging below the
    /// ship is "ship hud", not "ship".
    /// </summary>
    private static string KindOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            // The sprite is known by its name alone, so this text must match the one given to
            // CreateObject in the draw order test.
            if (p.Name == "Intruder")
            {
                return "intruder";
            }

            if (p.GetComponent<EnemyEntity>() is not null)
            {
                return "enemy";
            }

            if (p.GetComponent<BulletEnemy>() is not null || p.GetComponent<BulletCharacter>() is not null)
            {
                return "bullet";
            }

            if (p.GetComponent<ShipHpAndBulletLevelUI>() is not null)
            {
                return "ship hud";
            }

            // While there is no UI manager the right side is null, which p cannot be inside the
            // loop, so nothing is taken for the HUD.
            if (p == GameplayUIManager.Instance?.ingameUI)
            {
                return "battle hud";
            }

            if (p.GetComponent<PlayerNew.Player>() is not null)
            {
                return "ship";
            }
        }

        return "other";
    }
}
