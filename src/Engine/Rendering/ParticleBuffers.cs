namespace RollRace.Engine;

/// <summary>
/// Particle arrays given back by effects whose play is over or that were torn down, for the next
/// effects of the same size to play: a level load builds its effects anew, and their first
/// emission would allocate again.
/// </summary>
sealed class ParticleBuffers
{
    readonly Dictionary<int, Stack<Particle[]>> spare = [];

    public Particle[] Rent(int length) =>
        length > 0 && spare.TryGetValue(length, out var stack) && stack.Count > 0 ? stack.Pop() : new Particle[length];

    public void Return(Particle[] buffer)
    {
        if (buffer.Length == 0)
            return;
        if (!spare.TryGetValue(buffer.Length, out var stack))
            spare[buffer.Length] = stack = new Stack<Particle[]>();
        stack.Push(buffer);
    }
}
