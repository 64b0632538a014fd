-- How many players hold each score on each board: a rank adds up the counts above a score
-- (one row per distinct score) instead of counting the players one by one.
CREATE TABLE score_counts (
    board TEXT NOT NULL,
    score INTEGER NOT NULL,
    players INTEGER NOT NULL,
    PRIMARY KEY (board, score)
) STRICT, WITHOUT ROWID;

INSERT INTO score_counts (board, score, players)
SELECT board, score, COUNT(*) FROM best_scores GROUP BY board, score;
