/*
 * Compares the singleton base classes, which differ in whether they search the scene, create a
 * missing instance, persist across scene loads, and keep the first or the newest duplicate. Each
 * base gets an empty probe class, and the tests place components, load scenes or destroy objects
 * and then look at what Instance returns. Instances are held statically while their objects belong
 * to the fixture's world, so the tests share the game statics collection. A step after a load or a
 * Destroy lets it take effect before the assertions.
 */
using Engine.Scene;

namespace Game.Tests.App;

/// <summary>
/// Each probe closes its generic base over itself, which gives it static state separate from the
/// other probes.
/// </summary>
public sealed class PlainManager : Singleton<PlainManager>
{
}

public sealed class HubManager : TSingleton<HubManager>
{
}

public sealed class KroskManager : KroskSingleton<KroskManager>
{
}

public sealed class SimpleManager : SimpleSingleton<SimpleManager>
{
}

public sealed class GameManagerProbe : SingletonGame<GameManagerProbe>
{
}

public sealed class OManager : OSingeton<OManager>
{
}

public sealed class ZeltManager : ZeltPlugins.Singleton<ZeltManager>
{
}

public sealed class LocalisedManager : Localization.Singleton<LocalisedManager>
{
}

public sealed class OlderPopup : ZeltPlugins.SingletonPopup<OlderPopup>
{
    /// <summary>
    /// Counts set-up runs, so a test can tell that creating the popup runs it exactly once.
    /// </summary>
    public int SetUps { get; private set; }

    protected override void SetUpPopup() => SetUps++;
}

[Collection(GameStaticsCollection.Name)]
public sealed class SingletonTests : GameWorldFixture
{
    private const string SceneA = "A";
    private const string SceneB = "B";

    public SingletonTests()
    {
        World.Scenes.Register(SceneA, 0, (_, _) => { });
        World.Scenes.Register(SceneB, 1, (_, _) => { });
        World.Scenes.Load(SceneA);
        Host.Step();
    }

    /// <summary>
    /// The step belongs to the load: objects of the old scene are expected to be gone when this
    /// returns.
    /// </summary>
    private void LoadScene(string name)
    {
        World.Scenes.Load(name);
        Host.Step();
    }

    private T Place<T>(string name)
        where T : Component, new() => World.CreateObject(name).AddComponent<T>();

    [Fact]
    public void Singleton_creates_with_its_full_name_logs_and_is_recreated_after_a_load()
    {
        // Asking instanceExists must not create anything, otherwise the log check below would not
        // tell what Instance did.
        Assert.False(PlainManager.instanceExists);
        var first = PlainManager.Instance;
        // The object is named with the full type name, whereas the log line uses the short one.
        Assert.Equal("(singleton)Game.Tests.App.PlainManager", first.Name);
        Assert.Equal([">> Instantiating Singleton: PlainManager"], Logged.Where(l => l.StartsWith(">> Instantiating", StringComparison.Ordinal)));
        Assert.Same(first, PlainManager.Instance);

        LoadScene(SceneB);
        Assert.False(PlainManager.instanceExists);
        var second = PlainManager.Instance;
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Singleton_finds_an_instance_in_the_scene_without_creating()
    {
        var placed = Place<PlainManager>("placed");
        Assert.Same(placed, PlainManager.Instance);
        Assert.DoesNotContain(Logged, l => l.StartsWith(">> Instantiating", StringComparison.Ordinal));
        // The found component keeps its own object, so no second object with the generated name
        // may appear.
        Assert.Null(World.Find("(singleton)Game.Tests.App.PlainManager"));
    }

    [Fact]
    public void Singleton_moves_to_the_first_active_one_only_when_two_are_active()
    {
        var held = Place<PlainManager>("held");
        Assert.Same(held, PlainManager.Instance);
        held.Object.SetActive(false);
        var b = Place<PlainManager>("b");
        // One active instance besides the inactive held one is not enough to move. With c there
        // are two active ones, and Instance switches to b, the first of them.
        Assert.Same(held, PlainManager.Instance);

        var c = Place<PlainManager>("c");
        Assert.Same(b, PlainManager.Instance);
        Assert.NotSame(c, PlainManager.Instance);
    }

    [Fact]
    public void Search_ignores_inactive_objects()
    {
        var hidden = Place<PlainManager>("hidden");
        hidden.Object.SetActive(false);
        // An inactive object is not found by the search, so Instance supplies a different one. The
        // previous test differs because its object was already held before it was deactivated.
        Assert.NotSame(hidden, PlainManager.Instance);
    }

    [Fact]
    public void TSingleton_persists_only_when_it_had_to_create()
    {
        // An instance found in the scene stays an ordinary scene object and goes with the load to
        // B. The one created afterwards is kept through the load back to A.
        var found = Place<HubManager>("found");
        Assert.Same(found, HubManager.Instance);
        LoadScene(SceneB);
        Assert.False(HubManager.hasInstance);

        var created = HubManager.Instance;
        Assert.Equal("[HubManager]", created.Name);
        LoadScene(SceneA);
        Assert.True(HubManager.hasInstance);
        Assert.Same(created, HubManager.Instance);
    }

    [Fact]
    public void KroskSingleton_duplicate_destroys_itself_and_its_object()
    {
        // The first instance stays, and the later one removes its whole object, not just the
        // component. The removal is visible after a step.
        var first = Place<KroskManager>("first");
        var second = Place<KroskManager>("second");
        Host.Step();
        Assert.True(first.Object.Exists());
        Assert.False(second.Object.Exists());
        Assert.Same(first, KroskManager.Instance);
    }

    [Fact]
    public void KroskSingleton_persists_only_with_its_flag()
    {
        var kept = World.CreateObject("kept");
        // The object is inactive while the component is added, so the flag is already set when the
        // component first becomes active.
        kept.SetActive(false);
        var manager = kept.AddComponent<KroskManager>();
        manager._dontDestroyOnLoad = true;
        kept.SetActive(true);
        LoadScene(SceneB);
        Assert.True(KroskManager.IsExistInstance);
        Assert.Same(manager, KroskManager.Instance);

        World.Destroy(kept);
        Host.Step();
        Assert.False(KroskManager.IsExistInstance);
        // An instance made by the getter does not carry the flag, so the next scene load removes
        // it.
        Assert.Equal("KroskManager", KroskManager.Instance.Name);
        LoadScene(SceneA);
        Assert.False(KroskManager.IsExistInstance);
    }

    /// <summary>
    /// LiveInstance reports what is held and nothing more. The empty searches, which include
    /// inactive objects, show that reading it created nothing, both before an instance exists and
    /// after it is destroyed.
    /// </summary>
    [Fact]
    public void KroskSingleton_live_instance_is_the_held_one_and_never_searches_or_creates()
    {
        Assert.Null(KroskManager.LiveInstance);
        Assert.Empty(World.FindObjectsOfType<KroskManager>(includeInactive: true));

        var manager = Place<KroskManager>("manager");
        Assert.Same(manager, KroskManager.LiveInstance);

        World.Destroy(manager.Object);
        Host.Step();
        Assert.Null(KroskManager.LiveInstance);
        Assert.Empty(World.FindObjectsOfType<KroskManager>(includeInactive: true));
    }

    /// <summary>
    /// Without a placed component Instance stays null. A later component replaces the earlier one
    /// as the instance, the reverse of the bases that keep the first.
    /// </summary>
    [Fact]
    public void SimpleSingleton_never_creates_and_the_last_created_wins()
    {
        Assert.Null(SimpleManager.Instance);
        Assert.Empty(World.FindObjectsOfType<SimpleManager>(includeInactive: true));
        Place<SimpleManager>("one");
        var two = Place<SimpleManager>("two");
        Assert.Same(two, SimpleManager.Instance);
    }

    [Fact]
    public void SingletonGame_creates_with_the_full_name()
    {
        Assert.Equal("(singleton)Game.Tests.App.GameManagerProbe", GameManagerProbe.Instance.Name);
        Assert.True(GameManagerProbe.instanceExists);
    }

    /// <summary>
    /// Like the previous base it returns null rather than creating, but here the first component
    /// wins and the second one's object is destroyed.
    /// </summary>
    [Fact]
    public void OSingeton_keeps_the_first_and_never_searches()
    {
        Assert.Null(OManager.Instance);
        var first = Place<OManager>("first");
        var second = Place<OManager>("second");
        Host.Step();
        Assert.Same(first, OManager.Instance);
        Assert.False(second.Object.Exists());
    }

    [Fact]
    public void ZeltSingleton_creates_with_brackets_rejects_duplicates_and_does_not_persist()
    {
        // Here the getter creates the first instance, so the one placed by hand is the duplicate
        // and is destroyed. Unlike TSingleton, the created object does not survive a load.
        var created = ZeltManager.Instance;
        Assert.Equal("[ZeltManager]", created.Name);
        var dup = Place<ZeltManager>("dup");
        Host.Step();
        Assert.False(dup.Object.Exists());
        LoadScene(SceneB);
        Assert.False(ZeltManager.hasInstance);
    }

    [Fact]
    public void Localization_singleton_creates_an_unnamed_persistent_object()
    {
        var created = LocalisedManager.Instance;
        Assert.Equal("", created.Name);
        LoadScene(SceneB);
        Assert.Same(created, LocalisedManager.Instance);
        // A newer component takes over even though the persistent instance still exists.
        var newer = Place<LocalisedManager>("newer");
        Assert.Same(newer, LocalisedManager.Instance);
    }

    [Fact]
    public void SingletonPopup_comes_from_the_popup_templates_and_runs_its_set_up()
    {
        Assert.Null(OlderPopup.Instance);
        // Without a template source the popup is null and nothing is created. The source is
        // static, so it is set back to null even when an assertion fails.
        ZeltPlugins.PopupTemplates.Source = new Templates(World);
        try
        {
            var popup = OlderPopup.Instance!;
            Assert.Equal("PopUps/OlderPopup", popup.Name);
            Assert.Equal(1, popup.SetUps);
            Assert.Same(popup, OlderPopup.Instance);
        }
        finally
        {
            ZeltPlugins.PopupTemplates.Source = null;
        }
    }

    [Fact]
    public void The_game_state_component_persists_and_reads_its_start_up_values()
    {
        // The stored id has to be written before Instance is first read, because the component
        // takes it over at start-up.
        ZuEncryptedData.SetString("currentID", "u-1");
        var state = GAMESTATE.Instance;
        Host.Step();
        Assert.Equal("u-1", GAMESTATE.user_id);
        LoadScene(SceneB);
        Assert.Same(state, GAMESTATE.Instance);
        Assert.Null(state.GetAvatarClan(0, 0));
    }

    /// <summary>
    /// Builds the requested popup on a bare object named after its type, which stands where a
    /// loaded template would be.
    /// </summary>
    private sealed class Templates(World world) : ZeltPlugins.IPopupTemplateSource
    {
        public Component? CheckInstancePopupPrebab(Type popupType) =>
            world.CreateObject("PopUps/" + popupType.Name).AddComponent(popupType);
    }
}
