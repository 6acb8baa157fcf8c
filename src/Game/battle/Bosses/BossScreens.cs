using Game.Battle.Art;
using Game.Net.Seams;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy
{
    /// <summary>
    /// The one boss bar at the top of the screen: a stacked layer per phase still to go, the current one draining,
    /// and the boss's name. Boss health components take it when they are created.
    /// </summary>
    public sealed class BossHealthBar : BaseHealthBar
    {
        public const string DEFAULT_BOSS_NAME = "???";

        /// <summary>Layer colours from the bottom one up.</summary>
        public static readonly Colour[] LayerColours =
        [
            new(0.95f, 0.2f, 0.25f), new(1f, 0.6f, 0.15f), new(0.95f, 0.9f, 0.25f), new(0.35f, 0.9f, 0.4f), new(0.3f, 0.75f, 1f),
        ];

        public static BossHealthBar? Instance;

        public SceneObject? container;
        public SpriteRenderer[] layers = [];
        public TextRenderer? textBossName;
        public int currentLayerIndex;
        public float _layerUIOffsetPositionX = -48f;
        public float _layerUIFullLength = 340f;

        /// <summary>World units per bar pixel.</summary>
        public float unitsPerPixel = 1f / 80f;

        public bool IsShown => container is { ActiveSelf: true };

        public string BossName => textBossName?.Text ?? DEFAULT_BOSS_NAME;

        protected override void OnCreated()
        {
            // A bar of an earlier world (a scene or a test gone) does not count.
            if (Instance is not null && Instance != this && Instance.Exists() && Instance.World == World)
            {
                World.Destroy(Object);
                return;
            }

            Instance = this;
            EnemyServices.Of(World).BossHealthBar = this;
        }

        protected override void OnDestroyed()
        {
            if (Instance == this)
            {
                Instance = null;
                EnemyServices.Of(World).BossHealthBar = null;
            }
        }

        protected override void OnEnabled()
        {
            SetName(null);
            currentLayerIndex = 0;
            for (var i = 0; i < layers.Length; i++)
            {
                SetWidth(i, _layerUIFullLength);
            }
        }

        public override void Show() => container?.SetActive(true);

        public override void Hide() => container?.SetActive(false);

        public void SetName(string? name)
        {
            textBossName?.Text = string.IsNullOrEmpty(name) ? DEFAULT_BOSS_NAME : name;
        }

        /// <summary>Layers 0 to num − 1 on, the rest off; the top one drains first.</summary>
        public void SetMaxLayerNumber(int num)
        {
            for (var i = 0; i < layers.Length; i++)
            {
                layers[i].Object.SetActive(i < num);
                if (i < num)
                {
                    SetWidth(i, _layerUIFullLength);
                }
            }

            currentLayerIndex = Math.Min(num, layers.Length) - 1;
        }

        public void NextLayer() => currentLayerIndex--;

        public float LayerWidth(int i) => i >= 0 && i < layers.Length ? layers[i].Size?.X / unitsPerPixel ?? 0f : 0f;

        public bool LayerActive(int i) => i >= 0 && i < layers.Length && layers[i].Object.ActiveSelf;

        public override void SetValue(float val)
        {
            if (currentLayerIndex < 0 || currentLayerIndex >= layers.Length)
            {
                return;
            }

            var v = Math.Clamp(val, 0f, 1f);
            SetWidth(currentLayerIndex, ((_layerUIOffsetPositionX + _layerUIFullLength) * v) - _layerUIOffsetPositionX);

            // The boss is gone only when the bottom layer empties; an upper layer empties into the next phase.
            if (val <= 0 && currentLayerIndex == 0)
            {
                Hide();
            }
        }

        private void SetWidth(int i, float pixels)
        {
            var r = layers[i];
            var w = pixels * unitsPerPixel;
            r.Size = new Vector2(w, r.Size?.Y ?? 0.18f);
            var left = -_layerUIFullLength * unitsPerPixel * 0.5f;
            r.Transform.LocalPosition = new Vector3(left + (w * 0.5f), 0, 0);
        }

        /// <summary>The bar of a battle's UI root, hidden until a boss shows it.</summary>
        public static BossHealthBar Create(World world, SceneObject parent, Vector2 position)
        {
            var o = world.CreateObject("BossHealthBar", parent);
            o.SetActive(false);
            o.Transform.LocalPosition = new Vector3(position, 0);
            var bar = o.AddComponent<BossHealthBar>();
            var box = world.CreateObject("Container", o);
            bar.container = box;
            box.Picture(FlowArt.Panel, 90, new Vector2((bar._layerUIFullLength * bar.unitsPerPixel) + 0.1f, 0.28f), new Colour(0.02f, 0.03f, 0.09f, 0.85f));
            bar.layers = new SpriteRenderer[LayerColours.Length];
            for (var i = 0; i < LayerColours.Length; i++)
            {
                bar.layers[i] = world.CreateObject("Layer" + i, box).Picture(FlowArt.Panel, 91 + i, new Vector2(1, 0.18f), LayerColours[i]);
            }

            var name = EndScreenBuilder.Text(world, box, new Vector2(0, 0.33f), 0.26f);
            bar.textBossName = name;
            box.SetActive(false);
            o.SetActive(true);
            return bar;
        }
    }

    /// <summary>
    /// Drops a power-up now and then while the boss is hit between entrances (never in heroic battles), and hosts
    /// the coin hook of a burned shell.
    /// </summary>
    public sealed class BossDropBoosterOnFighting : Component
    {
        public EnemyEntity? enemyEntity;
        public Vector2 delayTimeRangeBetweenDrop = new(10, 20);
        public Transform? dropPoint;
        public float radiusRandomPositionDrop = 1f;
        public bool isUseCustomDropBonusConfig;
        public DropBonusManager.RandomTypeDropConfig[] boosterDropConfigs = [];
        public DropBonusManager.RandomTypeDropConfig[] boosterDropConfigsBossMode = [];

        [NotCopied] private float _nextTimeDropBonus;
        [NotCopied] private bool _isEnableDrop;

        public bool IsEnableDrop => _isEnableDrop;

        public float NextTimeDropBonus => _nextTimeDropBonus;

        protected override void OnStarted() => delayTimeRangeBetweenDrop = new Vector2(10, 20);

        /// <summary>Drops come no sooner than the shortest gap after they are switched on.</summary>
        public void EnableDrop()
        {
            _isEnableDrop = true;
            _nextTimeDropBonus = Math.Max(_nextTimeDropBonus, Clock.Time + EngineRandom.Range(delayTimeRangeBetweenDrop.X, delayTimeRangeBetweenDrop.Y));
        }

        public void DisableDrop() => _isEnableDrop = false;

        public void OnAttacked()
        {
            if (!_isEnableDrop || Clock.Time <= _nextTimeDropBonus || Game.GameManager.InstanceOrNull?.modePlay == GamePlayMode.Heroic)
            {
                return;
            }

            var p = DropPoint();
            var bossMode = Game.GameManager.InstanceOrNull?.modePlay == GamePlayMode.BossMode;
            var config = isUseCustomDropBonusConfig ? (bossMode ? boosterDropConfigsBossMode : boosterDropConfigs) : null;
            if (DropBonusManager.InstanceOrNull is { } manager)
            {
                manager.DropBonusOnFightingBoss(p.X, p.Y, p.Z, config);
            }
            else
            {
                Battle2Services.Of(World).Drops.DropItem(DropBoosterType.Random, p, 100f);
            }

            BossServices.Of(World).RaiseDropped(p);
            _nextTimeDropBonus = Clock.Time + EngineRandom.Range(delayTimeRangeBetweenDrop.X, delayTimeRangeBetweenDrop.Y);
        }

        private Vector3 DropPoint()
        {
            var centre = (dropPoint ?? Transform).Position;
            var a = EngineRandom.Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(EngineRandom.Value) * radiusRandomPositionDrop;
            return centre + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
    }

    /// <summary>
    /// The text keys of the boss mode's sixteen bosses' names, by boss number: its showroom and play dialog read them, and
    /// the warning's name plate falls back on them by stage for a boss the boss name table does not name.
    /// </summary>
    public sealed class SO_Boss
    {
        public const string Path = "ScriptableObject/BossName";

        public List<string> NameKeys { get; set; } = [];

        /// <summary>The key of boss <paramref name="number"/>'s name (from 1); null past the list.</summary>
        public static string? KeyOf(World world, int number) =>
            world.Content.Load<SO_Boss>(Path)?.NameKeys is { } keys && number >= 1 && number <= keys.Count ? keys[number - 1] : null;
    }
}

namespace PelScripts
{
    /// <summary>The wave warning: the banner pops in, blinks three times and folds away.</summary>
    public sealed class GameplayWarning : Component
    {
        public bool playOnEnable;
        public float playDelay;
        public SceneObject? _canvasGroup;
        public Transform? _ruvStripe;
        public float _begin = -4f;
        public float _last = 4f;

        /// <summary>How many blinks the running sequence has made.</summary>
        public int Blinks { get; private set; }

        protected override void OnEnabled()
        {
            if (playOnEnable)
            {
                Play();
            }
        }

        public void Play()
        {
            StopAllRoutines();
            Object.SetActive(true);
            StartRoutine(Sequence());
        }

        private IEnumerator Sequence()
        {
            Blinks = 0;
            if (playDelay > 0)
            {
                yield return Wait.Seconds(playDelay);
            }

            _canvasGroup?.SetActive(true);
            Transform.LocalScale = new Vector3(1, 0, 1);
            _ruvStripe?.LocalPosition = _ruvStripe.LocalPosition with { X = _begin };

            Game.Battle.Seams.BattleHooks.Of(World).PlaySound("BossWarning");
            Transform.ScaleTo(new Vector3(1, 1.2f, 1), 0.25f);
            yield return Wait.Seconds(0.25f);
            Transform.ScaleTo(Vector3.One, 0.05f);
            yield return Wait.Seconds(0.05f);
            _ruvStripe?.MoveLocalXTo(_last, 2.5f).SetEase(Ease.Linear);
            for (var i = 0; i < 3; i++)
            {
                _canvasGroup?.SetActive(false);
                yield return Wait.Seconds(0.25f);
                _canvasGroup?.SetActive(true);
                Blinks++;
                yield return Wait.Seconds(0.5f);
            }

            _canvasGroup?.SetActive(false);
            Transform.ScaleTo(new Vector3(1, 0, 1), 0.25f);
            yield return Wait.Seconds(0.25f);
            Object.SetActive(false);
        }
    }

    /// <summary>
    /// The boss warning: the banner widens and pulses, the music stops, the camera shakes, the boss music starts
    /// 3 s in and the name plate follows at 3.75 s.
    /// </summary>
    public sealed class GameplayWarningBoss : Component
    {
        public const float BossMusicDelay = 3f;
        public const float NamePlateDelay = 3.75f;

        public TextRenderer? _warningTxt;
        public SpriteRenderer? _gotHurtRuvImg;
        public Transform? _ruvStripe;
        public float _begin = -4f;
        public float _last = 4f;
        public SceneObject? _bossGOB;
        public TextRenderer? _bossGOBTxt;

        public void Play2()
        {
            StopAllRoutines();
            CancelAllCalls();
            Object.SetActive(true);
            StartRoutine(Sequence());
            CallLater("boss name", NamePlateDelay, ShowBossName);
        }

        private void ResetToDefault()
        {
            Transform.LocalScale = new Vector3(0.2f, 1, 1);
            _ruvStripe?.LocalPosition = _ruvStripe.LocalPosition with { X = _begin };

            if (_warningTxt is not null)
            {
                _warningTxt.Transform.LocalScale = Vector3.One;
                _warningTxt.Colour = _warningTxt.Colour.WithAlpha(0f);
            }

            _gotHurtRuvImg?.Colour = _gotHurtRuvImg.Colour.WithAlpha(0f);
        }

        private IEnumerator Sequence()
        {
            ResetToDefault();
            Transform.ScaleTo(Vector3.One, 0.15f).SetEase(Ease.Linear);
            yield return null;
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound("BossWarning");
            var music = Game.NewEnemy.BossServices.Of(World).Music;
            music.Stop();
            CallLater("boss music", BossMusicDelay, music.PlayBoss);
            yield return Wait.Seconds(0.5f);
            if (_warningTxt is not null)
            {
                _warningTxt.Colour = Colour.White;
                _warningTxt.Transform.LocalScale = new Vector3(3f);
                _ruvStripe?.MoveLocalXTo(_last, 3f).SetEase(Ease.Linear);
                _warningTxt.Transform.ScaleTo(Vector3.One, 0.2f);
                yield return Wait.Seconds(0.2f);
            }

            Game.NewEnemy.EnemyServices.Of(World).ShakeCamera(1);
            yield return Wait.Seconds(0.5f);
            _warningTxt?.Transform.ScaleTo(new Vector3(1.2f), 0.25f).SetLoops(8, LoopKind.Yoyo).SetEase(Ease.Linear);
            _gotHurtRuvImg?.FadeTo(0.5f, 0.5f).SetLoops(4, LoopKind.Yoyo).SetEase(Ease.Linear);
            yield return Wait.Seconds(2.5f);
            Object.SetActive(false);
        }

        /// <summary>The name plate: none in heroic, daily-challenge and PvP battles.</summary>
        public void ShowBossName()
        {
            if (_bossGOB is null || BossNameKeyFor(World) is not { } key)
            {
                return;
            }

            // The plate holds the key, so a language changed while it shows renames the boss.
            _bossGOBTxt?.Localize(TextLists.Lines(new LiveText(() => PlateText(World, key))));

            // The plate lives beside the banner, which may already have folded away.
            _bossGOB.SetActive(true);
            _bossGOB.Transform.LocalScale = new Vector3(1, 0, 1);
            _bossGOB.Transform.ScaleTo(Vector3.One, 0.3f);
            _bossGOB.Transform.ScaleTo(new Vector3(1, 0, 1), 0.3f).SetDelay(1.3f).OnComplete(() => _bossGOB.SetActive(false));
            Log.Info("Boss name plate: " + key);
        }

        /// <summary>The plate's text for the battle being played, in the current language; null where no plate shows.</summary>
        public static string? BossNameFor(World world) => BossNameKeyFor(world) is { } key ? PlateText(world, key) : null;

        private static string PlateText(World world, string key) => TeskBrailo.LocalizeManager.Peek(world, key, []).ToUpperInvariant();

        /// <summary>The text key of the plate's name for the battle being played; null where no plate shows.</summary>
        public static string? BossNameKeyFor(World world)
        {
            var session = Game.GameManager.InstanceOrNull;
            var mode = session?.modePlay ?? GamePlayMode.Campaign;
            switch (mode)
            {
                case GamePlayMode.Heroic or GamePlayMode.DailyChallenge or GamePlayMode.PVP:
                    return null;
                case GamePlayMode.TryNow:
                    return Game.NewEnemy.BossNameTable.KeyOf(world, "Boss/Boss3");
                case GamePlayMode.Tutorial:
                    // The tutorial's boss is built from no named template: its name has a key of its own.
                    return "boss-name-ridozov";
            }

            // The boss this turn brings is named by the boss name table (as its bar and the chapter map are); the stage
            // rule is for a turn whose boss the table does not name.
            if (global::Game.NewEnemy.EnemyManager.InstanceOrNull is { } manager && manager.BossKeyOf(manager.turnDataCurrent) is { } boss
                && Game.NewEnemy.BossNameTable.KeyOf(world, boss) is { } own)
            {
                return own;
            }

            var count = world.Content.Load<Game.NewEnemy.SO_Boss>(Game.NewEnemy.SO_Boss.Path)?.NameKeys.Count ?? 0;
            return count == 0 ? null : Game.NewEnemy.SO_Boss.KeyOf(world, Math.Min(Math.Clamp((session?.LevelPlay ?? 0) / 5, 1, 101), count));
        }
    }

    /// <summary>Builds the two warning banners and the boss bar on a battle's UI root.</summary>
    public static class BossScreens
    {
        public static (GameplayWarning Wave, GameplayWarningBoss Boss, Game.NewEnemy.BossHealthBar Bar) Build(World world, SceneObject uiRoot)
        {
            var wave = Banner(world, uiRoot, "WaveWarning", new Vector2(0, 2.5f), "battle-warning", new Colour(1f, 0.25f, 0.2f), out var waveContent, out var waveStripe);
            var waveWarning = wave.AddComponent<GameplayWarning>();
            waveWarning._canvasGroup = waveContent;
            waveWarning._ruvStripe = waveStripe;
            var boss = Banner(world, uiRoot, "BossWarning", new Vector2(0, 2.5f), "battle-boss-incoming", new Colour(1f, 0.15f, 0.15f), out var bossContent, out var bossStripe);
            var bossWarning = boss.AddComponent<GameplayWarningBoss>();
            bossWarning._warningTxt = bossContent.GetComponentInChildren<TextRenderer>(true);
            bossWarning._ruvStripe = bossStripe;
            var overlay = world.CreateObject("RedOverlay", boss).Picture(FlowArt.Panel, 80, new Vector2(8f, 14f), new Colour(1f, 0f, 0f, 0f));
            overlay.Transform.LocalPosition = new Vector3(0, -2.5f, 0);
            bossWarning._gotHurtRuvImg = overlay;
            var plate = world.CreateObject("BossNamePlate", uiRoot);
            plate.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            plate.Picture(FlowArt.Panel, 93, new Vector2(6f, 0.8f), new Colour(0.05f, 0.02f, 0.08f, 0.9f));
            bossWarning._bossGOB = plate;
            bossWarning._bossGOBTxt = EndScreenBuilder.Text(world, plate, Vector2.Zero, 0.42f);
            bossWarning._bossGOBTxt.Colour = new Colour(1f, 0.85f, 0.3f);
            plate.SetActive(false);
            OverTheField(world, wave, boss, plate);
            var bar = Game.NewEnemy.BossHealthBar.Create(world, uiRoot, new Vector2(0, 5.0f));
            return (waveWarning, bossWarning, bar);
        }

        /// <summary>The layer of the warnings and the name plate: above the whole field, under the end screens.</summary>
        public const string BannerLayer = "BattleBanner";

        // A boss's sprites take orders of their own (a big boss reaches past any plate order), so the banners and the
        // plate are drawn on a layer of their own above the field rather than by a higher order.
        private static void OverTheField(World world, params SceneObject[] banners)
        {
            world.GetSystem<RenderSystem>().SortingLayers.Insert(BannerLayer, before: Game.UI.Popups.PopupCanvasBuilder.DialogLayer);
            foreach (var banner in banners)
            {
                foreach (var r in banner.GetComponentsInChildren<Renderer>(includeInactive: true))
                {
                    r.SortingLayerName = BannerLayer;
                }
            }
        }

        // The banner's words are its text key's, in the player's language.
        private static SceneObject Banner(World world, SceneObject parent, string name, Vector2 at, string textKey, Colour colour, out SceneObject content, out Transform stripe)
        {
            var o = world.CreateObject(name, parent);
            o.Transform.LocalPosition = new Vector3(at, 0);
            content = world.CreateObject("Content", o);
            content.Picture(FlowArt.Panel, 92, new Vector2(7.2f, 1.1f), new Colour(0.08f, 0f, 0.02f, 0.85f));
            var s = world.CreateObject("Stripe", content).Picture(FlowArt.Panel, 93, new Vector2(1.4f, 0.08f), colour);
            s.Transform.LocalPosition = new Vector3(-4f, -0.45f, 0);
            stripe = s.Transform;
            var t = EndScreenBuilder.Text(world, content, Vector2.Zero, 0.5f);
            t.Localize(textKey);
            t.Colour = colour;
            o.SetActive(false);
            return o;
        }
    }
}
