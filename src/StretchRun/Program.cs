// Replaying the last start's run-time compilation must begin before the game's code runs.
StretchRun.App.StartupProfile.Start();
return StretchRun.App.GameHost.Run(args);
