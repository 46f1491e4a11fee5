using System.Runtime.CompilerServices;
using Mahjong.Core.Messages;
using Mahjong.Core.Session;
using Mahjong.Platform.Audio;

namespace Mahjong.Shell.Audio;

/// <summary>A theme's sound as the core passes it along in <see cref="MessagePlayAudioFx"/>.</summary>
public sealed class ThemeSoundClip(AudioClip clip) : ISoundClip
{
    public AudioClip Clip { get; } = clip;
}

/// <summary>
/// The current theme's effects by identifier, wrapped once per clip (a sound asked for every frame
/// allocates nothing after the first time); none when the theme lacks it.
/// </summary>
public sealed class ThemeSoundLookup(IThemeAudio theme) : ISoundLookup
{
    private readonly ConditionalWeakTable<AudioClip, ThemeSoundClip> _wrapped = [];

    public ISoundClip? GetSound(string identifier) => Wrap(theme.GetThemeFx(identifier));

    public ThemeSoundClip? Wrap(AudioClip? clip) => clip is null ? null : _wrapped.GetValue(clip, static c => new ThemeSoundClip(c));
}
