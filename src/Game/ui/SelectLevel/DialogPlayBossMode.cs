using Engine.Skeletal;
using Game.App.Analytics;
using Game.Net.Seams;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using PelScripts;

// Names here are the ones the popup canvas and the boss-mode screen use.

namespace TeskBrailo;

/// <summary>
/// The boss-mode pre-play dialog: the boss with its name, the three difficulties (opened one by one as the boss is
/// beaten), the ship in use with its drone slots, the boosters and the play button with the energy cost. Loaded once
/// and reused; closing empties the boss figure so the next showing loads it again.
/// </summary>
[Popup("DialogPlayBossMode", PopupLayer.AddressBehind, Dim = PopupDim.Behind, Cached = true)]
public sealed class DialogPlayBossMode : BasePopupUI, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => Game.UI.SelectLevel.PrePlayTemplates.BuildBossMode(make, key);
    public const string DamagedKey = "lbl-spaceshipwrong";
    public const string RedPlayOpen = "<color=#F63939>";
    public const string ColourClose = "</color>";

    /// <summary>Looks of the sixteen bosses, by boss number − 1: animation on track 0, anchored y and scale.</summary>
    public static readonly (string Animation, float Y, float Scale)[] BossDisplay =
    [
        ("idle", -155.4f, 1.0f), ("idle", -120.1f, 0.47f), ("idle", -174.1f, 0.55f), ("form2_idle", -174.1f, 1.0f),
        ("idle", -123.5f, 0.8f), ("idle", -159.3f, 0.6f), ("idle", -159.3f, 0.8f), ("idle", -107.2f, 0.37f),
        ("idle", -153.3f, 0.8f), ("idle", -134.6f, 0.75f), ("tranform_idle", -136.41f, 0.3f), ("idle", -181.4f, 0.6f),
        ("idle", -106.0f, 0.9f), ("idle", -103.9f, 0.8f), ("idle", -103.9f, 0.75f), ("idle", -155.4f, 0.7f),
    ];

    public int currentLevel;
    public int energyReq;
    public bool isPassRequire;
    public int bossNumber;
    public BossName bossName;
    public ToggleSelectPlayMode[] toggleSelectPlayModes = [];
    public ToggleSelectBooster[] toggleSelectBoosters = [];
    public SkeletalGraphic? skeShip;
    public SkeletalGraphic? skeBoss;
    public UiText? tmeshPlay;
    public SceneObject? gobRequireMode;
    public UiText? tmeshTitle;
    public KroskScript.DroneSystem.DroneUI.UIPrepareDronePlayInteractionHandle? _UIPrepareDronePlayInteractionHandle;
    public UiButton? btnPlay;
    public UiButton? btnSelectShip;
    public UiToggleGroup? modeGroup;

    /// <summary>Where the ship model stands before its per-ship offset.</summary>
    public float ShipBaseY { get; set; }

    /// <summary>Where the boss figure's holder puts anchored y 0.</summary>
    public float BossBaseY { get; set; }

    /// <summary>
    /// Canvas pixels the figure's larger side takes at its table scale: our boss art is not drawn at one common size,
    /// so the figure's own scale is fitted to the box and the table scale then applies on the transform as listed.
    /// 0 keeps the figure's own scale.
    /// </summary>
    public float BossBox { get; set; }

    private bool _init;

    /// <summary>Raised with the 0-based index of the ship in use.</summary>
    public event Action<int>? onShipChanged;

    private static Game.GameManager Session => Game.GameManager.Instance;

    protected override void OnCreated()
    {
        base.OnCreated();
        btnPlay?.OnClick.AddListener(PlayBtnEvent);
        btnSelectShip?.OnClick.AddListener(() => _ = SelectShip());
    }

    /// <summary>Fills the dialog for a boss and opens it once both models are in (or after at most 3 s).</summary>
    public async Task Show(int bossName)
    {
        if (!PelScripts.BossModeManager.IsBoss(bossName))
        {
            Log.Error($"Boss dialog: no boss {bossName}.");
            return;
        }

        bossNumber = bossName;
        this.bossName = (BossName)bossName;
        Init();
        var boss = ShowBoss();
        ShowSelectMode();
        var ship = PrePlayStart.ShowShip(World, skeShip, ShipBaseY);
        _UIPrepareDronePlayInteractionHandle = PrePlayStart.Drones(_UIPrepareDronePlayInteractionHandle, rectPopup, -80);
        ShipChanged();
        ShowTitle();
        if (!await PrePlayStart.WaitForModels(World, Task.WhenAll(boss, ship), skeBoss, skeShip))
        {
            Log.Warning("Boss dialog: a model is not ready; the dialog opens without it.");
        }

        OpenPopup(200f, 0.15f);
        Transform.ScaleTo(Vector3.One, 0.15f).SetUpdate(true);
        Log.Info($"Boss dialog: boss {bossNumber} open, {Session.campaignModePlay}, cost {energyReq}");
    }

    private void Init()
    {
        if (_init)
        {
            return;
        }

        _init = true;
        foreach (var t in toggleSelectPlayModes)
        {
            t.toggle?.OnValueChanged.AddListener(on => SelectPlayMode(t, on));
        }
    }

    /// <summary>Places the boss by its row of the display table, loads it, then grows it to its scale.</summary>
    public async Task ShowBoss()
    {
        if (!PelScripts.BossModeManager.IsBoss(bossNumber))
        {
            throw new InvalidOperationException($"No boss {bossNumber}.");
        }

        if (skeBoss is not { } graphic)
        {
            return;
        }

        var row = BossDisplay[bossNumber - 1];
        graphic.Rect.AnchoredPosition = new Vector2(0f, BossBaseY + row.Y);
        await PrePlaySeams.Of(World).Models.LoadBoss(bossName, graphic);
        if (!graphic.Exists())
        {
            return;
        }

        if (BossBox > 0f)
        {
            graphic.Scale = 1f;
            graphic.Advance(0f);
            var size = graphic.LocalBounds().Size;
            var side = Math.Max(size.X, size.Y);
            if (side > 0f)
            {
                graphic.Scale = BossBox / (side * row.Scale);
            }
        }

        graphic.Transform.ScaleTo(new Vector3(row.Scale, row.Scale, 0f), 0.2f).SetUpdate(true);
        graphic.State?.SetAnimation(0, row.Animation, true);
    }

    /// <summary>Looks by difficulties won: won ones Pass, the next one Unlock and selected, the rest Lock.</summary>
    public void ShowSelectMode()
    {
        modeGroup?.AllowSwitchOff = true;
        foreach (var t in toggleSelectPlayModes)
        {
            t.SetLockStatus();
            t.SetToggleManual(false);
        }

        var w = PelScripts.BossModeManager.Won(bossNumber - 1);
        if (w <= 2 && w < toggleSelectPlayModes.Length)
        {
            toggleSelectPlayModes[w].SetUnlockStatus();
        }

        for (var i = 0; i < w && i < toggleSelectPlayModes.Length; i++)
        {
            toggleSelectPlayModes[i].SetPassStatus();
        }

        modeGroup?.AllowSwitchOff = false;
        if (toggleSelectPlayModes.Length == 3)
        {
            toggleSelectPlayModes[Math.Clamp(w, 0, 2)].SetToggleManual(true);
        }
    }

    /// <summary>A difficulty turned on: remember it and test it against the progress of the boss in play.</summary>
    public void SelectPlayMode(ToggleSelectPlayMode toggle, bool isOn)
    {
        if (!isOn || !toggle.isToggleOn())
        {
            return;
        }

        var i = Array.FindIndex(toggleSelectPlayModes, t => t.isToggleOn());
        if (i < 0)
        {
            return;
        }

        PelScripts.BossModeManager.LastBossModeSelected = i;
        Session.campaignModePlay = (CampaignModePlay)i;
        var p = PelScripts.BossModeManager.Won((PelScripts.BossModeManager.CurrentBossLevelIndex / 5) - 1);
        isPassRequire = p >= i;
        gobRequireMode?.SetActive(!isPassRequire);
    }

    /// <summary>The cost of the ship in use and the play text, red when the energy is short.</summary>
    public void ReloadButton()
    {
        energyReq = DialogPlayCampaign.EnergyCost();
        var cost = PrePlaySeams.Number(energyReq);
        var lacking = CurrencyDataSystem.Energy < energyReq;
        tmeshPlay?.Localize(TextLists.Lines(new LiveText(() =>
        {
            var text = LocalizeManager.Peek(World, "txt-playxsprite", [cost, ""]);
            return lacking ? RedPlayOpen + text + ColourClose : text;
        })));
    }

    private void ShowTitle()
    {
        if (tmeshTitle is null)
        {
            return;
        }

        if (Game.NewEnemy.SO_Boss.KeyOf(World, bossNumber) is { } key)
        {
            tmeshTitle.Localize(key);
        }
    }

    /// <summary>Opens the ship dialog and refreshes ship, drones and cost once it has closed.</summary>
    public Task SelectShip() => PrePlayStart.ReselectShip(World, skeShip, ShipBaseY, ShipChanged);

    // The drone slots and the cost follow the ship in use.
    private void ShipChanged()
    {
        onShipChanged?.Invoke(Session.shipUsing - 1);
        _UIPrepareDronePlayInteractionHandle?.SetUp();
        ReloadButton();
    }

    /// <summary>The boss battle start: difficulty, energy and durability tests, then the battle scene.</summary>
    public void PlayBtnEvent()
    {
        if (!isPassRequire)
        {
            return;
        }

        if (CurrencyDataSystem.Energy < energyReq)
        {
            CanvasPopup.instance?.ShowDialogBuyEnergy();
            return;
        }

        if (ShipDamageManager.GetShipDurability(World, Session.shipUsing - 1) < 21)
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, DamagedKey, []), 1f, ToastObj.ToastType.Mid);
            return;
        }

        var session = Session;
        session.modePlay = GamePlayMode.BossMode;
        session.boosterUsingList = PrePlayStart.BoostersOn(toggleSelectBoosters);

        // The server opens the battle and takes its energy; the battle loads once it has.
        Game.Battle.Flow.BattleTickets.Open(World, GamePlayMode.BossMode, session.LevelPlay, (int)session.campaignModePlay, energyReq, () =>
        {
            TrackingManager.Current?.BossModePlay(session.LevelPlay);
            PrePlayStart.Pop();
            Log.Info($"Boss start: boss {bossNumber}, stage {session.LevelPlay}, {session.campaignModePlay}, ship {session.shipUsing}, energy -{energyReq}");
            PrePlayStart.LoadBattle(World);
        }, session.shipUsing);
    }

    public override void ClosePopup()
    {
        if (skeBoss is not null)
        {
            World.Tweens().KillTarget(skeBoss.Transform);
            skeBoss.Transform.LocalScale = Vector3.Zero;
            skeBoss.Data = null;
        }

        base.ClosePopup();
    }
}
