using Pendlecroft.Save;

namespace Pendlecroft;

/// <summary>Whether the player has been through the onboarding pages.</summary>
public static class Onboarding
{
    public static bool IsOnboardingComplete() => SaveUtility.IsOnboardingDone();
}
