/*
 * The side a character faces; an unset value reads Right, the zero member.
 */
namespace PlatformerKit.Characters;

public enum FacingDirections
{
    Right,
    Left,
}
