/*
 * Chooses horizontal alignment; TextRenderer treats all but Left and Center as Right.
 */
namespace Corvane.Engine.Text;

public enum TextAlign { Right, Center, Left }
