namespace Server.Commands;

/// <summary>
/// Tables a family makes on its first command (CREATE … IF NOT EXISTS), once per store: a family handed another
/// store makes them there too rather than writing to tables that store never had. <paramref name="seed"/>, when
/// given, fills the new tables in the same job.
/// </summary>
public sealed class LazySchema(string sql, Action<StoreBatch>? seed = null)
{
    private volatile GameStore? _madeIn;

    public string Sql => sql;

    public async Task EnsureAsync(GameStore store)
    {
        if (ReferenceEquals(_madeIn, store))
        {
            return;
        }

        await store.Writer.RunAsync(db =>
        {
            db.Command(sql).ExecuteNonQuery();
            seed?.Invoke(db);
            return 0;
        });
        _madeIn = store;
    }
}
