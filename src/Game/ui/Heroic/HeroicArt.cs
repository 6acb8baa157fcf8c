/*
 * Paints each ship from one tint and its index, then lays out the widgets that a PrepareHeroicUI
 * drives. BuildPanel runs Register first, so the picture keys exist before the widgets that name
 * them, and hands the finished references to the panel's public fields. No stage data is filled in
 * here: PrepareHeroicUI.Setup later picks the visible ship, writes the cost and adds the rewards.
 */
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;

namespace Game;

/// <summary>The heroic panel's look: eight painted ship pictures (one per ship number) and the panel itself, built by code.</summary>
public static class HeroicArt
{
    /// <summary>Hull tints by ship index.</summary>
    public static readonly Colour[] ShipTints =
    [
        new(0.35f, 0.75f, 1f), new(1f, 0.45f, 0.35f), new(0.5f, 1f, 0.55f), new(1f, 0.8f, 0.3f),
        new(0.8f, 0.45f, 1f), new(0.3f, 1f, 0.95f), new(1f, 0.55f, 0.8f), new(0.95f, 0.95f, 1f),
    ];

    /// <summary>
    /// The index counts from 0 and the key from 1, so index 0 gives heroic/ship1 and index 7 gives
    /// heroic/ship8.
    /// </summary>
    public static string ShipArt(int index) => "heroic/ship" + PrePlaySeams.Number(index + 1);

    public static void Register(World world)
    {
        SelectLevelArt.Register(world);
        var art = world.GetSystem<RenderSystem>().Art;
        for (var i = 0; i < ShipTints.Length; i++)
        {
            var key = ShipArt(i);
            // A key already in the art store is left alone, so Register can run again, as it does
            // for each panel built in the same world.
            if (art.Contains(key))
            {
                continue;
            }

            var tint = ShipTints[i];
            var dark = new Colour(tint.R * 0.45f, tint.G * 0.45f, tint.B * 0.45f);
            // The index shapes the hull: the wing widens by 6 per ship while the sweep repeats
            // every four. Index 1 gives wing 46 and sweep 42; index 5 gives wing 70 and the same
            // sweep.
            var wing = 40f + (i * 6f);
            var sweep = 30f + ((i % 4) * 12f);
            // The order matters: the tinted hull goes over a slightly larger dark one, which
            // leaves a dark rim.
            art.Add(key, 256, 256, p => p
                .Polygon(dark, new Vector2(128, 6), new Vector2(128 + wing + 40, sweep + 120), new Vector2(128 + wing + 60, 216), new Vector2(128, 176), new Vector2(128 - wing - 60, 216), new Vector2(128 - wing - 40, sweep + 120))
                .Polygon(tint, new Vector2(128, 20), new Vector2(128 + wing + 26, sweep + 116), new Vector2(128 + wing + 44, 202), new Vector2(128, 164), new Vector2(128 - wing - 44, 202), new Vector2(128 - wing - 26, sweep + 116))
                .Ellipse(new Vector2(128, 96), 18, 34, new Colour(0.1f, 0.15f, 0.3f))
                .Glow(new Vector2(128, 216), 26, new Colour(1f, 0.7f, 0.3f, 0.9f)));
        }
    }

    /// <summary>Builds the heroic panel under <paramref name="parent"/>, hidden until its <see cref="PrepareHeroicUI.Setup"/>.</summary>
    public static PrepareHeroicUI BuildPanel(World world, SceneObject parent)
    {
        Register(world);
        var make = new UiMaker(world);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, "PrepareHeroicUI", typeof(PrepareHeroicUI), "", new Vector2(980, 1400));
        root.SetParent(parent, false);
        var d = (PrepareHeroicUI)popup;
        var p = panel.Object;
        d.lvText = p.Find("Title")!.GetComponent<UiText>();
        d.lvText!.Colour = new Colour(1f, 0.85f, 0.3f);

        var ships = make.Rect("Ships", p).At(new Vector2(0.5f, 1), new Vector2(0, -370), new Vector2(340, 340));
        // Array order is ship index: Setup activates entry shipUsing - 1 and hides the rest.
        // ShipTints needs at least ShipCount entries, or a picture would name a key that Register
        // does not add.
        d.shipsUI = new SceneObject[PrepareHeroicUI.ShipCount];
        for (var i = 0; i < d.shipsUI.Length; i++)
        {
            var picture = PopupWidgets.Image(make, "Ship " + PrePlaySeams.Number(i + 1), ships.Object, ShipArt(i), sliced: false);
            picture.Rect.Fill();
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            picture.Object.SetActive(false);
            d.shipsUI[i] = picture.Object;
        }

        PopupWidgets.TopLabel(make, "Rewards Title", p, TextKey.Of("lbl-rewards"), 34f, -610, new Vector2(600, 50));
        var star = PopupWidgets.LabelAt(make, "First Win", p, TextKey.Of("heroic-first-win"), 28f, new Vector2(0.5f, 1), new Vector2(230, -610), new Vector2(220, 44));
        star.Colour = new Colour(1f, 0.85f, 0.3f);
        star.Object.SetActive(false);
        d.starRewardObj = star.Object;
        var rewards = make.Rect("Rewards", p).At(new Vector2(0.5f, 1), new Vector2(0, -720), new Vector2(800, 160));
        PopupWidgets.Row(rewards, 40);

        // The holder's first child stays: an empty spacer the clear keeps.
        make.Rect("Keep", rewards.Object).At(new Vector2(0.5f), Vector2.Zero, new Vector2(0, 150));
        d.rewardParent = rewards;
        d.toggleSelectBoosters = PrePlayTemplates.Boosters(make, p, -1010f);

        var play = PopupWidgets.ButtonAt(make, "Play", p, TextKey.Of("lbl-play"), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(520, 140), "ui/button-green");
        var playText = play.Object.Find("Text")!.GetComponent<UiText>()!;
        playText.FontSize = 54f;
        // The label gives up 180 units on its right, where the energy cost and the bolt are
        // placed.
        playText.Rect.Fill(right: 180);
        d.energyText = PopupWidgets.LabelAt(make, "Energy", play.Object, "5", 50f, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(120, 100));
        var bolt = PopupWidgets.Image(make, "Bolt", play.Object, "icon/energy", sliced: false);
        bolt.Rect.At(new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(56, 56));
        bolt.RaycastTarget = false;
        // No listener is added here, because the panel attaches PlayEvent itself in OnStarted and
        // needs this field set by then.
        d.btnPlay = play;
        return d;
    }
}
