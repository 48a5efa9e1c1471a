/*
 * Says whether the consent dialog applies; an unset field reads Unknown.
 */
namespace Kolvane.Privacy;

public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
