-- The top ten, without signing in.
request = function()
  return wrk.format("GET", "/api/leaderboards/ridgeline.wins/scores?start=top&rows=10")
end
