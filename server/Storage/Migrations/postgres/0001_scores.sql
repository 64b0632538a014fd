-- Players, every report, and each player's best per board.
CREATE TABLE players (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    name TEXT NOT NULL,
    token_hash BYTEA NOT NULL,
    created_ms BIGINT NOT NULL
);

CREATE TABLE reports (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    player_id BIGINT NOT NULL REFERENCES players (id),
    board TEXT NOT NULL,
    idempotency_key TEXT NOT NULL,
    score BIGINT NOT NULL,
    level BIGINT NOT NULL,
    duration_ms BIGINT NOT NULL,
    answers_right BIGINT NOT NULL,
    answers_wrong BIGINT NOT NULL,
    reported_ms BIGINT NOT NULL,
    UNIQUE (player_id, idempotency_key)
);

CREATE TABLE best_scores (
    board TEXT NOT NULL,
    player_id BIGINT NOT NULL REFERENCES players (id),
    score BIGINT NOT NULL,
    level BIGINT NOT NULL,
    reached_ms BIGINT NOT NULL,
    report_id BIGINT NOT NULL REFERENCES reports (id),
    PRIMARY KEY (board, player_id)
);

-- The leaderboard order (higher score first, the earlier of equal scores first) for one board and for all.
CREATE INDEX best_scores_by_board ON best_scores (board, score DESC, reached_ms, player_id);
CREATE INDEX best_scores_by_score ON best_scores (score DESC, reached_ms, player_id);
