using Ormik.Engine;

namespace Ormik.Car.Analytics;

/// <summary>
/// The player's answer to the privacy panel, kept in the preference store. "PrivacyPolicySet"
/// present means the panel was answered (so it is never shown again); "PrivacyConsent" holds the
/// answer itself, 1 accepted and 0 declined. Analytics and the advert side read the answer here.
/// </summary>
public static class PrivacyChoice
{
    public const string PolicySetKey = "PrivacyPolicySet";
    public const string ConsentKey = "PrivacyConsent";
    public const string CurrencyKey = "Currency";

    /// <summary>True once the panel has been answered, accept or decline.</summary>
    public static bool IsAnswered => PlayerPrefs.HasKey(PolicySetKey);

    /// <summary>
    /// True only for an answered panel whose stored answer is "accepted". An answer stored without
    /// a choice (a store written before the choice was kept) counts as declined: nothing is
    /// collected without a recorded yes.
    /// </summary>
    public static bool IsGranted => IsAnswered && PlayerPrefs.GetInt(ConsentKey, 0) == 1;

    /// <summary>
    /// Stores an answer and writes it to disk at once. The choice goes first and the answered mark
    /// last, so a crash in between leaves the panel unanswered (asked again) rather than answered
    /// with no choice.
    /// </summary>
    public static void Record(bool accepted)
    {
        PlayerPrefs.SetIntAndSave(CurrencyKey, 0);
        PlayerPrefs.SetIntAndSave(ConsentKey, accepted ? 1 : 0);
        PlayerPrefs.SetIntAndSave(PolicySetKey, 1);
        Log.Notice(accepted ? "Privacy policy accepted." : "Privacy policy declined: no analytics will be collected.");
    }
}
