-- wrk script: POSTs one of the cross-promotion routes as the sample game does.
-- ROUTE (appLaunch, adList, display or click) comes from the environment.
local route = os.getenv("ROUTE") or "appLaunch"
wrk.method = "POST"
wrk.path = "/api/sdk/v5/" .. route
wrk.headers["Content-Type"] = "application/json"
wrk.headers["version"] = "v5.0.1"
wrk.headers["bundleId"] = "com.stretchrun.game"
wrk.headers["apiKey"] = "Zr5kWm2QvTa8LcYe3NbHs7UgXp1DjFo6Ri9Kt4Mu"
local device = '"deviceInfo":{"udid":"load-test","os":"linux"}'
if route == "adList" then
  wrk.body = '{"site":"launch_splash",' .. device .. '}'
elseif route == "display" or route == "click" then
  wrk.body = '{"siteId":101,"adId":90001,' .. device .. '}'
else
  wrk.body = '{' .. device .. '}'
end
