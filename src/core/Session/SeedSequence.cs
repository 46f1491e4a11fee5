namespace Mahjong.Core.Session;

/// <summary>
/// The one source of deal seeds of a game: the first deal is made from the start seed itself, each further
/// deal from the next number of one generator seeded with it, so a start seed replays a whole run of deals.
/// </summary>
public sealed class SeedSequence : ISeedSource
{
    private readonly Random _generator;
    private readonly int _start;
    private bool _isStartUsed;

    /// <param name="start">The seed of the first deal, a non-negative 31-bit integer.</param>
    public SeedSequence(int start)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        _start = start;
        _generator = new Random(start);
    }

    public int NextSeed()
    {
        if (!_isStartUsed)
        {
            _isStartUsed = true;
            return _start;
        }

        return _generator.Next();
    }
}
