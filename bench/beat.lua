-- Score reports that each beat the player's best, so every one is a real write: each wrk thread drives its
-- own players with rising scores.
dofile("tokens.lua")
local threads = 0
function setup(thread)
  thread:set("tid", threads)
  threads = threads + 1
end
function init(args)
  counter = 0
end
request = function()
  counter = counter + 1
  local t = tokens[((counter % 200) * 4) + tid + 1]
  return wrk.format("POST", "/api/leaderboards/ridgeline.wins/scores", { ["Authorization"] = "Bearer " .. t, ["Content-Type"] = "application/json" }, '{"score":' .. (100000000 + counter) .. '}')
end
