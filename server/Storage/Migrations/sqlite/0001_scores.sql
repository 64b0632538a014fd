-- Players, every report, and each player's best per board.
CREATE TABLE players (
    id INTEGER PRIMARY KEY,
    name TEXT NOT NULL,
    token_hash BLOB NOT NULL,
    created_ms INTEGER NOT NULL
) STRICT;

CREATE TABLE reports (
    id INTEGER PRIMARY KEY,
    player_id INTEGER NOT NULL REFERENCES players (id),
    board TEXT NOT NULL,
    idempotency_key TEXT NOT NULL,
    score INTEGER NOT NULL,
    level INTEGER NOT NULL,
    duration_ms INTEGER NOT NULL,
    answers_right INTEGER NOT NULL,
    answers_wrong INTEGER NOT NULL,
    reported_ms INTEGER NOT NULL,
    UNIQUE (player_id, idempotency_key)
) STRICT;

CREATE TABLE best_scores (
    board TEXT NOT NULL,
    player_id INTEGER NOT NULL REFERENCES players (id),
    score INTEGER NOT NULL,
    level INTEGER NOT NULL,
    reached_ms INTEGER NOT NULL,
    report_id INTEGER NOT NULL REFERENCES reports (id),
    PRIMARY KEY (board, player_id)
) STRICT;

-- The leaderboard order (higher score first, the earlier of equal scores first) for one board and for all.
CREATE INDEX best_scores_by_board ON best_scores (board, score DESC, reached_ms, player_id);
CREATE INDEX best_scores_by_score ON best_scores (score DESC, reached_ms, player_id);
