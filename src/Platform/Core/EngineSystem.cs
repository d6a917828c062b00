namespace Strikeline.Platform.Core;

/// <summary>
/// A piece of the engine that takes part in the frame (physics world, animators, audio).
/// Systems are created on first use through <see cref="Engine.GetSystem{T}"/> and live as long as the engine.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Relative order among systems in each phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>After the components' physics steps: advance the simulation and deliver its events.</summary>
    protected internal virtual void PhysicsStep(float step) { }

    /// <summary>After delayed calls: advance animation.</summary>
    protected internal virtual void Animate(float frameTime, float unscaledFrameTime) { }

    /// <summary>At the end of the frame, after destruction and before a scene switch.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>An object's layer changed.</summary>
    protected internal virtual void LayerChanged(SceneObject o) { }

    /// <summary>A scene is about to be unloaded (its objects are then destroyed).</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }

    /// <summary>A new scene became active and live.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }

    /// <summary>The engine shuts down: release native resources.</summary>
    protected internal virtual void Shutdown() { }
}
