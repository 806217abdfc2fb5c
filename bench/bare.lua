-- The floor: a constant page through the same middleware, with no database behind it.
request = function()
  return wrk.format("GET", "/connection-test")
end
