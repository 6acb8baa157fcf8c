using Engine.Serialisation;
using Game.Net.Commands;
using PelScripts;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// The clear-enemy result on the win and lose screens: the share reached, or the done look that pays the mission's
/// gems, popping in from five times its size.
/// </summary>
public sealed class ClearEnemyEndGameUI : Component
{
    public const float ShowSeconds = 0.35f;

    public static readonly Colour DoneLook = new(0.25f, 0.7f, 0.35f, 0.95f);
    public static readonly Colour NotDoneLook = new(0.45f, 0.2f, 0.22f, 0.95f);

    public SpriteRenderer? mainImg;
    public TextRenderer? processText;
    public TextRenderer? processDoneText;
    public TextRenderer? doneText;
    public RewardClearEnemyElement? rewardElement;

    public const string ClaimCommand = "cem";

    /// <summary>The gems the server paid for the mission (0 until it answers, and when it refused).</summary>
    public int Paid { get; private set; }

    // The pop-in has ended, so the reward label may show once the server has paid.
    private bool _popped;

    private int _clearNum;

    public void Setup(int level, int mode, int process, int processTarget, SceneObject parent)
    {
        var shown = Math.Clamp(process, 0, 100).ToString(CultureInfo.InvariantCulture) + "%";
        var done = process >= processTarget;
        if (mainImg is not null)
        {
            mainImg.Colour = done ? DoneLook : NotDoneLook;
        }

        processText?.Object.SetActive(!done);
        doneText?.Object.SetActive(done);
        processDoneText?.Object.SetActive(done);
        if (done)
        {
            processDoneText!.Text = shown;
            Claim(level, mode, process, processTarget);
        }
        else if (processText is not null)
        {
            processText.Text = shown;
        }

        Object.SetActive(true);
        Transform.LocalScale = new Vector3(5f);
        mainImg?.FadeTo(0f, 0f);
        mainImg?.FadeTo(0.95f, ShowSeconds).SetUpdate(true);
        Transform.ScaleTo(1f, ShowSeconds).SetUpdate(true).OnComplete(() =>
        {
            _popped = true;
            if (done && this.Exists())
            {
                ShowReward();
            }
        });
    }

    // The server pays the mission's gems from its own table; the label shows what it paid.
    private void Claim(int level, int mode, int process, int processTarget)
    {
        Paid = 0;
        _popped = false;
        _clearNum = processTarget;
        Game.App.Needs.GameNeeds.Of(World).Session.Ask(ClaimCommand, Frame.Obj(("l", level), ("m", mode), ("p", process)), d =>
        {
            if (d is null)
            {
                GameLog.Info("Clear-enemy mission of stage " + level + " refused by the server");
                return;
            }

            Paid = d.GetInt("n", 0);
            GameLog.Info("Clear-enemy mission of stage " + level + ": " + Paid + " gems");
            if (_popped && this.Exists())
            {
                ShowReward();
            }
        });
    }

    private void ShowReward()
    {
        if (rewardElement is null || Paid <= 0)
        {
            return;
        }

        rewardElement.Object.SetActive(true);
        rewardElement.SetNumber(Paid, _clearNum);
    }

    /// <summary>The panel and its reward label, hidden until the end screen shows a result.</summary>
    public static ClearEnemyEndGameUI Build(World world, SceneObject parent, Vector2 at, string sortingLayer)
    {
        var root = world.CreateObject("ClearEnemy", parent);
        root.Transform.LocalPosition = new Vector3(at, 0);
        var ui = root.AddComponent<ClearEnemyEndGameUI>();
        var back = world.CreateObject("Back", root);
        back.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1);
        ui.mainImg = back.AddComponent<SpriteRenderer>();
        ui.mainImg.Sprite = global::FlowArt.Panel;
        ui.mainImg.SortingOrder = 93;
        Label(world, root, "", new Vector2(0, 0.2f), 0.16f, sortingLayer).Localize(TeskBrailo.TextKey.Of("end-kill-all"));
        ui.processText = Label(world, root, "0%", new Vector2(0, -0.12f), 0.26f, sortingLayer);
        ui.doneText = Label(world, root, "", new Vector2(-0.3f, -0.12f), 0.2f, sortingLayer).Localize(TeskBrailo.TextKey.Of("end-kill-done"));
        ui.processDoneText = Label(world, root, "100%", new Vector2(0.38f, -0.12f), 0.2f, sortingLayer);
        var reward = world.CreateObject("Reward", root);
        reward.Transform.LocalPosition = new Vector3(0, -0.62f, 0);
        ui.rewardElement = reward.AddComponent<RewardClearEnemyElement>();
        ui.rewardElement.clearText = Label(world, reward, "", new Vector2(0, 0), 0.15f, sortingLayer);
        ui.rewardElement.numberText = Label(world, reward, "", new Vector2(0, -0.22f), 0.2f, sortingLayer);
        ui.rewardElement.numberText.Colour = new Colour(0.55f, 0.9f, 1f);
        ui.mainImg.SortingLayerName = sortingLayer;
        reward.SetActive(false);
        root.SetActive(false);
        return ui;
    }

    private static TextRenderer Label(World world, SceneObject parent, string text, Vector2 at, float size, string layer)
    {
        var o = world.CreateObject("Text", parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var t = o.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.SortingOrder = 96;
        t.SortingLayerName = layer;
        return t;
    }
}

/// <summary>The reward label under the clear-enemy panel: "Clear {0}%" and the gems.</summary>
public sealed class RewardClearEnemyElement : Component
{
    public TextRenderer? numberText;
    public TextRenderer? clearText;

    public void SetNumber(int num, int clearNum)
    {
        if (clearText is not null)
        {
            clearText.Localize("end-kill-clear", clearNum);
        }

        if (numberText is not null)
        {
            numberText.Localize("end-kill-gems", num);
        }
    }
}
