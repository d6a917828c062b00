using Strikeline.Platform.Core;

namespace Strikeline.Platform.Services;

/// <summary>
/// The desktop services of one engine: advertising, analytics, push client and web opener. Made
/// on first use with the default settings and no events file, so tests and tools never write into
/// the player's data folder; the application calls <see cref="Configure"/> once at launch.
/// Advances the advertising overlays each frame with the unscaled frame time and shows them.
/// </summary>
public sealed class ServiceHub : EngineSystem
{
    private ServiceSettings? _settings;
    private Advertising? _ads;
    private Analytics? _analytics;
    private PushClient? _push;
    private WebOpener? _web;
    private Func<Uri, bool>? _launcher;
    private AdOverlay? _overlay;

    public ServiceSettings Settings => _settings ??= new ServiceSettings { EventsFile = "" };
    public Advertising Ads => _ads ??= new Advertising(Settings, Engine.Log);
    public Analytics Analytics => _analytics ??= new Analytics(Engine.Log, string.IsNullOrEmpty(Settings.EventsFile) ? null : Settings.EventsFile);
    public PushClient Push => _push ??= new PushClient(Engine.Log);
    public WebOpener Web => _web ??= new WebOpener(Engine.Log, _launcher);

    public static ServiceHub Of(Engine engine) => engine.GetSystem<ServiceHub>();

    /// <summary>Replaces the settings (and so the services built from them); starts the push client once.</summary>
    public void Configure(ServiceSettings settings, Func<Uri, bool>? webLauncher = null, bool startPush = true)
    {
        _settings = settings;
        _launcher = webLauncher;
        _ads = null;
        _analytics = null;
        _web = null;
        if (startPush)
        {
            Push.Start(settings.PushAppId);
            Push.PromptForPermission();
        }
    }

    protected internal override void Animate(float frameTime, float unscaledFrameTime)
    {
        if (_ads == null) { return; }
        _ads.Advance(unscaledFrameTime);
        if (_overlay == null || _overlay.IsDestroyed)
        {
            if (!AdOverlay.Needed(_ads)) { return; }
            _overlay = AdOverlay.Create(Engine);
        }
        _overlay.Update(_ads, Settings.RewardedVideoSeconds);
    }
}
