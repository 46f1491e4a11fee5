using System.Numerics;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Platform.Graphics;
using Mahjong.Render.Arrival;
using Mahjong.Render.Background;
using Mahjong.Render.Picking;
using Mahjong.Render.Shaders;
using Mahjong.Render.Tiles;
using Mahjong.Render.Viewing;

namespace Mahjong.Render.Scene;

/// <summary>
/// The whole board on screen: the four renderers, the arrival, the camera, the background, the lights and
/// the win particles, made once and driven once per frame. Follows theme loads through
/// <see cref="MessageThemeLoaded"/> and the lighting slider through <see cref="MessageLightingOffsetForBumpChanged"/>.
/// </summary>
public sealed class BoardView : IDisposable
{
    /// <summary>The flat ambient intensity of the board scene.</summary>
    public const float AMBIENT_INTENSITY = 0.752f;

    private readonly Func<IRenderTheme?> _theme;
    private readonly Func<string, float> _lightingOffset;
    private readonly List<Material> _bumped = [];
    private readonly Subscriptions _subscriptions;
    private float _sinceLightApplied = float.PositiveInfinity;
    private Vector3 _lightApplied;

    public BoardView(
        RenderContext context,
        ShaderLibrary shaders,
        Func<IRenderTheme?> theme,
        Func<string, float>? lightingOffset = null,
        Func<IRenderTheme?, IReadOnlyList<ITexture>>? particleTextures = null,
        int seed = 1)
    {
        Context = context;
        _theme = theme;
        _lightingOffset = lightingOffset ?? (_ => 0f);
        BoardShaders.Register(shaders);
        ParticleShader.Register(shaders);
        var random = new Random(seed);
        var lighting = context.World.Lighting;
        lighting.AmbientColor = Vector4.One;
        lighting.AmbientIntensity = AMBIENT_INTENSITY;
        lighting.MainLight = TilesLight;
        // The background and the board are drawn again only when something of theirs changes: a frame
        // that only changes a label or a button above them reuses their last picture.
        context.World.CachedBelowLayer = RenderLayer.BackdropWidgets;
        CameraProjection = new MahjongCameraProjection(context.Bus, context.Camera);
        Tiles = new TilesBehaviour(context);
        Symbols = new SymbolsBehaviour(context);
        Shadows = new ShadowBehaviour(context);
        Targets = new TargetsBehaviour(context);
        Arrival = new ArrivalCurveBehaviour(context.Bus, Tiles, Symbols);
        Background = new BackgroundImageBehaviour(context, random);
        BumpLight = new BumpLightBehaviour(random);
        Particles = new MahjongParticles(context, particleTextures ?? (_ => []));
        _subscriptions = new Subscriptions(context.Bus)
            .On<MessageThemeLoaded>(loaded =>
            {
                if (loaded.IsSuccess)
                {
                    ApplyTheme();
                }
            })
            .On<MessageLightingOffsetForBumpChanged>(_ => BumpLight.UpdateValues(Context.Theme, _lightingOffset(Context.Theme?.Identifier ?? string.Empty)));
        ApplyTheme();
    }

    public RenderContext Context { get; }

    public MahjongCameraProjection CameraProjection { get; }

    public TilesBehaviour Tiles { get; }

    public SymbolsBehaviour Symbols { get; }

    public ShadowBehaviour Shadows { get; }

    public TargetsBehaviour Targets { get; }

    public ArrivalCurveBehaviour Arrival { get; }

    public BackgroundImageBehaviour Background { get; }

    public BumpLightBehaviour BumpLight { get; }

    public MahjongParticles Particles { get; }

    public BoardPicker Picker { get; } = new();

    /// <summary>The light of the tile bodies (its intensity is the theme's TILES_LIGHT_INTENSITY).</summary>
    public Light TilesLight { get; } = new() { Direction = new Vector3(0.3f, -0.3f, 1f) };

    /// <summary>True while anything on the board moves (every frame must be drawn).</summary>
    public bool IsAnimating =>
        Tiles.IsAnimating || Symbols.IsAnimating || Targets.IsAnimating || Shadows.IsAnimating || Arrival.IsAnimating
        || CameraProjection.IsAnimating || Particles.IsAnimating;

    /// <summary>Takes the current theme's textures and light values.</summary>
    public void ApplyTheme()
    {
        var theme = _theme();
        Context.Theme = theme;
        Tiles.OnAssignThemeToObjects();
        Symbols.OnAssignThemeToObjects();
        Shadows.OnAssignThemeToObjects();
        Targets.OnAssignThemeToObjects();
        Background.OnAssignThemeToObjects();
        TilesLight.Intensity = theme is not null && theme.TryGetFloat(RenderThemeKeys.TILES_LIGHT_INTENSITY, out float i) ? i : 0f;
        BumpLight.UpdateValues(theme, _lightingOffset(theme?.Identifier ?? string.Empty));
        Context.World.Invalidate();
    }

    /// <summary>The per-frame step of every part (after the board's own state update).</summary>
    public void Update(float dt, Vector2 screenSize)
    {
        Context.DeltaTime = dt;
        Context.ScreenSize = screenSize;
        Tiles.Update();
        Symbols.Update();
        Targets.Update();
        Shadows.Update(dt);
        Arrival.Update(dt);
        Background.Update(dt);
        Particles.Update(dt);
        if (IsAnimating)
        {
            BumpLight.NotifyActivity();
        }

        BumpLight.Update(dt);
        // A new orientation redraws the whole board. While nothing else moves, the wander is sent when the
        // light's direction has turned by LIGHT_STEP_DEGREES since the last one sent (the shading of the
        // symbols then changes by a grey level or two), at most every LIGHT_STEP_MIN seconds; while the
        // board moves (it is drawn every frame anyway), every frame; the orientation it rests at, at once.
        _sinceLightApplied += dt;
        float turned = BumpLightBehaviour.DegreesBetween(_lightApplied, BumpLight.Direction);
        bool due = turned >= LIGHT_STEP_DEGREES * 0.95f && _sinceLightApplied >= LIGHT_STEP_MIN;
        if (IsAnimating || !BumpLight.IsMoving || due || _sinceLightApplied >= LIGHT_STEP_MAX)
        {
            _sinceLightApplied = 0;
            _lightApplied = BumpLight.Direction;
            BumpLight.Apply(BumpedMaterials());
        }
    }

    /// <summary>The turn of the light's direction, degrees, after which its wander is drawn anew.</summary>
    public const float LIGHT_STEP_DEGREES = 1f;

    /// <summary>The shortest time between two orientations drawn while only the light moves (ten a second).</summary>
    public const float LIGHT_STEP_MIN = 0.1f;

    /// <summary>The longest time between two orientations drawn while the light moves, however slowly.</summary>
    public const float LIGHT_STEP_MAX = 1f;

    /// <summary>Seconds until the wandering light's next orientation is drawn; infinity when it rests.</summary>
    public double TimeToNextLightStep
    {
        get
        {
            if (!BumpLight.IsMoving)
            {
                return double.PositiveInfinity;
            }

            float speed = BumpLight.MaxAngularSpeed;
            float left = LIGHT_STEP_DEGREES - BumpLightBehaviour.DegreesBetween(_lightApplied, BumpLight.Direction);
            double byTurn = speed > 0 ? Math.Max(0, left) / speed : LIGHT_STEP_MAX;
            double wait = Math.Clamp(byTurn, LIGHT_STEP_MIN - _sinceLightApplied, LIGHT_STEP_MAX - _sinceLightApplied);
            return Math.Max(0, wait);
        }
    }

    /// <summary>After every per-frame update: the camera's projection for this frame.</summary>
    public void LateUpdate(float dt, Vector2 screenSize) => CameraProjection.UpdateProjection(dt, screenSize, Context.Manager);

    public void Dispose()
    {
        _subscriptions.Dispose();
        Tiles.Detach();
        Symbols.Detach();
        Shadows.Detach();
        Targets.Detach();
        Arrival.Detach();
        CameraProjection.Detach();
        Particles.Dispose();
        Background.Dispose();
        Tiles.OnDestroyObjects();
        Symbols.OnDestroyObjects();
        Targets.OnDestroyObjects();
    }

    /// <summary>The symbol and target materials, gathered once they exist (no allocation per frame).</summary>
    private List<Material> BumpedMaterials()
    {
        int expected = (Symbols.StaticBoard is null ? 0 : 1) + Symbols.Dynamics.Count + Targets.Targets.Count;
        if (_bumped.Count != expected)
        {
            _bumped.Clear();
            if (Symbols.StaticBoard?.Material is { } s)
            {
                _bumped.Add(s);
            }

            foreach (var c in Symbols.Dynamics)
            {
                _bumped.Add(c.Material!);
            }

            foreach (var c in Targets.Targets)
            {
                _bumped.Add(c.Material!);
            }
        }

        return _bumped;
    }
}
