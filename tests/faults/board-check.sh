# Sourced by the kill scripts once their clients have stopped: checks every acknowledged best against what the
# server keeps, and the whole board's ranks. Reads $work (acked.I and token.I of each client), $CLIENTS and $base;
# sets acknowledged, players, lost (bests stored lower than acknowledged), entries and gaps (ranks not 1..n in
# order, scores rising, or fewer entries than players).
check_board() {
  acknowledged=0 lost=0 players=0
  local i best stored page cursor ranks="$work/ranks"
  for i in $(seq 1 "$CLIENTS"); do
    [ -s "$work/acked.$i" ] || continue
    players=$((players + 1))
    best=$(sort -n "$work/acked.$i" | tail -n 1)
    acknowledged=$((acknowledged + $(wc -l < "$work/acked.$i")))
    stored=$(curl -fs -H "Authorization: Bearer $(cat "$work/token.$i")" "$base/api/v1/leaderboards/total-score/scores/me" | jq -r '.score // 0' || echo 0)
    if [ "$stored" -lt "$best" ]; then
      lost=$((lost + 1))
      echo "client $i: acknowledged $best, stored $stored" >&2
    fi
  done

  # The whole board, page by page: ranks 1..n in order, scores never rising.
  : > "$ranks"
  cursor=""
  for _ in $(seq 1 1000); do
    page=$(curl -fs "$base/api/v1/leaderboards/total-score/scores?limit=100${cursor:+&cursor=$cursor}")
    jq -r '.entries[] | "\(.rank) \(.score)"' <<<"$page" >> "$ranks"
    cursor=$(jq -r '.next // empty' <<<"$page")
    [ -z "$cursor" ] && break
  done
  gaps=$(awk 'BEGIN { bad = 0 } { if ($1 != NR || (NR > 1 && $2 > last)) bad++; last = $2 } END { print bad }' "$ranks")
  entries=$(wc -l < "$ranks")
  [ "$entries" -ge "$players" ] || gaps=$((gaps + 1))
}
