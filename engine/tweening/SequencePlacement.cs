/*
 * Selects how a tween added to a sequence gets its start.
 */
namespace StrandDash.Engine.Tweening;

internal enum SequencePlacement
{
    Append,
    Join,
    Insert,
}
