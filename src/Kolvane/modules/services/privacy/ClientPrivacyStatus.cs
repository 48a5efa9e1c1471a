namespace Kolvane.Privacy;

/// <summary>The player's privacy status as the privacy service gave it.</summary>
public sealed class ClientPrivacyStatus(string countryCode, ConsentDialogState consentDialogState)
{
    readonly string countryCode = countryCode ?? "";
    readonly ConsentDialogState consentDialogState = consentDialogState;

    public string CountryCode => countryCode;

    public ConsentDialogState ConsentDialogState => consentDialogState;
}
