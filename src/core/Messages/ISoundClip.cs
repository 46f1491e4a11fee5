namespace Mahjong.Core.Messages;

/// <summary>
/// A loaded sound of the theme, as the core sees it. Audio back ends wrap their own clip
/// objects in an adapter that implements this marker; the core only passes clips along.
/// </summary>
public interface ISoundClip
{
}
