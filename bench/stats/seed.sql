-- Seeds a fresh service database (schema made by the service) with 10,000 players and their bests on
-- every layout and difficulty (9,000,000 rows) and the theme totals. Same SQL for SQLite and PostgreSQL.
DROP INDEX bests_by_score;
DROP INDEX bests_by_time;
DROP INDEX bests_by_player;
DROP INDEX theme_totals_by_total;
WITH RECURSIVE p(k) AS (SELECT 1 UNION ALL SELECT k + 1 FROM p WHERE k < 10000)
INSERT INTO players (key2, key1, key3, device, name, platform, version, created_at)
SELECT k, k * 7 + 1, k * 13 + 5, 'bench-' || k, 'P' || k, 4, '5.89', 0 FROM p;
INSERT INTO bests (layout_id, difficulty, key2, best_score, best_time)
SELECT l.layout_id, d.d, p.key2, (p.key2 * 7919 + l.layout_id * 104729 + d.d * 1299709) % 100000 + 100, (p.key2 * 31 + l.layout_id * 17 + d.d) % 3000 + 40
FROM layouts l, players p, (SELECT 1 AS d UNION ALL SELECT 2 UNION ALL SELECT 3) d ORDER BY l.layout_id, d.d, p.key2;
INSERT INTO theme_totals (theme_index, difficulty, key2, total)
SELECT layout_id / 50, difficulty, key2, sum(best_score) FROM bests GROUP BY layout_id / 50, difficulty, key2;
CREATE INDEX bests_by_score ON bests (layout_id, difficulty, best_score);
CREATE INDEX bests_by_time ON bests (layout_id, difficulty, best_time);
CREATE INDEX bests_by_player ON bests (key2, difficulty, layout_id);
CREATE INDEX theme_totals_by_total ON theme_totals (theme_index, difficulty, total);
