namespace Orlens.GameService.Store;

using Npgsql;

public sealed partial class PostgresGameStore
{
    // Each entry moves the schema one version up (table orlens_schema); entries are never edited once released.
    // The rules are the database's, so any number of service instances can share it: unique keys refuse a second
    // vote and a second use of a signature, and each write is one function call, so it is one transaction.
    // Outcomes: 0 accepted, 1 unchanged, 2 already voted, 3 replayed.
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE fans(
                email text PRIMARY KEY,
                username text NOT NULL,
                account_id text NOT NULL,
                consent boolean NOT NULL,
                base_points bigint NOT NULL,
                soccer_best bigint NULL)
            """,
            """
            CREATE INDEX fans_by_soccer_best ON fans(soccer_best DESC, username COLLATE "C", email COLLATE "C")
                WHERE consent AND username <> '' AND soccer_best IS NOT NULL
            """,
            """
            CREATE TABLE votes(
                target text NOT NULL,
                account_id text NOT NULL,
                email text NOT NULL,
                input text NOT NULL,
                valid boolean NOT NULL,
                cast_at bigint NOT NULL,
                PRIMARY KEY(target, account_id))
            """,
            // The pick that earns the fan (the e-mail) points on a target: its first vote there, whatever account
            // ids it votes from later.
            """
            CREATE TABLE fan_picks(
                email text NOT NULL,
                target text NOT NULL,
                input text NOT NULL,
                PRIMARY KEY(email, target))
            """,
            "CREATE INDEX fan_picks_by_pick ON fan_picks(target, input)",
            // Votes per pick in shards, so concurrent votes for one candidate do not all wait for one row's lock.
            """
            CREATE TABLE vote_counts(
                target text NOT NULL,
                input text NOT NULL,
                shard integer NOT NULL,
                votes bigint NOT NULL,
                PRIMARY KEY(target, input, shard))
            """,
            // A signature is kept by its first 128 bits with the ts it signed, until that ts can no longer pass the check.
            """
            CREATE TABLE signatures(
                sign bytea PRIMARY KEY,
                ts bigint NOT NULL)
            """,
            "CREATE INDEX signatures_by_ts ON signatures(ts)",
            """
            CREATE FUNCTION orlens_claim(p_sign bytea, p_ts bigint) RETURNS boolean LANGUAGE sql AS $$
                WITH claimed AS (INSERT INTO signatures(sign, ts) VALUES (p_sign, p_ts) ON CONFLICT DO NOTHING RETURNING 1)
                SELECT EXISTS (SELECT 1 FROM claimed)
            $$
            """,
            """
            CREATE FUNCTION orlens_cast_vote(p_sign bytea, p_ts bigint, p_target text, p_account text, p_email text,
                p_name text, p_input text, p_valid boolean, p_at bigint) RETURNS integer LANGUAGE plpgsql AS $$
            DECLARE
                earlier text;
            BEGIN
                IF NOT orlens_claim(p_sign, p_ts) THEN RETURN 3; END IF;
                INSERT INTO votes VALUES (p_target, p_account, p_email, p_input, p_valid, p_at) ON CONFLICT DO NOTHING;
                IF NOT FOUND THEN
                    SELECT input INTO earlier FROM votes WHERE target = p_target AND account_id = p_account;
                    RETURN CASE WHEN earlier = p_input THEN 1 ELSE 2 END;
                END IF;
                INSERT INTO fans VALUES (p_email, p_name, p_account, false, 0, NULL)
                    ON CONFLICT (email) DO UPDATE SET username = excluded.username, account_id = excluded.account_id;
                INSERT INTO fan_picks VALUES (p_email, p_target, p_input) ON CONFLICT DO NOTHING;
                INSERT INTO vote_counts VALUES (p_target, p_input, floor(random() * 64)::integer, 1)
                    ON CONFLICT (target, input, shard) DO UPDATE SET votes = vote_counts.votes + 1;
                RETURN 0;
            END
            $$
            """,
            """
            CREATE FUNCTION orlens_record_score(p_sign bytea, p_ts bigint, p_email text, p_name text, p_score bigint)
                RETURNS integer LANGUAGE plpgsql AS $$
            BEGIN
                IF NOT orlens_claim(p_sign, p_ts) THEN RETURN 3; END IF;
                INSERT INTO fans AS f VALUES (p_email, p_name, '', false, 0, p_score)
                    ON CONFLICT (email) DO UPDATE SET username = excluded.username, soccer_best = greatest(f.soccer_best, excluded.soccer_best);
                RETURN 0;
            END
            $$
            """,
            """
            CREATE FUNCTION orlens_set_consent(p_sign bytea, p_ts bigint, p_email text, p_consent boolean)
                RETURNS integer LANGUAGE plpgsql AS $$
            BEGIN
                IF NOT orlens_claim(p_sign, p_ts) THEN RETURN 3; END IF;
                INSERT INTO fans VALUES (p_email, '', '', p_consent, 0, NULL)
                    ON CONFLICT (email) DO UPDATE SET consent = excluded.consent;
                RETURN 0;
            END
            $$
            """,
        ],
        // A writer's batch of votes is one call: each vote as before, then the accepted ones counted once per pick
        // (in pick order, so two batches never deadlock on the counts) in the shard the batch drew.
        [
            """
            CREATE OR REPLACE FUNCTION orlens_cast_vote(p_sign bytea, p_ts bigint, p_target text, p_account text, p_email text,
                p_name text, p_input text, p_valid boolean, p_at bigint) RETURNS integer LANGUAGE plpgsql AS $$
            DECLARE
                earlier text;
            BEGIN
                IF NOT orlens_claim(p_sign, p_ts) THEN RETURN 3; END IF;
                INSERT INTO votes VALUES (p_target, p_account, p_email, p_input, p_valid, p_at) ON CONFLICT DO NOTHING;
                IF NOT FOUND THEN
                    SELECT input INTO earlier FROM votes WHERE target = p_target AND account_id = p_account;
                    RETURN CASE WHEN earlier = p_input THEN 1 ELSE 2 END;
                END IF;
                INSERT INTO fans VALUES (p_email, p_name, p_account, false, 0, NULL)
                    ON CONFLICT (email) DO UPDATE SET username = excluded.username, account_id = excluded.account_id;
                INSERT INTO fan_picks VALUES (p_email, p_target, p_input) ON CONFLICT DO NOTHING;
                RETURN 0;
            END
            $$
            """,
            """
            CREATE FUNCTION orlens_cast_votes(p_shard integer, p_sign bytea[], p_ts bigint[], p_target text[], p_account text[],
                p_email text[], p_name text[], p_input text[], p_valid boolean[], p_at bigint[]) RETURNS integer[] LANGUAGE plpgsql AS $$
            DECLARE
                outcomes integer[] := '{}';
                outcome integer;
                counted_target text[] := '{}';
                counted_input text[] := '{}';
            BEGIN
                FOR k IN 1 .. coalesce(array_length(p_sign, 1), 0) LOOP
                    outcome := orlens_cast_vote(p_sign[k], p_ts[k], p_target[k], p_account[k], p_email[k], p_name[k], p_input[k], p_valid[k], p_at[k]);
                    outcomes := outcomes || outcome;
                    IF outcome = 0 THEN
                        counted_target := counted_target || p_target[k];
                        counted_input := counted_input || p_input[k];
                    END IF;
                END LOOP;
                INSERT INTO vote_counts
                    SELECT t, i, p_shard, count(*) FROM unnest(counted_target, counted_input) AS u(t, i)
                    GROUP BY t, i ORDER BY t COLLATE "C", i COLLATE "C"
                    ON CONFLICT (target, input, shard) DO UPDATE SET votes = vote_counts.votes + excluded.votes;
                RETURN outcomes;
            END
            $$
            """,
        ],
        // The Overall board from an index: each fan's points (seed points plus those of its winning picks) are kept
        // in its row for the winning picks last counted with (orlens_winning, orlens_board). Counting with other
        // picks (once per match that ends) recounts every fan with a pick among them; a vote whose pick is among
        // the counted ones adds its points at once.
        [
            "ALTER TABLE fans ADD COLUMN wins integer NOT NULL DEFAULT 0, ADD COLUMN points bigint NOT NULL DEFAULT 0",
            "UPDATE fans SET points = base_points",
            """
            CREATE INDEX fans_by_points ON fans(points DESC, username COLLATE "C", email COLLATE "C")
                WHERE consent AND username <> ''
            """,
            "CREATE TABLE orlens_winning(target text NOT NULL, input text NOT NULL, PRIMARY KEY(target, input))",
            "CREATE TABLE orlens_board(points_per_win integer NOT NULL)",
            """
            CREATE OR REPLACE FUNCTION orlens_cast_vote(p_sign bytea, p_ts bigint, p_target text, p_account text, p_email text,
                p_name text, p_input text, p_valid boolean, p_at bigint) RETURNS integer LANGUAGE plpgsql AS $$
            DECLARE
                earlier text;
            BEGIN
                IF NOT orlens_claim(p_sign, p_ts) THEN RETURN 3; END IF;
                INSERT INTO votes VALUES (p_target, p_account, p_email, p_input, p_valid, p_at) ON CONFLICT DO NOTHING;
                IF NOT FOUND THEN
                    SELECT input INTO earlier FROM votes WHERE target = p_target AND account_id = p_account;
                    RETURN CASE WHEN earlier = p_input THEN 1 ELSE 2 END;
                END IF;
                INSERT INTO fans VALUES (p_email, p_name, p_account, false, 0, NULL)
                    ON CONFLICT (email) DO UPDATE SET username = excluded.username, account_id = excluded.account_id;
                INSERT INTO fan_picks VALUES (p_email, p_target, p_input) ON CONFLICT DO NOTHING;
                IF FOUND AND EXISTS (SELECT 1 FROM orlens_winning WHERE target = p_target AND input = p_input) THEN
                    UPDATE fans SET wins = wins + 1, points = points + (SELECT points_per_win FROM orlens_board) WHERE email = p_email;
                END IF;
                RETURN 0;
            END
            $$
            """,
            // Takes the tables in the order the writes do (fans, then fan_picks), so writers in flight finish first
            // and later ones wait: no pick slips between the recount and the new set.
            """
            CREATE FUNCTION orlens_count_points(p_target text[], p_input text[], p_points integer) RETURNS void LANGUAGE plpgsql AS $$
            BEGIN
                LOCK TABLE fans IN SHARE ROW EXCLUSIVE MODE;
                LOCK TABLE fan_picks IN SHARE MODE;
                IF EXISTS (SELECT 1 FROM orlens_board WHERE points_per_win = p_points)
                    AND NOT EXISTS (
                        (SELECT * FROM unnest(p_target, p_input) EXCEPT SELECT target, input FROM orlens_winning)
                        UNION ALL
                        (SELECT target, input FROM orlens_winning EXCEPT SELECT * FROM unnest(p_target, p_input))) THEN
                    RETURN;
                END IF;
                DELETE FROM orlens_winning;
                INSERT INTO orlens_winning SELECT DISTINCT * FROM unnest(p_target, p_input);
                DELETE FROM orlens_board;
                INSERT INTO orlens_board VALUES (p_points);
                UPDATE fans SET wins = 0, points = base_points WHERE wins <> 0 OR points <> base_points;
                UPDATE fans f SET wins = w.n, points = f.base_points + p_points * w.n
                    FROM (SELECT p.email, count(*)::integer AS n FROM fan_picks p JOIN orlens_winning USING (target, input) GROUP BY p.email) w
                    WHERE f.email = w.email;
            END
            $$
            """,
        ],
    ];

    // Vote counts are kept in this many rows per pick.
    private const int CountShards = 64;

    // Instances starting at the same time take turns: the lock is held until the migration's transaction ends.
    private const long MigrationLock = 0x4f524c454e53; // "ORLENS"

    private static async Task MigrateAsync(NpgsqlDataSource source)
    {
        await using var connection = await source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        await Execute(connection, $"SELECT pg_advisory_xact_lock({MigrationLock})");
        await Execute(connection, "CREATE TABLE IF NOT EXISTS orlens_schema(version integer NOT NULL)");
        await using (var read = new NpgsqlCommand("SELECT version FROM orlens_schema", connection))
        {
            var version = await read.ExecuteScalarAsync() is int stored ? stored : -1;
            if (version < 0) await Execute(connection, "INSERT INTO orlens_schema VALUES (0)");
            version = Math.Max(version, 0);
            if (version > Migrations.Length)
                throw new InvalidDataException($"the database has schema version {version}, newer than this service ({Migrations.Length})");
            for (var v = version; v < Migrations.Length; v++)
            {
                foreach (var statement in Migrations[v]) await Execute(connection, statement);
                await Execute(connection, $"UPDATE orlens_schema SET version = {v + 1}");
            }
        }
        await transaction.CommitAsync();
    }

    private static async Task Execute(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
