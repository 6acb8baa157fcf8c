using Server.Storage;

namespace Server.Commands;

/// <summary>Tables a family makes on its first command (CREATE … IF NOT EXISTS), once per server run.</summary>
public sealed class LazySchema(string sql)
{
    private volatile bool _made;

    public async Task EnsureAsync(GameStore store)
    {
        if (_made)
        {
            return;
        }

        await store.Writer.RunAsync(db =>
        {
            db.Command(sql).ExecuteNonQuery();
            return 0;
        });
        _made = true;
    }
}
