using System.Numerics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Themes;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Scene;

namespace Mahjong.Render.Background;

/// <summary>
/// The win effect: while the last pairs are on the board the theme's particles rise over it in front of a
/// dim full-screen backdrop. One particle system per particle picture of the theme, each tinted and moved
/// by the theme's own recipe. Emission stops on a loss, a new game or the win itself; the living
/// particles finish, then the systems are switched off.
/// </summary>
public sealed class MahjongParticles : IDisposable
{
    public const float BACKDROP_FADE = 0.3f;
    public const int MAX_PARTICLES = 400;

    private readonly RenderContext _context;
    private readonly Func<IRenderTheme?, IReadOnlyList<ITexture>> _textures;
    private readonly List<ParticleSystem> _systems = [];
    private readonly List<RenderItem> _items = [];
    /// <summary>The draw layer of the dimming backdrop: after the background, before the board.</summary>
    public const int BACKDROP_LAYER = (RenderLayer.Background + RenderLayer.Board) / 2;

    private readonly IDisposable _backdrop;
    private string? _builtFor;
    private float _backdropAlpha;
    private float _backdropTarget;
    private float _timeBeforeNextUpdate;

    private readonly Subscriptions _subscriptions;

    public MahjongParticles(RenderContext context, Func<IRenderTheme?, IReadOnlyList<ITexture>> textures)
    {
        _context = context;
        _textures = textures;
        // The end effect dims the background under the board: the last tiles stay lit as the playable tiles
        // they are, with the particles over them.
        _backdrop = context.World.AddOverlay(BACKDROP_LAYER, 0, DrawBackdrop);
        _subscriptions = new Subscriptions(context.Bus)
            .On<MessageMahjongGamePrepareShowParticles>(_ => _backdropTarget = 1f)
            .On<MessageMahjongGameShowParticles>(OnShowParticles)
            .On<MessageMahjongGameIsWon>(_ => HideParticlesWin());
    }

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    public float BackdropAlpha => _backdropAlpha;

    public bool IsAnimating => _backdropAlpha != _backdropTarget || _systems.Exists(s => s.Emitting || s.IsAlive);

    private void OnShowParticles(MessageMahjongGameShowParticles show)
    {
        if (show.IsShow)
        {
            ShowParticlesWin();
        }
        else
        {
            HideParticlesWin();
        }
    }

    public void ShowParticlesWin()
    {
        Build();
        _timeBeforeNextUpdate = 1f;
        foreach (var s in _systems)
        {
            s.Emitting = true;
        }

        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].Visible = true;
        }

        _backdropTarget = 1f;
    }

    public void HideParticlesWin()
    {
        foreach (var s in _systems)
        {
            s.Emitting = false;
        }

        _backdropTarget = 0f;
    }

    public void Update(float dt)
    {
        float step = dt / BACKDROP_FADE;
        float alpha = _backdropAlpha < _backdropTarget ? MathF.Min(_backdropTarget, _backdropAlpha + step) : MathF.Max(_backdropTarget, _backdropAlpha - step);
        if (alpha != _backdropAlpha)
        {
            // The backdrop lies among the layers the world keeps as a cached picture: it must be drawn anew.
            _backdropAlpha = alpha;
            _context.World.Invalidate(BACKDROP_LAYER);
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_items[i].Visible)
            {
                _systems[i].Update(dt);
            }
        }

        _timeBeforeNextUpdate = MathF.Max(0f, _timeBeforeNextUpdate - dt);
        if (_timeBeforeNextUpdate > 0)
        {
            return;
        }

        for (int i = 0; i < _systems.Count; i++)
        {
            if (_items[i].Visible && !_systems[i].Emitting && !_systems[i].IsAlive)
            {
                _items[i].Visible = false;
            }
        }
    }

    public void Detach() => _subscriptions.Dispose();

    public void Dispose()
    {
        Detach();
        _backdrop.Dispose();
        Clear();
    }

    /// <summary>The look of the effect of a theme not in the theme table: golden sparks falling.</summary>
    private static readonly ParticleLook _defaultLook = new(new(1f, 0.85f, 0.3f, 1f), new(1f, 0.3f, 0.2f, 0f), new(0, -80, 0), 250f);

    /// <summary>The look of a theme's effect, from the theme table.</summary>
    private static ParticleLook Recipe(string? theme) => BuiltInThemeTable.Find(theme)?.WinParticles ?? _defaultLook;

    private void Build()
    {
        string? id = _context.Theme?.Identifier;
        if (_builtFor == id && _systems.Count > 0)
        {
            return;
        }

        Clear();
        _builtFor = id;
        var textures = _textures(_context.Theme);
        var recipe = Recipe(id);
        var m = _context.Manager;
        float halfWidth = MathF.Max(300f, m.LCols * 27.5f);
        float halfHeight = MathF.Max(300f, m.LRows * 37.5f);
        var points = new Vector3[64];
        var random = new Random(7);
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(((float)random.NextDouble() * 2f - 1f) * halfWidth, ((float)random.NextDouble() * 2f - 1f) * halfHeight, -400f);
        }

        int count = Math.Max(1, textures.Count);
        for (int i = 0; i < count; i++)
        {
            var material = new Material(Shaders.ParticleShader.NAME) { RenderQueue = 3100, Cull = CullMode.Off };
            material.MainTexture = i < textures.Count ? textures[i] : null;
            var system = new ParticleSystem(_context.CreateMesh(), material, MAX_PARTICLES / count, seed: 11 + i)
            {
                EmissionRate = 60f / count,
                Lifetime = 2.5f,
                StartSpeed = recipe.Speed,
                StartSize = 48f,
                EndSize = 16f,
                StartColor = recipe.Start,
                EndColor = recipe.End,
                Gravity = recipe.Gravity,
            };
            system.SetEmissionPoints(points);
            _systems.Add(system);
            var item = _context.World.Add(system, _context.Camera, RenderLayer.Particles);
            item.Visible = false;
            _items.Add(item);
        }
    }

    private void Clear()
    {
        foreach (var item in _items)
        {
            _context.World.Remove(item);
            item.Mesh.Dispose();
        }

        _items.Clear();
        _systems.Clear();
        _builtFor = null;
    }

    private void DrawBackdrop(I2DRenderer renderer)
    {
        if (_backdropAlpha <= 0)
        {
            return;
        }

        renderer.FillRect(new ScreenRect(0, 0, renderer.Size.X, renderer.Size.Y), new Color32(0, 0, 0, (byte)(110 * _backdropAlpha)));
    }
}
