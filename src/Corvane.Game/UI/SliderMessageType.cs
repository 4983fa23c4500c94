/*
 * Kinds of slider notice, handed from StartSlider to ShowSliderNotif.
 */
namespace Corvane.Game.UI;

public enum SliderMessageType { Normal = 0, Warning = 1, Congrats = 2 }
