namespace Harbex.Ads;

/// <summary>
/// The ad-mediation account's ad units, per kind and platform, with test units beside the live ones. The
/// platform-free fields are this build's choice, the android units. The values are configuration: this build has no ad
/// network, so they are placeholders.
/// </summary>
public static class AdUnitIds
{
    public static readonly string int_after_level_android = "int-after-level-android";
    public static readonly string int_after_level_android_test = "int-after-level-android-test";
    public static readonly string int_after_level_ios = "int-after-level-ios";
    public static readonly string int_after_level_ios_test = "int-after-level-ios-test";

    public static readonly string rew_hint_android = "rew-hint-android";
    public static readonly string rew_hint_android_test = "rew-hint-android-test";
    public static readonly string rew_hint_ios = "rew-hint-ios";
    public static readonly string rew_hint_ios_test = "rew-hint-ios-test";

    public static readonly string rew_key_android = "rew-key-android";
    public static readonly string rew_key_android_test = "rew-key-android-test";
    public static readonly string rew_key_ios = "rew-key-ios";
    public static readonly string rew_key_ios_test = "rew-key-ios-test";

    public static readonly string rew_coins_android = "rew-coins-android";
    public static readonly string rew_coins_android_test = "rew-coins-android-test";
    public static readonly string rew_coins_ios = "rew-coins-ios";
    public static readonly string rew_coins_ios_test = "rew-coins-ios-test";

    public static readonly string rew_coinsx5_android = "rew-coinsx5-android";
    public static readonly string rew_coinsx5_android_test = "rew-coinsx5-android-test";
    public static readonly string rew_coinsx5_ios = "rew-coinsx5-ios";
    public static readonly string rew_coinsx5_ios_test = "rew-coinsx5-ios-test";

    public static readonly string rew_play_android = "rew-play-android";
    public static readonly string rew_play_android_test = "rew-play-android-test";
    public static readonly string rew_play_ios = "rew-play-ios";
    public static readonly string rew_play_ios_test = "rew-play-ios-test";

    // Declared after the platform tables, so they take those values when the table is first used.
    public static readonly string int_after_level = int_after_level_android;
    public static readonly string rew_hint = rew_hint_android;
    public static readonly string rew_key = rew_key_android;
    public static readonly string rew_coins = rew_coins_android;
    public static readonly string rew_coinsx5 = rew_coinsx5_android;
    public static readonly string rew_play = rew_play_android;
}
