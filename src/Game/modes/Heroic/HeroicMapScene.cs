/*
 * Opens the heroic map as a scene of its own and runs the controls around it. Registering the
 * scene stores a builder, which paints the shared art, lays out the floor, scroller, projector and
 * column manager, and then wires the buttons and panels to the controller. When the controller
 * comes alive it raises a static event that the column manager hears and answers by scrolling to
 * the current stage. The scroll target's z is the shared state: the scroller moves it, the
 * projector's camera follows it, and the scroll-back arrow depends on its distance from the
 * current stage. The art factories turn world positions into tracked canvas items that the
 * projector lays out every frame.
 */
using Game.App.Scenes;
using Game.Heroic;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using Game.Util;
using PelScripts;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Names here are the ones the heroic ladder uses.

namespace Game.UI.SelectLevel
{
    /// <summary>
    /// The heroic map's controller: it reports when the map is shown and gone, opens the stage's pre-play panel, shows
    /// the scroll-back arrow while the current stage is far off, and opens the information dialog.
    /// </summary>
    public sealed class HeroicUI : Component
    {
        /// <summary>
        /// Being static, the event outlives any one map, so a subscriber has to detach when
        /// destroyed, as ColumnHeroicManager does. The value is true when the map appears and false
        /// when it goes.
        /// </summary>
        public static event Action<bool>? OnShowHeroicAction;

        public static HeroicUI? Instance { get; private set; }

        public CanvasGroup? scrollCG;
        public float distanceToShow = 5f;
        public PrepareHeroicUI? prepareUI;
        public BattlePassSidePanel? _infoPopUp;
        public bool isShowScrollBtn;

        private int _frames;

        /// <summary>
        /// Instance is set before the event is raised, so a handler can already reach the
        /// controller through it.
        /// </summary>
        protected override void OnCreated()
        {
            Instance = this;
            OnShowHeroicAction?.Invoke(true);
        }

        protected override void OnDestroyed()
        {
            Instance = InstanceSlot.Without(Instance, this);

            OnShowHeroicAction?.Invoke(false);
        }

        /// <summary>
        /// Both numbers count from 1: the circle with levelIndex 4 passes level 5, and the ship
        /// number is the table's index plus one. Without a panel the call does nothing.
        /// </summary>
        public void ShowPrepareUI(int level, int shipUsing) => prepareUI?.Setup(level, shipUsing);

        /// <summary>
        /// Any alpha other than 0 counts as showing, so a half-faded panel still makes the circles
        /// ignore touches. A missing panel counts as hidden.
        /// </summary>
        public bool IsShowPrepareUI() => prepareUI?.mainCG is { } cg && cg.Alpha != 0f;

        public void ScrollEvent() => ColumnHeroicManager.Instance?.ScrollToSelectPoint();

        public void ShowInfo()
        {
            _infoPopUp?.Open();
            // The block makes HeroicLevelUI.Touch return early, so stages can't be opened behind
            // the dialog. OnCloseInfoPopUp lifts it again.
            IxScroll3D.Instance?.isBlock = true;
        }

        public void OnCloseInfoPopUp() => IxScroll3D.Instance?.isBlock = false;

        protected override void OnFrame()
        {
            // The distance is checked on every tenth frame, which is enough for a button that
            // fades. With no manager the distance is 0, which hides the arrow.
            if (++_frames % 10 == 0)
            {
                UpdateScrollButton(ColumnHeroicManager.Instance?.ZDistanceFromPointSelectToCamera() ?? 0f);
            }
        }

        /// <summary>The arrow shows (pointing toward the current stage) once it is <see cref="distanceToShow"/> away.</summary>
        public void UpdateScrollButton(float d)
        {
            if (scrollCG is null)
            {
                return;
            }

            // The flag limits each fade to one start per crossing of the limit. With stages 6
            // apart and a limit of 5, being one whole stage away is enough: a distance of 6 shows
            // the arrow, 4.9 hides it.
            if (!isShowScrollBtn && MathF.Abs(d) >= distanceToShow)
            {
                isShowScrollBtn = true;
                // The distance is the stage's z minus the target's, so a positive one means the
                // stage lies deeper and the arrow stays upright; a negative one flips it.
                scrollCG.Transform.LocalScale = new Vector3(1f, d > 0 ? 1f : -1f, 1f);
                UIExtension.ShowCanvas(scrollCG, 0.2f);
            }
            else if (isShowScrollBtn && MathF.Abs(d) < distanceToShow)
            {
                isShowScrollBtn = false;
                UIExtension.HideCanvas(scrollCG, 0.2f);
            }
        }
    }
}

namespace Game.Heroic
{
    /// <summary>The heroic map scene "HeroicUI", loaded over the level selection by its heroic tab.</summary>
    public static class HeroicMapScene
    {
        public const int SortingOrder = 5;

        public static void Register(World world)
        {
            // The check keeps a repeated call from registering the scene twice in the same world.
            if (!world.Scenes.IsRegistered(BottomSelectUI.HeroicScene))
            {
                world.Scenes.Register(BottomSelectUI.HeroicScene, -1, (_, w) => Build(w));
            }
        }

        /// <summary>Builds the scene's objects; the map itself is built on its manager's first frame.</summary>
        public static Game.UI.SelectLevel.HeroicUI Build(World world)
        {
            // Art goes in first because the floor grid below, and later the pillars, look their
            // pictures up by name.
            HeroicArt.Register(world);
            HeroicMapArt.Register(world);
            var make = new UiMaker(world);
            var canvas = BootScenes.MakeCanvas(world, "Heroic Canvas", null, SortingOrder);
            if (Engine.Rendering.Camera.Main(world) is { } camera)
            {
                canvas.Mode = CanvasMode.Camera;
                canvas.Camera = camera;
            }

            var root = canvas.Rect;
            var area = UiObjects.Create("Heroic Map", root).Fill(0, 220, 0, 220);
            // Projected items can land well outside the area, and the mask cuts them off at its
            // edge.
            area.AddComponent<UiRectMask>();
            var floor = area.AddComponent<UiImage>();
            floor.Sprite = PopupWidgets.Art(world, "bg/nebula");
            floor.Colour = new Colour(0.22f, 0.2f, 0.42f);
            var grid = UiObjects.Create("Grid", area).Fill();
            var gridImage = grid.AddComponent<UiImage>();
            gridImage.Sprite = PopupWidgets.Art(world, HeroicMapArt.GridArt);
            gridImage.Colour = new Colour(0.5f, 0.7f, 1f, 0.35f);
            gridImage.RaycastTarget = false;
            // The band is anchored to the grid's bottom edge, and GridHeroic lifts it from there:
            // on a grid 1000 high it climbs from 0 to 450.
            var band = UiObjects.Create("Light Band", grid).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 60));
            var bandImage = band.AddComponent<UiImage>();
            bandImage.Sprite = PopupWidgets.Art(world, "ui/panel");
            bandImage.RaycastTarget = false;
            grid.AddComponent<GridHeroic>().band = band;

            var scroller = world.CreateObject("Scroll Target");
            var scroll = area.AddComponent<IxScroll3D>();
            scroll.target = scroller.Transform;
            scroll.from = -3f;

            // A zero-size rect at the area's centre, because the projection gives positions
            // measured from the view's centre.
            var container = UiObjects.Create("Column", area).At(new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            var projector = area.AddComponent<HeroicProjector>();
            projector.target = scroller.Transform;
            var manager = area.AddComponent<ColumnHeroicManager>();
            manager.container = container;
            manager.projector = projector;
            // A missing table becomes an empty object; a stage without an entry keeps its pillar
            // but gets no ship, circle or line.
            manager.shipRequireTextData = world.Content.LoadText(HeroicTables.ShipRequirePath)?.Text ?? "{}";
            // At least one stage is kept because the manager clamps to maxLevel - 1, and
            // Math.Clamp throws when the upper bound is below the lower.
            manager.maxLevel = Math.Max(1, HeroicTables.Rewards.Rewards.Length);
            // The scroll ends at the last stage's depth: 30 stages give 29 * 6 = 174.
            scroll.to = (manager.maxLevel - 1) * ColumnHeroicManager.Spacing;
            // Starts just inside the lower limit of -3. Stage one, at depth 0, is then 2.6 away,
            // too near for the arrow, while a stage at 60 makes the opening scroll jump to 30
            // first.
            scroller.Transform.Position = new Vector3(0, 0, -2.6f);

            var bar = HeroicBar.Build(make, root);
            var back = PopupWidgets.Button(make, "Scroll Back", root.Object, "^", new Vector2(110, 110), "ui/button-green");
            back.Rect.At(new Vector2(1, 0), new Vector2(-90, 330), new Vector2(110, 110));
            var backGroup = back.Object.AddComponent<CanvasGroup>();
            // Starts hidden to agree with isShowScrollBtn, which starts false.
            UIExtension.HideImmedialyCanvas(backGroup);
            var info = PopupWidgets.Button(make, "Heroic Info", root.Object, "", new Vector2(100, 100));
            info.Object.Find("Text")!.GetComponent<UiText>()!.Verbatim("i");
            info.Rect.At(new Vector2(1, 1), new Vector2(-90, -260), new Vector2(100, 100));
            var infoPanel = BattlePassSidePanel.Build(make, root.Object, TextKey.Of("heroic-mode"), TextKey.Of("heroic-info"), QuestArt.Sprites(world));

            var front = TeskBrailo.CanvasPopup.instance?.gobPanelPopupFront ?? root.Object;
            var prepare = HeroicArt.BuildPanel(world, front);

            var holder = world.CreateObject("HeroicUI", canvas.Object);
            // The holder stays inactive until the controller's fields and listeners are set, so
            // that it announces the map fully wired. The column manager already exists by then and
            // can hear the event.
            holder.SetActive(false);
            var ui = holder.AddComponent<Game.UI.SelectLevel.HeroicUI>();
            ui.scrollCG = backGroup;
            ui.prepareUI = prepare;
            ui._infoPopUp = infoPanel;
            back.OnClick.AddListener(ui.ScrollEvent);
            info.OnClick.AddListener(ui.ShowInfo);
            infoPanel._closeBtn?.OnClick.AddListener(ui.OnCloseInfoPopUp);
            _ = bar;
            holder.SetActive(true);
            return ui;
        }
    }

    /// <summary>The map's pieces, made in code: pillars, circles, lines, ships, the selection effect and the floor grid.</summary>
    public static class HeroicMapArt
    {
        public const string GridArt = "heroic/grid";
        public const string PillarArt = "heroic/pillar";
        public const float ShipSize = 2.4f;
        public const float CircleSize = 1.7f;

        public static readonly Colour Grey = new(0.42f, 0.42f, 0.45f, 0.9f);

        public static void Register(World world)
        {
            var art = world.GetSystem<Engine.Rendering.RenderSystem>().Art;
            if (!art.Contains(GridArt))
            {
                art.Add(GridArt, 256, 256, p =>
                {
                    // Nine lines each way, 32 pixels apart and 2 thick, centred on their
                    // positions. The outer ones start at -1 and 255, leaving one pixel of each
                    // inside the picture.
                    for (var i = 0; i <= 8; i++)
                    {
                        p.Rect(0, (i * 32) - 1, 256, 2, Colour.White);
                        p.Rect((i * 32) - 1, 0, 2, 256, Colour.White);
                    }
                });
            }

            if (!art.Contains(PillarArt))
            {
                art.Add(PillarArt, 64, 256, p => p
                    .Rect(0, 0, 64, 256, new Colour(0.25f, 0.3f, 0.55f))
                    .Rect(6, 0, 16, 256, new Colour(0.45f, 0.55f, 0.9f))
                    .Rect(0, 0, 64, 16, new Colour(0.7f, 0.8f, 1f)));
            }
        }

        /// <summary>
        /// Kind and position are set before tracking, since the projector reads both. Items must be
        /// made before the manager's single SortFarToNear call; one added later is placed every
        /// frame but not sorted by depth.
        /// </summary>
        private static (RectTransform Rect, HeroicWorldSprite Sprite) Item(ColumnHeroicManager manager, string name, Vector3 world, HeroicSpriteKind kind)
        {
            var rt = UiObjects.Create(name, manager.container!).At(new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            var sprite = rt.AddComponent<HeroicWorldSprite>();
            sprite.Kind = kind;
            sprite.WorldPos = world;
            return (rt, manager.Track(sprite));
        }

        public static HeroicWorldSprite Pillar(ColumnHeroicManager manager, Vector3 top, float width, float height)
        {
            var (rt, sprite) = Item(manager, "Pillar", top, HeroicSpriteKind.Pillar);
            sprite.WorldHeight = height;
            // The width is in pixels at the reference depth, about 118 per world unit for a view
            // 1480 high, and Place scales it by depth. The height of 1 is temporary: Place sets it
            // from the projected top and bottom.
            rt.SizeDelta = new Vector2(width * manager.projector!.View.PixelsPerUnit, 1f);
            var image = rt.AddComponent<UiImage>();
            image.Sprite = PopupWidgets.Art(manager.World, PillarArt);
            image.RaycastTarget = false;
            return sprite;
        }

        public static HeroicWorldSprite Ship(ColumnHeroicManager manager, Vector3 at, int shipIndex, bool grey)
        {
            var (rt, sprite) = Item(manager, "Ship " + (shipIndex + 1), at, HeroicSpriteKind.Billboard);
            var size = ShipSize * manager.projector!.View.PixelsPerUnit;
            rt.SizeDelta = new Vector2(size, size * 0.8f);
            // A pivot below the rect's bottom edge lifts the ship above its point by 12% of its
            // height. Scaling happens around that pivot, so the gap shrinks with distance too.
            rt.Pivot = new Vector2(0.5f, -0.12f);
            var image = rt.AddComponent<UiImage>();
            image.Sprite = PopupWidgets.Art(manager.World, HeroicArt.ShipArt(shipIndex));
            image.PreserveAspect = true;
            image.RaycastTarget = false;

            // Locked stages show their ship in grey.
            image.Colour = grey ? Grey : Colour.White;
            return sprite;
        }

        public static HeroicLevelUI Circle(ColumnHeroicManager manager, Vector3 at)
        {
            // The image is not taken out of raycasts as the ship's and pillar's are, because the
            // click handler sits on this same object. Number and colour stay unset until
            // HeroicLevelUI.Setup.
            var (rt, _) = Item(manager, "Circle", at, HeroicSpriteKind.Billboard);
            var size = CircleSize * manager.projector!.View.PixelsPerUnit;
            rt.SizeDelta = new Vector2(size, size * 0.55f);
            var image = rt.AddComponent<UiImage>();
            image.Sprite = PopupWidgets.Art(manager.World, "ui/circle");
            var text = BootScenes.Label(rt, "", size * 0.3f, new Vector2(0, -size * 0.1f), size);
            text.OutlineWidth = 3;
            var circle = rt.AddComponent<HeroicLevelUI>();
            circle.mainColor = image;
            circle.lvText = text;
            return circle;
        }

        public static HeroicWorldSprite Line(ColumnHeroicManager manager, Vector3 from, Vector3 to, bool passed)
        {
            var (rt, sprite) = Item(manager, "Line", from, HeroicSpriteKind.Line);
            // No size is set here: Place gives LineSelectLevelUI both projected ends and a
            // thickness each frame, finding it on this same object.
            sprite.WorldTo = to;
            sprite.Passed = passed;
            var image = rt.AddComponent<UiImage>();
            image.Sprite = PopupWidgets.Art(manager.World, "ui/panel");
            image.RaycastTarget = false;
            var line = rt.AddComponent<LineSelectLevelUI>();
            line.line = image;
            line.passedLineColour = new Colour(1f, 0.8f, 0.3f, 0.95f);
            return sprite;
        }

        /// <summary>A pulsing ring under the next stage's ship.</summary>
        public static HeroicWorldSprite SelectEffect(ColumnHeroicManager manager, Vector3 at)
        {
            // Items sort by z, far to near, so this small offset draws the ring over the pillar
            // (0) but under the circle (-0.01) and the ship (-0.02).
            var (rt, sprite) = Item(manager, "Select Effect", at + new Vector3(0, 0, -0.005f), HeroicSpriteKind.Billboard);
            var size = CircleSize * 1.6f * manager.projector!.View.PixelsPerUnit;
            rt.SizeDelta = new Vector2(size, size * 0.55f);
            // The pulse needs a child of its own, since Place overwrites the item's scale every
            // frame and would wipe out the tween. The child's scale multiplies with the depth
            // scale instead.
            var ring = UiObjects.Create("Ring", rt).Fill();
            var image = ring.AddComponent<UiImage>();
            image.Sprite = PopupWidgets.Art(manager.World, "ui/circle");
            image.Colour = new Colour(1f, 0.85f, 0.3f, 0.45f);
            image.RaycastTarget = false;
            manager.World.Tweens().To(() => ring.Transform.LocalScale.X, v => ring.Transform.LocalScale = new Vector3(v, v, 1f), 1.2f, 0.8f).SetLoops(-1, LoopKind.Yoyo).SetTarget(ring.Transform);
            return sprite;
        }
    }
}
