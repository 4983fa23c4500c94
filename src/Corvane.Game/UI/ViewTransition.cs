/*
 * Pairs a destination view with the animations for arriving and leaving.
 */
namespace Corvane.Game.UI;

public sealed record ViewTransition(ViewName ToViewName, AnimationParams InAnimationParams, AnimationParams OutAnimationParams);
