using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Engine.Content;
using TeskBrailo;

namespace Game.UI.Popups;

/// <summary>
/// Registers the template of every declared popup (<see cref="PopupAttribute"/> on an <see cref="IPopup"/>) with the
/// content catalogue (built by code) under each of its keys. Keys loaded by address are content keys too, so both ways
/// find the same template.
/// </summary>
public static class PopupCatalogue
{
    public const string Label = "Popups";

    /// <summary>
    /// Registers the templates (once per world) and returns the declarations. A key declared twice, a form declared
    /// twice, a concrete <see cref="IPopup"/> without a key, or a key the canvas preloads that nothing declares throws
    /// <see cref="PopupDeclarationException"/>.
    /// </summary>
    public static PopupDeclarations Register(World world)
    {
        var content = world.GetSystem<ContentCatalogue>();
        var declarations = new PopupDeclarations();
        foreach (var assembly in PopupServices.Of(world).PopupAssemblies)
        {
            Scan(assembly, declarations);
        }

        foreach (var key in declarations.Keys)
        {
            var reference = content.ReferenceOf(key.Name) ?? content.AddTemplate(key.Name, b => Build(new UiMaker(b), key), Label);
            declarations.Entries.Add(new PopupAsset(key.Name, reference));
        }

        foreach (var type in TeskBrailo.CanvasPopup.PreloadTypes)
        {
            // Refuses, naming the type, a preload that declares no popup.
            declarations.KeyOf(type);
        }

        return declarations;
    }

    /// <summary>
    /// The key <typeparamref name="T"/> declares for <paramref name="form"/>, read from the type: for code that works
    /// without a world's catalogue (a template built outside it, a test). Openers use the catalogue's.
    /// </summary>
    public static PopupKey KeyOf<T>(int form = 0)
        where T : IPopup
    {
        var declared = typeof(T).GetCustomAttributes<PopupAttribute>(false).FirstOrDefault(a => a.Form == form)
            ?? throw new PopupDeclarationException($"{typeof(T).FullName} declares no popup of form {form}");
        return new PopupKey(declared.Key, declared.Layer, declared.Dim, declared.Cached, declared.Form, typeof(T).Module, typeof(T).MetadataToken);
    }

    private static SceneObject Build(UiMaker make, PopupKey key)
    {
        // Looked up on the first load only: the start-up never loads a popup's type.
        var builder = key.Type.GetInterfaceMap(typeof(IPopup)).TargetMethods[0];
        return builder.CreateDelegate<Func<UiMaker, PopupKey, SceneObject>>()(make, key);
    }

    // Read from the assembly's metadata: loading every type to ask it (or running each popup's static set-up) would cost
    // the first frame several milliseconds. The types that implement IPopup are found first; only their own attributes
    // are read.
    private static void Scan(Assembly assembly, PopupDeclarations declarations)
    {
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var md = pe.GetMetadataReader();
        if (Handle(md, assembly, typeof(IPopup)) is not { } popupInterface || Handle(md, assembly, typeof(PopupAttribute)) is not { } attributeType)
        {
            return;
        }

        foreach (var handle in md.TypeDefinitions)
        {
            var definition = md.GetTypeDefinition(handle);
            if (!Implements(md, definition, popupInterface))
            {
                continue;
            }

            var token = MetadataTokens.GetToken(handle);
            var declared = 0;
            foreach (var attributeHandle in definition.GetCustomAttributes())
            {
                var attribute = md.GetCustomAttribute(attributeHandle);
                if (ConstructedType(md, attribute.Constructor) == attributeType)
                {
                    declarations.Add(Decode(md, attribute.Value, assembly.ManifestModule, token));
                    declared++;
                }
            }

            if (declared == 0 && (definition.Attributes & TypeAttributes.Abstract) == 0)
            {
                throw new PopupDeclarationException($"{assembly.ManifestModule.ResolveType(token).FullName} is an {nameof(IPopup)} but declares no popup key");
            }
        }
    }

    // The handle by which the assembly names one of the catalogue's own types: its definition here, a reference elsewhere.
    private static EntityHandle? Handle(MetadataReader md, Assembly assembly, Type type)
    {
        if (assembly == type.Assembly)
        {
            return MetadataTokens.EntityHandle(type.MetadataToken);
        }

        foreach (var handle in md.TypeReferences)
        {
            var reference = md.GetTypeReference(handle);
            if (md.StringComparer.Equals(reference.Name, type.Name) && md.StringComparer.Equals(reference.Namespace, type.Namespace!))
            {
                return handle;
            }
        }

        return null;
    }

    private static bool Implements(MetadataReader md, TypeDefinition definition, EntityHandle popupInterface)
    {
        foreach (var implementation in definition.GetInterfaceImplementations())
        {
            if (md.GetInterfaceImplementation(implementation).Interface == popupInterface)
            {
                return true;
            }
        }

        return false;
    }

    private static EntityHandle ConstructedType(MetadataReader md, EntityHandle constructor) => constructor.Kind switch
    {
        HandleKind.MethodDefinition => md.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType(),
        HandleKind.MemberReference => md.GetMemberReference((MemberReferenceHandle)constructor).Parent,
        _ => default,
    };

    // The attribute's blob: prolog, key, layer, then its named properties (Dim, Cached, Form).
    private static PopupKey Decode(MetadataReader md, BlobHandle value, Module module, int typeToken)
    {
        var blob = md.GetBlobReader(value);
        blob.ReadUInt16();
        var name = blob.ReadSerializedString() ?? throw new PopupDeclarationException("A popup declaration without a key");
        var layer = (PopupLayer)blob.ReadInt32();
        var dim = PopupDim.None;
        var cached = false;
        var form = 0;
        for (int i = 0, named = blob.ReadUInt16(); i < named; i++)
        {
            blob.ReadByte();
            var code = blob.ReadSerializationTypeCode();
            if (code == SerializationTypeCode.Enum)
            {
                blob.ReadSerializedString();
            }

            switch (blob.ReadSerializedString())
            {
                case nameof(PopupAttribute.Dim):
                    dim = (PopupDim)blob.ReadInt32();
                    break;
                case nameof(PopupAttribute.Cached):
                    cached = blob.ReadBoolean();
                    break;
                case nameof(PopupAttribute.Form):
                    form = blob.ReadInt32();
                    break;
                case var other:
                    // A setting added to the attribute must be read here too, or every one after it would be misread.
                    throw new PopupDeclarationException($"Popup {name} sets {other}, which the catalogue does not read");
            }
        }

        return new PopupKey(name, layer, dim, cached, form, module, typeToken);
    }

    /// <summary>
    /// The common popup layout: a full-screen root with a hidden canvas group, a tap-to-close background, and a
    /// panel (the part that slides) with a title, a content label, a close button and a row of buttons.
    /// </summary>
    /// <summary>A frame whose title is a key's text and follows the language.</summary>
    public static (SceneObject Root, BasePopupUI Popup, RectTransform Panel) BuildFrame(UiMaker make, PopupKey key, TextKey title, Vector2 panelSize) =>
        BuildFrame(make, key.Name, key.Type, title, panelSize);

    /// <summary>A frame whose title is a key's text and follows the language, under a name of its own.</summary>
    public static (SceneObject Root, BasePopupUI Popup, RectTransform Panel) BuildFrame(UiMaker make, string key, Type type, TextKey title, Vector2 panelSize)
    {
        var frame = BuildFrame(make, key, type, "", panelSize);
        frame.Panel.Object.Find("Title")?.GetComponent<UiText>()?.Localize(title);
        return frame;
    }

    public static (SceneObject Root, BasePopupUI Popup, RectTransform Panel) BuildFrame(UiMaker make, PopupKey key, string title, Vector2 panelSize) =>
        BuildFrame(make, key.Name, key.Type, title, panelSize);

    public static (SceneObject Root, BasePopupUI Popup, RectTransform Panel) BuildFrame(UiMaker make, string key, Type type, string title, Vector2 panelSize)
    {
        var root = make.Rect(key, null).Fill();
        var cg = root.Object.AddComponent<CanvasGroup>().Hide();
        var popup = (BasePopupUI)root.Object.AddComponent(type);
        popup.mainCG = cg;

        var bg = make.Rect("Background", root.Object).Fill().Object.AddComponent<UiRawImage>();
        bg.Colour = new Colour(0f, 0f, 0f, 0f);
        popup.rawBackground = bg;

        var panel = PopupWidgets.Image(make, "Panel", root.Object, "ui/panel", sliced: true);
        panel.Colour = PopupWidgets.PanelTint;
        panel.Rect.At(new Vector2(0.5f), new Vector2(0, popup.yTo), panelSize);
        popup.rectPopup = panel.Rect;

        var titleLabel = PopupWidgets.Label(make, "Title", panel.Object, title, 56f);
        titleLabel.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-160, 80));
        titleLabel.OutlineWidth = 2;
        if (popup is PopupShell shell)
        {
            shell.tmeshTitle = titleLabel;
        }

        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, PopupWidgets.CloseSign, new Vector2(1, 1), new Vector2(-60, -60), new Vector2(90, 90));
        popup.closeBtn = close;
        root.Object.SetActive(false);
        return (root.Object, popup, panel.Rect);
    }

    /// <summary>The layout of a feature not built yet: the frame, a content label and a row of its buttons.</summary>
    public static SceneObject BuildShell(UiMaker make, PopupKey key, string title, params string[] buttons)
    {
        var (root, popup, panel) = BuildFrame(make, key.Name, key.Type, title, new Vector2(880, 640));
        var content = PopupWidgets.Label(make, "Content", panel.Object, "", 40f);
        content.Rect.Fill(60, 180, 60, 130);
        content.Wrap = true;
        ((PopupShell)popup).tmeshContent = content;
        if (buttons.Length > 0)
        {
            var row = make.Rect("Buttons", panel.Object).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-80, 110));
            PopupWidgets.Row(row, 24);
            foreach (var text in buttons)
            {
                PopupWidgets.Button(make, text, row.Object, text, new Vector2(240, 100), "ui/button-green");
            }
        }

        return root;
    }

    /// <summary>A shell whose title and buttons follow keys; each button keeps its <c>Name</c> for finding it.</summary>
    public static SceneObject BuildShell(UiMaker make, PopupKey key, TextKey title, params (string Name, TextKey Text)[] buttons)
    {
        var root = BuildShell(make, key, "", [.. buttons.Select(b => b.Name)]);
        root.Find("Panel/Title")?.GetComponent<UiText>()?.Localize(title);
        foreach (var (name, text) in buttons)
        {
            root.Find("Panel/Buttons/" + name + "/Text")?.GetComponent<UiText>()?.Localize(text);
        }

        return root;
    }
}
