namespace Corvane.Engine.Scene;

/// <summary>A system stepped once per frame in a fixed order (tweens, physics, ...).</summary>
public interface IFrameSystem
{
    void Update(float dt);
}
