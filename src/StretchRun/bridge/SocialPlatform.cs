namespace StretchRun.Bridge;

/// <summary>
/// The platform's social service (sign-in and leaderboards). A desktop has none: nobody is ever signed
/// in, so the bridge's leaderboard operations report and show nothing.
/// </summary>
internal static class SocialPlatform
{
    public static bool localUserAuthenticated => false;

    /// <summary>Asks the platform to sign the local user in; without a service there is nobody to ask.</summary>
    public static void Authenticate()
    {
    }

    public static void ReportScore(long score, string boardId)
    {
    }

    public static void ShowLeaderboardUI()
    {
    }
}
