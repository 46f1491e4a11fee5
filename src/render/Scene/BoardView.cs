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
        // The background and the opaque tile bodies are kept apart from what the bump light shades (the
        // symbols and targets, drawn over them with the shadows): a turn of the light redraws only those.
        context.World.CachedBaseLayer = RenderLayer.Board;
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
        // A new orientation redraws the bump-lit part of the board. The wander is sent when the light's
        // direction has turned by LightStepDegrees since the last one sent (the shading of the symbols then
        // changes by about LIGHT_STEP_SHADE), at most every LIGHT_STEP_MIN seconds, also while pairs fade or
        // bounce (their frames redraw only their own patches); the orientation it rests at, at once.
        _sinceLightApplied += dt;
        float turned = BumpLightBehaviour.DegreesBetween(_lightApplied, BumpLight.Direction);
        bool due = turned >= LightStepDegrees * 0.95f && _sinceLightApplied >= LIGHT_STEP_MIN;
        if (!BumpLight.IsMoving || due || _sinceLightApplied >= LIGHT_STEP_MAX)
        {
            _sinceLightApplied = 0;
            _lightApplied = BumpLight.Direction;
            BumpLight.Apply(BumpedMaterials());
            DeclareLitRegions();
        }

        DeclareMovingRegions();
    }

    /// <summary>
    /// The fading, bouncing and sliding pairs (and the rings of selected and hinted tiles) change only where
    /// they were and where they are: each shown
    /// component (and each one just hidden) declares the patch that holds both, so a frame of their
    /// animation redraws those patches of the board's cached picture, not the whole board.
    /// </summary>
    private void DeclareMovingRegions()
    {
        DeclareMoving(Tiles.Transparents);
        DeclareMoving(Tiles.Opaques);
        DeclareMoving(Tiles.Combos);
        DeclareMoving(Symbols.Dynamics);
        DeclareMoving(Symbols.Combos);
        DeclareMoving(Targets.Targets);
    }

    private void DeclareMoving(IReadOnlyList<Batching.MahjongRenderingComponent> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.SceneObject is not { } item)
            {
                continue;
            }

            var was = component.DeclaredBounds;
            var versions = (item.Version, item.Mesh.Version, item.Material.Version);
            if ((!item.Visible && was.Width <= 0) || versions == component.DeclaredVersions)
            {
                continue;
            }

            var now = item.Visible ? ProjectedBounds(item) : default;
            component.DeclaredBounds = now;
            component.DeclaredVersions = versions;
            Context.World.InvalidateRegion(item, was.Union(now));
        }
    }

    /// <summary>
    /// The light changes only what the bump-lit meshes (symbols, targets) cover: the board's cached picture
    /// is drawn anew inside their projected bounds, not over the whole window (a hidden mesh covers nothing).
    /// </summary>
    private void DeclareLitRegions()
    {
        if (Symbols.StaticBoard is { } board)
        {
            DeclareLit(board);
        }

        var dynamics = Symbols.Dynamics;
        for (int i = 0; i < dynamics.Count; i++)
        {
            DeclareLit(dynamics[i]);
        }

        var targets = Targets.Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            DeclareLit(targets[i]);
        }
    }

    private void DeclareLit(Batching.MahjongRenderingComponent component)
    {
        if (component.SceneObject is not { } item)
        {
            return;
        }

        Context.World.InvalidateRegion(item, item.Visible ? ProjectedBounds(item) : default);
    }

    /// <summary>The screen pixels (origin at the bottom left) that the bounding box of an item's mesh covers, with a margin.</summary>
    private ScreenRect ProjectedBounds(RenderItem item)
    {
        var min = item.Mesh.BoundsMin;
        var max = item.Mesh.BoundsMax;
        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = float.MinValue;
        float maxY = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var world = MatrixMath.TransformPoint(item.Transform, local);
            var p = Context.Camera.WorldToScreenPoint(world, Context.ScreenSize);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        float margin = TilesBehaviour.DAMAGE_MARGIN;
        return new ScreenRect(minX - margin, minY - margin, maxX - minX + (2 * margin), maxY - minY + (2 * margin));
    }

    /// <summary>
    /// The change of the symbols' shading (a share of full brightness: two grey levels) that a new
    /// orientation of the wandering light is drawn for: a turn by an angle a changes the diffuse term of a
    /// light of intensity I by at most I · a (a in radians).
    /// </summary>
    public const float LIGHT_STEP_SHADE = 2f / 255f;

    /// <summary>The largest turn, degrees, between two orientations drawn (a faint or dark light).</summary>
    public const float LIGHT_STEP_MAX_DEGREES = 5f;

    /// <summary>
    /// The turn of the light's direction, degrees, after which its wander is drawn anew: the angle that
    /// changes the shading by <see cref="LIGHT_STEP_SHADE"/> at the light's intensity (about one degree for
    /// the asian theme, a quarter of one for the brightest).
    /// </summary>
    public float LightStepDegrees =>
        BumpLight.Intensity > 0 ? Math.Min(LIGHT_STEP_MAX_DEGREES, LIGHT_STEP_SHADE / BumpLight.Intensity * 180f / MathF.PI) : LIGHT_STEP_MAX_DEGREES;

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
            float left = LightStepDegrees - BumpLightBehaviour.DegreesBetween(_lightApplied, BumpLight.Direction);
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
