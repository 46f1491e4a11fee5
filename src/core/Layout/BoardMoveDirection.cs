/*
 * Provides a closed set of five direction instances: the private constructor stops other code from
 * creating more, so a reference comparison with one of the static fields is enough to identify a
 * direction.
 */
namespace Mahjong.Core.Layout;

/// <summary>Direction of a whole-layout move; the instances are compared by identity.</summary>
public sealed class BoardMoveDirection
{
    public static readonly BoardMoveDirection MOVE_DIRECTION_UNDEFINED = new(0);
    public static readonly BoardMoveDirection MOVE_DIRECTION_DOWN = new(1);
    public static readonly BoardMoveDirection MOVE_DIRECTION_UP = new(2);
    public static readonly BoardMoveDirection MOVE_DIRECTION_RIGHT = new(3);
    public static readonly BoardMoveDirection MOVE_DIRECTION_LEFT = new(4);

    private BoardMoveDirection(int id) => Id = id;

    public int Id { get; }
}
