-- wrk script for deploy/bench.sh: score posts or own-rank reads from many signed-in players.
-- wrk -s deploy/bench.lua URL -- TOKENS-FILE post|rank BOARD
local tokens = {}
local mode, board

function init(args)
  for line in io.lines(args[1]) do
    if #line > 0 then tokens[#tokens + 1] = line end
  end
  mode = args[2] or "post"
  board = args[3] or "total-score"
  -- Each thread its own sequence, so that the threads do not send the same players in step.
  math.randomseed(os.time() + tonumber(tostring({}):match("0x(%x+)"), 16) % 100000)
end

function request()
  local headers = { ["Authorization"] = "Bearer " .. tokens[math.random(#tokens)] }
  if mode == "rank" then
    return wrk.format("GET", "/api/v1/leaderboards/" .. board .. "/scores/me", headers)
  end
  headers["Content-Type"] = "application/json"
  return wrk.format("POST", "/api/v1/leaderboards/" .. board .. "/scores", headers,
    string.format('{"score":%d}', math.random(0, 5000000)))
end
