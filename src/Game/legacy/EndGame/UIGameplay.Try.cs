using Game.App.Needs;
using Game.App.Scenes;

/// <summary>
/// The try buttons of the first-generation trial battles: try the next evolve stage, fire the ship's PvP skill into
/// the player's own field, fire the tried drone's skill; and the trial's two power-up drops.
/// </summary>
public sealed partial class UIGameplay
{
    /// <summary>Seconds from a pickup's call to its drop.</summary>
    public const float WaitDropBonus = 3f;

    public SceneObject? btnTryEvolve;
    public SceneObject? btnTrySkill;
    public SceneObject? btnTryDroneSkill;
    public UiText? txtLvEvolveTry;
    public int levelEvolveTry;

    private bool _trialStarted;

    /// <summary>Whether the current ship's skin carries a PvP skill: skin 5 but ship 10's, skin 3 but ship 1's.</summary>
    public static bool HasPvpSkill(int typeBull, int skin) => skin switch
    {
        5 => typeBull != 10,
        3 => typeBull != 0,
        _ => false,
    };

    public bool hasPvpSkill => PlayerController.Instance is { } pc && HasPvpSkill(pc.typeBull, RoomManager.GetShipSkinIndex(pc.typeBull));

    public static bool IsTrialBattle => ItemManager.shipTryNow > 0 || ItemManager.miniShipTryNow > 0;

    public void RefreshTrySkill() => btnTrySkill?.SetActive(IsTrialBattle && hasPvpSkill);

    public IEnumerator DelayRefreshTrySkill()
    {
        yield return Wait.Seconds(0.1f);
        RefreshTrySkill();
    }

    public void ClickTryEvolve()
    {
        Click();
        if (levelEvolveTry > 2)
        {
            return;
        }

        levelEvolveTry++;
        txtLvEvolveTry?.Text = Localization.LocalizationManager.Instance.GetLocalizedValue("txt_evolve_state", [levelEvolveTry]);
        if (ItemManager.shipTryNow is >= 1 and <= 10)
        {
            ItemManager.evolveLevel[ItemManager.shipTryNow - 1] = levelEvolveTry;
        }

        Player.Instance?.QueueEvolve(false);
        Game.Util.GameLog.Info("Try evolve stage " + levelEvolveTry.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void ClickTrySkill()
    {
        Click();
        if (PlayerController.Instance is not { } pc)
        {
            return;
        }

        var ship = pc.typeBull + 1;
        TrapManager.LiveIn(World)?.ForceActivateOppSkill(ship, RoomManager.GetShipSkinIndex(pc.typeBull), 1);
        Game.Util.GameLog.Info("Try skill of ship " + ship.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (pc.typeBull == 9 && ItemManager.indexSkinSpaceship10 == 5)
        {
            GameManager.Instance?.DropBonus(10, new Vector3(0f, 2f, 0f), -1);
            GameManager.PlayEIPopUpEffect(World, new Vector3(0f, 2f, 0f), ExpertItemId.Scavenger, 0.6f);
        }
    }

    public void ClickTryDroneSkill()
    {
        Click();
        TrapManager.LiveIn(World)?.ActiveSkillDrone(ItemManager.miniShipTryNow, true, 2);
        Game.Util.GameLog.Info("Try drone skill " + ItemManager.miniShipTryNow.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Two bullet power-ups from the top corners, after the drop wait.</summary>
    public void DropPower() => StartRoutine(DropLater(WaitDropBonus, 10, new Vector3(-2f, 8f, 0f), new Vector3(2f, 8f, 0f)));

    /// <summary>One super pickup from the top, after the drop wait.</summary>
    public void DropSuper() => StartRoutine(DropLater(WaitDropBonus, 11, new Vector3(0f, 8f, 0f), null));

    private IEnumerator DropLater(float wait, int kind, Vector3 first, Vector3? second)
    {
        yield return Wait.Seconds(wait);
        Drop(kind, first);
        if (second is { } at)
        {
            Drop(kind, at);
        }
    }

    private void Drop(int kind, Vector3 at)
    {
        PoolUtils.Spawn<BonusController>(World, GameManager.BonusTemplate, at, Quaternion.Identity)?.SetType(kind, false, -1);
    }

    public SceneObject? objEvolveStone;
    public UiImage? imgStone;
    public SceneObject? objStoneBoss;
    public UiImage? imgStoneBoss;
    public Engine.Rendering.Sprite?[] sprStone = [];

    /// <summary>
    /// The notice of a dropped evolve stone (types 1 to 10): the first drop of the battle shows in the first place, any
    /// later one in the second.
    /// </summary>
    public void ShowEvolveStone(int typeStone)
    {
        var first = objEvolveStone is not { ActiveSelf: true };
        var (notice, image) = first ? (objEvolveStone, imgStone) : (objStoneBoss, imgStoneBoss);
        notice?.SetActive(true);
        if (image is not null && typeStone >= 1 && typeStone <= sprStone.Length && sprStone[typeStone - 1] is { } sprite)
        {
            image.Sprite = sprite;
        }

        Game.Util.GameLog.Info("Evolve stone notice: type " + typeStone.ToString(System.Globalization.CultureInfo.InvariantCulture) + (first ? "" : ", second place"));
    }

    /// <summary>The two stone notices on the left, under the wave title, hidden until a stone drops.</summary>
    public static void BuildStoneNotices(RectTransform parent, UIGameplay screen, Engine.Rendering.Sprite? stone)
    {
        (SceneObject, UiImage) Make(string name, float y)
        {
            var o = UiObjects.Create(name, parent).At(new Vector2(0.5f), new Vector2(-460, y), new Vector2(96, 96));
            var image = o.AddComponent<UiImage>();
            image.Sprite = stone;
            image.RaycastTarget = false;
            o.Object.SetActive(false);
            return (o.Object, image);
        }

        (screen.objEvolveStone, screen.imgStone) = Make("EvolveStone", 640);
        (screen.objStoneBoss, screen.imgStoneBoss) = Make("StoneBoss", 530);
        screen.sprStone = [.. Enumerable.Repeat(stone, 10)];
    }

    private void Click() => GameNeeds.Of(World).Sounds.Click();

    /// <summary>The trial's drops: the bullet power-ups at 10 s, the super at 20 s.</summary>
    private IEnumerator TrialDrops()
    {
        yield return Wait.Seconds(10f);
        DropPower();
        yield return Wait.Seconds(10f);
        DropSuper();
    }

    protected override void OnStarted() => StartTrial();

    /// <summary>Shows the try buttons in a trial battle and starts its drops.</summary>
    public void StartTrial()
    {
        // One set of drops a battle, however often the screen is started.
        if (_trialStarted)
        {
            return;
        }

        _trialStarted = true;
        if (!IsTrialBattle)
        {
            btnTryEvolve?.SetActive(false);
            btnTrySkill?.SetActive(false);
            btnTryDroneSkill?.SetActive(false);
            return;
        }

        btnTryEvolve?.SetActive(ItemManager.shipTryNow > 0);
        btnTryDroneSkill?.SetActive(ItemManager.miniShipTryNow > 0);
        StartRoutine(DelayRefreshTrySkill());
        StartRoutine(TrialDrops());
        Game.Util.GameLog.Info("Trial buttons shown");
    }

    /// <summary>The three try buttons down the right side, hidden until a trial shows them.</summary>
    public static void BuildTryButtons(RectTransform parent, UIGameplay screen)
    {
        SceneObject Make(string text, float y, Action onClick)
        {
            var b = BootScenes.Button(parent, text, new Vector2(400, y), onClick);
            b.Rect.SizeDelta = new Vector2(240, 100);
            b.Object.SetActive(false);
            return b.Object;
        }

        screen.btnTryEvolve = Make("EVOLVE", 300, screen.ClickTryEvolve);
        screen.txtLvEvolveTry = BootScenes.Label(screen.btnTryEvolve.GetComponent<RectTransform>()!, "", 30, new Vector2(0, -75), 240);
        screen.btnTrySkill = Make("SKILL", 170, screen.ClickTrySkill);
        screen.btnTryDroneSkill = Make("DRONE", 40, screen.ClickTryDroneSkill);
    }
}
