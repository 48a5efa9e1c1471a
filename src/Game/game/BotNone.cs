/// <summary>A rival's end of race: it stops where it is and leaves the game state to the player.</summary>
public class BotNone : None
{
    public override void Lose(int time)
    {
        var data = _character.characterData;
        data.pathProjector.IsEnabled = false;
        data.pathFollower.IsEnabled = false;
        data.rb.UseGravity = false;
        data.rb.Velocity = System.Numerics.Vector3.Zero;
    }

    public override void Win()
    {
        var rb = _character.characterData.rb;
        rb.UseGravity = false;
        rb.Velocity = System.Numerics.Vector3.Zero;
    }
}
