/*
 * Numbers the particle effects; each value is also the emitter's index in Effects.Particles, so
 * the two orders must match.
 */
namespace Corvane.Game.UI;

public enum EffectName { ConfettiDrop = 0, ConfettiExplosion = 1, ConfettiDoubleExplosion = 2, Firework_1 = 3, Firework_2 = 4, ButtonExplosion = 5 }
