using System.Numerics;
using Mahjong.Core.Themes;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Background;

/// <summary>
/// The light that shades the bump-mapped symbols and targets. Its intensity comes from the theme, a
/// per-theme factor and the player's lighting offset; its orientation wanders to a new random one within
/// ±<see cref="Delta"/> degrees of the base every <see cref="TimeToReach"/> seconds.
///
/// Angle convention: an orientation (rx, ry) in degrees turns the light's forward axis (0, 0, 1) first
/// about x by rx, then about y by ry, right-handed in the board's world (x right, y up, z away from the
/// viewer): forward becomes (cos rx · sin ry, −sin rx, cos rx · cos ry). The base (20, 320) thus gives a
/// light travelling to the lower left into the board, i.e. coming from the upper right front.
///
/// Rest when idle: every orientation change alters the bump materials and so costs a whole redrawn frame.
/// A light that wandered without pause would keep an untouched board drawing at full frame rate (several
/// CPU cores under a software renderer). So the light wanders only while the player is active
/// (<see cref="NotifyActivity"/>: pointer, keys, buttons, wheel, any board animation) and for
/// <see cref="ACTIVE_LINGER"/> seconds after; then it eases, with a smooth start and stop over
/// <see cref="EASE_TO_REST"/> seconds, to its base orientation and rests there (<see cref="IsMoving"/> false),
/// asking for no frame until the next activity, which resumes the wander from where the light rests.
/// </summary>
public sealed class BumpLightBehaviour
{
    private readonly Random _random;
    private Quaternion _origin = Quaternion.Identity;
    private Quaternion _current = Quaternion.Identity;
    private Quaternion _target = Quaternion.Identity;
    private float _dt;
    private float _sinceActivity;
    private bool _easing;
    private float _easeTime;
    private Quaternion _easeFrom = Quaternion.Identity;

    public BumpLightBehaviour(Random random)
    {
        _random = random;
        _dt = TimeToReach;
    }

    /// <summary>Seconds the light keeps wandering after the last activity.</summary>
    public const float ACTIVE_LINGER = 4f;

    /// <summary>Seconds the light takes to ease from where it is to its base orientation.</summary>
    public const float EASE_TO_REST = 1.5f;

    public float CenterRX { get; set; } = 20f;
    public float CenterRY { get; set; } = 320f;
    public int Delta { get; set; } = 10;
    public float TimeToReach { get; set; } = 3f;
    public float Intensity { get; private set; } = 1f;

    /// <summary>The orientation of the current frame.</summary>
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>True while the orientation changes from frame to frame (every frame must then be drawn).</summary>
    public bool IsMoving { get; private set; } = true;

    /// <summary>
    /// The fastest the light's direction turns in its present motion, degrees per second (0 at rest): the
    /// even pace of a wander between two orientations, or the peak pace (1.5 times the mean) of the ease to rest.
    /// </summary>
    public float MaxAngularSpeed
    {
        get
        {
            if (!IsMoving)
            {
                return 0f;
            }

            if (_easing)
            {
                return 1.5f * DegreesBetween(_easeFrom, Euler(CenterRX, CenterRY)) / EASE_TO_REST;
            }

            return TimeToReach > 0 ? DegreesBetween(_current, _target) / TimeToReach : 0f;
        }
    }

    /// <summary>The angle in degrees between the directions of the light under two orientations.</summary>
    public static float DegreesBetween(Quaternion a, Quaternion b) =>
        DegreesBetween(Vector3.Transform(Vector3.UnitZ, a), Vector3.Transform(Vector3.UnitZ, b));

    /// <summary>The angle in degrees between two unit directions.</summary>
    public static float DegreesBetween(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>The direction the light travels (world space) this frame.</summary>
    public Vector3 Direction => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The multiplier of a theme's symbol light intensity, from the theme table; 1 for a theme not in it.</summary>
    public static float ThemeFactor(string? theme) => BuiltInThemeTable.Find(theme)?.SymbolsLightFactor ?? 1f;

    /// <summary>An orientation of Euler angles (rx, ry, 0) degrees: about x first, then about y.</summary>
    public static Quaternion Euler(float rx, float ry)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, ry * toRadians) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, rx * toRadians);
    }

    /// <summary>Reads the theme's light values (0 when missing) and the player's lighting offset.</summary>
    public void UpdateValues(IRenderTheme? theme, float lightingOffset)
    {
        float i = Read(theme, RenderThemeKeys.SYMBOLS_LIGHT_INTENSITY);
        CenterRX = Read(theme, RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RX);
        CenterRY = Read(theme, RenderThemeKeys.SYMBOLS_LIGHT_BUMP_RY);
        float d = Read(theme, RenderThemeKeys.SYMBOLS_LIGHT_BUMP_DELTA);
        Intensity = lightingOffset + (i * ThemeFactor(theme?.Identifier));
        Delta = (int)d;
        NotifyActivity();
    }

    /// <summary>The player did something (or the board moves): the light wanders on, or wakes from rest.</summary>
    public void NotifyActivity()
    {
        _sinceActivity = 0;
        if (_easing || !IsMoving)
        {
            // Resume from the present orientation: the next move starts here.
            _easing = false;
            IsMoving = true;
            _target = Rotation;
            _dt = TimeToReach;
        }
    }

    /// <summary>One frame of the light's motion.</summary>
    public void Update(float dt)
    {
        _sinceActivity += dt;
        if (!IsMoving)
        {
            return;
        }

        if (_sinceActivity >= ACTIVE_LINGER)
        {
            EaseToRest(dt);
            return;
        }

        _dt += dt;
        if (_dt >= TimeToReach)
        {
            _dt = 0;
            int span = Math.Max(1, 2 * Delta);
            int a = Delta > 0 ? _random.Next(span) : Delta;
            int b = Delta > 0 ? _random.Next(span) : Delta;
            _origin = Euler(CenterRX, CenterRY);
            _current = _target;
            _target = _origin * Euler(a - Delta, b - Delta);
        }

        Rotation = Quaternion.Slerp(_current, _target, TimeToReach > 0 ? _dt / TimeToReach : 1f);
    }

    private void EaseToRest(float dt)
    {
        var rest = Euler(CenterRX, CenterRY);
        if (!_easing)
        {
            _easing = true;
            _easeTime = 0;
            _easeFrom = Rotation;
        }

        _easeTime += dt;
        float t = Math.Min(1f, _easeTime / EASE_TO_REST);
        Rotation = Quaternion.Slerp(_easeFrom, rest, t * t * (3f - (2f * t)));
        if (t >= 1f)
        {
            Rotation = rest;
            _easing = false;
            IsMoving = false;
        }
    }

    /// <summary>Sends the light to the bump-mapped materials.</summary>
    public void Apply(List<Material> materials)
    {
        var direction = new Vector4(Direction, 0);
        var color = new Vector4(Intensity, Intensity, Intensity, 1);
        foreach (var m in materials)
        {
            m.SetVector("_BumpLightDirection", direction);
            m.SetVector("_BumpLightColor", color);
        }
    }

    private static float Read(IRenderTheme? theme, string key) => theme is not null && theme.TryGetFloat(key, out float v) ? v : 0f;
}
