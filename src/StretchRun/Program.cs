// Passes the command-line arguments to GameHost.Run and exits with its result.
return StretchRun.App.GameHost.Run(args);
