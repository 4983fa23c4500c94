/*
 * Selects the motion that DrawAttentionAnimation plays in its bursts.
 */
namespace Corvane.Game.UI;

public enum AttentionAnimationType { ShakeRotate = 0, ShakePosition = 1, RotateHorizontally = 2 }
