namespace RollRace.Game.Race;

/// <summary>
/// A checksum of every racer's state: position, rotation, velocity, percent along the path and
/// mode, bit for bit. Two races that agree here agree in everything the race depends on.
/// </summary>
public static class RaceChecksum
{
    const ulong Start = 14695981039346656037;
    const ulong Prime = 1099511628211;

    public static ulong Of(PlayingGameState? playing)
    {
        ulong hash = Start;
        if (playing is null)
            return hash;
        foreach (var racer in playing.Racers)
        {
            var data = racer.characterData;
            var position = racer.Node.Position;
            var rotation = racer.Node.Rotation;
            var velocity = data.rb.Velocity;
            hash = Mix(hash, position.X, position.Y, position.Z);
            hash = Mix(hash, rotation.X, rotation.Y, rotation.Z);
            hash = Mix(hash, rotation.W, velocity.X, velocity.Y);
            hash = Mix(hash, velocity.Z, 0f, 0f);
            hash = Mix(hash, (ulong)BitConverter.DoubleToInt64Bits(data.pathProjector.Percent));
            // The mode by name: stable from one process to the next, unlike a type's hash code.
            foreach (char c in data.stateMachine.CurrentState?.GetType().Name ?? "")
                hash = Mix(hash, c);
        }
        return hash;
    }

    static ulong Mix(ulong hash, float a, float b, float c) =>
        Mix(Mix(Mix(hash, BitConverter.SingleToUInt32Bits(a)), BitConverter.SingleToUInt32Bits(b)), BitConverter.SingleToUInt32Bits(c));

    static ulong Mix(ulong hash, ulong value) => (hash ^ value) * Prime;
}
