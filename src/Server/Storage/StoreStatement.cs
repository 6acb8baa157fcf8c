using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Server.Storage;

/// <summary>
/// A statement prepared once on the writer's connection handle and stepped there, for the few that every tracked
/// command runs: a command's run makes a reader, a statement enumerator and a binder for each parameter every time,
/// which under thousands of sessions are a good share of the writer's time and of all the server allocates.
/// </summary>
public sealed class StoreStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;

    internal StoreStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle!;
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(_db, sql, out _statement, out var tail), _db);
        // SQLite prepares the first statement of a text and leaves the rest unread, where a command runs them all:
        // a second statement (or none) is a caller's mistake, not one to skip quietly.
        if (_statement?.IsInvalid != false || !string.IsNullOrWhiteSpace(tail))
        {
            _statement?.Dispose();
            throw new ArgumentException("a raw statement is one statement", nameof(sql));
        }
    }

    /// <summary>Runs a statement without parameters or rows.</summary>
    public void Run()
    {
        using var run = Start();
        run.Run();
    }

    /// <summary>One run: bind, step, read the columns; its end resets the statement and clears what was bound.</summary>
    public StatementRun Start() => new(this);

    public void Dispose() => _statement.Dispose();

    /// <summary>A run of a <see cref="StoreStatement"/>; dispose it (a <c>using</c>) so the statement holds nothing after.</summary>
    public readonly ref struct StatementRun
    {
        private readonly StoreStatement _owner;

        internal StatementRun(StoreStatement owner) => _owner = owner;

        private sqlite3_stmt Statement => _owner._statement;

        public StatementRun Bind(string name, long value) => Check(raw.sqlite3_bind_int64(Statement, Index(name), value));

        public StatementRun Bind(string name, double value) => Check(raw.sqlite3_bind_double(Statement, Index(name), value));

        public StatementRun Bind(string name, string value) => Check(raw.sqlite3_bind_text(Statement, Index(name), value));

        /// <summary>Binds the bytes as a blob (an empty array as an empty blob), or null as NULL.</summary>
        public StatementRun Bind(string name, byte[]? value) => Check(value is null
            ? raw.sqlite3_bind_null(Statement, Index(name))
            : raw.sqlite3_bind_blob(Statement, Index(name), value));

        /// <summary>Steps once: true on a row, false when done. A fault throws with SQLite's message.</summary>
        public bool Step()
        {
            var done = raw.sqlite3_step(Statement);
            if (done is raw.SQLITE_ROW or raw.SQLITE_DONE)
            {
                return done == raw.SQLITE_ROW;
            }

            // Reset first, so the statement runs again next time; the error text stays on the handle.
            raw.sqlite3_reset(Statement);
            SqliteException.ThrowExceptionForRC(done, _owner._db);
            return false;
        }

        /// <summary>Steps a statement that returns no rows.</summary>
        public void Run()
        {
            if (Step())
            {
                throw new InvalidOperationException("a statement run for its effect returned a row");
            }
        }

        private bool IsNull(int column) => raw.sqlite3_column_type(Statement, column) == raw.SQLITE_NULL;

        /// <summary>The column's number when it holds a real, else null (an integer or a text is not read as one).</summary>
        public double? Real(int column) =>
            raw.sqlite3_column_type(Statement, column) == raw.SQLITE_FLOAT ? raw.sqlite3_column_double(Statement, column) : null;

        public string? Text(int column) => IsNull(column) ? null : raw.sqlite3_column_text(Statement, column).utf8_to_string();

        public byte[]? Blob(int column) => IsNull(column) ? null : raw.sqlite3_column_blob(Statement, column).ToArray();

        public void Dispose()
        {
            raw.sqlite3_reset(Statement);
            raw.sqlite3_clear_bindings(Statement);
        }

        private int Index(string name)
        {
            var index = raw.sqlite3_bind_parameter_index(Statement, name);
            return index > 0 ? index : throw new ArgumentException($"the statement has no parameter {name}", nameof(name));
        }

        private StatementRun Check(int result)
        {
            SqliteException.ThrowExceptionForRC(result, _owner._db);
            return this;
        }
    }
}
