#if DEBUG
using Engine.Animation;
using Engine.Input;
using Engine.Skeletal;
using Game;
using Game.Equipment;
using Game.NewEnemy;
using TeskBrailo;

// Member names here are the ones the testers' buttons call them by.

namespace KroskScript.DroneSystem.DroneUI
{
    /// <summary>
    /// Sets the cached highest passed campaign level per difficulty, so the drone screens can be tried at any level.
    /// Nothing is sent or saved: the next refresh of the level totals recomputes the cache.
    /// </summary>
    public sealed class DroneTestingTool : Component
    {
        public int maxLevelNormal = 1;
        public int maxLevelHard = 1;
        public int maxLevelCrazy = 1;

        public void SetMaxLevelNormal() => LevelDataRuntime.MaxLevelNormal = maxLevelNormal;

        public void SetMaxLevelHard() => LevelDataRuntime.MaxLevelHard = maxLevelHard;

        public void SetMaxLevelCrazy() => LevelDataRuntime.MaxLevelCrazy = maxLevelCrazy;
    }
}

namespace TeskBrailo
{
    /// <summary>Opens the ship-selection dialog on its own, outside any level's start panel.</summary>
    public sealed class TeskTest : Component
    {
        public void btnSelectShip() => _ = CanvasPopup.instance?.ShowDialogSelectShip();
    }
}

namespace Game.Debug
{
    /// <summary>
    /// Raises a level's entry events and plays the warp transition when it starts; applying its settings sets the
    /// time scale and fades the background's colours.
    /// </summary>
    public sealed class KroskTestingScene : Component
    {
        public const float FadeTime = 0.01f;

        public bool autoUpdate = true;
        public float timeScale = 1f;
        public Colour fillColor = Colour.White;
        public Colour additiveColor = Colour.Black;

        protected override void OnStarted()
        {
            MMEventManager.TriggerEvent(IxCommonDatas.EnterLevel);
            MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
            PlayerNew.TransitionEffectUI.InstanceOrNull?.ShowEffect();
        }

        /// <summary>What an edit of the settings does.</summary>
        public void OnValidate()
        {
            if (!autoUpdate)
            {
                return;
            }

            World.Clock.TimeScale = timeScale;
            if (BGFadeColor.Instance is { } bg)
            {
                bg.FadeFillToColor(fillColor, FadeTime, -1f);
                bg.FadeAdditiveToColor(additiveColor, FadeTime, -1f);
            }
        }
    }

    /// <summary>Boss keys: F1 the debugger pause, F2 slow motion on and off, F4 kills every big boss on screen.</summary>
    public sealed class BossDebug : Component
    {
        public const float Slow = 0.1f;

        protected override void OnFrame()
        {
            var input = World.Input;
            if (input.IsKeyDown(Key.F1))
            {
                // The engine's debugger pause: only an authoring environment reacts, and this game has none.
                GameLog.Info("BossDebug: pause (no debugger attached)");
            }
            else if (input.IsKeyDown(Key.F2))
            {
                World.Clock.TimeScale = World.Clock.TimeScale == 1f ? Slow : 1f;
                GameLog.Info("BossDebug: time scale " + World.Clock.TimeScale.ToString("0.0", CultureInfo.InvariantCulture));
            }
            else if (input.IsKeyDown(Key.F4))
            {
                Kill();
            }
        }

        /// <summary>Every active big boss of the scene dies; answers how many.</summary>
        public int Kill()
        {
            var killed = 0;
            foreach (var boss in World.FindObjectsOfType<BigBossStateMachine>())
            {
                if (boss.Object.ActiveInHierarchy && boss.state != EnemyState.Die)
                {
                    boss.Die();
                    killed++;
                }
            }

            GameLog.Info("BossDebug: killed " + killed.ToString(CultureInfo.InvariantCulture) + " big bosses");
            return killed;
        }
    }

    /// <summary>Plays a list of clips side by side, one track each; a one-shot track fades out after its clip.</summary>
    public sealed class MinibossAnimationTester : Component
    {
        public const float FadeOutMix = 0.25f;

        /// <summary>One track's clip.</summary>
        [CopiedPerInstance]
        public sealed class Anim
        {
            public string name = "";
            public bool isLoop;
        }

        public SkeletalAnimation? skeletonAnimation;
        public List<Anim> anims = [];

        public void Play()
        {
            if (skeletonAnimation?.State is not { } state)
            {
                return;
            }

            for (var k = 0; k < anims.Count; k++)
            {
                var a = anims[k];
                if (string.IsNullOrEmpty(a.name))
                {
                    continue;
                }

                state.SetAnimation(k, a.name, a.isLoop);
                if (!a.isLoop)
                {
                    state.AddEmptyAnimation(k, FadeOutMix, 0f);
                }
            }
        }
    }

    /// <summary>A falling enemy whose body and wings are drawn from matching lists; it leaves below the screen.</summary>
    public sealed class CheatRandomSprite : Component
    {
        public const float Bottom = -7f;

        public SpriteRenderer? sprBody;
        public SpriteRenderer? sprWing1;
        public SpriteRenderer? sprWing2;
        public List<Sprite> listSprBody = [];
        public List<Sprite> listSprWing = [];
        public StateAnimator? animEnemy;
        public Transform? mTrans;

        /// <summary>The look drawn last (-1 before the first).</summary>
        public int Picked { get; private set; } = -1;

        protected override void OnCreated() => mTrans = Transform;

        protected override void OnEnabled()
        {
            if (listSprBody.Count == 0)
            {
                return;
            }

            var r = Game.Util.EngineRandom.Range(0, listSprBody.Count);
            Picked = r;
            sprBody?.Sprite = listSprBody[r];
            sprWing1?.Sprite = listSprWing[r];
            sprWing2?.Sprite = listSprWing[r];
            animEnemy?.SetInt("state", 1);
        }

        protected override void OnFrame()
        {
            if (mTrans is not null && mTrans.Position.Y < Bottom)
            {
                Object.SetActive(false);
            }
        }
    }

    /// <summary>The inventory through the game's own requests: gacha, fetch, equip, upgrade, and burning everything.</summary>
    public sealed class InventoryTool : Component
    {
        /// <summary>The gacha the tool asks for: mode and count.</summary>
        [CopiedPerInstance]
        public sealed class GachaData
        {
            public int Type;
            public int Number = 1;
        }

        public GachaData gachaData = new();
        public UiInputField? inputFieldText1;
        public UiInputField? inputFieldText2;
        public UiInputField? inputFieldText3;

        public void GachaItem() => PelScripts.ChestServices.Of(World).Openings.Draw(gachaData.Type, gachaData.Number);

        public void FetchAllItem() => EquipmentWSExtension.CreateFetchItemReq(EquipmentWSExtension.Socket, true);

        /// <summary>Equips the item of field 1 on the ship of field 2 (0 unequips); false when field 2 is no whole number.</summary>
        public bool EquipAllItemInInventory()
        {
            if (!WholeNumber(inputFieldText2, out var ship))
            {
                return false;
            }

            EquipmentWSExtension.CreateEquipUnequipItemReq(EquipmentWSExtension.Socket, inputFieldText1?.Text ?? "", ship);
            return true;
        }

        /// <summary>Upgrades the item of field 1 to the level of field 2; false when field 2 is no whole number.</summary>
        public bool UpgradeItem()
        {
            if (!WholeNumber(inputFieldText2, out var level))
            {
                return false;
            }

            EquipmentWSExtension.CreateUpgradeItemReq(EquipmentWSExtension.Socket, inputFieldText1?.Text ?? "", level);
            return true;
        }

        /// <summary>Every item leaves the runtime inventory and one recycle command carries their ids; answers how many.</summary>
        public int BurnAllItem()
        {
            var ids = InventoryRuntimeManager.ItemDicts.Keys.ToList();
            InventoryRuntimeManager.RemoveItemsInInventory(ids);
            EquipmentWSExtension.BurnItemReq(EquipmentWSExtension.Socket, ids);
            return ids.Count;
        }

        private static bool WholeNumber(UiInputField? field, out int value) =>
            int.TryParse(field?.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A data asset type without fields or behaviour (older editor data is typed by it).</summary>
    public sealed class EditorDataHoldingSO
    {
    }

    /// <summary>A chapter map marker showing its level type's icon at native size.</summary>
    public sealed class SelectToolPoint : Component
    {
        public Game.UI.LevelType levelType;
        public List<Sprite> icons = [];
        public UiImage? levelIcon;

        /// <summary>The map's icons by level type: star, minion, boss, black hole, energy.</summary>
        public static List<Sprite> Icons(World world)
        {
            var art = world.GetSystem<RenderSystem>().Art;
            return [art.Get("map/star"), Game.Battle.Art.BattleArt.Enemy(1), Game.Battle.Art.BattleArt.Enemy(3), art.Get("map/blackhole"), art.Get("icon/energy")];
        }

        protected override void OnCreated() => levelIcon ??= GetComponent<UiImage>();

        protected override void OnStarted() => OnValidate();

        public void OnValidate()
        {
            if (levelIcon is null || (int)levelType >= icons.Count)
            {
                return;
            }

            levelIcon.Sprite = icons[(int)levelType];
            levelIcon.SetNativeSize();
        }

        public void Setup(Vector2 position, Game.UI.LevelType type)
        {
            levelType = type;
            OnValidate();
            if (GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = position;
            }
        }
    }
}
#endif
