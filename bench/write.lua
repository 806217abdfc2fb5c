-- Score reports from 64 players; most do not beat the player's best, as in play.
dofile("tokens.lua")
request = function()
  local t = tokens[math.random(#tokens)]
  return wrk.format("POST", "/api/leaderboards/ridgeline.wins/scores", { ["Authorization"] = "Bearer " .. t, ["Content-Type"] = "application/json" }, '{"score":' .. math.random(0, 100000000) .. '}')
end
