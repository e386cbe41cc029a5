/*
 * Brings a database to the current table layout by running the SQL scripts of an ordered list.
 * SQLite's user_version holds how many of them the database has been through, so the same number
 * is the index of the next one to run. Upgrade reads it, refuses a database that is ahead of the
 * list, then runs the remaining scripts in order, each in its own transaction together with its
 * new number. It must run before code that uses these tables, and outside a transaction, since
 * SQLite does not nest BEGIN.
 */
namespace Quorvane.Server.Storage;

/// <summary>The versioned schema. Each step moves the database one version up; old databases are upgraded at start.</summary>
static class Schema
{
    /// <summary>
    /// The position is the version: Steps[v] takes a database from v to v + 1. New steps go at the
    /// end, because a database already past an entry does not run it again, so an edit or insertion
    /// there would not reach it. SQLite adds a NOT NULL column only with a non-null default; the
    /// later steps therefore add it with 0 and then fill existing rows from data already stored. On
    /// a new database those updates find no rows.
    /// </summary>
    static readonly string[] Steps =
    [
        """
        CREATE TABLE players (
            uid TEXT PRIMARY KEY,
            username TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            signup_key TEXT,
            developer INTEGER NOT NULL DEFAULT 0,
            bot INTEGER NOT NULL DEFAULT 0,
            archived INTEGER NOT NULL DEFAULT 0,
            rating INTEGER NOT NULL DEFAULT 0,
            xp INTEGER NOT NULL DEFAULT 0,
            cuid TEXT NOT NULL DEFAULT '',
            created INTEGER NOT NULL,
            document TEXT NOT NULL,
            private TEXT NOT NULL
        );
        CREATE UNIQUE INDEX players_signup ON players(signup_key) WHERE signup_key IS NOT NULL;
        CREATE INDEX players_rating ON players(archived, rating);
        CREATE TABLE sessions (
            sid TEXT PRIMARY KEY,
            uid TEXT NOT NULL REFERENCES players(uid),
            last_seen INTEGER NOT NULL
        );
        CREATE INDEX sessions_uid ON sessions(uid, last_seen);
        CREATE TABLE slots (
            uid TEXT NOT NULL,
            name TEXT NOT NULL,
            document TEXT NOT NULL,
            PRIMARY KEY (uid, name)
        );
        CREATE TABLE blueprints (
            bpuid TEXT PRIMARY KEY,
            author TEXT NOT NULL,
            access INTEGER NOT NULL,
            level INTEGER NOT NULL,
            created INTEGER NOT NULL,
            shares INTEGER NOT NULL DEFAULT 0,
            removed INTEGER NOT NULL DEFAULT 0,
            entry TEXT NOT NULL,
            document TEXT NOT NULL
        );
        CREATE INDEX blueprints_market ON blueprints(access, removed, level, created);
        CREATE INDEX blueprints_author ON blueprints(author);
        CREATE TABLE blueprint_sales (
            bpuid TEXT NOT NULL,
            buyer TEXT NOT NULL,
            time INTEGER NOT NULL,
            PRIMARY KEY (bpuid, buyer)
        );
        CREATE INDEX blueprint_sales_time ON blueprint_sales(time);
        CREATE TABLE battles (
            battleuid TEXT PRIMARY KEY,
            uid TEXT NOT NULL,
            tuid TEXT NOT NULL,
            type TEXT NOT NULL,
            started INTEGER NOT NULL,
            settled INTEGER NOT NULL DEFAULT 0,
            reply TEXT
        );
        CREATE INDEX battles_uid ON battles(uid, started);
        CREATE TABLE replies (
            uid TEXT NOT NULL,
            kind TEXT NOT NULL,
            key TEXT NOT NULL,
            time INTEGER NOT NULL,
            reply TEXT NOT NULL,
            PRIMARY KEY (uid, kind, key)
        );
        CREATE TABLE files (
            kind TEXT NOT NULL,
            id TEXT NOT NULL,
            owner TEXT NOT NULL,
            time INTEGER NOT NULL,
            bytes BLOB NOT NULL,
            PRIMARY KEY (kind, id)
        );
        CREATE TABLE clans (
            cuid TEXT PRIMARY KEY,
            name TEXT NOT NULL COLLATE NOCASE UNIQUE,
            rating INTEGER NOT NULL,
            type INTEGER NOT NULL,
            disbanded INTEGER NOT NULL DEFAULT 0,
            document TEXT NOT NULL
        );
        CREATE INDEX clans_rating ON clans(disbanded, rating);
        CREATE TABLE clan_timeline (
            cuid TEXT NOT NULL,
            time INTEGER NOT NULL,
            item TEXT NOT NULL,
            PRIMARY KEY (cuid, time)
        );
        CREATE TABLE mail (
            muid TEXT PRIMARY KEY,
            uid TEXT NOT NULL,
            created INTEGER NOT NULL,
            item TEXT NOT NULL
        );
        CREATE INDEX mail_uid ON mail(uid, created);
        CREATE TABLE transfers (
            code TEXT PRIMARY KEY,
            uid TEXT NOT NULL,
            locked INTEGER NOT NULL DEFAULT 0,
            used INTEGER NOT NULL DEFAULT 0
        );
        """,
        // A player is matchable when the machine of the defence slot has linked blocks; else that side loses at once.
        """
        ALTER TABLE players ADD COLUMN matchable INTEGER NOT NULL DEFAULT 0;
        UPDATE players SET matchable = 1 WHERE EXISTS (SELECT 1 FROM slots s WHERE s.uid = players.uid);
        CREATE INDEX players_matchable ON players(matchable, archived, rating);
        """,
        // When a clan's running match began (0: none), so that matches are settled when their time is up.
        """
        ALTER TABLE clans ADD COLUMN match_started INTEGER NOT NULL DEFAULT 0;
        UPDATE clans SET match_started = COALESCE(json_extract(document, '$.matchState.time'), 0)
            WHERE json_extract(document, '$.matchState.state') = 2;
        CREATE INDEX clans_match_started ON clans(match_started) WHERE match_started > 0;
        """,
    ];

    /// <summary>
    /// The version a database has once Upgrade returns; it rises by itself when a step is appended.
    /// </summary>
    public static int Latest => Steps.Length;

    public static void Upgrade(Database db)
    {
        // A new SQLite database reports 0 here, so it needs no case of its own and starts at the
        // first step.
        var version = Convert.ToInt32(db.Scalar("PRAGMA user_version"));
        // Without this check the loop would simply not run, and the server would go on with tables
        // it does not know. With three steps, version 4 throws before anything is changed.
        if (version > Steps.Length)
            throw new InvalidOperationException($"database version {version} is newer than this server ({Steps.Length})");
        // From version 1 this runs Steps[1] and Steps[2] and ends at 3; a database already at 3
        // skips the loop.
        for (var v = version; v < Steps.Length; v++)
        {
            // One transaction for each step, so if a later step fails, the earlier ones stay
            // committed and the next start resumes after them.
            db.Execute("BEGIN");
            db.Execute(Steps[v]);
            db.Execute($"PRAGMA user_version={v + 1}");
            db.Execute("COMMIT");
        }
    }
}
