using System.Numerics;

namespace Mahjong.Core.Themes;

/// <summary>
/// The look of a theme's win particles: colour at birth and at death (RGBA 0 to 1), the pull on each
/// particle (world units per second squared) and the speed it leaves the emitter with (world units per second).
/// </summary>
public sealed record ParticleLook(Vector4 Start, Vector4 End, Vector3 Gravity, float Speed);
