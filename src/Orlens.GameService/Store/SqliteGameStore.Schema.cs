namespace Orlens.GameService.Store;

using Microsoft.Data.Sqlite;

public sealed partial class SqliteGameStore
{
    // Each entry moves the schema one version up (PRAGMA user_version); entries are never edited once released.
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE fans(
            email TEXT NOT NULL PRIMARY KEY,
            username TEXT NOT NULL,
            account_id TEXT NOT NULL,
            consent INTEGER NOT NULL,
            base_points INTEGER NOT NULL,
            soccer_best INTEGER NULL);
        CREATE TABLE votes(
            target TEXT NOT NULL,
            account_id TEXT NOT NULL,
            email TEXT NOT NULL,
            input TEXT NOT NULL,
            valid INTEGER NOT NULL,
            cast_at INTEGER NOT NULL,
            PRIMARY KEY(target, account_id));
        CREATE INDEX votes_by_pick ON votes(target, input);
        CREATE TABLE used_signatures(
            ts INTEGER NOT NULL,
            sign BLOB NOT NULL,
            PRIMARY KEY(ts, sign)) WITHOUT ROWID;
        """,
        // Rows only ever go at the end of a table: the rules live in the writer's memory, and a commit then writes a
        // few pages instead of one per random key. Signatures are aged by when they were seen; rows from the first
        // version take their ts instead, which is safe: one whose ts is older than the window cannot pass the check.
        """
        CREATE TABLE fans2(
            id INTEGER PRIMARY KEY,
            email TEXT NOT NULL,
            username TEXT NOT NULL,
            account_id TEXT NOT NULL,
            consent INTEGER NOT NULL,
            base_points INTEGER NOT NULL,
            soccer_best INTEGER NULL);
        INSERT INTO fans2(email, username, account_id, consent, base_points, soccer_best)
            SELECT email, username, account_id, consent, base_points, soccer_best FROM fans ORDER BY rowid;
        DROP TABLE fans;
        ALTER TABLE fans2 RENAME TO fans;
        CREATE TABLE votes2(
            id INTEGER PRIMARY KEY,
            target TEXT NOT NULL,
            account_id TEXT NOT NULL,
            email TEXT NOT NULL,
            input TEXT NOT NULL,
            valid INTEGER NOT NULL,
            cast_at INTEGER NOT NULL);
        INSERT INTO votes2(target, account_id, email, input, valid, cast_at)
            SELECT target, account_id, email, input, valid, cast_at FROM votes ORDER BY rowid;
        DROP TABLE votes;
        ALTER TABLE votes2 RENAME TO votes;
        CREATE TABLE signatures(
            id INTEGER PRIMARY KEY,
            seen_at INTEGER NOT NULL,
            sign BLOB NOT NULL);
        INSERT INTO signatures(seen_at, sign) SELECT ts, sign FROM used_signatures ORDER BY ts;
        DROP TABLE used_signatures;
        """,
    ];

    private static void Migrate(SqliteConnection connection)
    {
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
        if (version > Migrations.Length)
            throw new InvalidDataException($"the database has schema version {version}, newer than this service ({Migrations.Length})");
        for (var v = version; v < Migrations.Length; v++)
        {
            using var transaction = connection.BeginTransaction();
            using (var command = connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = Migrations[v] + $"; PRAGMA user_version = {v + 1};";
                command.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
