using System.Text;

/// <summary>
/// Keeps only permitted kinds of characters in its input field. The whole text is checked on every change, so a
/// paste (which arrives as one change) cannot carry forbidden characters in.
/// </summary>
public sealed class InputFieldCorrector : Component
{
    public UiInputField? m_TargetInputField;
    public bool m_PermitDigits;
    public bool m_PermitLetters;
    public bool m_PermitSpaces;
    public bool m_PermitPeriod;
    public bool m_PermitPunctuation;

    protected override void OnStarted()
    {
        m_TargetInputField = GetComponent<UiInputField>();
        m_TargetInputField?.OnValueChanged.AddListener(OnValueChangedFunction);
        m_TargetInputField?.OnEndEdit.AddListener(OnValueChangedFunction);
    }

    public bool Permits(char c) =>
        (m_PermitDigits && char.IsDigit(c))
        || (m_PermitLetters && char.IsLetter(c))
        || (m_PermitSpaces && char.IsWhiteSpace(c))
        || (c == '.' && m_PermitPeriod)
        || (m_PermitPunctuation && char.IsPunctuation(c));

    public void OnValueChangedFunction(string val) => InputFilter.Apply(m_TargetInputField, Permits);
}

/// <summary>Keeps banned characters (default backslash and slash) out of its input field, pastes included.</summary>
public sealed class ZuInputRestrictor : Component
{
    public UiInputField? m_TargetInputField;
    public string bannedCharacters = "\\/";

    protected override void OnStarted()
    {
        m_TargetInputField = GetComponent<UiInputField>();
        m_TargetInputField?.OnValueChanged.AddListener(OnValueChangedFunction);
        m_TargetInputField?.OnEndEdit.AddListener(OnValueChangedFunction);
    }

    public void OnValueChangedFunction(string val) => InputFilter.Apply(m_TargetInputField, c => !bannedCharacters.Contains(c, StringComparison.Ordinal));
}

internal static class InputFilter
{
    public static void Apply(UiInputField? field, Func<char, bool> permits)
    {
        if (field == null || string.IsNullOrEmpty(field.Text))
        {
            return;
        }

        var text = field.Text;
        var clean = Clean(text, permits);
        if (clean.Length != text.Length)
        {
            // Setting the text raises the change again; the clean text passes unchanged, so this ends.
            field.Text = clean;
        }
    }

    public static string Clean(string text, Func<char, bool> permits)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (permits(c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
