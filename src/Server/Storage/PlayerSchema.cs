namespace Throngburg.Server.Storage;

/// <summary>
/// The lobby's tables beside the accounts: a player row per account, and what belongs to it. Mails and battle records
/// are kept as their wire records, so a field added to them later needs no new column.
/// </summary>
internal static class PlayerSchema
{
    public const string Tables = """
        CREATE TABLE players (
            uid INTEGER PRIMARY KEY,
            nick TEXT NOT NULL,
            pic TEXT NOT NULL,
            gender INTEGER NOT NULL,
            hidden INTEGER NOT NULL,
            money INTEGER NOT NULL,
            cur_avatar INTEGER NOT NULL,
            ladder_id INTEGER NOT NULL,
            ladder_level INTEGER NOT NULL,
            ladder_star INTEGER NOT NULL,
            ladder_best INTEGER NOT NULL,
            season_id INTEGER NOT NULL,
            sign_opened INTEGER NOT NULL,
            sign_claimed INTEGER NOT NULL,
            sign_last_day INTEGER NOT NULL,
            next_mail_index INTEGER NOT NULL,
            created_unix INTEGER NOT NULL
        );
        CREATE INDEX players_ladder ON players (ladder_id DESC, ladder_level DESC, ladder_star DESC, uid);
        CREATE TABLE player_skins (
            uid INTEGER NOT NULL,
            avatar_id INTEGER NOT NULL,
            PRIMARY KEY (uid, avatar_id)
        );
        CREATE TABLE player_mails (
            uid INTEGER NOT NULL,
            type INTEGER NOT NULL,
            idx INTEGER NOT NULL,
            record BLOB NOT NULL,
            PRIMARY KEY (uid, type, idx)
        );
        CREATE TABLE player_achievements (
            uid INTEGER NOT NULL,
            achievement_id INTEGER NOT NULL,
            value INTEGER NOT NULL,
            PRIMARY KEY (uid, achievement_id)
        );
        CREATE TABLE player_mates (
            uid INTEGER NOT NULL,
            mate_uid INTEGER NOT NULL,
            PRIMARY KEY (uid, mate_uid)
        );
        CREATE TABLE battle_records (
            battle_id INTEGER NOT NULL,
            uid INTEGER NOT NULL,
            idx INTEGER NOT NULL,
            played_unix INTEGER NOT NULL,
            record BLOB NOT NULL,
            PRIMARY KEY (battle_id, uid)
        );
        CREATE INDEX battle_records_player ON battle_records (uid, idx DESC);
        """;

    /// <summary>
    /// Finished battles not yet paid, one a player: written when the battle ends, removed in the transaction that
    /// writes its record and pay. The address is the player's lobby address then, which the referee's fair shares
    /// count by; a job that failed every try says why and waits for the next start.
    /// </summary>
    public const string SettlementJobs = """
        CREATE TABLE settlement_jobs (
            seq INTEGER PRIMARY KEY,
            battle_id INTEGER NOT NULL,
            uid INTEGER NOT NULL,
            address_v6 INTEGER NOT NULL,
            address INTEGER NOT NULL,
            queued_unix INTEGER NOT NULL,
            failed TEXT,
            job BLOB NOT NULL,
            UNIQUE (battle_id, uid)
        );
        """;
}
