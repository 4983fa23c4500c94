/*
 * Picks the sprite ParticleEmitter paints; Streak is also drawn stretched.
 */
namespace Corvane.Engine.Particles;

public enum ParticleShape { Square, Circle, Star, Streak }
