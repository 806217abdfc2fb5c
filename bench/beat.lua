-- Score reports that each beat the player's best, so every one is a real write: each wrk thread drives its
-- own players with rising scores, above anything an earlier run on the same board reported.
dofile("tokens.lua")
local threads = 0
function setup(thread)
  thread:set("tid", threads)
  threads = threads + 1
end
function init(args)
  counter = 0
  floor = 100000000 + os.time() * 1000000
end
request = function()
  counter = counter + 1
  local t = tokens[((counter % 200) * 4) + tid + 1]
  return wrk.format("POST", "/api/leaderboards/ridgeline.wins/scores", { ["Authorization"] = "Bearer " .. t, ["Content-Type"] = "application/json" }, '{"score":' .. string.format("%d", floor + counter) .. '}')
end
