using Engine.Skeletal;
using Game.App.Needs;
using TeskBrailo;

namespace Game.UI.SelectLevel;

/// <summary>What the campaign, boss, daily-challenge and heroic pre-play steps share: the ship model and its re-pick, the model wait, the close and the battle load.</summary>
public static class PrePlayStart
{
    /// <summary>Longest wait for a dialog's models before it opens without them.</summary>
    public const float ModelWaitSeconds = 3f;

    /// <summary>Loads the model of the ship in use into a graphic and slides it to its place above <paramref name="baseY"/>.</summary>
    public static async Task ShowShip(World world, SkeletalGraphic? graphic, float baseY)
    {
        if (graphic is null)
        {
            return;
        }

        var ship = GameManager.Instance.shipUsing;
        await PrePlaySeams.Of(world).Models.LoadShip(Math.Clamp(ship - 1, 0, 20), graphic);
        if (!graphic.Exists())
        {
            return;
        }

        graphic.State?.SetAnimation(0, "idle", true);
        var y = DialogPlayCampaign.ShipY[Math.Clamp(ship - 1, 0, DialogPlayCampaign.ShipY.Length - 1)];
        var rect = graphic.Rect;
        var tweens = world.Tweens();
        tweens.KillTarget(rect);
        tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(rect.AnchoredPosition.X, baseY + y), 0.1f).SetTarget(rect).SetUpdate(true);
    }

    /// <summary>
    /// Opens the ship dialog and, once it has closed, loads the ship now in use and lets the pre-play dialog refresh
    /// what follows the ship (its drones and cost).
    /// </summary>
    public static async Task ReselectShip(World world, SkeletalGraphic? graphic, float baseY, Action refresh)
    {
        await WaitForShipDialog(world);
        await ShowShip(world, graphic, baseY);
        refresh();
    }

    // Opens the ship dialog, then polls every 200 ms until it has closed. The close event ends the wait even if a
    // locked back key kept the stack from shrinking.
    private static async Task WaitForShipDialog(World world)
    {
        if (CanvasPopup.instance is not { } canvas)
        {
            return;
        }

        var back = BackSystem.Instance;
        var before = back.getPopupAliveCount();
        var closed = false;
        var dialog = await canvas.ShowDialogSelectShip(() => closed = true);
        while (!closed && back.getPopupAliveCount() != before && dialog.Exists())
        {
            await world.Tasks.Delay(0.2f, true);
        }
    }

    /// <summary>
    /// Waits frame by frame until every graphic holds data, every load has finished, or <see cref="ModelWaitSeconds"/>
    /// have passed; true when all the models are in.
    /// </summary>
    public static async Task<bool> WaitForModels(World world, Task load, params SkeletalGraphic?[] graphics)
    {
        var waited = 0f;
        while (Missing(graphics) && !load.IsCompleted && waited < ModelWaitSeconds)
        {
            await world.Tasks.NextFrame();
            waited += world.Clock.UnscaledDeltaTime;
        }

        return !Missing(graphics);
    }

    private static bool Missing(SkeletalGraphic?[] graphics)
    {
        foreach (var g in graphics)
        {
            if (g is { Data: null })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The drone slots either side of a dialog's ship (centre-relative y), made on the first show.</summary>
    public static KroskScript.DroneSystem.DroneUI.UIPrepareDronePlayInteractionHandle? Drones(
        KroskScript.DroneSystem.DroneUI.UIPrepareDronePlayInteractionHandle? handle, RectTransform? panel, float y) =>
        handle ?? (panel is null ? null : KroskScript.DroneSystem.DroneUI.UIPrepareDronePlayInteractionHandle.AttachTo(null, panel, new Vector2(-330, y), new Vector2(330, y)));

    /// <summary>Shows the prepare panels' mark of one ship (0-based) and hides the others.</summary>
    public static void ShowShipMark(SceneObject[] marks, int shipIndex)
    {
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i].SetActive(i == shipIndex);
        }
    }

    /// <summary>A booster cell's choice into a prepare panel's flags; other booster kinds change nothing.</summary>
    public static void SetBoosterFlag(BoosterType type, bool isUsing, ref bool power, ref bool super, ref bool bomb, ref bool shield)
    {
        switch (type)
        {
            case BoosterType.Power:
                power = isUsing;
                break;
            case BoosterType.Super:
                super = isUsing;
                break;
            case BoosterType.Bomb:
                bomb = isUsing;
                break;
            case BoosterType.Shield:
                shield = isUsing;
                break;
        }
    }

    /// <summary>The boosters whose flag is set, in the order given.</summary>
    public static List<BoosterType> BoostersOn(params ReadOnlySpan<(BoosterType Type, bool On)> flags)
    {
        var list = new List<BoosterType>(flags.Length);
        foreach (var (type, on) in flags)
        {
            if (on)
            {
                list.Add(type);
            }
        }

        return list;
    }

    /// <summary>Boosters of the toggles that are on, in toggle order.</summary>
    public static List<BoosterType> BoostersOn(ToggleSelectBooster[] toggles) => [.. toggles.Where(t => t.isToggleCheck).Select(t => t.boosterType)];

    /// <summary>The online gate of the station taps: true online, else the login process's prompt and false.</summary>
    public static bool PassOnlineGate(World world)
    {
        if (Game.App.Needs.GameNeeds.Of(world).Session.IsOnline)
        {
            return true;
        }

        Game.App.Needs.GameNeeds.Of(world).Session.RequireLogin();
        return false;
    }

    /// <summary>
    /// Closes the top popup even while the back key is locked (the popup canvas outlives the scene), then puts the lock
    /// back as it was.
    /// </summary>
    public static void Pop()
    {
        var back = BackSystem.Instance;
        var locked = back.isLock;
        back.SetLockBack(false);
        back.Pop();
        back.SetLockBack(locked);
    }

    /// <summary>The last steps of every start: the play counter after stage 10 and the battle scene.</summary>
    public static void LoadBattle(World world)
    {
        PrePlaySeams.Other(world)?.AddPlayCountAfterLevel10();
        GameNeeds.Of(world).Scenes.Load(BattleScenes.Gameplay);
    }
}
