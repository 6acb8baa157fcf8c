/*
 * Checks ImageChange, which switches sprites on a SpriteRenderer or a UiImage, and the widgets
 * that set colours, particle durations, trail width and grey materials. The switcher helpers fill
 * a list with distinct sprites, so comparing references tells which index is shown. SkinHolder and
 * ViewTracker stand on the receiving side and record the calls passed to them. Skin choices live
 * in ItemManager statics, which the fixture resets, so a test sets only the ships it needs.
 * Widgets that act on enabling are filled in while their object is inactive.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using PelScripts;

namespace Game.Tests.Widgets;

[Collection(GameStaticsCollection.Name)]
public sealed class SpriteSwitchTests : WidgetFixture
{
    /// <summary>
    /// 8 by 4 differs from the 100 by 100 that NewUi gives, so a native-size change is visible.
    /// </summary>
    private static Sprite S(string name) => new(new Texture(name, 8, 4), name: name);

    /// <summary>
    /// Each entry is a new object, so a reference identifies its index. The element type is
    /// nullable so that a test can blank an entry.
    /// </summary>
    private static List<Sprite?> Sprites(int n) => [.. Enumerable.Range(0, n).Select(i => (Sprite?)S("s" + i))];

    /// <summary>
    /// The list is filled after the component is on an active object, so the renderer shows no
    /// sprite until a change is asked for.
    /// </summary>
    private ImageChange NewWorldSwitcher(SceneObject? parent = null, int sprites = 3)
    {
        var o = World.CreateObject("Switch", parent);
        o.AddComponent<SpriteRenderer>();
        var c = o.AddComponent<ImageChange>();
        c.listSprite = Sprites(sprites);
        return c;
    }

    /// <summary>
    /// Callers read tmp as soon as this returns, so the object is active and has its UiImage before
    /// ImageChange is added.
    /// </summary>
    private ImageChange NewUiSwitcher(SceneObject? parent = null, int sprites = 5)
    {
        var o = NewUi("UiSwitch", parent: parent);
        o.SetActive(true);
        o.AddComponent<UiImage>();
        var c = o.AddComponent<ImageChange>();
        c.listSprite = Sprites(sprites);
        return c;
    }

    [Fact]
    public void Ui_switch_shows_the_sprite_ignores_an_index_past_the_list_and_hides_on_a_missing_one()
    {
        var c = NewUiSwitcher();
        var img = c.tmp!;
        c.ChangeImageUI(3, navetiveSize: true);
        Assert.Same(c.listSprite[3], img.Sprite);
        Assert.Equal(new Vector2(8, 4), img.Rect.SizeDelta);

        // Five sprites make 0 to 4 valid. Both 5 and -1 must leave the sprite and the enabled
        // state alone.
        c.ChangeImageUI(5, true);
        c.ChangeImageUI(-1, true);
        Assert.Same(c.listSprite[3], img.Sprite);
        Assert.True(img.Enabled);

        c.listSprite[2] = null;
        // A null entry disables the image but does not clear it, so the old sprite stays assigned.
        // The next valid index has to enable the image again.
        c.ChangeImageUI(2, false);
        Assert.False(img.Enabled);
        Assert.Same(c.listSprite[3], img.Sprite);

        c.ChangeImageUI(1, false);
        Assert.True(img.Enabled);
        Assert.Same(c.listSprite[1], img.Sprite);
    }

    [Fact]
    public void Change_all_reaches_itself_and_direct_children_only_in_the_asked_form()
    {
        // The tree is a world root with a world child and a UI child, and a grandchild below the
        // world child. The grandchild shows the depth limit, and the UI child shows that the two
        // forms are kept apart.
        var root = NewWorldSwitcher();
        var child = NewWorldSwitcher(root.Object);
        var grandChild = NewWorldSwitcher(child.Object);
        var uiChild = NewUiSwitcher(root.Object);
        // Cleared so that a null after the world-form change proves the UI child was passed over.
        uiChild.tmp!.Sprite = null;

        root.ChangeAll(2, UI: false);
        Assert.Same(root.listSprite[2], root.GetSpriteRenderer()!.Sprite);
        Assert.Same(child.listSprite[2], child.GetSpriteRenderer()!.Sprite);
        Assert.Null(grandChild.GetSpriteRenderer()!.Sprite);
        Assert.Null(uiChild.tmp.Sprite);

        // Index 1 differs from the 2 used before, so the root still holding sprite 2 shows that
        // its renderer was not touched by the UI form.
        root.ChangeAll(1, UI: true);
        Assert.Same(uiChild.listSprite[1], uiChild.tmp.Sprite);
        Assert.Same(root.listSprite[2], root.GetSpriteRenderer()!.Sprite);
    }

    [Fact]
    public void A_skin_holder_on_the_object_takes_the_whole_change()
    {
        var o = World.CreateObject("Ship");
        // With a skin changer on the same object, ChangeAll hands it the index once and stops
        // there: neither the object's own renderer nor the child gets a sprite.
        var holder = o.AddComponent<SkinHolder>();
        o.AddComponent<SpriteRenderer>();
        var c = o.AddComponent<ImageChange>();
        c.listSprite = Sprites(3);
        var child = NewWorldSwitcher(o);

        c.ChangeAll(2, UI: false);

        Assert.Equal([2], holder.Changes);
        Assert.Null(c.GetSpriteRenderer()!.Sprite);
        Assert.Null(child.GetSpriteRenderer()!.Sprite);
    }

    /// <summary>
    /// The stored skin is the index into both lists: ship 3 with skin 2 shows sprite 2 and the name
    /// at index 2, Nova.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "Nova")]
    [InlineData(10, 1, "Comet")]
    public void Ship_skin_case_shows_the_chosen_skin_of_that_ship_and_its_name(int ship, int skin, string name)
    {
        // The ship not under test is set to 0, so reading the wrong one would show sprite 0 and
        // Base.
        ItemManager.indexSkinSpaceship3 = ship == 3 ? skin : 0;
        ItemManager.indexSkinSpaceship10 = ship == 10 ? skin : 0;
        var c = NewUiSwitcher();
        c.title = NewUi("Title", parent: c.Object).AddComponent<UiText>();
        c.listName = ["Base", "Comet", "Nova"];

        c.UpdateSkinSpaceship(ship);

        Assert.Same(c.listSprite[skin], c.tmp!.Sprite);
        Assert.Equal(name, c.title.Text);
    }

    /// <summary>
    /// 0 and 11 are the values just outside the valid range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void Ship_skin_case_ignores_a_ship_outside_one_to_ten(int ship)
    {
        // Ships 1 and 10 both hold skin 2, so clamping the number to the nearest ship would show
        // sprite 2 and the name c instead of leaving both alone.
        ItemManager.indexSkinSpaceship1 = ItemManager.indexSkinSpaceship10 = 2;
        var c = NewUiSwitcher();
        c.tmp!.Sprite = null;
        c.title = NewUi("Title", parent: c.Object).AddComponent<UiText>();
        c.title.Text = "keep";
        c.listName = ["a", "b", "c"];

        c.UpdateSkinSpaceship(ship);

        Assert.Null(c.tmp.Sprite);
        Assert.Equal("keep", c.title.Text);
    }

    [Fact]
    public void Enabling_with_the_ship_check_switches_to_the_stored_skin_in_world_form()
    {
        ItemManager.indexSkinSpaceship4 = 1;
        var o = World.CreateObject("Hangar");
        o.SetActive(false);
        o.AddComponent<SpriteRenderer>();
        var c = o.AddComponent<ImageChange>();
        c.listSprite = Sprites(3);
        // Enabling reads these three fields: the first turns the check on, indexCheck picks ship
        // 4, whose stored skin is 1, and notUi sends the sprite to the SpriteRenderer. They must
        // be set before activation.
        c.checkSkinSpaceship = true;
        c.indexCheck = 4;
        c.notUi = true;

        o.SetActive(true);

        Assert.Same(c.listSprite[1], c.GetSpriteRenderer()!.Sprite);
    }

    [Fact]
    public void Fade_blinks_sprites_one_and_zero_every_0_3_s_until_stopped()
    {
        var c = NewWorldSwitcher();
        var r = c.GetSpriteRenderer()!;
        // Sprite 1 appears at the call itself, so the first 0.3 s interval ends on sprite 0.
        c.Fade();
        Assert.Same(c.listSprite[1], r.Sprite);

        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Host.StepSeconds(0.3f);
            seen.Add(c.listSprite.IndexOf(r.Sprite));
        }

        Assert.Equal([0, 1, 0, 1], seen);

        // The blink stood on sprite 1. Another second would hold three more switches, so sprite 1
        // at the end and no pending call show that the repeat is cancelled.
        c.StopFade();
        Host.StepSeconds(1f);
        Assert.Same(c.listSprite[1], r.Sprite);
        Assert.False(c.IsAnyCallPending());
    }

    [Fact]
    public void Colours_go_to_its_own_renderer_and_direct_children()
    {
        var root = NewWorldSwitcher();
        var child = NewWorldSwitcher(root.Object);
        var grandChild = NewWorldSwitcher(child.Object);

        // The colour goes one level down: the grandchild stays white. SetDefautColor then brings
        // the child back to white.
        root.SetColorAll(Colour.Red);
        Assert.Equal(Colour.Red, root.GetSpriteRenderer()!.Colour);
        Assert.Equal(Colour.Red, child.GetSpriteRenderer()!.Colour);
        Assert.Equal(Colour.White, grandChild.GetSpriteRenderer()!.Colour);

        root.SetDefautColor();
        Assert.Equal(Colour.White, child.GetSpriteRenderer()!.Colour);
    }

    [Fact]
    public void View_changes_go_to_the_enemy_in_its_parents()
    {
        var enemyObj = World.CreateObject("Enemy");
        var enemy = enemyObj.AddComponent<ViewTracker>();
        // The switcher sits two levels below the tracker, so the search has to go past the
        // immediate parent.
        var body = World.CreateObject("Body", enemyObj);
        var c = NewWorldSwitcher(body);
        var loose = NewWorldSwitcher();

        c.OnBecameInvisible();
        c.OnBecameVisible();
        // With no tracker above it, the call must do nothing and leave enemy null.
        loose.OnBecameInvisible();

        Assert.Same(enemy, c.enemy);
        Assert.Equal(["out", "in"], enemy.Calls);
        Assert.Null(loose.enemy);
    }

    [Fact]
    public void Main_colour_goes_into_the_renderers_own_material_only()
    {
        // Writing to the shared material would tint every renderer that uses it. The missing
        // _Color property at the end shows it was left alone.
        var shared = new Material(MaterialShaders.Sprite, "Shared");
        var o = World.CreateObject("Glow");
        var r = o.AddComponent<SpriteRenderer>();
        r.SharedMaterial = shared;
        var set = o.AddComponent<IxSetMainColor>();

        set.Setup(Colour.Cyan);

        Assert.True(r.HasOwnMaterial);
        Assert.Equal(Colour.Cyan, r.Material.GetColour("_Color"));
        Assert.Equal(Colour.Cyan, r.Material.GetColour("_EmissionColor"));
        Assert.False(shared.HasProperty("_Color"));
    }

    [Fact]
    public void Particle_colour_keeps_each_systems_start_alpha_and_leaves_children_alone()
    {
        var o = World.CreateObject("Fx");
        o.SetActive(false);
        var a = o.AddComponent<ParticleEffect>();
        a.StartColour = new Colour(0, 1, 1, 0.8f);
        var childObj = World.CreateObject("Child", o);
        var child = childObj.AddComponent<ParticleEffect>();
        child.StartColour = new Colour(0, 0, 1, 0.5f);
        var b = World.CreateObject("Other").AddComponent<ParticleEffect>();
        b.StartColour = new Colour(1, 1, 1, 0.3f);
        var set = o.AddComponent<IxSetMainColorPS>();
        set.pss = [a, b];
        // Its alpha of 0.2 matches none of the systems, so the results 0.8 and 0.3 show that only
        // red, green and blue are taken from it. The child is not listed in pss and keeps its
        // blue.
        set.color = new Colour(1, 0, 0, 0.2f);

        o.SetActive(true);
        Assert.Equal(new Colour(1, 0, 0, 0.8f), a.StartColour);
        Assert.Equal(new Colour(1, 0, 0, 0.3f), b.StartColour);
        Assert.Equal(new Colour(0, 0, 1, 0.5f), child.StartColour);

        // The field stores the colour as given, with alpha 1, while the system still keeps its own
        // 0.8.
        set.SetColorRuntime(new Colour(0, 1, 0, 1));
        Assert.Equal(new Colour(0, 1, 0, 0.8f), a.StartColour);
        Assert.Equal(new Colour(0, 1, 0, 1), set.color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Colour_sequence_sets_each_record_on_enable_only_when_auto(bool auto)
    {
        var o = World.CreateObject("Seq");
        o.SetActive(false);
        var a = World.CreateObject("A").AddComponent<ParticleEffect>();
        var b = World.CreateObject("B").AddComponent<ParticleEffect>();
        var seq = o.AddComponent<IxSetPSColorSequense>();
        // The null record in the middle must be skipped without ending the loop, or b would stay
        // white. Here the alpha comes from the record, so b ends at 0.5.
        seq.parts = [new() { ps = a, color = Colour.Red }, new() { ps = null }, new() { ps = b, color = new Colour(0, 0, 1, 0.5f) }];
        seq.isAutoSet = auto;

        o.SetActive(true);
        Assert.Equal(auto ? Colour.Red : Colour.White, a.StartColour);

        // Works whether or not the sequence already ran on enable, so b is checked in both cases.
        seq.Set();
        Assert.Equal(new Colour(0, 0, 1, 0.5f), b.StartColour);
    }

    [Fact]
    public void Duration_control_hides_on_its_first_frame_when_no_duration_was_set()
    {
        var o = World.CreateObject("Burst");
        // No SetDuration call comes before the step, so there is no time left to count down.
        o.AddComponent<IxSetPSDuration>();
        Host.Step();
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void Duration_control_restarts_its_systems_and_hides_after_offset_plus_duration()
    {
        var o = World.CreateObject("Burst");
        o.SetActive(false);
        var ps = World.CreateObject("Ps").AddComponent<ParticleEffect>();
        // Lets the system run for a while, so a time of 0 after SetDuration proves a restart.
        Host.StepSeconds(0.5f);
        var d = o.AddComponent<IxSetPSDuration>();
        d.pss = [ps, null];
        d.disableOffset = 0.5f;

        // timelife is disableOffset plus the duration, 0.5 + 1 = 1.5. The object is still active
        // at 1.45 s and hidden at 1.55 s. The null entry in pss is skipped.
        d.SetDuration(1f, isActive: true);
        Assert.True(o.ActiveSelf);
        Assert.Equal(1f, ps.Duration);
        Assert.True(ps.IsPlaying);
        Assert.Equal(0f, ps.Time, 4);
        Assert.Equal(1.5f, d.timelife);

        Host.StepSeconds(1.45f);
        Assert.True(o.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.False(o.ActiveSelf);

        // Without activation the countdown is set but nothing shows it.
        d.SetDuration(2f, isActive: false);
        Assert.False(o.ActiveSelf);
        Assert.Equal(2.5f, d.timelife);
    }

    /// <summary>
    /// Width is the X scale times scaleDefault: 2 * 0.5 = 1 and 0.25 * 1 = 0.25. The Y scale of 7
    /// would show up if the wrong axis were read.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(1f, 0.25f, 0.25f)]
    public void Trail_width_follows_the_followed_objects_x_scale(float scaleDefault, float xScale, float expected)
    {
        var ship = World.CreateObject("Ship");
        ship.Transform.LocalScale = new Vector3(xScale, 7, 1);
        var o = World.CreateObject("Trail");
        o.SetActive(false);
        var trail = o.AddComponent<TrailRenderer>();
        var set = o.AddComponent<IxSetTrailSizeByScale>();
        set.byOnTransform = ship.Transform;
        set.scaleDefault = scaleDefault;

        o.SetActive(true);

        Assert.Same(trail, set.trailRenderer);
        Assert.Equal(expected, trail.WidthMultiplier, 5);
    }

    [Fact]
    public void Level_grey_gives_every_image_the_shared_grey_and_takes_it_back()
    {
        var grey = new Material(MaterialShaders.Greyscale, "SharedGrey");
        // LvGrayScale is never handed the material; it takes it from the ColorStatic in the world,
        // which must exist before SetGrayScale is called.
        var colours = World.CreateObject("Colours").AddComponent<ColorStatic>();
        colours.GrayScale = grey;
        var a = NewUi("A").AddComponent<UiImage>();
        var b = NewUi("B").AddComponent<UiImage>();
        var lv = NewUi("Lv").AddComponent<LvGrayScale>();
        // The null entry must be skipped, so b after it still gets the grey. Turning the grey off
        // leaves Material null.
        lv._targetUI = [a, null, b];

        lv.SetGrayScale(true);
        Assert.Same(grey, a.Material);
        Assert.Same(grey, b.Material);

        lv.SetGrayScale(false);
        Assert.Null(a.Material);
        Assert.Null(b.Material);
    }

    /// <summary>
    /// Records each index in order, so a test sees both the value and how often it was called.
    /// </summary>
    private sealed class SkinHolder : Component, IShipSkinChanger
    {
        public List<int> Changes { get; } = [];

        public void ChangeSkin(int index) => Changes.Add(index);
    }

    /// <summary>
    /// Keeps both kinds of call in one list, so their order can be checked too.
    /// </summary>
    private sealed class ViewTracker : Component, IFirstGenViewTracker
    {
        public List<string> Calls { get; } = [];

        public void OnBecameInvisible() => Calls.Add("out");

        public void OnBecameVisible() => Calls.Add("in");
    }
}
