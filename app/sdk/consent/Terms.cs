namespace GDPRController;

/// <summary>The policy pages a link button can open.</summary>
public enum Terms
{
    PrivacyPolicy = 0,
    TermsOfUse = 1,
}
