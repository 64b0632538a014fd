-- How many players hold each score on each board: a rank adds up the counts above a score
-- (one row per distinct score) instead of counting the players one by one.
CREATE TABLE score_counts (
    board TEXT NOT NULL,
    score BIGINT NOT NULL,
    players BIGINT NOT NULL,
    PRIMARY KEY (board, score) INCLUDE (players)
);

INSERT INTO score_counts (board, score, players)
SELECT board, score, COUNT(*) FROM best_scores GROUP BY board, score;
