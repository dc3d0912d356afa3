/// <summary>The house network's ad units: ours, and the test units it serves in test mode.</summary>
public static class AdUnits
{
    public const string Rewarded = "house/dreadhaul/rewarded";
    public const string RewardedInterstitial = "house/dreadhaul/rewarded-interstitial";
    public const string AppOpen = "house/dreadhaul/app-open";

    public const string TestRewarded = "house-test/rewarded";
    public const string TestRewardedInterstitial = "house-test/rewarded-interstitial";
    public const string TestAppOpen = "house-test/app-open";

    public static bool IsTest(string unitId) => unitId.StartsWith("house-test/", StringComparison.Ordinal);
}
