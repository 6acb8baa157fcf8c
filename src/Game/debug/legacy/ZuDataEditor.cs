#if DEBUG
using Engine.Preferences;
using Game.App.Scenes;
using Game.Util;

// Member names are the ones the developer panels call.

/// <summary>
/// The save-data editor: one row per stored preference (its ints, floats and texts), filtered by a search text,
/// each value editable; an emptied value removes the entry, a value that does not parse for its row's type is refused
/// (the row turns red, nothing changes). SAVE writes the store. It also shows the account id and guesses the account
/// type from the stored social ids. Rows are made ten at a time and reused.
/// </summary>
public sealed class ZuDataEditor : Component
{
    public const int RowBatch = 10;
    public const float RowHeight = 70f;
    public const string CurrentIdKey = "currentID";

    public static ZuDataEditor? instance;

    public UiInputField? ifFilter;
    public UiText? txtUserId;
    public UiText? txtAccType;
    public UiText? txtStatus;
    public RectTransform? fieldContainer;

    /// <summary>The rows in use, in display order.</summary>
    public readonly List<ZuDataEditorField> fields = [];

    /// <summary>The idle rows, ready for reuse.</summary>
    public readonly List<ZuDataEditorField> availFields = [];

    /// <summary>The entries shown, in display order.</summary>
    public readonly List<FieldData> shown = [];

    /// <summary>One entry to show.</summary>
    public readonly record struct FieldData(string key, string value, ZuDataEditorField.FieldType type);

    private PreferenceStore Store => ZuEncryptedData.Store;

    /// <summary>Opens the editor (made once, kept across scenes) with no rows until the search is confirmed; null outside developer mode.</summary>
    public static ZuDataEditor? Open(World world)
    {
        if (!Game.Debug.DevMode.Enabled)
        {
            return null;
        }

        if (instance is not { } editor || !editor.Object.Exists())
        {
            (editor, var root) = Game.Debug.DevOverlay.Open<ZuDataEditor>(world, "ZuDataEditor", 95);
            editor.Build(root);
        }

        editor.Object.SetActive(true);
        editor.Clear();
        GameLog.Info("Data editor opened");
        return editor;
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    public void Close() => Object.SetActive(false);

    public void OnFilterEditEnd(string _) => RenderFields();

    /// <summary>Writes the store now.</summary>
    public void OnClickSave()
    {
        ZuEncryptedData.Save();
        Say("SAVED");
    }

    /// <summary>Every stored entry whose key holds the search text (any case), sorted by key; all for an empty text.</summary>
    public static List<FieldData> Collect(PreferenceStore store, string filter)
    {
        var search = filter.ToLowerInvariant();
        var list = new List<FieldData>();
        foreach (var key in store.Keys())
        {
            if (search.Length > 0 && !key.ToLowerInvariant().Contains(search, StringComparison.Ordinal))
            {
                continue;
            }

            list.Add(Read(store, key));
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.key, b.key));
        return list;
    }

    // The store keeps kinds apart and reads another kind as the default: a kind whose two defaults read alike is the kind stored.
    private static FieldData Read(PreferenceStore store, string key)
    {
        if (store.GetInt(key, 0) == store.GetInt(key, 1))
        {
            return new(key, store.GetInt(key).ToString(CultureInfo.InvariantCulture), ZuDataEditorField.FieldType.ints);
        }

        if (store.GetFloat(key, 0f).Equals(store.GetFloat(key, 1f)))
        {
            return new(key, store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture), ZuDataEditorField.FieldType.floats);
        }

        return new(key, store.GetString(key), ZuDataEditorField.FieldType.strings);
    }

    /// <summary>The rows of the entries the search text matches, then the account id and the guessed account type.</summary>
    public void RenderFields()
    {
        Clear();
        shown.AddRange(Collect(Store, ifFilter?.Text ?? ""));
        foreach (var entry in shown)
        {
            RenderField(entry);
        }

        fieldContainer?.SizeDelta = new Vector2(0, shown.Count * RowHeight);
        var id = Store.GetString(CurrentIdKey);
        txtUserId?.Text = id.Length > 0 ? "ACCOUNT " + id : "ACCOUNT -";
        txtAccType?.Text = "TYPE " + GuessAccountType(Store);
        Say(shown.Count.ToString(CultureInfo.InvariantCulture) + " entries");
    }

    /// <summary>The first account type (1 to 4) whose social id ("Facebookid", ...) is stored, else None.</summary>
    public static AccountType GuessAccountType(PreferenceStore store)
    {
        for (var t = AccountType.Facebook; t <= AccountType.Apple; t++)
        {
            if (store.GetString(t + "id").Length > 0)
            {
                return t;
            }
        }

        return AccountType.None;
    }

    private void RenderField(FieldData entry)
    {
        if (availFields.Count == 0)
        {
            for (var i = 0; i < RowBatch; i++)
            {
                var row = ZuDataEditorField.Make(this, fieldContainer ?? Object.GetComponent<RectTransform>()!);
                row.Object.SetActive(false);
                availFields.Add(row);
            }
        }

        var field = availFields[0];
        availFields.RemoveAt(0);
        field.Rect.AnchoredPosition = new Vector2(0, -(fields.Count + 0.5f) * RowHeight);
        fields.Add(field);
        field.Object.SetActive(true);
        field.Show(entry);
    }

    /// <summary>Every row in use goes back to the idle rows, last first.</summary>
    public void Clear()
    {
        for (var i = fields.Count - 1; i >= 0; i--)
        {
            fields[i].Object.SetActive(false);
            availFields.Add(fields[i]);
        }

        fields.Clear();
        shown.Clear();
    }

    /// <summary>
    /// Writes one row back: an empty value removes the entry; otherwise the value parsed for the row's type. False (the
    /// row turns red, nothing changes) when it does not parse.
    /// </summary>
    public bool Write(string key, ZuDataEditorField.FieldType type, string value)
    {
        if (value.Length == 0)
        {
            Store.DeleteKey(key);
            Say("removed " + key);
            return true;
        }

        switch (type)
        {
            case ZuDataEditorField.FieldType.ints when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n):
                Store.SetInt(key, n);
                break;
            case ZuDataEditorField.FieldType.floats when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                Store.SetFloat(key, f);
                break;
            case ZuDataEditorField.FieldType.strings:
                Store.SetString(key, value);
                break;
            default:
                Say(key + ": not a " + (type == ZuDataEditorField.FieldType.ints ? "whole number" : "number"));
                return false;
        }

        Say("set " + key);
        return true;
    }

    private void Say(string text)
    {
        txtStatus?.Text = text;
        GameLog.Info("Data editor: " + text);
    }

    private void Build(RectTransform root)
    {
        var back = UiObjects.Create("Background", root).Fill();
        back.AddComponent<UiImage>().Colour = new Colour(0.04f, 0.05f, 0.12f, 1f);
        BootScenes.Label(root, "SAVE DATA", 56, new Vector2(0, 840));
        ifFilter = ZuDataEditorField.Input(root, "Filter", new Vector2(-150, 740), new Vector2(700, 80), "search keys");
        ifFilter.OnEndEdit.AddListener(OnFilterEditEnd);
        ZuDataEditorField.Key(root, "FIND", new Vector2(370, 740), new Vector2(220, 80), RenderFields);
        txtUserId = BootScenes.Label(root, "ACCOUNT -", 28, new Vector2(-250, 665), 560);
        txtAccType = BootScenes.Label(root, "TYPE None", 28, new Vector2(300, 665), 400);

        var view = UiObjects.Create("Rows", root).At(new Vector2(0.5f), new Vector2(0, -20), new Vector2(1040, 1320));
        view.AddComponent<UiImage>().Colour = new Colour(1f, 1f, 1f, 0.04f);
        view.AddComponent<UiRectMask>();
        var scroll = view.AddComponent<UiScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        fieldContainer = UiObjects.Create("Content", view).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.Content = fieldContainer;
        scroll.Viewport = view;

        txtStatus = BootScenes.Label(root, "", 30, new Vector2(0, -725), 1000);
        ZuDataEditorField.Key(root, "SAVE", new Vector2(-230, -830), new Vector2(400, 100), OnClickSave);
        ZuDataEditorField.Key(root, "BACK", new Vector2(230, -830), new Vector2(400, 100), Close);
    }
}

/// <summary>One row of the save-data editor: the key and its editable value.</summary>
public sealed class ZuDataEditorField : Component
{
    /// <summary>Which kind of value a row holds.</summary>
    public enum FieldType
    {
        floats = 0,
        ints = 1,
        strings = 2,
    }

    private static readonly Colour Normal = new(0.9f, 0.92f, 1f);
    private static readonly Colour Refused = new(1f, 0.45f, 0.45f);

    public UiText? txtLabel;
    public UiInputField? inputField;
    public UiImage? back;
    public FieldType type;
    public ZuDataEditor? editor;

    public RectTransform Rect => Object.GetComponent<RectTransform>()!;

    internal static ZuDataEditorField Make(ZuDataEditor editor, RectTransform parent)
    {
        var rect = UiObjects.Create("Field", parent).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(-20, ZuDataEditor.RowHeight - 8));
        var row = rect.AddComponent<ZuDataEditorField>();
        row.editor = editor;
        row.txtLabel = BootScenes.Label(rect, "", 26, new Vector2(-260, 0), 480);
        row.txtLabel.Alignment = UiAlignment.MiddleLeft;
        row.inputField = Input(rect, "Value", new Vector2(250, 0), new Vector2(500, 58), "");
        row.back = row.inputField.Object.GetComponent<UiImage>();
        row.inputField.OnEndEdit.AddListener(row.OnEditEnd);
        return row;
    }

    public void Show(ZuDataEditor.FieldData entry)
    {
        type = entry.type;
        txtLabel?.Text = entry.key;
        inputField?.ContentType = type switch
        {
            FieldType.ints => InputContentType.IntegerNumber,
            FieldType.floats => InputContentType.DecimalNumber,
            _ => InputContentType.Standard,
        };
        inputField?.SetTextWithoutNotify(entry.value);
        back?.Colour = Normal;
    }

    public void OnEditEnd(string value)
    {
        if (editor is null || txtLabel is null)
        {
            return;
        }

        var ok = editor.Write(txtLabel.Text, type, value.Trim());
        back?.Colour = ok ? Normal : Refused;
    }

    internal static UiInputField Input(RectTransform parent, string name, Vector2 at, Vector2 size, string hint)
    {
        var box = UiObjects.Create(name, parent).At(new Vector2(0.5f), at, size);
        box.AddComponent<UiImage>().Colour = Normal;
        var text = BootScenes.Label(box, "", 26, Vector2.Zero, size.X - 20);
        text.Rect.Fill(10, 0, 10, 0);
        text.RichText = false;
        text.Alignment = UiAlignment.MiddleLeft;
        text.Colour = new Colour(0.1f, 0.1f, 0.2f);
        var placeholder = BootScenes.Label(box, hint, 26, Vector2.Zero, size.X - 20);
        placeholder.Rect.Fill(10, 0, 10, 0);
        placeholder.Alignment = UiAlignment.MiddleLeft;
        placeholder.Colour = new Colour(0.4f, 0.45f, 0.6f);
        var field = box.AddComponent<UiInputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 256;
        return field;
    }

    internal static UiButton Key(RectTransform parent, string text, Vector2 at, Vector2 size, Action click)
    {
        var button = BootScenes.Button(parent, text, at, click);
        button.Rect.SizeDelta = size;
        button.Object.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = 36;
        return button;
    }
}
#endif
