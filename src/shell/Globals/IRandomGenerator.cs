namespace Mahjong.Shell.Globals;

/// <summary>The shared generator for theme object choice, lighting, entries and dialogs (not the board's).</summary>
public interface IRandomGenerator
{
    /// <summary>A number from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1 (<paramref name="minInclusive"/> when they are equal).</summary>
    int GetRandom(int minInclusive, int maxExclusive);
}
