public class Utils
{
    /// <summary>The four movement modes of a character.</summary>
    public enum PlayerState
    {
        Roll = 0,
        Walk = 1,
        Slide = 2,
        None = 3,
    }
}
