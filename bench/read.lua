-- A player-centred page of ten rows, as the leaderboard panel asks for it.
dofile("tokens.lua")
request = function()
  local t = tokens[math.random(#tokens)]
  return wrk.format("GET", "/api/leaderboards/ridgeline.wins/scores?start=player&rows=10", { ["Authorization"] = "Bearer " .. t })
end
