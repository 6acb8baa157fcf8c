/*
 * Tests how popup types are declared by attribute, collected into a catalogue and opened by type.
 * Two sample popups are declared here: one cached with a behind dim, and one type that serves two
 * keys told apart by a form number. The fixture registers both the game's assembly and this one,
 * so Canvas.Open can find the samples, build their templates and place them on the declared layer.
 * The remaining tests compare the catalogue with reflection and check that clashing or unknown
 * declarations throw.
 */
using System.Numerics;
using System.Reflection;
using Engine.Scene;
using Engine.Ui;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Popups;

/// <summary>A popup added the documented way: its declaration, its template and its behaviour, in one type.</summary>
[Popup("recipeNotice", PopupLayer.Behind, Dim = PopupDim.Behind, Cached = true)]
public sealed class RecipeNoticePopup : PopupShell, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => PopupCatalogue.BuildShell(make, key, "Notice", "OK");

    /// <summary>
    /// OpenShell keeps the text, which the test reads back through LastShown.
    /// </summary>
    public void Show(string text) => OpenShell(text);
}

/// <summary>One type serving two keys, each with its own layer and dim.</summary>
[Popup("recipeChoiceA", PopupLayer.Front, Form = First)]
[Popup("recipeChoiceB", PopupLayer.AlwaysFront, Dim = PopupDim.Front, Form = Second)]
public sealed class RecipeChoicePopup : PopupShell, IPopup
{
    /// <summary>
    /// These numbers link the attributes above to the form passed to Canvas.Open, so a new form
    /// needs both a constant and an attribute that uses it.
    /// </summary>
    public const int First = 0;
    public const int Second = 1;

    /// <summary>
    /// The form in the key picks the title, since both keys share this one method; a form other
    /// than Second gets the title First.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => PopupCatalogue.BuildShell(make, key, key.Form == Second ? "Second" : "First");
}

[Collection(GameStaticsCollection.Name)]
public sealed class PopupDeclarationTests : PopupFixture
{
    private static readonly Assembly GameAssembly = typeof(PopupCatalogue).Assembly;

    /// <summary>
    /// Adds this assembly to the list during the fixture's set-up. Without it the sample popups
    /// would not be registered and could not be opened.
    /// </summary>
    public PopupDeclarationTests()
        : base(w => PopupServices.Of(w).PopupAssemblies = [GameAssembly, typeof(PopupDeclarationTests).Assembly])
    {
    }

    [Fact]
    public void A_button_opens_a_popup_of_another_assembly_by_type_where_it_declares_and_its_key_finds_it()
    {
        var make = new UiMaker(World);
        var button = PopupWidgets.Button(make, "OpenNotice", Canvas.gobPanelFront2, "Notice", new Vector2(300, 120), "ui/button-green");
        // Filled in by OpenNotice after its await, so it stays null until the popup has loaded and
        // been shown; the wait below polls it.
        RecipeNoticePopup? opened = null;
        // A click listener cannot await, so the task is handed to Forget.
        button.OnClick.AddListener(() => CanvasPopup.Forget(OpenNotice()));

        Tap(button);
        Host.StepUntil(() => opened is { IsShow: true }, 60, "the notice");

        Assert.Equal("recipeNotice(Clone)", opened!.Object.Name);
        Assert.Same(Canvas.gobPanelPopupBehind, opened.Object.Parent);
        Assert.Same(opened.Object, Canvas.dictPopup["recipeNotice"]);
        Assert.Equal("hello", opened.LastShown);
        Assert.True(Canvas.rawBackgroundBehind.Object.ActiveSelf);
        Assert.True(Alpha(Canvas.rawBackgroundBehind) > 0f);
        // The front dim may be active as long as it is fully transparent; what must not happen is
        // that it shows.
        Assert.False(Canvas.rawBackgroundFront.Object.ActiveSelf && Alpha(Canvas.rawBackgroundFront) > 0f);

        // Cached: the next open is the same popup, and the key alone finds the template.
        Assert.Same(opened, Run(Canvas.Open<RecipeNoticePopup>()));
        var template = Run(PopupAddressableAsset.Instance.LoadPopupAsync("recipeNotice"));
        Assert.NotNull(template!.GetComponent<RecipeNoticePopup>());

        async Task OpenNotice()
        {
            var popup = await Canvas.Open<RecipeNoticePopup>();
            popup.Show("hello");
            opened = popup;
        }
    }

    [Theory]
    [InlineData(RecipeChoicePopup.First, "recipeChoiceA", false)]
    [InlineData(RecipeChoicePopup.Second, "recipeChoiceB", true)]
    public void A_form_opens_its_own_key_on_its_own_layer_with_its_own_dim(int form, string key, bool frontDim)
    {
        var popup = Run(Canvas.Open<RecipeChoicePopup>(form));

        Assert.Equal(key + "(Clone)", popup.Object.Name);
        Assert.Same(form == RecipeChoicePopup.First ? Canvas.gobPanelPopupFront : Canvas.gobPanelPopUpAlwaysFront, popup.Object.Parent);
        // The first form declares no dim and the second declares the front one, so the dim's
        // active state follows the form.
        Assert.Equal(frontDim, Canvas.rawBackgroundFront.Object.ActiveSelf);
        Assert.False(Canvas.dictPopup.ContainsKey(key));
        // Neither form is declared as cached, so a second open gives a new object and dictPopup
        // holds no entry for the key.
        Assert.NotSame(popup, Run(Canvas.Open<RecipeChoicePopup>(form)));
    }

    [Fact]
    public void An_undeclared_form_fails_at_the_open_before_any_dim_goes_up()
    {
        // Thrown by the call itself, not by the task it would have returned.
        var error = Assert.Throws<PopupDeclarationException>(() => { _ = Canvas.Open<RecipeChoicePopup>(2); });
        Assert.Contains(typeof(RecipeChoicePopup).FullName!, error.Message, StringComparison.Ordinal);
        // The form is checked before the canvas changes anything, so a bad call leaves no dim
        // behind to block the screen.
        Assert.False(Canvas.rawBackgroundFront.Object.ActiveSelf);
        // The declared forms are 0 and 1; 2 was tried above them and -1 is tried below.
        Assert.Throws<PopupDeclarationException>(() => PopupCatalogue.KeyOf<RecipeChoicePopup>(-1));
    }

    [Fact]
    public void What_the_catalogue_reads_from_metadata_is_what_each_type_declares()
    {
        var declarations = PopupAddressableAsset.Instance.Declarations;
        // Gathers the attributes by plain reflection, a second route to the same facts that the
        // catalogue is checked against.
        var declared = new[] { GameAssembly, typeof(PopupDeclarationTests).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetCustomAttributes<PopupAttribute>(false).Select(a => (Type: t, Attribute: a)))
            .ToList();

        // Equal counts rule out extra catalogue entries, which the loop would miss because it
        // starts from the declared types.
        Assert.Equal(declared.Count, declarations.Keys.Count);
        foreach (var (type, attribute) in declared)
        {
            var key = declarations.KeyOf(type, attribute.Form);
            Assert.Equal(
                (attribute.Key, attribute.Layer, attribute.Dim, attribute.Cached, attribute.Form, type),
                (key.Name, key.Layer, key.Dim, key.Cached, key.Form, key.Type));
        }

        // A declaration only counts on a concrete popup, and a concrete popup without one is refused at registration.
        Assert.All(declared, d => Assert.True(typeof(IPopup).IsAssignableFrom(d.Type) && !d.Type.IsAbstract, d.Type.FullName));
        // Sorted, so the order in which reflection returns the types does not matter.
        Assert.Equal(["recipeChoiceA", "recipeChoiceB", "recipeNotice"], declared.Where(d => d.Type.Assembly != GameAssembly).Select(d => d.Attribute.Key).Order());
    }

    [Fact]
    public void A_key_declared_by_two_types_fails_naming_both()
    {
        var declarations = new PopupDeclarations();
        declarations.Add(PopupCatalogue.KeyOf<RecipeNoticePopup>());
        // Shares just the name with the key already added. The type is given by module and
        // metadata token, from which the error must still work out its full name.
        var clash = new PopupKey("recipeNotice", PopupLayer.Front, PopupDim.None, false, 0, typeof(DialogLeaderBoard).Module, typeof(DialogLeaderBoard).MetadataToken);

        var error = Assert.Throws<PopupDeclarationException>(() => declarations.Add(clash));

        Assert.Contains("recipeNotice", error.Message, StringComparison.Ordinal);
        Assert.Contains(typeof(RecipeNoticePopup).FullName!, error.Message, StringComparison.Ordinal);
        Assert.Contains(typeof(DialogLeaderBoard).FullName!, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_form_declared_twice_by_one_type_fails()
    {
        var declarations = new PopupDeclarations();
        declarations.Add(PopupCatalogue.KeyOf<RecipeChoicePopup>(RecipeChoicePopup.First));
        // The name is new, so the error can come only from the same type using form First a second
        // time.
        var again = new PopupKey("recipeChoiceC", PopupLayer.Front, PopupDim.None, false, RecipeChoicePopup.First, typeof(RecipeChoicePopup).Module, typeof(RecipeChoicePopup).MetadataToken);

        Assert.Throws<PopupDeclarationException>(() => declarations.Add(again));
    }

    [Fact]
    public void Registering_the_same_declarations_twice_fails_at_registration()
    {
        // Replaces the list set by the constructor with one assembly named twice, so its
        // declarations are met again and clash with themselves.
        PopupServices.Of(World).PopupAssemblies = [GameAssembly, GameAssembly];

        var error = Assert.Throws<PopupDeclarationException>(() => PopupCatalogue.Register(World));

        Assert.Contains("is declared by both", error.Message, StringComparison.Ordinal);
    }
}
