using StretchRun.Engine;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    private int mMainThreadId;
    private bool mForwardingLog;
    private bool mLogSubscribed;

    private void SubscribeLogForwarding()
    {
        mMainThreadId = Environment.CurrentManagedThreadId;
        if (!mLogSubscribed)
        {
            Log.messageReceived += OnLogMessageReceived;
            mLogSubscribed = true;
        }
    }

    private void UnsubscribeLogForwarding()
    {
        if (mLogSubscribed)
        {
            Log.messageReceived -= OnLogMessageReceived;
            mLogSubscribed = false;
        }
    }

    // Errors and exceptions go to analytics while the remote flag "log" holds (before any answer too).
    private void OnLogMessageReceived(LogLevel level, string message, string stackTrace)
    {
        if (level is not (LogLevel.Error or LogLevel.Exception))
        {
            return;
        }

        // The log is raised on whichever thread wrote the line; the bridge answers on the main thread only.
        if (Environment.CurrentManagedThreadId != mMainThreadId)
        {
            MainThread.Post(() => ForwardLog(level, message, stackTrace));
            return;
        }

        ForwardLog(level, message, stackTrace);
    }

    private void ForwardLog(LogLevel level, string message, string stackTrace)
    {
        // A line logged while forwarding (by the analytics call itself) is not sent again.
        if (mForwardingLog || !this.IsAlive() || !GetRemoteBool("log", true))
        {
            return;
        }

        mForwardingLog = true;
        try
        {
            var eventName = level == LogLevel.Error ? "error" : "exception";
            AnalyticsCustomSingleParam(eventName, string.Format("{0}\n{1}", message, stackTrace));
        }
        catch (Exception e)
        {
            // Logging this failure would come straight back here; the console is the one safe place.
            if (Log.writeToConsole)
            {
                Console.Error.WriteLine("[error] analytics forwarding of a log line failed: " + e.Message);
            }
        }
        finally
        {
            mForwardingLog = false;
        }
    }
}
