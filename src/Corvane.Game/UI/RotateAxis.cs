/*
 * Names the axis RotateEndless turns about; that behaviour tests for Y.
 */
namespace Corvane.Game.UI;

public enum RotateAxis { X, Y, Z }
