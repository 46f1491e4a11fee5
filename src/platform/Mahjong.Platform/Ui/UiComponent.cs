using System.Numerics;
using Mahjong.Platform.Scenes;

namespace Mahjong.Platform.Ui;

/// <summary>
/// Runs a <see cref="UiSystem"/> from a scene's frame loop: one update per frame, a drawn frame when a
/// widget changed, every frame while a tween plays. Add it before the components that read the widgets.
/// </summary>
public sealed class UiComponent(UiSystem system, Func<Vector2> screenSize) : Component
{
    public UiSystem System { get; } = system ?? throw new ArgumentNullException(nameof(system));

    public override bool IsAnimating => System.IsAnimating;

    protected internal override void OnUpdate()
    {
        System.Update(Clock.DeltaTime, screenSize());
        if (System.TakeRedrawRequest())
        {
            Loop.RequestRedraw();
        }
    }

    protected internal override void OnLateUpdate()
    {
        // Widgets changed by other components' updates still reach this frame's drawing.
        if (System.TakeRedrawRequest())
        {
            Loop.RequestRedraw();
        }
    }
}
