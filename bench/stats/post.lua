-- wrk script: POSTs the URL-encoded forms of a file (one per line) to one script of the service, in turn.
-- usage: wrk ... -s post.lua URL -- BODIES_FILE SCRIPT_NAME
local threads = {}
local counter = 0

function setup(thread)
  thread:set("id", counter)
  counter = counter + 1
  table.insert(threads, thread)
end

function init(args)
  bodies = {}
  for line in io.lines(args[1]) do bodies[#bodies + 1] = line end
  target = "/derezid2/stats/" .. args[2]
  index = (id * 7919) % #bodies
  refused = 0
  headers = { ["Content-Type"] = "application/x-www-form-urlencoded" }
end

function request()
  index = index % #bodies + 1
  return wrk.format("POST", target, headers, bodies[index])
end

function response(status, _, body)
  if status ~= 200 or string.sub(body, 1, 13) ~= "DB_ACTIONS_OK" then refused = refused + 1 end
end

function done(summary, latency, _)
  local bad = 0
  for _, thread in ipairs(threads) do bad = bad + thread:get("refused") end
  io.write(string.format("RESULT requests/s=%.0f p50_ms=%.2f p99_ms=%.2f requests=%d not_ok=%d socket_errors=%d\n",
    summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000, latency:percentile(99) / 1000,
    summary.requests, bad, summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
end
