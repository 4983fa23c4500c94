/*
 * Selects how an animation moves; Accessibility.Calm switches to FrontToBack under reduced motion.
 */
namespace Corvane.Game.UI;

public enum AnimationDirection { None = 0, RightToLeft = 1, LeftToRight = 2, UpToBottom = 3, BottomToUp = 4, BackToFront = 5, FrontToBack = 6 }
