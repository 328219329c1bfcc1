namespace StretchRun.App;

/// <summary>The ad placements. A value's name is its identity in stored keys, remote keys and analytics.</summary>
#pragma warning disable IDE1006 // name from the product design
public enum eAdsTag
#pragma warning restore IDE1006
{
    none = 0,
    banner_game = 100,
    inter_end_failed = 200,
    inter_end_success = 201,
    reward_end_success_multiple = 300,
    reward_home_skin_getfree = 301,
    reward_end_continue = 302,
    reward_shop_skin_getfree = 303,
    reward_home_recommend = 304,
}
