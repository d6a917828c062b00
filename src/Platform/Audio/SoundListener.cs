using Strikeline.Platform.Core;

namespace Strikeline.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. With no listener at all the main camera hears;
/// when listeners exist but none is enabled, nothing is heard (sounds still run their course).
/// </summary>
public class SoundListener : Component
{
    protected override void OnEnabled() => SoundSystem.Of(Engine).AddListener(this);
    protected override void OnDisabled() => SoundSystem.Of(Engine).RemoveListener(this);
    protected override void OnCreate() => SoundSystem.Of(Engine).ListenerCreated(this);
    protected override void OnDestroyed() => SoundSystem.Of(Engine).ListenerDestroyed(this);
}
