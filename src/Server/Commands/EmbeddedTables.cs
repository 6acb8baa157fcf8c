namespace Server.Commands;

/// <summary>The game's own tables, embedded into the server at build time, so both sides read one file.</summary>
public static class EmbeddedTables
{
    /// <summary>An embedded table by file name.</summary>
    internal static JsonDocument Read(string name)
    {
        using var stream = typeof(EmbeddedTables).Assembly.GetManifestResourceStream("Server." + name)
            ?? throw new InvalidOperationException(name + " is not embedded.");
        return JsonDocument.Parse(stream);
    }
}
