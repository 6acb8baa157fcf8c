using Microsoft.Data.Sqlite;

namespace Server.Commands;

/// <summary>Reading a query's rows inside a store job.</summary>
public static class StoreRows
{
    /// <summary>The first column of every row, as texts, in the query's order (read whole before the caller writes).</summary>
    public static List<string> Texts(SqliteCommand select)
    {
        var texts = new List<string>();
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            texts.Add(reader.GetString(0));
        }

        return texts;
    }
}
